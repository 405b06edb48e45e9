using System.Runtime.InteropServices;

namespace CityDrive.Desktop;

public sealed partial class DesktopHost
{
    /// <summary>
    /// Why the window cannot be opened here, or null when an X display answers. raylib dies of a segmentation fault
    /// without one, so the game asks first and says what to do instead.
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> environment, Func<string, bool> canConnect)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display to open the window on (DISPLAY is not set): start the game from a desktop session, or set DISPLAY to a running X server such as Xvfb"
                : "this Wayland session offers no X display (DISPLAY is not set): the game needs XWayland; enable it, or set DISPLAY to a running X server";
        }
        if (!canConnect(display))
            return $"the X display '{display}' does not answer: check that its X server is running and that DISPLAY is right";
        return null;
    }

    public static string? DisplayProblem() => DisplayProblem(Environment.GetEnvironmentVariable, CanConnectToX);

    /// <summary>Whether an X server accepts a connection on <paramref name="display"/> (it is closed again at once).</summary>
    private static bool CanConnectToX(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library raylib cannot open a window either.
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
