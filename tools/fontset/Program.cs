using Yardlift.Tools;

// fontset <assembly.dll>... : prints the characters the assemblies' string literals use, as UTF-8 text.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: fontset ASSEMBLY.dll [...]");
    return 2;
}
var all = new SortedSet<int>();
foreach (var path in args) all.UnionWith(GameCharset.Scan(path));
using var stdout = Console.OpenStandardOutput();
var bytes = new System.Text.UTF8Encoding(false).GetBytes(GameCharset.ToText(all));
stdout.Write(bytes);
return 0;
