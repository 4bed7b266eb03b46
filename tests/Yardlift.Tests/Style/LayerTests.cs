/*
 * Checks the layering by reading compiled assemblies rather than source: References opens an
 * assembly's file and collects the names recorded in its metadata. One test requires that the
 * engine and game assemblies name neither Raylib nor the process types, and the other runs the
 * same reader on the executable, where those names must turn up.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Yardlift.Engine;
using Yardlift.Game;

namespace Yardlift.Tests.Style;

/// <summary>The game and the engine run without a window and start no programs: only the executable talks to Raylib and the operating system.</summary>
public class LayerTests
{
    /// <summary>What an assembly's metadata names: referenced assemblies, referenced types, native libraries it imports from.</summary>
    private static (HashSet<string> assemblies, HashSet<string> types, HashSet<string> natives) References(System.Reflection.Assembly a)
    {
        using var pe = new PEReader(File.OpenRead(a.Location));
        var md = pe.GetMetadataReader();
        var assemblies = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToHashSet();
        var types = md.TypeReferences.Select(h => md.GetTypeReference(h)).Select(t => md.GetString(t.Namespace) + "." + md.GetString(t.Name)).ToHashSet();
        // Metadata rows count from 1, hence the range's start; an assembly with no native imports
        // has 0 rows and gives an empty set.
        var natives = Enumerable.Range(1, md.GetTableRowCount(TableIndex.ModuleRef))
            .Select(i => md.GetString(md.GetModuleReference(MetadataTokens.ModuleReferenceHandle(i)).Name)).ToHashSet();
        return (assemblies, types, natives);
    }

    /// <summary>
    /// Matched against the namespace, a dot and the type name, the form References builds, so these
    /// must stay full names.
    /// </summary>
    private static readonly string[] ProcessTypes = { "System.Diagnostics.Process", "System.Diagnostics.ProcessStartInfo" };

    public static TheoryData<string> Layers => new() { "engine", "game" };

    [Theory]
    [MemberData(nameof(Layers))]
    public void The_layer_references_neither_Raylib_nor_processes(string layer)
    {
        var (assemblies, types, natives) = References(layer == "engine" ? typeof(Runtime).Assembly : typeof(GameApp).Assembly);
        Assert.DoesNotContain(assemblies, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(types, t => t.StartsWith("Raylib_cs.", StringComparison.Ordinal));
        Assert.DoesNotContain(natives, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("System.Diagnostics.Process", assemblies);
        Assert.DoesNotContain(types, t => ProcessTypes.Contains(t));
    }

    /// <summary>
    /// Guards the test above against passing for nothing: if References returned empty sets, its
    /// DoesNotContain checks would all succeed, but these would fail.
    /// </summary>
    [Fact]
    public void The_check_sees_the_executables_own_Raylib_and_process_use()
    {
        var (assemblies, types, _) = References(typeof(Yardlift.Program).Assembly);
        Assert.Contains(assemblies, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(types, t => ProcessTypes.Contains(t));
    }
}
