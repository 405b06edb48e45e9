namespace CityDrive.Kits.Ads;

/// <summary>How one simulated load ends, and after how many seconds.</summary>
public readonly record struct LoadOutcome(double Seconds, LoadResult Result, string Message);
