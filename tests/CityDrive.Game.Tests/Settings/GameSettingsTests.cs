/*
 * Checks that the player's settings reach the sound groups, cameras, renderer, fog and input, and
 * that they survive a restart. Each test has its own folder for the preferences store; Host opens
 * it, has the settings read and loads a small street scene with one camera. Calling Host again on
 * the same folder plays the part of a restart, and writing to a store before Host plays the part
 * of a damaged save. One store or host is closed before the next opens the folder, so the values
 * have to come back from what was saved.
 */
using CityDrive.Content.City;
using CityDrive.Engine;
using CityDrive.Game;

namespace CityDrive.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps the cases from
    /// sharing stored settings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cd-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case may end without the folder existing, and deleting a missing directory throws.
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    /// <summary>A scene like the city's: one driving camera that stops the clutter layer early, and a far fog.</summary>
    private static void Register(SceneRegistry r) => r.Register("Street", static () =>
    {
        CityDetail.EnsureLayer();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        // Base values for the quality checks: VeryLow cuts the 1000 to 350, Ultra stretches it to
        // 1500, and the fog end of 900 must come in with the shorter view.
        cam.farClipPlane = 1000f;
        CityDetail.Limit(cam);
        RenderSettings.Current.fogEndDistance = 900f;
    });

    private HeadlessHost Host()
    {
        var host = new HeadlessHost(Register, new PreferencesStore(folder));
        // What the desktop host does at start: read the settings once.
        _ = host.Runtime.GetSystem<GameSettings>();
        host.LoadScene("Street");
        return host;
    }

    private static Camera Cam() => RenderWorld.Current.Cameras[0];

    [Fact]
    public void Every_setting_changes_its_target_at_once_and_again_after_a_restart_on_the_same_store()
    {
        // Run on the host where the settings were changed and again on the reopened one, so the
        // same values must hold both live and stored.
        void Check(HeadlessHost host)
        {
            var groups = host.Runtime.GetSystem<SoundGroups>();
            Assert.Equal((0.3f, 0.5f, 0.2f, 0.4f), (groups.Music.volume, groups.Effects.volume, groups.Engine.volume, groups.Tyres.volume));
            var render = host.Runtime.GetSystem<RenderQuality>();
            Assert.False(render.shadows);
            Assert.False(render.multisampling);
            Assert.Equal(TextureQuality.Bilinear, render.textureQuality);
            Assert.Equal(0.6f, render.resolutionScale);
            Assert.Equal(350f, Cam().farClipPlane);
            Assert.Equal(90f, Cam().LayerCullDistance(CityDetail.Layer));
            // Fog has to end before the shortened far plane, or distant geometry would be seen
            // being cut off.
            Assert.True(RenderSettings.Current.fogEndDistance < 350f);
            Assert.Equal(InputSystem.Sensitivity * 2f, host.Runtime.Input.SteerSensitivity);
            Assert.Equal(SpeedUnit.Mph, GameSettings.Current.SpeedUnits);
            Assert.Equal(62.1f, GameSettings.Current.ToShownSpeed(100f), 1);
            Assert.Equal(Key.I, host.Runtime.Input.Bindings.GetKey(InputAction.Accelerate, 0));
        }

        using (var host = Host())
        {
            var s = GameSettings.Current;
            s.MusicVolume = 0.3f;
            s.EffectsVolume = 0.5f;
            s.EngineVolume = 0.2f;
            s.TyresVolume = 0.4f;
            s.Quality = QualityTier.VeryLow;
            s.SteeringSensitivity = 2f;
            s.SpeedUnits = SpeedUnit.Mph;
            s.SetKey(new BindingSlot(InputAction.Accelerate, 0), Key.I);
            // One frame passes before the check, so that settings applied during an update have
            // reached their targets.
            host.Step();
            Check(host);
        }
        using (var again = Host())
            Check(again);
    }

    [Fact]
    public void The_highest_level_draws_further_than_the_scene_and_a_short_garage_camera_keeps_its_plane()
    {
        using var host = Host();
        GameSettings.Current.Quality = QualityTier.Ultra;
        var garage = new GameObject("Garage Camera").AddComponent<Camera>();
        // Ultra turns the street camera's 1000 into 1500, but this short plane of 90 must not be
        // stretched with it.
        garage.farClipPlane = 90f;
        host.Step();
        Assert.Equal(1500f, Cam().farClipPlane);
        Assert.Equal(420f, Cam().LayerCullDistance(CityDetail.Layer));
        Assert.Equal(90f, garage.farClipPlane);
        Assert.True(host.Runtime.GetSystem<RenderQuality>().multisampling);
    }

    private static readonly string AccelerateKey = SettingKeys.Binding(InputAction.Accelerate, false, 0);

    /// <summary>
    /// Each case spoils one key, and the test then expects the other settings it reads to hold
    /// their defaults too, so a bad value must not spill over. NaN has its own cases because every
    /// ordered comparison with it is false, which lets it slip through a plain range check.
    /// </summary>
    public static TheoryData<string, bool, float> Nonsense => new()
    {
        { SettingKeys.Music, true, -4f },
        { SettingKeys.Music, true, 99f },
        { SettingKeys.Music, true, float.NaN },
        { SettingKeys.SteeringReturn, true, float.NaN },
        { SettingKeys.SpeedUnits, false, -4f },
        { SettingKeys.DisplayMode, false, 99f },
        { SettingKeys.FrameRateCap, false, 7f },
        { SettingKeys.QualityLevel, false, 99f },
        { SettingKeys.QualityLevel, false, -4f },
        { AccelerateKey, false, 999f },
    };

    [Theory]
    [MemberData(nameof(Nonsense))]
    public void Stored_nonsense_is_logged_and_read_as_the_default(string key, bool isFloat, float value)
    {
        using (var store = new PreferencesStore(folder))
        {
            if (isFloat)
                store.SetFloat(key, value);
            else
                store.SetInt(key, (int)value);
        }
        // Capturing starts before the host does, because the settings are read, and the warnings
        // written, while Host runs.
        using var log = Log.Capture();
        using var host = Host();
        var s = GameSettings.Current;
        Assert.True(log.Contains(LogLevel.Warning, $"\"{key}\""));
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(1f, s.SteeringReturn);
        Assert.Equal(SpeedUnit.Kmh, s.SpeedUnits);
        Assert.Equal(DisplayMode.Windowed, s.DisplayMode);
        Assert.Equal(0, s.FrameRateCap);
        // An unknown level reads as level 3, as the quality map answers for any number outside 0..5.
        Assert.Equal(key == SettingKeys.QualityLevel ? QualityTier.High : GameSettings.GpuDefaultQuality, s.Quality);
        Assert.Equal(Key.W, s.Bindings.GetKey(InputAction.Accelerate, 0));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-4, false)]
    public void Sound_one_is_the_only_value_that_plays_effects_and_the_effects_group_follows(int stored, bool on)
    {
        using (var store = new PreferencesStore(folder))
            store.SetInt(SettingKeys.Sound, stored);
        using var host = Host();
        Assert.Equal(on, GameSettings.Current.EffectsOn);
        Assert.Equal(on ? 1f : 0f, host.Runtime.GetSystem<SoundGroups>().Collisions.effectiveVolume);
        GameSettings.Current.EffectsOn = !on;
        // Flipping the switch stores a plain 0 or 1 whatever number was there before, so a stored
        // 2 becomes 1.
        Assert.Equal(on ? 0 : 1, host.Prefs.GetInt(SettingKeys.Sound, 1));
    }
}
