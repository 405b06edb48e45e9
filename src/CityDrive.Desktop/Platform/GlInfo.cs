using System.Runtime.InteropServices;

namespace CityDrive.Desktop.Platform;

/// <summary>Asks the current GL context who renders it (raylib does not pass the strings on).</summary>
public static unsafe class GlInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlSamples = 0x80A9;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string Renderer() => Read(GlRenderer);

    public static string Vendor() => Read(GlVendor);

    /// <summary>Mesa's CPU rasterisers: everything runs on the processor, so multisampling is a heavy price.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Samples per pixel of the current framebuffer (0 or 1: no multisampling; -1: unknown).</summary>
    public static int Samples()
    {
        var fn = Export("glGetIntegerv");
        if (fn == 0)
            return -1;
        int samples = -1;
        ((delegate* unmanaged<uint, int*, void>)fn)(GlSamples, &samples);
        return samples;
    }

    /// <summary>glFlush of the GL library, or null where none is found.</summary>
    internal static delegate* unmanaged<void> FlushFunction() => (delegate* unmanaged<void>)Export("glFlush");

    private static string Read(uint name)
    {
        var fn = Export("glGetString");
        if (fn == 0)
            return string.Empty;
        var p = ((delegate* unmanaged<uint, byte*>)fn)(name);
        return p == null ? string.Empty : Marshal.PtrToStringUTF8((nint)p) ?? string.Empty;
    }

    internal static nint Export(string function)
    {
        foreach (var lib in Libraries)
        {
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, function, out var fn))
                return fn;
        }
        return 0;
    }
}
