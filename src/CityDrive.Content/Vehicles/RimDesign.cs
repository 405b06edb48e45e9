namespace CityDrive.Content.Vehicles;

/// <summary>One rim of the wheel screen: its name, its price in coins (0: everyone has it) and how it is drawn.</summary>
public sealed record RimDesign(string name, int price, RimPattern pattern);
