namespace CityDrive.Engine;

/// <summary>A UI event that carries a value (a toggle's state, a slider's value).</summary>
[Serializable]
public class UiEvent<T> : UiEventBase
{
    private static readonly Type NoArg = typeof(Action);
    private static readonly Type WithArg = typeof(Action<T>);

    public void AddListener(Action<T> listener) => AddRuntime(listener);

    public void RemoveListener(Action<T> listener) => RemoveRuntime(listener);

    public void AddPersistentListener(Action<T> listener) => AddPersistent(listener, takesArgument: true);

    /// <summary>Wires a method that ignores the value (a "value changed" handler that reads the widget itself).</summary>
    public void AddPersistentListener(Action listener) => AddPersistent(listener, takesArgument: false);

    public void RemovePersistentListener(Action<T> listener) => RemovePersistent(listener);

    public void RemovePersistentListener(Action listener) => RemovePersistent(listener);

    public void Invoke(T value) => Dispatch(value, NoArg, WithArg);
}
