namespace CityDrive.Kits.Ads;

/// <summary>A request of the first network: which devices get test adverts, and whether it is directed at children.</summary>
public sealed class UnitAdRequest
{
    private UnitAdRequest(IReadOnlyList<string> testDevices, bool? childDirected)
    {
        TestDevices = testDevices;
        ChildDirected = childDirected;
    }

    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Null when the request does not say.</summary>
    public bool? ChildDirected { get; }

    public sealed class Builder
    {
        private readonly List<string> devices = new();
        private bool? childDirected;

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrWhiteSpace(deviceId))
                devices.Add(deviceId.Trim());
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool directed)
        {
            childDirected = directed;
            return this;
        }

        public UnitAdRequest Build() => new(devices.ToArray(), childDirected);
    }
}
