/*
 * Holds an int, a float or a string in one immutable value whose kind tells which field counts;
 * the factories fill the unused field with a fixed filler, so comparing all fields is enough for
 * equality.
 */
namespace GottaGo.Engine.Storage;

internal enum PreferenceKind : byte { Int = 1, Float = 2, String = 3 }

/// <summary>One typed entry of the preference store. Floats keep their bits, so they come back exactly.</summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Bits;
    public readonly string? Text;

    PreferenceValue(PreferenceKind kind, int bits, string? text)
    {
        Kind = kind;
        Bits = bits;
        Text = text;
    }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);
    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    /// <summary>
    /// Reinterprets the bits without checking Kind: an Int entry of 1 reads as a tiny fraction, not
    /// 1.0.
    /// </summary>
    public float Float => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>
    /// Floats compare by bits, so 0f and -0f differ while a NaN equals an identical NaN.
    /// </summary>
    public bool SameAs(in PreferenceValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
