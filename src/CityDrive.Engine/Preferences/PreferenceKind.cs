namespace CityDrive.Engine;

/// <summary>The type a preference value was written with; a key holds one value of one type.</summary>
public enum PreferenceKind
{
    Int,
    Float,
}
