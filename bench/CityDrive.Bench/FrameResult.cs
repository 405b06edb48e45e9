namespace CityDrive.Bench;

/// <summary>
/// What a timed drawing loop measured: medians of frame rate and frame time, bytes per frame, and the CPU time per
/// frame of the main thread and of every other thread (on software GL, the rasteriser's): on a shared machine the
/// wall-clock figures swing with the load, the CPU figures far less.
/// </summary>
internal readonly record struct FrameResult(double Fps, double FrameMs, double BytesPerFrame, int Frames, double MainCpuMs = 0, double OtherCpuMs = 0)
{
    public string CpuText => $"CPU per frame: main thread {MainCpuMs:0.00} ms, other threads {OtherCpuMs:0.00} ms";
}
