using System.Runtime.InteropServices;

namespace CityDrive.Engine;

/// <summary>
/// Flushes a folder's entries so that a rename inside it survives a power cut, not just a crash. .NET will not
/// open a folder as a file, so this goes to the C library on Linux and macOS; elsewhere (and on file systems
/// that refuse) it does nothing, and the rename is as durable as the system makes it.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;
    private static bool unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    public static void Flush(string folder)
    {
        if (unavailable)
            return;
        try
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
                return;
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Info($"Preferences: cannot flush folders on this system ({e.Message}); saves rely on the file flush alone");
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
