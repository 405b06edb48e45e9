using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>Which point and spot lights a camera shades with, and how they reach the shader.</summary>
public sealed class LocalLightsTests : IDisposable
{
    private readonly GameRuntime runtime = new();
    private readonly Camera camera;
    private readonly LocalLights slots = new();

    public LocalLightsTests()
    {
        // At the origin, 2 m up, looking along +Z.
        var go = new GameObject("Cam");
        go.transform.position = new Vector3(0f, 2f, 0f);
        camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1000f;
    }

    public void Dispose() => runtime.Dispose();

    private static Light Lamp(Vector3 at, float range = 20f, float intensity = 1f, LightType type = LightType.Point)
    {
        var l = new GameObject("Lamp").AddComponent<Light>();
        l.type = type;
        l.transform.position = at;
        l.range = range;
        l.intensity = intensity;
        return l;
    }

    private void Select()
    {
        var frustum = Frustum.FromViewProjection(CameraMatrices.View(camera) * CameraMatrices.Projection(camera, 16f / 9f));
        slots.Select(RenderWorld.Current.Lights, camera.transform.position, camera.transform.forward, frustum, camera.farClipPlane, runtime.RenderSettings);
    }

    private Light[] Chosen()
    {
        var all = new Light[slots.Count];
        for (var i = 0; i < all.Length; i++)
            all[i] = slots[i]!;
        return all;
    }

    public static TheoryData<string, Action<Light, RenderSettingsData>> LeftOut => new()
    {
        { "directional", static (l, _) => l.type = LightType.Directional },
        { "disabled", static (l, _) => l.enabled = false },
        { "switched off", static (l, _) => l.intensity = 0f },
        { "behind, out of reach", static (l, _) => l.transform.position = new Vector3(0f, 3f, -40f) },
        { "far off to the side", static (l, _) => l.transform.position = new Vector3(200f, 3f, 10f) },
        { "lost in fog", static (l, s) => { l.transform.position = new Vector3(0f, 3f, 400f); s.fogEndDistance = 300f; } },
        { "spot turned away", static (l, _) => { l.type = LightType.Spot; l.transform.position = new Vector3(0f, 3f, -3f); l.transform.rotation = Rotation.Euler(0f, 180f, 0f); } },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void Lights_that_cannot_show_are_left_out(string why, Action<Light, RenderSettingsData> make)
    {
        var kept = Lamp(new Vector3(4f, 3f, 30f));
        var other = Lamp(new Vector3(-4f, 3f, 12f));
        make(other, runtime.RenderSettings);
        Select();
        Assert.True(new[] { kept }.SequenceEqual(Chosen()), $"{why}: chose {slots.Count}");

        // The same light near and in front counts; one behind the camera whose light still reaches into view counts.
        other.type = LightType.Point;
        other.enabled = true;
        other.intensity = 1f;
        other.transform.position = new Vector3(0f, 3f, -10f);
        Select();
        Assert.Equal(2, slots.Count);
    }

    [Fact]
    public void Nearest_lamps_win_and_the_followed_cars_headlights_come_first()
    {
        // A street of 12 bright lamps, 15 m apart, and a weak headlight beam just ahead of the camera.
        var lamps = new Light[12];
        for (var i = 0; i < lamps.Length; i++)
            lamps[i] = Lamp(new Vector3(i % 2 == 0 ? -6f : 6f, 7f, 10f + (i * 15f)), intensity: 3f);
        var beam = Lamp(new Vector3(0f, 0.8f, 6f), range: 45f, intensity: 0.5f, type: LightType.Spot);
        Select();

        Assert.Equal(LocalLights.MaxLights, slots.Count);
        var chosen = Chosen();
        Assert.Same(beam, chosen[0]);
        Assert.Equal(lamps.Take(LocalLights.MaxLights - 1), chosen.Skip(1));
        // The nearest lamp shines at full strength; the last one in is dimmed as the first one out nearly ties it.
        Assert.Equal(3f, slots.ColorOffset[1].X, 3);
        Assert.InRange(slots.ColorOffset[LocalLights.MaxLights - 1].X, 0f, 2.9f);
    }

    [Fact]
    public void A_light_level_with_the_first_one_left_out_is_faded_to_nothing()
    {
        // Nine lamps in mirrored pairs: the eighth and ninth are equally far, so whichever gets the last slot is dark
        // and swapping them as the camera moves shows no jump.
        for (var i = 0; i < 9; i++)
            Lamp(new Vector3(i == 8 ? 5f : -5f, 5f, 10f + (MathF.Min(i, 7) * 10f)));
        Select();
        Assert.Equal(LocalLights.MaxLights, slots.Count);
        Assert.Equal(1f, slots.ColorOffset[0].X, 3);
        Assert.Equal(0f, slots.ColorOffset[LocalLights.MaxLights - 1].X, 3);
    }

    /// <summary>The shader's cone term for a slot at an angle off the slot's axis.</summary>
    private float Cone(int slot, float degreesOffAxis)
    {
        var scaled = slots.ConeFalloff[slot];
        return Math.Clamp((MathF.Cos(degreesOffAxis * Mathx.Deg2Rad) * new Vector3(scaled.X, scaled.Y, scaled.Z).Length()) + slots.ColorOffset[slot].W, 0f, 1f);
    }

    [Fact]
    public void Spots_and_points_are_packed_for_the_shader()
    {
        var spot = Lamp(new Vector3(1f, 1f, 8f), range: 30f, intensity: 2f, type: LightType.Spot);
        spot.spotAngle = 60f;
        spot.color = new Color(1f, 0.5f, 0.25f);
        spot.transform.rotation = Rotation.Euler(90f, 0f, 0f);
        var point = Lamp(new Vector3(-3f, 4f, 40f), range: 12f);
        Select();

        Assert.True(new Light[] { spot, point }.SequenceEqual(Chosen()));
        Assert.Equal(new Vector4(1f, 1f, 8f, 1f / 900f), slots.PositionInvRange2[0]);
        var axis = slots.ConeFalloff[0];
        Assert.True(axis.Y < 0f && MathF.Abs(axis.X) < 1e-4f && MathF.Abs(axis.Z) < 1e-4f, $"the spot points down, packed {axis}");
        Assert.Equal(LocalLights.SpotFalloff, axis.W);
        var c = slots.ColorOffset[0];
        Assert.Equal(new Vector3(2f, 1f, 0.5f), new Vector3(c.X, c.Y, c.Z));
        // Full inside the inner part of the cone, softening to nothing at its edge (30 degrees off the axis).
        Assert.Equal(1f, Cone(0, 0f), 3);
        Assert.Equal(1f, Cone(0, 30f * LocalLights.SpotInnerFraction), 3);
        Assert.InRange(Cone(0, 24f), 0.1f, 0.9f);
        Assert.Equal(0f, Cone(0, 30f), 3);
        Assert.Equal(0f, Cone(0, 50f), 3);
        // A point light: no axis, a cone term of 1 in every direction.
        Assert.Equal(new Vector4(0f, 0f, 0f, LocalLights.PointFalloff), slots.ConeFalloff[1]);
        Assert.Equal(1f, slots.ColorOffset[1].W);
    }

    [Fact]
    public void A_draw_gets_only_the_lights_that_reach_it()
    {
        var near = Lamp(new Vector3(0f, 5f, 20f), range: 10f);
        var beam = Lamp(new Vector3(30f, 1f, 20f), range: 30f, type: LightType.Spot);
        beam.spotAngle = 40f;
        beam.transform.rotation = Rotation.Euler(0f, 90f, 0f);
        Select();
        var chosen = Chosen();
        Assert.Equal(2, chosen.Length);
        var lampBit = 1 << Array.IndexOf(chosen, near);
        var beamSlot = Array.IndexOf(chosen, beam);

        var underLamp = new Bounds(new Vector3(0f, 0f, 24f), new Vector3(4f, 1f, 4f));
        var inBeam = new Bounds(new Vector3(50f, 1f, 20f), new Vector3(4f, 2f, 4f));
        var behindBeam = new Bounds(new Vector3(20f, 1f, 20f), new Vector3(4f, 2f, 4f));
        var corner = new Bounds(new Vector3(8.5f, 5f, 28.5f), new Vector3(2f, 2f, 2f));
        Assert.Equal(lampBit, slots.Touching(underLamp));
        Assert.Equal(1 << beamSlot, slots.Touching(inBeam));
        Assert.Equal(0, slots.Touching(behindBeam));
        // Inside the lamp's box of reach, but its sphere misses the box's near corner.
        Assert.Equal(0, slots.Touching(corner));

        slots.Gather(1 << beamSlot);
        Assert.Equal(1, slots.DrawCount);
        Assert.Equal(slots.PositionInvRange2[beamSlot], slots.DrawPositionInvRange2[0]);
        Assert.Equal(slots.ColorOffset[beamSlot], slots.DrawColorOffset[0]);
    }

    [Fact]
    public void A_light_with_bad_values_is_left_dark_with_one_warning()
    {
        using var log = Log.Capture();
        var bad = Lamp(new Vector3(0f, 3f, 10f), range: float.NaN);
        var good = Lamp(new Vector3(2f, 3f, 10f));
        Select();
        Select();
        Assert.True(new[] { good }.SequenceEqual(Chosen()));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bad range"));
        bad.range = 10f;
        Select();
        Assert.Equal(2, slots.Count);
    }
}
