namespace CityDrive.Kits.Ads;

/// <summary>The first network's reward event: one per rewarded video watched to its end (before any fault repeats it).</summary>
public sealed class UnitReward : AdEventArgs
{
    public UnitReward(string type, double amount, long impressionId)
        : base(impressionId)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}
