using CityDrive.Engine;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>What a phone would do for the game and a desktop does here: web links open in the browser, vibration rumbles the gamepad.</summary>
internal sealed class DeviceBridge : IVibrationMotor
{
    public static void Install(GameRuntime runtime)
    {
        ExternalLinkOpener.Install(runtime, new BrowserLinkOpener());
        Vibration.Install(runtime, new DeviceBridge());
    }

    public void Rumble(float seconds)
    {
        if (Raylib.IsGamepadAvailable(0))
            Raylib.SetGamepadVibration(0, 0.8f, 0.5f, seconds);
    }
}
