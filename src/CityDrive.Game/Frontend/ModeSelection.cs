using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The mode panel: the time of day of the next drive (0 day, anything else night), written at once. The panel
/// marks the stored choice with <see cref="selectedMarks"/> (one per mode number).
/// </summary>
public sealed class ModeSelection : Behaviour
{
    /// <summary>Shown for the stored mode only, by mode number.</summary>
    public GameObject?[] selectedMarks = Array.Empty<GameObject?>();

    protected override void OnEnable() => ShowStoredMode();

    public void ModeButtonPressed()
    {
        MenuCalls.Click();
        gameObject.SetActive(true);
    }

    public void ModeSelected(int modeNo)
    {
        MenuCalls.Click();
        Prefs.SetInt(GameConstants.SelectedMode, modeNo);
        ShowStoredMode();
    }

    public void NextButtonPressed()
    {
        MenuCalls.Click();
        gameObject.SetActive(false);
    }

    public void BackButtonPressed()
    {
        MenuCalls.Click();
        gameObject.SetActive(false);
    }

    private void ShowStoredMode()
    {
        var mode = Prefs.GetInt(GameConstants.SelectedMode, 0);
        // Every value but 0 is night: an unknown one marks the last (the night) button.
        var shown = mode == 0 ? 0 : mode > 0 && mode < selectedMarks.Length ? mode : selectedMarks.Length - 1;
        for (var i = 0; i < selectedMarks.Length; i++)
            selectedMarks[i].SetShown(i == shown);
    }
}
