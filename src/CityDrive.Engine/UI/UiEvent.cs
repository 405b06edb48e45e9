namespace CityDrive.Engine;

/// <summary>A UI event without a value (a button press).</summary>
[Serializable]
public class UiEvent : UiEventBase
{
    private static readonly Type NoArg = typeof(Action);

    /// <summary>Adds a listener from code; <see cref="UiEventBase.RemoveAllListeners"/> removes it again.</summary>
    public void AddListener(Action listener) => AddRuntime(listener);

    public void RemoveListener(Action listener) => RemoveRuntime(listener);

    /// <summary>Wires a listener as the scene would; it stays when code removes its own listeners.</summary>
    public void AddPersistentListener(Action listener) => AddPersistent(listener, takesArgument: false);

    public void RemovePersistentListener(Action listener) => RemovePersistent(listener);

    public void Invoke() => Dispatch<object?>(null, NoArg, NoArg);
}
