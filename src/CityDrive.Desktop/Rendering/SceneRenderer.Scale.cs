using System.Numerics;
using CityDrive.Engine;
using Raylib_cs;
using Camera = CityDrive.Engine.Camera;

namespace CityDrive.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    private RenderTexture? scaledView;
    private float resolutionScale = 1f;

    /// <summary>
    /// Starts drawing a full-window camera into a smaller texture when the quality asks for a resolution scale below
    /// 1 (the interface stays sharp: it is painted afterwards at the window's size). False: draw to the window.
    /// </summary>
    private bool BeginScaled(Camera cam, out int tw, out int th)
    {
        tw = Raylib.GetRenderWidth();
        th = Raylib.GetRenderHeight();
        if (!ScaledSize(cam, tw, th, out var w, out var h))
            return false;
        if (scaledView == null || scaledView.width != w || scaledView.height != h)
            scaledView = new RenderTexture(w, h, "Scaled view");
        var target = gpu.GetTarget(scaledView);
        if (!gpu.IsTargetValid(scaledView))
            return false;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        tw = w;
        th = h;
        return true;
    }

    /// <summary>The size of the texture a window camera is drawn into at the quality's resolution scale; false: the window itself.</summary>
    private bool ScaledSize(Camera cam, int tw, int th, out int w, out int h)
    {
        w = tw;
        h = th;
        var full = cam.rect.x <= 0f && cam.rect.y <= 0f && cam.rect.width >= 1f && cam.rect.height >= 1f;
        if (resolutionScale >= 0.999f || !full || tw <= 0 || th <= 0)
            return false;
        w = Math.Max(1, (int)MathF.Round(tw * resolutionScale));
        h = Math.Max(1, (int)MathF.Round(th * resolutionScale));
        return true;
    }

    /// <summary>Stretches the scaled picture over the window.</summary>
    private void EndScaled()
    {
        Raylib.EndTextureMode();
        var tex = gpu.GetTarget(scaledView!).Texture;
        Rlgl.DisableDepthTest();
        // Render textures are stored bottom-up: a negative source height turns the picture the right way up.
        Raylib.DrawTexturePro(tex, new Rectangle(0f, 0f, tex.Width, -tex.Height),
            new Rectangle(0f, 0f, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        // The depth test stays off, as the world's drawing left it: the interface is painted over the window's own
        // depth buffer, which nothing cleared, and with the test on its glyphs hid each other in boxes.
    }
}
