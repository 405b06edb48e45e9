using CityDrive.Desktop.Rendering;
using Xunit;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// A camera's picture is shown from the target finished the frame before, never from the one being drawn, and never
/// an old picture once the camera has missed a frame.
/// </summary>
public sealed class TargetFlipTests
{
    /// <summary>
    /// Frames 1..n: whether the camera draws that frame, and the target the interface must then show (-1: none).
    /// </summary>
    [Theory]
    [InlineData("1111", "0010")]
    [InlineData("1101", "00-11")]
    [InlineData("10011", "0-1-100")]
    [InlineData("0110", "-100-1")]
    public void ShowsLastFramesPictureOnlyWhileTheCameraKeepsDrawing(string drawn, string expected)
    {
        var flip = new TargetFlip();
        var shown = new List<int>();
        var written = new List<int>();
        for (var frame = 1; frame <= drawn.Length; frame++)
        {
            if (drawn[frame - 1] == '1')
            {
                written.Add(flip.BeginWrite(frame));
                flip.MarkRendered(frame);
            }
            else
            {
                written.Add(-2);
            }
            var s = flip.Shown(frame, finished: true);
            shown.Add(s);
            // What is shown was drawn this frame or the one before, and is not the target drawn into right now unless
            // there is no older picture to show.
            if (s >= 0 && drawn[frame - 1] == '1' && frame > 1 && drawn[frame - 2] == '1')
                Assert.NotEqual(written[^1], s);
        }
        Assert.Equal(expected, string.Concat(shown.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void TwoCamerasIntoOneTextureShareATargetAndUnfinishedShowsThisFrame()
    {
        var flip = new TargetFlip();
        flip.BeginWrite(1);
        flip.MarkRendered(1);
        var first = flip.BeginWrite(2);
        flip.MarkRendered(2);
        Assert.Equal(first, flip.BeginWrite(2));
        flip.MarkRendered(2);
        Assert.Equal(1 - first, flip.Shown(2, finished: true));
        Assert.Equal(first, flip.Shown(2, finished: false));

        flip.Reset();
        Assert.Equal(-1, flip.Shown(2, finished: true));
        Assert.Equal(0, flip.BeginWrite(3));
    }
}
