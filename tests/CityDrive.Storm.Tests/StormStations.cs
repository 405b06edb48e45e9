using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Ads;

namespace CityDrive.Storm.Tests;

/// <summary>Every place a player can reach, with the stored selections that lead there.</summary>
internal static class StormStations
{
    // Close to the top: any coins earned on the way saturate there, and a reward that wrapped would show negative.
    private const int NearlyAllCoins = int.MaxValue - 600;

    public static IReadOnlyList<StormStation> All(IReadOnlyCollection<string> registered)
    {
        var list = new List<StormStation>
        {
            // A first start: the splash, its adverts and the way on to the menu.
            new("splash flow", GameConstants.Splash, p => { }, 1f),
            new("menu", GameConstants.MainMenu, p => p.SetInt(GameConstants.TotalCoins, 9000), 1.5f),
            Menu("menu, time-of-day panel", "Garage Menu", "Day Or Night", "Mode Panel"),
            Menu("menu, career panel", "Main Menu UI", "Play", "Career Panel"),
            Menu("menu, controls", "Main Menu Buttons", "Controls", "Controls"),
            new("menu, rich", GameConstants.MainMenu, p => p.SetInt(GameConstants.TotalCoins, NearlyAllCoins), 0.5f),
        };
        foreach (var career in new[] { 1, 2, 3 })
            list.Add(new($"level selection, career {career}", GameConstants.LevelSelection, p => Career(p, career, level: 0, unlocked: 4), 0.75f));
        list.Add(new("career 1 with traffic, level 3", GameConstants.Gameplay, p => Career(p, 1, level: 2, unlocked: 3), 1.5f));
        list.Add(new("career 3 without traffic, chase level", GameConstants.Gameplay, p => Career(p, 3, level: ChaseLevel(), unlocked: 10), 1.5f));
        list.Add(new("career 1, last level, rich", GameConstants.Gameplay, p =>
        {
            Career(p, 1, level: 9, unlocked: 10);
            p.SetInt(GameConstants.TotalCoins, NearlyAllCoins);
        }, 0.75f));
        list.Add(new("free roaming at night", GameConstants.Gameplay, p =>
        {
            Career(p, 0, level: 0, unlocked: 1);
            p.SetInt(GameConstants.SelectedMode, 1);
        }, 2f));
        // Free roaming with a job under way: a timed checkpoint run, and a passenger run.
        list.Add(new("free roaming, timed checkpoint run", GameConstants.Gameplay, p => Career(p, 0, level: 0, unlocked: 1), 1f,
            AfterLoad: () => EngineObject.FindObjectOfType<TimedCheckpointLevel>()?.LevelStart()));
        list.Add(new("free roaming, passenger run", GameConstants.Gameplay, p => Career(p, 0, level: 0, unlocked: 1), 1f,
            AfterLoad: () => EngineObject.FindObjectOfType<StartPickDropLevel>()?.LevelStart()));
        // The parking career's own scene, once the game has it.
        if (registered.Contains(GameConstants.GameplayParking))
            list.Add(new("parking", GameConstants.GameplayParking, p => Career(p, 2, level: 0, unlocked: 2), 1.5f));
        return list;
    }

    /// <summary>The menu with one of its panels up, opened as a player opens it: with the menu's own button.</summary>
    private static StormStation Menu(string name, string column, string button, string panel) =>
        new(name, GameConstants.MainMenu, p => { }, 0.5f, AfterLoad: () => OpenPanel(column, button, panel));

    private static void OpenPanel(string column, string button, string panel)
    {
        var root = GameObject.Find(column) ?? throw new InvalidOperationException($"the menu has no {column}");
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.gameObject.name == button).onClick.Invoke();
        // The play button may bring an interstitial; a player closes it and is on the panel.
        var adverts = HouseAdDisplay.Current;
        if (adverts.CurrentAd is { canClose: true })
            adverts.Close();
        else if (adverts.CurrentAd is { canSkip: true })
            adverts.Skip();
        var dialogs = GameObject.Find("Main Menu Dialogs") ?? throw new InvalidOperationException("the menu has no dialogs");
        var shown = dialogs.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.gameObject.name == panel);
        if (shown == null || !shown.gameObject.activeInHierarchy)
            throw new InvalidOperationException($"{button} did not open the menu's {panel}");
    }

    private static void Career(PreferencesStore p, int career, int level, int unlocked)
    {
        p.SetInt(GameConstants.SelectedCareer, career);
        p.SetInt(GameConstants.SelectedMode, 0);
        p.SetInt(career == 2 ? GameConstants.SelectedParkingLevel : GameConstants.SelectedLevel, level);
        p.SetInt(career == 2 ? GameConstants.ParkingUnlockedLevels : GameConstants.UnlockedLevels, unlocked);
        // Past the rate-us prompt's turn, so the drive itself gets the events.
        p.SetInt(GameConstants.RateUsCount, 5);
    }

    private static int ChaseLevel()
    {
        var levels = CityDrive.Content.Gameplay.CareerLevels.All;
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i].Kind == CityDrive.Content.Gameplay.LevelKind.Chase)
                return i;
        }
        return 0;
    }
}
