using CityDrive.Desktop.Rendering;
using Xunit;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>When a moving mesh is small enough in the view for its stand-in: measured against the whole view height.</summary>
public sealed class LowDetailTests
{
    private static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    public static TheoryData<string, float, float, bool, float, bool> Views => new()
    {
        // A traffic car's bounds are about 4.9 m across; at 60 degrees and 5 % it turns at about 84 m.
        { "car 40 m away", 4.9f, 40f, false, Tan30, false },
        { "car 80 m away", 4.9f, 80f, false, Tan30, false },
        { "car 90 m away", 4.9f, 90f, false, Tan30, true },
        { "car 90 m away through a 20-degree zoom", 4.9f, 90f, false, MathF.Tan(MathF.PI / 18f), false },
        { "car on a map 230 m high", 4.9f, 50f, true, 115f, true },
        { "car on a map 60 m high", 4.9f, 50f, true, 30f, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_stand_in_is_drawn_only_below_its_share_of_the_view_height(string what, float size, float distance, bool orthographic, float viewHalfHeight, bool small)
    {
        Assert.True(small == SceneRenderer.SmallInView(size, distance * distance, 0.05f, orthographic, viewHalfHeight), what);
    }
}
