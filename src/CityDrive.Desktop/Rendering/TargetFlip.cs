namespace CityDrive.Desktop.Rendering;

/// <summary>
/// Which of a render texture's two targets a camera draws into and which one the interface shows. A texture drawn in
/// consecutive frames alternates, and the interface shows the one finished last frame; after a frame without the
/// camera both are idle, so the camera draws over the last one and that is shown at once.
/// </summary>
internal sealed class TargetFlip
{
    /// <summary>The target cameras draw into this frame.</summary>
    public int Writing { get; private set; }

    /// <summary>The target drawn in <see cref="RenderedFrame"/>.</summary>
    public int Rendered { get; private set; }

    public int RenderedFrame { get; private set; } = -1;

    /// <summary>The frame the other target was drawn in before that.</summary>
    public int PreviousFrame { get; private set; } = -1;

    /// <summary>The target to draw into in <paramref name="frame"/>; a second camera that frame adds to the same one.</summary>
    public int BeginWrite(int frame)
    {
        if (RenderedFrame != frame)
            Writing = RenderedFrame == frame - 1 ? 1 - Rendered : Rendered;
        return Writing;
    }

    public void MarkRendered(int frame)
    {
        if (RenderedFrame == frame)
            return;
        PreviousFrame = RenderedFrame;
        Rendered = Writing;
        RenderedFrame = frame;
    }

    /// <summary>
    /// The target to show in <paramref name="frame"/>, or -1 when no camera drew the texture this frame (a camera
    /// switched off shows nothing rather than an old picture). With <paramref name="finished"/> the picture of the
    /// frame before is shown where there is one.
    /// </summary>
    public int Shown(int frame, bool finished)
    {
        if (RenderedFrame != frame)
            return -1;
        return finished && PreviousFrame == frame - 1 ? 1 - Rendered : Rendered;
    }

    /// <summary>Both targets gone (a window resize): start again.</summary>
    public void Reset()
    {
        Writing = 0;
        Rendered = 0;
        RenderedFrame = -1;
        PreviousFrame = -1;
    }
}
