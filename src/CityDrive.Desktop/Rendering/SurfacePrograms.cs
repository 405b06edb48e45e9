using CityDrive.Engine;
using Texture2D = Raylib_cs.Texture2D;

namespace CityDrive.Desktop.Rendering;

/// <summary>
/// The surface programs of one fog: lit, lit with local lights and unlit, each with and without the emission lookup,
/// and the contact shadow. Built for one fog mode they leave out the other fogs' arithmetic, which a software
/// rasteriser would otherwise pay for at every pixel; the generic set reads the mode from a uniform.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    public SurfacePrograms(int? fogMode, Texture2D white, Texture2D black)
    {
        var tag = fogMode is { } f ? $" (fog {f})" : "";
        var v = ShaderSources.SurfaceVertex;
        Lit = new SurfaceProgram("lit" + tag, v, ShaderSources.Header(fogMode, true) + ShaderSources.LitSource);
        LitMatte = new SurfaceProgram("lit, no glow" + tag, v, ShaderSources.Header(fogMode, false) + ShaderSources.LitSource);
        LitLocal = new SurfaceProgram("lit with local lights" + tag, v, ShaderSources.Header(fogMode, true, true) + ShaderSources.LitSource);
        LitLocalMatte = new SurfaceProgram("lit with local lights, no glow" + tag, v, ShaderSources.Header(fogMode, false, true) + ShaderSources.LitSource);
        LitAtVertices = new SurfaceProgram("lit at the vertices" + tag, ShaderSources.VertexLitVertex, ShaderSources.Header(fogMode, false) + ShaderSources.VertexLitSource);
        Unlit = new SurfaceProgram("unlit" + tag, v, ShaderSources.Header(fogMode, true) + ShaderSources.UnlitSource);
        UnlitMatte = new SurfaceProgram("unlit, no glow" + tag, v, ShaderSources.Header(fogMode, false) + ShaderSources.UnlitSource);
        Shadow = new SurfaceProgram("shadow" + tag, v, ShaderSources.Header(fogMode, false) + ShaderSources.ShadowSource);
        Shadow.SetTextures(white, black);
        All = [Lit, LitMatte, LitLocal, LitLocalMatte, LitAtVertices, Unlit, UnlitMatte, Shadow];
        LitAll = [Lit, LitMatte, LitLocal, LitLocalMatte, LitAtVertices];
    }

    public SurfaceProgram Lit { get; }

    public SurfaceProgram LitMatte { get; }

    public SurfaceProgram LitLocal { get; }

    public SurfaceProgram LitLocalMatte { get; }

    /// <summary>Lit at the vertices: dull surfaces without glow or local lights (see <see cref="ShaderSources.VertexLitVertex"/>).</summary>
    public SurfaceProgram LitAtVertices { get; }

    public SurfaceProgram Unlit { get; }

    public SurfaceProgram UnlitMatte { get; }

    public SurfaceProgram Shadow { get; }

    /// <summary>Every program of the set (the fog uniforms go to all).</summary>
    public SurfaceProgram[] All { get; }

    /// <summary>The lit ones (the sun and ambient go to these).</summary>
    public SurfaceProgram[] LitAll { get; }

    /// <summary>The fog mode a program is built for: -1 off, 0 linear, 1 exponential, 2 squared.</summary>
    public static int FogKey(RenderSettingsData settings) => !settings.fog ? -1 : settings.fogMode switch
    {
        FogMode.Exponential => 1,
        FogMode.ExponentialSquared => 2,
        _ => 0,
    };

    public void Dispose()
    {
        foreach (var p in All)
            p.Dispose();
    }
}
