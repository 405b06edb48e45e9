using System.Globalization;
using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// The level selection: one button per level, the ones not yet unlocked locked. Careers 1 and 3 share the level
/// keys; career 2 (parking) has its own. Each opening writes the level count and resets the chosen level to 0, so
/// Next without a press plays level 0.
/// </summary>
public sealed class SelectionSceneButtons : Behaviour
{
    public const int LevelCount = 10;

    public GameObject? LevelButtonsParent;
    public GameObject?[] LevelButtons = Array.Empty<GameObject?>();
    public int sLevelNo;
    public int TotalLevels = LevelCount;
    public int UnlockedLevelsCount;

    /// <summary>"3 / 10" beside the title, if set.</summary>
    public Text? unlockedText;

    protected override void Start()
    {
        MenuCalls.HideLoading();
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        var parking = career == 2;
        var totalKey = parking ? GameConstants.TotalParkingLevels : GameConstants.TotalLevels;
        Prefs.SetInt(totalKey, LevelCount);
        Prefs.SetInt(parking ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel, 0);
        TotalLevels = Prefs.GetInt(totalKey, LevelCount);
        UnlockedLevelsCount = StoredProgress.UnlockedLevels(parking);
        FillButtons();
        for (var j = 0; j < LevelButtons.Length; j++)
        {
            var go = LevelButtons[j];
            var button = go != null ? go.GetComponent<LevelSelectionButton>() : null;
            if (button == null)
            {
                Log.Warning($"{gameObject.GetPath()}: level button {j} has no LevelSelectionButton; it is left as it is");
                continue;
            }
            if (j < UnlockedLevelsCount)
                button.UnlockButton();
            else
                button.LockButton();
        }
        if (unlockedText != null)
        {
            var open = Math.Clamp(UnlockedLevelsCount, 0, TotalLevels);
            unlockedText.text = open.ToString(CultureInfo.InvariantCulture) + " / " + TotalLevels.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void LevelDidSelected(int no)
    {
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        MenuCalls.Click();
        sLevelNo = no;
        Prefs.SetInt(career == 2 ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel, no);
    }

    public void NextButtonPressed()
    {
        var career = Prefs.GetInt(GameConstants.SelectedCareer, 0);
        // A stored kind of play whose levels have not landed (an older save) has no scene to drive in.
        if (!GameFeatures.CareerOffered(career))
        {
            Log.Info($"Level selection: career {career} is coming soon; nothing is loaded");
            return;
        }
        MenuCalls.Click();
        MenuCalls.LoadScene(career == 2 ? GameConstants.GameplayParking : GameConstants.Gameplay);
    }

    public void BackButtonPress()
    {
        MenuCalls.Click();
        MenuCalls.LoadScene(GameConstants.MainMenu);
        MenuCalls.Ads()?.showGameCompleteAd();
    }

    /// <summary>The parent's direct children in order; a parent with more or fewer than the level count is reported and used as far as it goes.</summary>
    private void FillButtons()
    {
        LevelButtons = new GameObject?[Math.Max(0, TotalLevels)];
        if (LevelButtonsParent == null)
        {
            Log.Error($"{gameObject.GetPath()} has no level buttons parent; no level can be chosen");
            return;
        }
        var parent = LevelButtonsParent.transform;
        if (parent.childCount != LevelButtons.Length)
            Log.Warning($"{gameObject.GetPath()}: {parent.childCount} level buttons for {LevelButtons.Length} levels");
        var n = Math.Min(parent.childCount, LevelButtons.Length);
        for (var i = 0; i < n; i++)
            LevelButtons[i] = parent.GetChild(i).gameObject;
    }
}
