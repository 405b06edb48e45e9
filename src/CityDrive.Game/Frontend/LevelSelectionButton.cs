using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>One level button: while locked its lock overlay shows and its button (or toggle) cannot be pressed.</summary>
public sealed class LevelSelectionButton : Behaviour
{
    public GameObject? Lock;

    /// <summary>The button's label, set in the scene.</summary>
    public Text? t;

    public void LockButton() => SetOpen(false);

    public void UnlockButton() => SetOpen(true);

    private void SetOpen(bool open)
    {
        var button = GetComponent<Button>();
        if (button != null)
            button.interactable = open;
        var toggle = GetComponent<Toggle>();
        if (toggle != null)
            toggle.interactable = open;
        Lock.SetShown(!open);
    }
}
