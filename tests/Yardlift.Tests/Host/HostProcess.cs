using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Yardlift.Tests.Host;

/// <summary>Starts the real executable (the built yardlift.dll) and collects what it did.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string RepoRoot
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "Yardlift.sln"))) d = d.Parent;
            return d?.FullName ?? throw new InvalidOperationException("Yardlift.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The executable's own build output (same configuration as the tests).</summary>
    public static string Dll
    {
        get
        {
            var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var path = Path.Combine(RepoRoot, "src", "Yardlift", "bin", config, "net10.0", "yardlift.dll");
            return File.Exists(path) ? path : Path.Combine(AppContext.BaseDirectory, "yardlift.dll");
        }
    }

    public static string Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static Result Run(string fileName, IEnumerable<string> args, IDictionary<string, string> env = null, IEnumerable<string> unset = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (unset != null) foreach (var u in unset) psi.Environment.Remove(u);
        if (env != null) foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', args)} did not finish");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The game, started with the dotnet host.</summary>
    public static Result Game(params string[] args) => Run("dotnet", new[] { Dll }.Concat(args));

    private static readonly List<string> made = new();

    /// <summary>A fresh folder, removed when the test run ends.</summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "yardlift-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        lock (made)
        {
            if (made.Count == 0) AppDomain.CurrentDomain.ProcessExit += (_, _) => { lock (made) foreach (var m in made) try { Directory.Delete(m, true); } catch { } };
            made.Add(d);
        }
        return d;
    }
}

/// <summary>
/// A virtual X display of the test's own: Xvfb started here, picking a free display number itself (-displayfd, so
/// no guessing a number that another run on the machine takes meanwhile), without authorisation files or TCP,
/// stopped and waited for when disposed. What runs on it exits with its own code, nothing in between rewrites it.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process xvfb;
    private readonly Task<string> log;

    /// <summary>The DISPLAY value of the screen, ":N".</summary>
    public string Display { get; }

    private VirtualScreen(Process xvfb, Task<string> log, string display) { this.xvfb = xvfb; this.log = log; Display = display; }

    /// <summary>A width x height x 24 screen; the test is skipped where Xvfb is not installed.</summary>
    public static VirtualScreen Start(int width, int height)
    {
        var path = HostProcess.Which("Xvfb");
        Skip.If(path == null, "Xvfb is not installed (apt-get install xvfb); the windowed run was not checked");
        var psi = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var log = p.StandardError.ReadToEndAsync();
        // the number is written once the server takes connections; a loaded machine may take a while
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(120)) || !int.TryParse(number.Result, out int n))
        {
            p.Kill();
            p.WaitForExit();
            throw new InvalidOperationException("Xvfb did not start\n" + log.Result);
        }
        return new VirtualScreen(p, log, ":" + n);
    }

    /// <summary>A program on this screen (and on no other display), with its exit code and output.</summary>
    public HostProcess.Result Run(string fileName, IEnumerable<string> args, IDictionary<string, string> env = null) =>
        HostProcess.Run(fileName, args, new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { ["DISPLAY"] = Display },
            unset: new[] { "XAUTHORITY", "WAYLAND_DISPLAY" }, timeoutMs: 300_000);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Signal(int pid, int signal);

    public void Dispose()
    {
        // asked to stop, the server removes its socket and lock file; killed outright only if it does not
        if (!xvfb.HasExited) Signal(xvfb.Id, 15);
        if (!xvfb.WaitForExit(30_000)) xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }

    public override string ToString() => Display + (log.IsCompleted ? "\n" + log.Result : "");
}

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class Png
{
    public int Width, Height;
    public byte[] Rgb; // 3 bytes a pixel

    public (byte r, byte g, byte b) this[int x, int y] => (Rgb[(y * Width + x) * 3], Rgb[(y * Width + x) * 3 + 1], Rgb[(y * Width + x) * 3 + 2]);

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, bpp = 0;
        var png = new Png();
        var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                png.Width = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                png.Height = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                if (data[body + 8] != 8 || data[body + 12] != 0) throw new NotSupportedException("only 8-bit non-interlaced PNG");
                bpp = data[body + 9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("colour type " + data[body + 9]) };
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            pos = body + len + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var buf = raw.ToArray();
        int stride = png.Width * bpp;
        var prev = new byte[stride];
        var cur = new byte[stride];
        png.Rgb = new byte[png.Width * png.Height * 3];
        for (int y = 0; y < png.Height; y++)
        {
            int f = buf[y * (stride + 1)];
            Array.Copy(buf, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int v = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                cur[i] = (byte)(cur[i] + v);
            }
            for (int x = 0; x < png.Width; x++)
                for (int k = 0; k < 3; k++) png.Rgb[(y * png.Width + x) * 3 + k] = cur[x * bpp + k];
            (prev, cur) = (cur, prev);
        }
        return png;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
