/*
 * Checks SceneRenderer.ClearsWindow against a runtime that holds either no camera or one
 * configured camera. Each theory row gives the clear flags, viewport, target and enabled state
 * together with the expected answer. The runtime field serves a single case, because xUnit builds
 * a new instance of the class for each one and disposes it afterwards.
 */
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;
using Xunit;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>The host skips its own clear only when a camera paints every pixel of the window anyway.</summary>
public sealed class WindowClearTests : IDisposable
{
    private readonly GameRuntime runtime = new();

    public void Dispose() => runtime.Dispose();

    public static TheoryData<string, CameraClearFlags, float, float, bool, bool, bool> Cameras => new()
    {
        { "sky over the whole window", CameraClearFlags.Skybox, 0f, 1f, false, true, true },
        { "solid colour over the whole window", CameraClearFlags.SolidColor, 0f, 1f, false, true, true },
        { "depth only", CameraClearFlags.DepthOnly, 0f, 1f, false, true, false },
        { "no clear", CameraClearFlags.Nothing, 0f, 1f, false, true, false },
        { "a corner of the window", CameraClearFlags.SolidColor, 0.75f, 0.25f, false, true, false },
        { "into a texture", CameraClearFlags.Skybox, 0f, 1f, true, true, false },
        { "switched off", CameraClearFlags.Skybox, 0f, 1f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void OnlyAnEnabledFullWindowColourClearStandsInForTheHosts(string what, CameraClearFlags flags, float x, float size, bool toTexture, bool enabled, bool expected)
    {
        var cam = new GameObject(what).AddComponent<Camera>();
        cam.clearFlags = flags;
        // x is used for both offsets and size for both extents, so 0 and 1 cover the window, while
        // 0.75 and 0.25 cover one sixteenth of it.
        cam.rect = new Rect(x, x, size, size);
        if (toTexture)
            cam.targetTexture = new RenderTexture(64, 64, "Target");
        cam.enabled = enabled;
        Assert.Equal(expected, SceneRenderer.ClearsWindow(runtime));
    }

    [Fact]
    public void NoCameraLeavesTheClearToTheHost() => Assert.False(SceneRenderer.ClearsWindow(runtime));
}
