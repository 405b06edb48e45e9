using CityDrive.Engine;
using CityDrive.Game;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>What a phone would do for the game and a desktop does here: web links open in the browser, vibration rumbles the gamepad.</summary>
internal sealed class DeviceBridge
{
    private float lastRumble;

    public static void Install(GameRuntime runtime) => ExternalLinkOpener.Install(runtime, new BrowserLinkOpener());

    public void Update(GameRuntime runtime)
    {
        var rumble = runtime.FindSystem<Vibration>()?.rumble ?? 0f;
        if (rumble > 0f && lastRumble <= 0f && Raylib.IsGamepadAvailable(0))
            Raylib.SetGamepadVibration(0, 0.8f, 0.5f, Vibration.Duration);
        lastRumble = rumble;
    }
}
