/*
 * Checks the decisions the desktop host makes around the game: where saves go, which scene starts,
 * how keys and gamepad axes map from raylib to the engine, and which renderers count as software.
 * Each test calls a static function or table with plain values, so no window, gamepad or graphics
 * driver is needed.
 */
using CityDrive.Content;
using CityDrive.Desktop;
using CityDrive.Desktop.Platform;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

public class HostSetupTests
{
    [Theory]
    [InlineData("/data/x", null, "/data/x")]
    [InlineData(null, "/xdg", "/xdg/citydrive")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/citydrive")]
    [InlineData(null, null, "/home/u/.local/share/citydrive")]
    [InlineData("  ", "", "/home/u/.local/share/citydrive")]
    public void Data_directory_follows_option_then_xdg_then_home(string? option, string? xdg, string expected)
    {
        // The environment lookup and the home folder are passed in, so the result doesn't depend
        // on the machine. A blank option counts as not given, and a relative XDG path is ignored
        // in favour of the home folder.
        var dir = DataDirectory.Resolve(option, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/u");
        Assert.Equal(expected, dir);
    }

    [Fact]
    public void Start_scene_is_the_requested_one_else_the_first_else_the_sample()
    {
        // The order matters: while only Sample is registered the default falls back to it, and
        // once GameScenes.First is added the default moves there, though an explicit request still
        // wins. An unknown name gives null and an error that also lists what is registered.
        var registry = new SceneRegistry();
        registry.Register("Sample", static () => { });
        Assert.Equal("Sample", DesktopHost.ChooseScene(null, registry, out _));
        Assert.Null(DesktopHost.ChooseScene("Nowhere", registry, out var error));
        Assert.Contains("unknown scene 'Nowhere'", error);
        Assert.Contains("Sample", error);

        registry.Register(GameScenes.First, static () => { });
        Assert.Equal(GameScenes.First, DesktopHost.ChooseScene(null, registry, out _));
        Assert.Equal("Sample", DesktopHost.ChooseScene("Sample", registry, out _));
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        // The loop runs from just after None to just before Count, so a key added between them
        // without a mapping fails here. Add returns false on a repeat, which catches two engine
        // keys sharing one raylib key.
        var seen = new HashSet<Raylib_cs.KeyboardKey>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var mapped = KeyMap.Keys[(int)k];
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, mapped);
            Assert.True(seen.Add(mapped), $"{k} shares {mapped} with another key");
        }
        Assert.Equal((int)GamepadButton.Count, KeyMap.GamepadButtons.Length);
        Assert.Equal((int)GamepadAxis.Count, KeyMap.GamepadAxes.Length);
        Assert.Equal(KeyMap.GamepadButtons.Length, KeyMap.GamepadButtons.Distinct().Count());
    }

    [Theory]
    [InlineData(GamepadAxis.RightTrigger, -1f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 0f, 0.5f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 3f, 1f)]
    [InlineData(GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(GamepadAxis.LeftY, 0.25f, 0.25f)]
    [InlineData(GamepadAxis.RightX, -7f, -1f)]
    public void Axes_reach_the_engine_in_its_ranges(GamepadAxis axis, float raylib, float engine)
    {
        // Triggers arrive as -1 to 1 and leave as 0 to 1, so a half-pulled 0 becomes (0 + 1) / 2 =
        // 0.5. Sticks keep their range. Both are clamped: 3 gives 1 and -7 gives -1.
        Assert.Equal(engine, InputReader.NormaliseAxis(axis, raylib), 5);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_recognised(string renderer, bool software)
    {
        Assert.Equal(software, GlInfo.IsSoftwareRenderer(renderer));
    }
}
