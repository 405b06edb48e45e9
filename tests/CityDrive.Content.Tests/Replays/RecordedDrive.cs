namespace CityDrive.Content.Tests.Replays;

/// <summary>One recorded autopilot drive, shared by the file tests.</summary>
public sealed class RecordedDrive : IDisposable
{
    internal readonly ReplayRig Rig = new();

    public RecordedDrive() => Path = Rig.RecordDrive(level: 0).Path;

    public string Path { get; }

    public byte[] Bytes => File.ReadAllBytes(Path);

    public void Dispose() => Rig.Dispose();
}
