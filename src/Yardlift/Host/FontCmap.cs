/*
 * Collects the characters a font can draw by finding the cmap table in the font's directory and
 * reading its Unicode subtables. Codepoints merges them into one sorted set, so overlapping
 * subtables add nothing twice, and hands each to the reader for its format; other formats are
 * skipped. Offsets are used as found in the font, and a read beyond the array throws.
 */
using System.Buffers.Binary;

namespace Yardlift.Host;

/// <summary>Reads which characters a TrueType/OpenType font maps to glyphs (its cmap table, formats 4 and 12).</summary>
public static class FontCmap
{
    public static SortedSet<int> Codepoints(string path) => Codepoints(File.ReadAllBytes(path));

    public static SortedSet<int> Codepoints(byte[] font)
    {
        var f = font.AsSpan();
        var set = new SortedSet<int>();
        int numTables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, with the table's offset
            // 8 bytes into the record.
            int rec = 12 + i * 16;
            if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p') { cmap = (int)U32(f, rec + 8); break; }
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");
        int n = U16(f, cmap + 2);
        for (int i = 0; i < n; i++)
        {
            int platform = U16(f, cmap + 4 + i * 8);
            int encoding = U16(f, cmap + 6 + i * 8);
            int off = cmap + (int)U32(f, cmap + 8 + i * 8);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic plane
            // and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(f, off);
            if (format == 4) ReadFormat4(f, off, set);
            else if (format == 12) ReadFormat12(f, off, set);
        }
        return set;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> f, int off, SortedSet<int> set)
    {
        // The stored value is twice the segment count, hence the byte length of each parallel
        // array. With two segments it is 4, putting ends at off + 14, starts at off + 20 (after 2
        // padding bytes), deltas at off + 24 and ranges at off + 28.
        int segX2 = U16(f, off + 6);
        int ends = off + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = (short)U16(f, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(f, rangeAt);
            // 0xffff only marks the closing segment, so it is not reported as a character.
            for (int c = start; c <= end && c != 0xffff; c++)
            {
                int glyph;
                // The sum wraps at 65536: character 65 with delta -29 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xffff;
                else
                {
                    // The range offset counts from its own position in the table. A stored 0 means
                    // no glyph, so delta must not be added to it.
                    int g = U16(f, rangeAt + range + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xffff;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> f, int off, SortedSet<int> set)
    {
        long groups = U32(f, off + 12);
        for (long g = 0; g < groups; g++)
        {
            // Groups are 12 bytes each after a 16-byte header, and glyph numbers rise with the
            // characters. A group starting at glyph 0 therefore loses only its first character.
            int at = off + 16 + (int)g * 12;
            long start = U32(f, at), end = U32(f, at + 4), glyph = U32(f, at + 8);
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    /// <summary>
    /// Returned as long so that values above int.MaxValue stay positive.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
