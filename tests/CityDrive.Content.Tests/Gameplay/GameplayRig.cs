using System.Numerics;
using CityDrive.Content.Gameplay;
using CityDrive.Engine;
using CityDrive.Game;
using CityDrive.Kits.Vehicle;

namespace CityDrive.Content.Tests.Gameplay;

/// <summary>
/// The real "Gameplay" scene in a headless host: set the stored selection, load, then press the screens' buttons
/// through the pointer and read back what the scene did. Frames are 1/50 s, the physics step.
/// </summary>
internal sealed class GameplayRig : IDisposable
{
    public const float Frame = 1f / 50f;

    public GameplayRig(int career, int level = 0, int mode = 0, int rateUsCount = 5, Action<PreferencesStore>? prefs = null)
    {
        Host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = Frame };
        Host.Runtime.RethrowExceptions = true;
        Host.Input.ScreenSize = new Vector2(1280f, 720f);
        Host.Prefs.SetInt(GameConstants.SelectedCareer, career);
        Host.Prefs.SetInt(GameConstants.SelectedLevel, level);
        Host.Prefs.SetInt(GameConstants.SelectedMode, mode);
        Host.Prefs.SetInt(GameConstants.RateUsCount, rateUsCount);
        prefs?.Invoke(Host.Prefs);
    }

    public HeadlessHost Host { get; }

    public GameplayWorld World { get; private set; } = null!;

    public GamePlayController Controller => GamePlayController.Instance!;

    public GameplayButtonsHandler Buttons => GameplayButtonsHandler.Instance!;

    public GameObject Car => Controller.selectedCar!;

    public CarController Driving => Car.GetComponent<CarController>()!;

    public GameplayRig Load(string scene = GameplayScene.Name)
    {
        var load = Host.LoadScene(scene);
        Assert.True(load.isValid, $"scene {scene} did not load");
        World = EngineObject.FindObjectOfType<GameplayWorld>()!;
        Assert.NotNull(World);
        return this;
    }

    /// <summary>Clicks a button where it is on screen, as a player's pointer would.</summary>
    public void Click(Button button)
    {
        var rect = button.rectTransform.GetScreenRect();
        var centre = new Vector2(rect.x + (rect.width * 0.5f), rect.y + (rect.height * 0.5f));
        Host.Input.PointerPosition = centre;
        Host.Step();
        Host.Input.PointerButtons[0] = true;
        Host.Step();
        Host.Input.PointerButtons[0] = false;
        Host.Step();
    }

    public GameplayAutopilot StartAutopilot()
    {
        var go = new GameObject("Test Autopilot");
        return go.AddComponent<GameplayAutopilot>();
    }

    public void Dispose() => Host.Dispose();
}
