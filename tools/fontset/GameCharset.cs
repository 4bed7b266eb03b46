/*
 * Collects the code points an assembly's strings can put on screen. Scan seeds a sorted set with
 * printable ASCII, reads the literals and constants out of the metadata without loading the
 * assembly for execution, and filters each string into the set. ToText turns such a set back into
 * one string, in the order the set yields.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Yardlift.Tools;

/// <summary>
/// The characters an assembly can show: every string literal (the user-string heap, which holds every
/// <c>ldstr</c>) and every string constant, plus printable ASCII. Control characters are left out.
/// </summary>
public static class GameCharset
{
    public static SortedSet<int> Scan(string assemblyPath)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7e; c++) set.Add(c);
        foreach (var s in StringLiterals(assemblyPath)) AddText(set, s);
        return set;
    }

    public static IEnumerable<string> StringLiterals(string assemblyPath)
    {
        using var fs = File.OpenRead(assemblyPath);
        using var pe = new PEReader(fs);
        var md = pe.GetMetadataReader();
        // Filled completely before returning, so callers can enumerate it after the reader and
        // file are closed.
        var list = new List<string>();
        // Offset 0 of this heap holds the empty entry, so real strings start at 1.
        var h = MetadataTokens.UserStringHandle(1);
        int heap = md.GetHeapSize(HeapIndex.UserString);
        while (!h.IsNil && MetadataTokens.GetHeapOffset(h) < heap)
        {
            list.Add(md.GetUserString(h));
            h = md.GetNextHandle(h);
        }
        foreach (var fh in md.FieldDefinitions)
        {
            var ch = md.GetFieldDefinition(fh).GetDefaultValue();
            if (ch.IsNil) continue;
            var c = md.GetConstant(ch);
            // Numeric constants are skipped here, and so are null string constants, which carry a
            // null-reference type code.
            if (c.TypeCode != ConstantTypeCode.String) continue;
            var blob = md.GetBlobReader(c.Value);
            // a string constant's blob is its UTF-16 text, with no length prefix
            list.Add(blob.ReadUTF16(blob.Length));
        }
        return list;
    }

    public static void AddText(SortedSet<int> set, string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            int cp = Next(s, ref i);
            if (cp < 0x20 || (cp >= 0x7f && cp < 0xa0) || cp == 0xfeff || cp == 0xfffd) continue;
            // Lone surrogates must stay out, since ConvertFromUtf32 in ToText throws on them.
            if (cp >= 0xd800 && cp <= 0xdfff) continue;
            set.Add(cp);
        }
    }

    /// <summary>
    /// Moves i onto the low half of a valid pair, so the caller's i++ then steps past both: D83D
    /// DE00 yields the single code point 1F600.
    /// </summary>
    private static int Next(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }

    public static string ToText(IEnumerable<int> set)
    {
        var sb = new StringBuilder();
        foreach (var cp in set) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }
}
