/*
 * Scans the C# sources under src as text for preference calls whose first argument is a string
 * literal, and lists the hits by file and line. It needs the source tree, which it finds by
 * walking up from the test binaries to the solution file.
 */
using System.Text.RegularExpressions;
using Yardlift.Game.Frontend;

namespace Yardlift.Tests.Style;

/// <summary>Every stored-preference key of the game's code goes through <see cref="PrefKeys"/>, so a key is spelt in one place.</summary>
public class PrefKeyUseTests
{
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Yardlift.sln"))) return d.FullName;
        throw new InvalidOperationException("no Yardlift.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void No_source_file_reads_or_writes_a_preference_by_a_spelt_out_key()
    {
        // Matches Prefs.GetInt("level") but not a call that passes a PrefKeys member, since a
        // quote must follow the bracket.
        var call = new Regex(@"\b(PlayerPrefs|Prefs|prefs)\.(Get|Set|Has|Delete)\w*\(\s*""", RegexOptions.Compiled);
        var src = Path.Combine(RepositoryRoot(), "src");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
                if (call.IsMatch(lines[i])) found.Add($"{Path.GetRelativePath(src, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(found.Count == 0, "keys spelt out instead of PrefKeys:\n" + string.Join("\n", found));
        // Two keys with the same text would share one stored value.
        Assert.Equal(PrefKeys.All.Length, PrefKeys.All.Distinct().Count());
    }
}
