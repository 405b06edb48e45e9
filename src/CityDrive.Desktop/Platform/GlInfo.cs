using System.Runtime.InteropServices;

namespace CityDrive.Desktop.Platform;

/// <summary>Asks the current GL context who renders it (raylib does not pass the strings on).</summary>
public static unsafe class GlInfo
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The GL_RENDERER string of the current context, or "" when it cannot be read.</summary>
    public static string Renderer() => Read(GlRenderer);

    public static string Vendor() => Read(GlVendor);

    /// <summary>Mesa's CPU rasterisers: everything runs on the processor, so multisampling is a heavy price.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    private static string Read(uint name)
    {
        foreach (var lib in Libraries)
        {
            if (!NativeLibrary.TryLoad(lib, out var handle))
                continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn))
                continue;
            var p = ((delegate* unmanaged<uint, byte*>)fn)(name);
            return p == null ? string.Empty : Marshal.PtrToStringUTF8((nint)p) ?? string.Empty;
        }
        return string.Empty;
    }
}
