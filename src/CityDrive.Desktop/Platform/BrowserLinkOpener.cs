using System.Diagnostics;
using CityDrive.Engine;

namespace CityDrive.Desktop.Platform;

/// <summary>Opens web pages in the user's browser with the system's opener; the address is one argument, never a shell line.</summary>
internal sealed class BrowserLinkOpener : IExternalLinkOpener
{
    public bool Open(Uri address)
    {
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        using var process = Process.Start(info);
        return process != null;
    }
}
