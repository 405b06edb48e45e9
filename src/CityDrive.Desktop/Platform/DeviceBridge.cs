using System.Diagnostics;
using CityDrive.Engine;
using CityDrive.Game;
using Raylib_cs;

namespace CityDrive.Desktop.Platform;

/// <summary>
/// What a phone would do for the game and a desktop does here: open web links in the user's browser and turn
/// vibration into a gamepad rumble.
/// </summary>
internal sealed class DeviceBridge
{
    private float lastRumble;

    public void Update(GameRuntime runtime)
    {
        var links = runtime.FindSystem<ExternalLink>();
        while (links != null && links.TryTake(out var uri))
            OpenInBrowser(uri!);

        var vibration = runtime.FindSystem<Vibration>();
        var rumble = vibration?.rumble ?? 0f;
        if (rumble > 0f && lastRumble <= 0f && Raylib.IsGamepadAvailable(0))
            Raylib.SetGamepadVibration(0, 0.8f, 0.5f, Vibration.Duration);
        lastRumble = rumble;
    }

    private static void OpenInBrowser(Uri uri)
    {
        // The address goes to the opener as one argument, never through a shell.
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri} in a browser ({opener}: {e.Message})");
        }
    }
}
