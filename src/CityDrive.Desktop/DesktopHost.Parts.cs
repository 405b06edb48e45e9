using CityDrive.Desktop.Audio;
using CityDrive.Desktop.Ui;

namespace CityDrive.Desktop;

public sealed partial class DesktopHost
{
    private readonly UiPainter ui = new();
    private readonly AudioOutput audio = new();

    /// <summary>The interface painter and the sound output, once the window (and its GL context) is up.</summary>
    private void OpenParts()
    {
        ui.Load();
        // A machine without a sound card runs silent; the output says so in the log.
        audio.Open();
    }

    private void UpdateParts() => audio.Update(runtime);

    private void DrawParts() => ui.Draw(runtime);

    private void CloseParts()
    {
        audio.Close();
        ui.Unload();
    }
}
