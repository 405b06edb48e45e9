namespace CityDrive.Bench;

/// <summary>What a timed drawing loop measured: medians of frame rate and frame time, bytes per frame.</summary>
internal readonly record struct FrameResult(double Fps, double FrameMs, double BytesPerFrame, int Frames);
