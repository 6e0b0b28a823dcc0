namespace GottaGo.Engine.Core;

/// <summary>
/// A 64-bit fingerprint of values added one by one (FNV-1a over 64-bit words, then mixed).
/// Unlike <see cref="HashCode"/> and string hashes it is the same in every process, so two
/// runs can compare what they saw. Floats count by their bits: equal means bit-for-bit equal.
/// </summary>
public struct StateDigest
{
    const ulong Offset = 14695981039346656037UL;
    const ulong Prime = 1099511628211UL;

    ulong _hash;
    bool _started;

    public readonly ulong Value
    {
        get
        {
            // final mix, so close inputs land far apart
            ulong h = _started ? _hash : Offset;
            h ^= h >> 33;
            h *= 0xff51afd7ed558ccdUL;
            h ^= h >> 33;
            h *= 0xc4ceb9fe1a85ec53UL;
            h ^= h >> 33;
            return h;
        }
    }

    public void Add(ulong value)
    {
        if (!_started) { _hash = Offset; _started = true; }
        _hash = (_hash ^ value) * Prime;
    }

    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 0UL);
    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));
    public void Add(double value) => Add(BitConverter.DoubleToUInt64Bits(value));

    /// <summary>Adds the text's length and characters; null and "" differ.</summary>
    public void Add(string? text)
    {
        if (text == null) { Add(ulong.MaxValue); return; }
        Add(text.Length);
        int i = 0;
        for (; i + 4 <= text.Length; i += 4)
            Add(text[i] | (ulong)text[i + 1] << 16 | (ulong)text[i + 2] << 32 | (ulong)text[i + 3] << 48);
        ulong rest = 0;
        for (int shift = 0; i < text.Length; i++, shift += 16) rest |= (ulong)text[i] << shift;
        Add(rest);
    }

    public override readonly string ToString() => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
