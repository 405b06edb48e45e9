namespace CityDrive.Engine;

/// <summary>
/// Marks a panel or dialog: when it opens, keyboard and gamepad focus moves to its main control (or its first control
/// in reading order) and comes back to where it was when it closes; the back key (Escape, the gamepad's east button)
/// presses its <see cref="cancelButton"/> when it is the innermost open panel. A dialog that opens by itself while
/// another dialog is up waits, hidden, until that one closes, so dialogs never pile up; one the player opens with a
/// button of the open dialog goes on top of it.
/// </summary>
public sealed class UiPanel : Behaviour
{
    /// <summary>The control focused when the panel opens; null: its first control in reading order.</summary>
    public Selectable? firstSelected;

    /// <summary>Pressed by the back key while this is the innermost open panel; null: the back key is left to the scene.</summary>
    public Selectable? cancelButton;

    /// <summary>A dialog waits for an open dialog to close before it shows.</summary>
    public bool isDialog;

    [NonSerialized] internal GameObject? focusBefore;
    [NonSerialized] internal bool waiting;

    protected internal override void OnEnable() => GameRuntime.RequireCurrent().GetSystem<UiEventSystem>().PanelOpened(this);

    protected internal override void OnDisable() => GameRuntime.Current?.FindSystem<UiEventSystem>()?.PanelClosed(this);
}
