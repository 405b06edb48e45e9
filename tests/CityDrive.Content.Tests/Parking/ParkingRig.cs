/*
 * Opens the parking scene at a chosen level and gives the tests short ways to its world,
 * controller, buttons and car. The constructor writes the preferences before it loads the scene,
 * and disposing the rig disposes its host.
 */
using System.Numerics;
using CityDrive.Content.Parking;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Content.Tests.Parking;

/// <summary>The real "GameplayParking" scene in a headless host, frames of 1/50 s.</summary>
internal sealed class ParkingRig : IDisposable
{
    public const float Frame = 1f / 50f;

    public ParkingRig(int level, Action<PreferencesStore>? prefs = null)
    {
        Host = new HeadlessHost(r => GameScenes.RegisterAll(r)) { FrameTime = Frame };
        Host.Runtime.RethrowExceptions = true;
        Host.Input.ScreenSize = new Vector2(1280f, 720f);
        Host.Prefs.SetInt(GameConstants.SelectedCareer, 2);
        Host.Prefs.SetInt(GameConstants.SelectedParkingLevel, level);
        Host.Prefs.SetInt(GameConstants.RateUsCount, 5);
        // Runs after the defaults and before the load, so a test can override any of them and the
        // scene starts with the result.
        prefs?.Invoke(Host.Prefs);
        Assert.True(Host.LoadScene(ParkingScene.Name).isValid);
        World = EngineObject.FindObjectOfType<ParkingWorld>()!;
        Assert.NotNull(World);
    }

    public HeadlessHost Host { get; }

    public ParkingWorld World { get; }

    /// <summary>
    /// Read from the static instance on each use, as Buttons is, so it follows the current scene.
    /// World is fixed when the rig is built.
    /// </summary>
    public GamePlayController Controller => GamePlayController.Instance!;

    public GameplayButtonsHandler Buttons => GameplayButtonsHandler.Instance!;

    public GameObject Car => Controller.selectedCar!;

    public ParkingAutopilot StartAutopilot() => new GameObject("Test Autopilot").AddComponent<ParkingAutopilot>();

    public void Dispose() => Host.Dispose();
}
