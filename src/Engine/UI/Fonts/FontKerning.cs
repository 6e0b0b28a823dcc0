/*
 * Reduces a font's GPOS table to a dictionary from glyph pair to horizontal adjustment, kept only
 * for the glyphs the caller names. Read is the way in: Parse finds the lookups behind the 'kern'
 * features, and each pair subtable goes to PairFormat1 (pairs listed singly) or PairFormat2 (pairs
 * grouped by glyph class). Both hand their values to Add, which settles what happens when several
 * subtables or lookups speak of the same pair. After Read returns, the table is only queried,
 * through Get.
 */
using System.Buffers.Binary;

namespace GottaGo.Engine.UI;

/// <summary>
/// Pair kerning read from a font's GPOS table ('kern' feature, pair adjustments, also behind
/// extension lookups), for a fixed set of glyphs. Values are in font units.
/// </summary>
internal sealed class FontKerning
{
    /// <summary>
    /// The left glyph fills the high 16 bits of the key and the right glyph the low 16, so left 5
    /// and right 7 give 0x00050007 and the order of a pair matters.
    /// </summary>
    readonly Dictionary<uint, short> _pairs = new();

    public int PairCount => _pairs.Count;

    public short Get(ushort left, ushort right) =>
        _pairs.TryGetValue(((uint)left << 16) | right, out var v) ? v : (short)0;

    /// <summary>Builds the table for pairs of <paramref name="glyphs"/>; an unreadable table gives no kerning.</summary>
    public static FontKerning Read(byte[]? gpos, ReadOnlySpan<ushort> glyphs)
    {
        var k = new FontKerning();
        // Parse reads offsets at bytes 6 and 8 straight away, so anything under 10 bytes has no
        // usable header.
        if (gpos == null || gpos.Length < 10) return k;
        // An offset pointing outside the table surfaces as one of these two exceptions, from span
        // slicing or direct indexing. Pairs gathered before that point are dropped too, so a
        // damaged table never leaves half its kerning behind.
        try { k.Parse(gpos, glyphs.ToArray()); }
        catch (IndexOutOfRangeException) { k._pairs.Clear(); }
        catch (ArgumentOutOfRangeException) { k._pairs.Clear(); }
        return k;
    }

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    static int U32(byte[] d, int at) => (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    void Parse(byte[] d, ushort[] glyphs)
    {
        int featureList = U16(d, 6);
        int lookupList = U16(d, 8);
        // Several 'kern' features can name the same lookup; the set keeps each index once, since
        // Add would otherwise sum its values twice.
        var lookups = new SortedSet<int>();
        int featureCount = U16(d, featureList);
        for (int i = 0; i < featureCount; i++)
        {
            // A feature record is a four-byte tag and a two-byte offset counted from the feature
            // list, hence steps of 6 after the two-byte count.
            int rec = featureList + 2 + i * 6;
            if (d[rec] != 'k' || d[rec + 1] != 'e' || d[rec + 2] != 'r' || d[rec + 3] != 'n') continue;
            int feature = featureList + U16(d, rec + 4);
            int n = U16(d, feature + 2);
            for (int j = 0; j < n; j++) lookups.Add(U16(d, feature + 4 + j * 2));
        }
        int lookupCount = U16(d, lookupList);
        // Characters the face lacks all map to glyph 0, so the input can repeat glyphs; removing
        // repeats matters because PairFormat2 walks this set against itself.
        var unique = new HashSet<ushort>(glyphs);
        var set = new ushort[unique.Count];
        unique.CopyTo(set);
        foreach (int li in lookups)
        {
            if (li >= lookupCount) continue;
            int lookup = lookupList + U16(d, lookupList + 2 + li * 2);
            int type = U16(d, lookup);
            int subCount = U16(d, lookup + 4);
            // pairs decided by an earlier subtable of this lookup are not looked at again
            var decided = new HashSet<uint>();
            for (int s = 0; s < subCount; s++)
            {
                int sub = lookup + U16(d, lookup + 6 + s * 2);
                int subType = type;
                // An extension subtable is a wrapper: the real type sits at +2 and a 32-bit
                // offset, counted from the wrapper itself, at +4. It must be unwrapped before the
                // type test below, or its pairs would be skipped.
                if (type == 9)
                {
                    subType = U16(d, sub + 2);
                    sub += U32(d, sub + 4);
                }
                if (subType != 2) continue;
                int format = U16(d, sub);
                if (format == 1) PairFormat1(d, sub, set, decided);
                else if (format == 2) PairFormat2(d, sub, set, decided);
            }
        }
    }

    /// <summary>
    /// A value record holds one 16-bit field per set bit of its format, so format 0x5 has two
    /// fields and takes 4 bytes.
    /// </summary>
    static int ValueSize(int format)
    {
        int n = 0;
        for (int f = format; f != 0; f >>= 1) n += f & 1;
        return n * 2;
    }

    /// <summary>The XAdvance of a value record (0 when the format has none).</summary>
    static short XAdvance(byte[] d, int record, int format)
    {
        if ((format & 0x4) == 0) return 0;
        // Fields are stored in bit order, so the x and y placements come before the advance when
        // present: format 0x7 skips 4 bytes, 0x5 skips 2, 0x4 none.
        int skip = ((format & 0x1) != 0 ? 2 : 0) + ((format & 0x2) != 0 ? 2 : 0);
        return S16(d, record + skip);
    }

    void Add(uint key, short value, HashSet<uint> decided)
    {
        // The pair is marked before the zero test, so an explicit zero in an earlier subtable
        // still stops later subtables of the lookup from kerning it.
        if (!decided.Add(key)) return;
        if (value == 0) return;
        // The decided set is new for each lookup, so values from different lookups add up: -20 and
        // then -5 leave -25.
        _pairs[key] = (short)((_pairs.TryGetValue(key, out var old) ? old : 0) + value);
    }

    void PairFormat1(byte[] d, int sub, ushort[] set, HashSet<uint> decided)
    {
        int coverage = sub + U16(d, sub + 2);
        int vf1 = U16(d, sub + 4), vf2 = U16(d, sub + 6);
        int pairSetCount = U16(d, sub + 8);
        // Each record is the second glyph's id followed by both value records. The second record
        // is never read, but its size must count or the step to the next pair would be wrong.
        int recordSize = 2 + ValueSize(vf1) + ValueSize(vf2);
        var wanted = new HashSet<ushort>(set);
        foreach (var first in set)
        {
            int ci = CoverageIndex(d, coverage, first);
            if (ci < 0 || ci >= pairSetCount) continue;
            int pairSet = sub + U16(d, sub + 10 + ci * 2);
            int count = U16(d, pairSet);
            for (int p = 0; p < count; p++)
            {
                int rec = pairSet + 2 + p * recordSize;
                ushort second = U16(d, rec);
                if (!wanted.Contains(second)) continue;
                Add(((uint)first << 16) | second, XAdvance(d, rec + 2, vf1), decided);
            }
        }
    }

    void PairFormat2(byte[] d, int sub, ushort[] set, HashSet<uint> decided)
    {
        int coverage = sub + U16(d, sub + 2);
        int vf1 = U16(d, sub + 4), vf2 = U16(d, sub + 6);
        int classDef1 = sub + U16(d, sub + 8);
        int classDef2 = sub + U16(d, sub + 10);
        int class1Count = U16(d, sub + 12), class2Count = U16(d, sub + 14);
        int recordSize = ValueSize(vf1) + ValueSize(vf2);
        // The class of a right-hand glyph does not depend on the left one, so it is looked up once
        // here instead of once per pair.
        var class2 = new int[set.Length];
        for (int i = 0; i < set.Length; i++) class2[i] = ClassOf(d, classDef2, set[i]);
        foreach (var first in set)
        {
            if (CoverageIndex(d, coverage, first) < 0) continue;
            int c1 = ClassOf(d, classDef1, first);
            if (c1 >= class1Count) continue;
            for (int i = 0; i < set.Length; i++)
            {
                int c2 = class2[i];
                if (c2 >= class2Count) continue;
                // Values form a matrix with a row per first class and a column per second class.
                // With 10 second classes, classes 2 and 3 and 2-byte records, the cell is 23
                // records in, at sub + 16 + 46.
                int rec = sub + 16 + (c1 * class2Count + c2) * recordSize;
                Add(((uint)first << 16) | set[i], XAdvance(d, rec, vf1), decided);
            }
        }
    }

    /// <summary>
    /// Gives the glyph's position in the coverage table, which PairFormat1 uses to pick its pair
    /// set, or -1 when the glyph is not covered or the format is unknown.
    /// </summary>
    static int CoverageIndex(byte[] d, int coverage, ushort glyph)
    {
        int format = U16(d, coverage);
        int count = U16(d, coverage + 2);
        if (format == 1)
        {
            // The binary search relies on the glyph list being in ascending order.
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = U16(d, coverage + 4 + mid * 2);
                if (g == glyph) return mid;
                if (g < glyph) lo = mid + 1; else hi = mid - 1;
            }
            return -1;
        }
        if (format == 2)
        {
            for (int i = 0; i < count; i++)
            {
                int r = coverage + 4 + i * 6;
                int start = U16(d, r), end = U16(d, r + 2);
                // Positions run on within a range: for glyphs 10 to 20 with first index 5, glyph
                // 12 gives 7.
                if (glyph >= start && glyph <= end) return U16(d, r + 4) + glyph - start;
            }
        }
        return -1;
    }

    /// <summary>
    /// A glyph the table does not list belongs to class 0, which is a real row or column of the
    /// matrix in PairFormat2 and not a sign of failure.
    /// </summary>
    static int ClassOf(byte[] d, int classDef, ushort glyph)
    {
        int format = U16(d, classDef);
        if (format == 1)
        {
            int start = U16(d, classDef + 2), count = U16(d, classDef + 4);
            int i = glyph - start;
            return i >= 0 && i < count ? U16(d, classDef + 6 + i * 2) : 0;
        }
        if (format == 2)
        {
            int count = U16(d, classDef + 2);
            for (int i = 0; i < count; i++)
            {
                int r = classDef + 4 + i * 6;
                if (glyph >= U16(d, r) && glyph <= U16(d, r + 2)) return U16(d, r + 4);
            }
        }
        return 0;
    }
}
