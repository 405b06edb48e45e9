using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CityDrive.Engine;

namespace CityDrive.Desktop.Platform;

/// <summary>
/// Sees every mouse button press as it happens, between raylib's polls: raylib keeps only the state at each poll, so a
/// press and release inside one frame (a touchpad tap, an instant scripted click, any click while the city renders
/// slowly) would never show. The window library inside raylib's native build has a button callback that raylib does
/// not export; its address is read from the library's symbol table, relative to an exported function. Ours records
/// the press and hands every event on to raylib's own callback. Where the symbol table is missing (a stripped build)
/// nothing is hooked and a log line says quick clicks may be missed.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string Anchor = "InitWindow";
    private const string Setter = "glfwSetMouseButtonCallback";

    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr> setCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;
    private static bool searched;
    private static IntPtr hookedWindow;
    private static readonly bool[] pressed = new bool[3];

    /// <summary>True once the callback is in place for the current window.</summary>
    public static bool IsHooked => hookedWindow != IntPtr.Zero;

    /// <summary>Hooks the callback on the current window (again after the window was reopened). Cheap when done.</summary>
    public static void EnsureHooked(IntPtr window)
    {
        if (window == IntPtr.Zero || window == hookedWindow)
            return;
        if (!searched)
        {
            searched = true;
            setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)FindSetter();
        }
        if (setCallback == null)
            return;
        var previous = setCallback(window, &OnButton);
        // A second hook on the same window would hand events to ourselves.
        if (previous != (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton)
            raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        hookedWindow = window;
    }

    /// <summary>Whether the button was pressed since the last call, and forgets it.</summary>
    public static bool TakePressed(int button)
    {
        if ((uint)button >= (uint)pressed.Length)
            return false;
        var p = pressed[button];
        pressed[button] = false;
        return p;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < (uint)pressed.Length)
            pressed[button] = true;
        if (raylibCallback != null)
            raylibCallback(window, button, action, mods);
    }

    private static IntPtr FindSetter()
    {
        try
        {
            var path = LoadedLibraryPath("libraylib");
            if (path == null || !NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, Anchor, out var anchor))
            {
                Log.Info("Quick clicks: raylib's library was not found; a click inside one frame may be missed");
                return IntPtr.Zero;
            }
            var symbols = ElfSymbols.Read(path, Anchor, Setter);
            if (!symbols.TryGetValue(Anchor, out var anchorValue) || !symbols.TryGetValue(Setter, out var setterValue))
            {
                Log.Info("Quick clicks: raylib's library has no symbol table; a click inside one frame may be missed");
                return IntPtr.Zero;
            }
            return checked((IntPtr)((long)anchor - (long)anchorValue + (long)setterValue));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Info($"Quick clicks: raylib's library could not be read ({e.Message}); a click inside one frame may be missed");
            return IntPtr.Zero;
        }
    }

    /// <summary>The file of a shared library this process has loaded, from the process's own memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps))
            return null;
        foreach (var line in File.ReadLines(maps))
        {
            var slash = line.IndexOf('/');
            if (slash < 0)
                continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(name, StringComparison.Ordinal) && file.Contains(".so", StringComparison.Ordinal))
                return file;
        }
        return null;
    }
}
