using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// Chunky 5x7 block letters made of boxes, for the sign boards of the town. Runs of cells are merged into
/// rectangles so a word costs a few dozen boxes. Text reads along the object's +x (its right).
/// </summary>
public static class BlockLetters
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".####", "#....", "#....", "#....", "#....", "#....", ".####" },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
    };

    public static bool Supports(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width of a word in cells (5 per letter, 1 between letters, 3 for a space).</summary>
    public static int CellWidth(string text)
    {
        int w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += text[i] == ' ' ? 3 : 5;
            if (i + 1 < text.Length) w += 1;
        }
        return w;
    }

    /// <summary>
    /// Builds <paramref name="text"/> as boxes under <paramref name="parent"/>, centred on
    /// <paramref name="center"/>, letters <paramref name="height"/> tall and <paramref name="depth"/> thick.
    /// </summary>
    public static GameObject Build(Transform parent, string name, string text, Vector3 center, float height, float depth, Material mat)
    {
        var root = Parts.Empty(parent, name, center);
        float cell = height / 7f;
        float x0 = -CellWidth(text) * cell / 2f;
        int col = 0;
        foreach (var raw in text)
        {
            char ch = char.ToUpperInvariant(raw);
            if (ch == ' ' || !Glyphs.TryGetValue(ch, out var rows)) { col += 4; continue; }
            foreach (var (cx, cy, w, h) in Rectangles(rows))
            {
                float x = x0 + (col + cx + w / 2f) * cell;
                float y = (3.5f - cy - h / 2f) * cell;
                Parts.Deco(root.transform, ch.ToString(), new Vector3(x, y, 0), new Vector3(w * cell, h * cell, depth), mat);
            }
            col += 6;
        }
        return root;
    }

    /// <summary>Cells of a glyph merged into rectangles: runs along rows, then equal runs down the rows.</summary>
    internal static IEnumerable<(int x, int y, int w, int h)> Rectangles(string[] rows)
    {
        var used = new bool[rows.Length, 5];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < 5; x++)
            {
                if (rows[y][x] != '#' || used[y, x]) continue;
                int w = 1;
                while (x + w < 5 && rows[y][x + w] == '#' && !used[y, x + w]) w++;
                int h = 1;
                while (y + h < rows.Length && SameRun(rows[y + h], x, w) && !AnyUsed(used, y + h, x, w)) h++;
                for (int yy = y; yy < y + h; yy++)
                    for (int xx = x; xx < x + w; xx++) used[yy, xx] = true;
                yield return (x, y, w, h);
            }
        }
    }

    private static bool SameRun(string row, int x, int w)
    {
        for (int i = x; i < x + w; i++) if (row[i] != '#') return false;
        bool leftOpen = x == 0 || row[x - 1] != '#';
        bool rightOpen = x + w >= 5 || row[x + w] != '#';
        return leftOpen && rightOpen;
    }

    private static bool AnyUsed(bool[,] used, int y, int x, int w)
    {
        for (int i = x; i < x + w; i++) if (used[y, i]) return true;
        return false;
    }
}
