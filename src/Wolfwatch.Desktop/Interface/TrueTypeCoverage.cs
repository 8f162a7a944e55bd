/*
 * Works out which characters a font file has glyphs for by reading the bytes of its 'cmap' table.
 * Read is the way in: it builds an instance, and Parse finds the table, picks the best subtable it
 * understands and passes it to Format12 or Format4. Both add inclusive character ranges to one
 * list, which Has then searches. All reads go through U16 and U32, big-endian as the format
 * requires, and their slices throw when an offset leaves the file.
 */
using System.Buffers.Binary;

namespace Wolfwatch.Desktop.Interface;

/// <summary>
/// Which characters a TrueType font really has, read from its character map. The text loader renders a blank
/// box for a character the font lacks, so we ask first and draw our own shape (or a plain '?') instead.
/// A damaged or unknown file simply has no coverage; it never throws.
/// </summary>
public sealed class TrueTypeCoverage
{
    private readonly List<(int First, int Last)> _ranges = new();

    private TrueTypeCoverage() { }

    public bool IsEmpty => _ranges.Count == 0;

    public bool Has(int codepoint)
    {
        foreach (var (first, last) in _ranges)
            if (codepoint >= first && codepoint <= last) return true;
        return false;
    }

    public static TrueTypeCoverage Read(ReadOnlySpan<byte> font)
    {
        var c = new TrueTypeCoverage();
        try
        {
            c.Parse(font);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or ArgumentException)
        {
            // Drops ranges gathered before the bad read, so a damaged file gives no coverage
            // rather than part of it.
            c._ranges.Clear();
        }
        return c;
    }

    private void Parse(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return;
        int tables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // The table directory starts after a 12-byte header, 16 bytes a record; the table's
            // offset is at byte 8 of its record.
            int rec = 12 + i * 16;
            if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p') { cmap = (int)U32(f, rec + 8); break; }
        }
        if (cmap < 0) return;
        int count = U16(f, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int at = cmap + (int)U32(f, rec + 4);
            int format = U16(f, at);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Strictly greater, so the first of equal ranks wins and an unsupported subtable (-1)
            // is never chosen.
            if (rank > bestRank) { bestRank = rank; best = at; }
        }
        if (best < 0) return;
        if (U16(f, best) == 12) Format12(f, best);
        else Format4(f, best);
    }

    private void Format12(ReadOnlySpan<byte> f, int at)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)g * 12;
            int first = (int)U32(f, rec), last = (int)U32(f, rec + 4);
            long glyph = U32(f, rec + 8);
            // Glyphs rise one by one from the group's first, so only that character can land on 0:
            // 32 to 126 starting at glyph 0 becomes 33 to 126.
            if (glyph == 0) first++; // glyph 0 is the "missing" box
            if (last >= first) _ranges.Add((first, last));
        }
    }

    private void Format4(ReadOnlySpan<byte> f, int at)
    {
        int segs = U16(f, at + 6) / 2;
        // Four parallel arrays, with two padding bytes after the first: for 2 segments they start
        // at +14, +20, +24 and +28.
        int ends = at + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            // Signed, and the sum wraps at 16 bits: 0xFFE3 is -29, so character 65 gives glyph 36.
            int delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            // The closing segment that ends the table; it holds no real character.
            if (start == 0xFFFF) continue;
            int runStart = -1;
            for (int cp = start; cp <= end; cp++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own slot in the offsets array, not from the
                    // subtable.
                    int addr = offsets + s * 2 + rangeOffset + 2 * (cp - start);
                    glyph = U16(f, addr);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0 && runStart < 0) runStart = cp;
                if (glyph == 0 && runStart >= 0) { _ranges.Add((runStart, cp - 1)); runStart = -1; }
            }
            // Closes a run that reaches the segment's end, which the loop only closes at a gap.
            if (runStart >= 0) _ranges.Add((runStart, end));
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
