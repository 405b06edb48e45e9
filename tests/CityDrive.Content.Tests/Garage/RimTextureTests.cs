/*
 * Judges the rim textures by their pixels: each must mix dark gaps and bright metal, have a lit
 * lip, and differ from the others. Positions are measured from the centre, with radius 1 at the
 * middle of an edge.
 */
using CityDrive.Content.Vehicles;
using CityDrive.Engine;

namespace CityDrive.Content.Tests.Garage;

public sealed class RimTextureTests
{
    /// <summary>
    /// Plain average of the channels, so the thresholds below lie on a 0 to 1 scale.
    /// </summary>
    private static float Lum(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void Every_rim_is_its_own_design_of_metal_and_gaps_inside_a_bright_lip()
    {
        var textures = RimTextures.Textures();
        Assert.Equal(RimTextures.All.Count, textures.Length);
        Assert.True(textures.Length >= 6);
        Assert.Equal(0, RimTextures.All[0].price);
        Assert.Equal(RimTextures.All.Count, RimTextures.All.Select(r => r.name).Distinct().Count());

        var n = RimTextures.Size;
        var signatures = new HashSet<string>();
        foreach (var t in textures)
        {
            var px = t.GetPixels();
            // Inside the face (between hub and lip) a design has both dark gaps and lit metal.
            var face = new List<float>();
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    // Maps the pixel's centre to -1..1; in a texture 4 wide, column 0 gives -0.75
                    // and column 3 gives 0.75.
                    var dx = ((x + 0.5f) / n * 2f) - 1f;
                    var dy = ((y + 0.5f) / n * 2f) - 1f;
                    var r = MathF.Sqrt((dx * dx) + (dy * dy));
                    if (r > 0.3f && r < 0.8f)
                        face.Add(Lum(px[(y * n) + x]));
                }
            }
            Assert.Contains(face, v => v < 0.3f);
            Assert.Contains(face, v => v > 0.6f);
            // The lip is metal all the way round.
            for (var a = 0; a < 360; a += 15)
            {
                // Here 0.47 is a share of the full width, so the samples lie at radius 0.94,
                // outside the face measured above. Steps of 15 degrees give 24 samples.
                var x = (int)((0.5f + (0.47f * MathF.Cos(a * MathF.PI / 180f))) * n);
                var y = (int)((0.5f + (0.47f * MathF.Sin(a * MathF.PI / 180f))) * n);
                Assert.True(Lum(t.GetPixel(x, y)) > 0.35f, $"{t.name}: the lip is dark at {a} degrees");
            }
            // Every 97th face pixel becomes 0 for dark or 1 for lit. Two rims with the same
            // pattern collapse into one set entry, so the count below fails.
            signatures.Add(string.Join(",", face.Where((_, i) => i % 97 == 0).Select(v => v < 0.3f ? '0' : '1')));
        }
        Assert.Equal(textures.Length, signatures.Count);
    }
}
