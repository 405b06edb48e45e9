using System.Globalization;

namespace CityDrive.Engine;

/// <summary>
/// One stored preference: an int or a float, kept as its 32 raw bits so that equality is bit-exact
/// (a float rewritten with the same bits is not a change and costs no disk write).
/// </summary>
public readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly int bits;

    private PreferenceValue(PreferenceKind kind, int bits)
    {
        Kind = kind;
        this.bits = bits;
    }

    public PreferenceKind Kind { get; }

    /// <summary>The int value; 0 for a float value.</summary>
    public int Int => Kind == PreferenceKind.Int ? bits : 0;

    /// <summary>The float value; 0 for an int value.</summary>
    public float Float => Kind == PreferenceKind.Float ? BitConverter.Int32BitsToSingle(bits) : 0f;

    internal int Bits => bits;

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value));

    public bool Equals(PreferenceValue other) => Kind == other.Kind && bits == other.bits;

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, bits);

    public static bool operator ==(PreferenceValue left, PreferenceValue right) => left.Equals(right);

    public static bool operator !=(PreferenceValue left, PreferenceValue right) => !left.Equals(right);

    public override string ToString() => Kind == PreferenceKind.Int
        ? bits.ToString(CultureInfo.InvariantCulture)
        : Float.ToString("R", CultureInfo.InvariantCulture) + "f";
}
