using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Scenes;
using Yardlift.Host;
using RColor = Raylib_cs.Color;

namespace Yardlift.Bench;

/// <summary>
/// Figures from a real window: the game's renderer against a bare Raylib loop drawing the same meshes from
/// the same camera, frames per second at 1280x720, and the time from process start to the first menu frame.
/// Runs in a child process (under xvfb-run when there is no display).
/// </summary>
public static class Window
{
    public const int DefaultFrames = 600;
    private const int WarmUp = 60;

    /// <summary>Runs the window figures in a child process and passes its lines on.</summary>
    public static IEnumerable<string> RunChild(int frames, string scenes = null)
    {
        var self = typeof(Window).Assembly.Location;
        var args = new List<string>();
        string exe = "dotnet";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            if (Which("xvfb-run") == null)
            {
                yield return "window figures skipped: no display and no xvfb-run (apt-get install xvfb xauth, or run with DISPLAY set)";
                yield break;
            }
            exe = "xvfb-run";
            // a server number of our own: two runs starting at once would otherwise race for the same one
            args.AddRange(new[] { "-a", "-n", Random.Shared.Next(100, 900).ToString(), "-s", "-screen 0 1280x720x24", "dotnet" });
        }
        args.AddRange(new[] { self, "window-child", frames.ToString() });
        if (scenes != null) args.Add(scenes);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        p.BeginErrorReadLine();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null) yield return line;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            yield return $"window figures: child exited with {p.ExitCode}";
            lock (errors) foreach (var e in errors.TakeLast(10)) yield return "  " + e;
        }
    }

    private static string Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>The child: every level in the real window host, then in the bare loop, then the start-up time.</summary>
    public static int Child(int frames, HashSet<int> scenes = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var tmp = Directory.CreateTempSubdirectory("yardlift-bench-");
        try
        {
            // one process a window: opening and closing several windows in one process is not reliable under Xvfb
            foreach (var (label, index) in BenchScenes.All())
            {
                if (scenes != null && !scenes.Contains(index)) continue;
                string level = label;
                // the bare loop and the renderer in turn (bare, renderer, renderer, bare), each over the whole drive: a
                // machine whose speed drifts over the minutes then weighs alike on both, and their ratios hold
                PartResult bare = null, full = null;
                foreach (var p in new[] { "bare", "full", "full", "bare" })
                    if (p == "full") full = Joined(full, Part(index, frames, p));
                    else bare = Joined(bare, Part(index, frames, p));
                var adaptive = Part(index, frames, "adaptive");
                Console.WriteLine($"{level} real renderer frame at full resolution (draw and swap): {Stats.Ms(full.draw)}");
                Console.WriteLine($"{level} bare Raylib loop frame, same meshes and camera: {Stats.Ms(bare.draw)}");
                double ratio = Stats.Median(full.draw) / Stats.Median(bare.draw);
                Console.WriteLine($"{level} renderer / bare loop at full resolution: {ratio:F2}");
                Console.WriteLine($"{level} processor time per frame, all threads (software rasteriser included): real {full.cpu * 1000:F1} ms, bare {bare.cpu * 1000:F1} ms");
                double fps = 1 / Stats.Median(full.whole);
                Console.WriteLine($"{level} frames per second at 1280x720, uncapped, full 3D resolution (game tick + draw): {fps:F0} (p10 frame {Stats.Percentile(full.whole, 10) * 1000:F2} ms, p90 {Stats.Percentile(full.whole, 90) * 1000:F2} ms)");
                Console.WriteLine($"{level} frames per second at 1280x720, uncapped, the game's adaptive 3D resolution: {1 / Stats.Median(adaptive.whole):F0} (p10 frame {Stats.Percentile(adaptive.whole, 10) * 1000:F2} ms, p90 {Stats.Percentile(adaptive.whole, 90) * 1000:F2} ms)");
                // the bare loop beside the same test run, in turn with the renderer (half the frames each, renderer,
                // bare, bare, renderer), so both see the same stretches of the test run, its busy start included: what
                // the machine leaves to any loop drawing this scene
                PartResult beside = null, besideBare = null;
                WithTestsBeside(() =>
                {
                    int half = Math.Max(WarmUp, frames / 2);
                    foreach (var p in new[] { "full", "bare", "bare", "full" })
                    {
                        if (p == "full") beside = Joined(beside, Part(index, half, p));
                        else besideBare = Joined(besideBare, Part(index, half, p));
                    }
                    return beside;
                });
                Console.WriteLine(beside == null
                    ? $"{level} frames per second at 1280x720, uncapped, full 3D resolution, a dotnet test of the project running beside it: not measured (no solution found beside the bench)"
                    : $"{level} frames per second at 1280x720, uncapped, full 3D resolution, a dotnet test of the project running beside it: {1 / Stats.Median(beside.whole):F0} (p10 frame {Stats.Percentile(beside.whole, 10) * 1000:F2} ms, p90 {Stats.Percentile(beside.whole, 90) * 1000:F2} ms)");
                if (besideBare != null)
                    Console.WriteLine($"{level} bare Raylib loop frames per second, the same test run beside it: {1 / Stats.Median(besideBare.whole):F0} (p10 frame {Stats.Percentile(besideBare.whole, 10) * 1000:F2} ms, p90 {Stats.Percentile(besideBare.whole, 90) * 1000:F2} ms)");
                Console.WriteLine($"{level} window run peak memory: working set {Math.Max(full.peakWs, adaptive.peakWs):F0} MiB, managed heap {Math.Max(full.heap, adaptive.heap):F1} MiB");
                Console.WriteLine($"{level} bare Raylib loop peak memory: working set {bare.peakWs:F0} MiB");
                Console.Out.Flush();
                // the still props copied: out of view (merging and culling should keep the frame where it was) and in
                // view. Every count is drawn over the same stretch of the drive, twice in turn, so the view and the
                // machine's moment weigh alike on each (one times measured over the whole drive sees other streets)
                int scaled = Math.Max(WarmUp, frames / 2);
                var runs = new Dictionary<string, List<double>>();
                for (int round = 0; round < 2; round++)
                    foreach (var p in new[] { "scale1out", "scale2out", "scale4out", "scale2in", "scale4in" })
                    {
                        if (!runs.TryGetValue(p, out var samples)) runs[p] = samples = new List<double>();
                        samples.AddRange(Part(index, scaled, p).draw);
                    }
                string Ms(string p) => $"{Stats.Median(runs[p]) * 1000:F2}";
                Console.WriteLine($"{level} scaling, renderer frame median with the still props at 1x / 2x / 4x: copies out of view {Ms("scale1out")} / {Ms("scale2out")} / {Ms("scale4out")} ms; copies in view {Ms("scale1out")} / {Ms("scale2in")} / {Ms("scale4in")} ms");
                double cpuRatio = full.cpu / bare.cpu;
                var headless = HeadlessRate(index);
                Console.WriteLine($"{level} summary: fps {fps:F0}, renderer/bare {ratio:F2}, cpu real/bare {cpuRatio:F2}, headless {headless}");
                Console.Out.Flush();
            }
            var starts = new List<double>();
            for (int i = 0; i < 3; i++) starts.Add(StartupSeconds(tmp.FullName, null));
            Console.WriteLine($"process start to first drawn menu frame: median {Stats.Median(starts) * 1000:F0} ms of 3 starts ({string.Join(", ", starts.Select(s => (s * 1000).ToString("F0")))} ms)");
            Console.Out.Flush();
            // what a player starts: the published build, its code compiled ahead of time
            var published = Publish(Path.Combine(tmp.FullName, "published"));
            if (published == null) Console.WriteLine("process start to first drawn menu frame, published build: not measured (dotnet publish failed)");
            else
            {
                StartupSeconds(tmp.FullName, published);
                starts.Clear();
                for (int i = 0; i < 3; i++) starts.Add(StartupSeconds(tmp.FullName, published));
                string kind = File.Exists(Path.Combine(published, "yardlift.dll")) ? "ReadyToRun" : "native code";
                Console.WriteLine($"process start to first drawn menu frame, published build ({kind}): median {Stats.Median(starts) * 1000:F0} ms of 3 starts ({string.Join(", ", starts.Select(s => (s * 1000).ToString("F0")))} ms)");
            }
            return 0;
        }
        finally { try { tmp.Delete(true); } catch { } }
    }

    /// <summary>The solution the bench was built from (walking up from its own folder), or null.</summary>
    private static string Solution()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var sln = Path.Combine(dir.FullName, "Yardlift.sln");
            if (File.Exists(sln)) return sln;
        }
        return null;
    }

    /// <summary>
    /// Runs <paramref name="measure"/> while a <c>dotnet test</c> of the project keeps running beside it (started
    /// again whenever one ends before the measurement does), as on a developer's machine; null without a solution.
    /// </summary>
    private static PartResult WithTestsBeside(Func<PartResult> measure)
    {
        var sln = Solution();
        if (sln == null) return null;
        bool built = Directory.Exists(Path.Combine(Path.GetDirectoryName(sln)!, "tests", "Yardlift.Tests", "bin"));
        using var stop = new CancellationTokenSource();
        var started = new ManualResetEventSlim();
        var runner = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in built ? new[] { "test", sln, "--no-build" } : new[] { "test", sln }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => started.Set();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                while (!p.WaitForExit(200))
                    if (stop.IsCancellationRequested) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } break; }
            }
        })
        { IsBackground = true };
        runner.Start();
        // the measurement starts once the test run is under way (its first line out)
        started.Wait(TimeSpan.FromSeconds(60));
        try { return measure(); }
        finally
        {
            stop.Cancel();
            runner.Join();
        }
    }

    /// <summary>The headless figure of a scene, passed down from the parent process ("not measured" without it).</summary>
    private static string HeadlessRate(int index)
    {
        foreach (var kv in (Environment.GetEnvironmentVariable(HeadlessRatesVariable) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = kv.Split(':');
            if (f.Length == 2 && f[0] == index.ToString()) return f[1];
        }
        return "not measured";
    }

    public const string HeadlessRatesVariable = "YARDLIFT_BENCH_HEADLESS_RATES";

    private static double cpuStart;
    /// <summary>Processor time (all threads, the software rasteriser's too) per measured frame of the last run.</summary>
    public static double LastCpuPerFrame;
    private static double Cpu() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime.TotalSeconds; }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's processor time in seconds (Linux; 0 elsewhere).</summary>
    private static double ThreadCpu()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds + t.Nanoseconds * 1e-9;
    }

    private static List<string> RunSelf(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Window).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var lines = new List<string>();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
        p.WaitForExit();
        return lines;
    }

    private sealed class PartResult
    {
        public readonly List<double> draw = new(), whole = new();
        public double cpu = double.NaN, peakWs, heap;
    }

    /// <summary>The samples of two runs together (the first may be null): processor time a frame over both, the larger peaks.</summary>
    private static PartResult Joined(PartResult a, PartResult b)
    {
        if (a == null) return b;
        int na = a.draw.Count, nb = b.draw.Count;
        // a run that reported no processor time leaves the other's
        if (double.IsNaN(a.cpu) || na + nb == 0) a.cpu = b.cpu;
        else if (!double.IsNaN(b.cpu)) a.cpu = (a.cpu * na + b.cpu * nb) / (na + nb);
        a.draw.AddRange(b.draw);
        a.whole.AddRange(b.whole);
        (a.peakWs, a.heap) = (Math.Max(a.peakWs, b.peakWs), Math.Max(a.heap, b.heap));
        return a;
    }

    /// <summary>One measured window run in a process of its own (tried again when the window did not open).</summary>
    private static PartResult Part(int index, int frames, string part)
    {
        var r = new PartResult();
        for (int attempt = 0; attempt < 3 && r.draw.Count == 0; attempt++)
        {
            r = new PartResult();
            foreach (var line in RunSelf("window-level", index.ToString(), frames.ToString(), part))
            {
                var f = line.Split(' ');
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                if (f[0] == "S" && f.Length == 3) { r.draw.Add(double.Parse(f[1], inv)); r.whole.Add(double.Parse(f[2], inv)); }
                else if (f[0] == "END" && f.Length == 4) { r.cpu = double.Parse(f[1], inv); r.peakWs = double.Parse(f[2], inv); r.heap = double.Parse(f[3], inv); }
            }
        }
        return r;
    }

    /// <summary>
    /// One scene in one window: "bare" (the plain Raylib loop), "full" (the game's renderer at full 3D
    /// resolution), "adaptive" (the game's renderer as it adapts), or "scaleKout" / "scaleKin" (full resolution
    /// with the still props K times, the copies out of view or in view). Prints the samples for the parent.
    /// </summary>
    public static int Level(int index, int frames, string part)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        List<double> draw, whole;
        if (part == "bare") { draw = BareLoop(index, frames); whole = draw; }
        else if (part.StartsWith("scale", StringComparison.Ordinal))
        {
            int times = part[5] - '0';
            (draw, whole, _) = RealRenderer(index, frames, 1f, times, part.EndsWith("in", StringComparison.Ordinal));
        }
        else (draw, whole, _) = RealRenderer(index, frames, part == "full" ? 1f : null);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < draw.Count; i++) Console.WriteLine(string.Format(inv, "S {0:R} {1:R}", draw[i], whole[i]));
        Console.WriteLine(string.Format(inv, "END {0:R} {1:F1} {2:F1}", LastCpuPerFrame, Stats.PeakWorkingSetMiB(), GC.GetTotalMemory(false) / 1048576.0));
        return 0;
    }

    /// <summary>The game's own window loop, uncapped, on fixed 1/60 s game frames, with the autoplay driver playing.</summary>
    private static (List<double> draw, List<double> whole, int drawCalls) RealRenderer(int sceneIndex, int frames, float? scale, int propTimes = 1, bool copiesInView = false)
    {
        HostHooks.RenderScale = scale;
        var draw = new List<double>();
        var whole = new List<double>();
        HostHooks.TargetFps = 0;
        HostHooks.FixedFrameStep = 1f / 60f;
        HostHooks.FrameDrawn = f =>
        {
            if (f.Frame == WarmUp) cpuStart = Cpu();
            if (f.Frame < WarmUp) return;
            draw.Add(f.DrawSeconds);
            whole.Add(f.TickSeconds + f.DrawSeconds);
        };
        try
        {
            using var app = new GameApp(new GameOptions { StartScene = sceneIndex, Autoplay = true, Ads = AdsMode.Off });
            if (propTimes > 1)
            {
                var def = app.Runtime.SceneList.First(d => d.Index == sceneIndex);
                app.Runtime.RegisterScene(new SceneDefinition(def.Index, def.Name, s => { def.Build(s); BenchScenes.CopyStillProps(s, propTimes, copiesInView); }));
            }
            int code = WindowHost.Run(app, new LaunchOptions { Scene = sceneIndex, Autoplay = true, Frames = frames + WarmUp }, Console.Error);
            if (draw.Count < frames) Console.Error.WriteLine($"scene {sceneIndex}: the window run ended after {draw.Count + WarmUp} frames with exit code {code} ({app.ExitMessage})");
            LastCpuPerFrame = (Cpu() - cpuStart) / Math.Max(1, draw.Count);
        }
        finally
        {
            HostHooks.FrameDrawn = null;
            HostHooks.TargetFps = 60;
            HostHooks.FixedFrameStep = null;
            HostHooks.RenderScale = null;
        }
        return (draw, whole, 0);
    }

    /// <summary>
    /// A plain Raylib program: one window, clear, every visible mesh drawn with the default material in its
    /// colour from the game camera's view, swap. The game runs headless beside it so the same objects move.
    /// </summary>
    private static unsafe List<double> BareLoop(int sceneIndex, int frames)
    {
        var times = new List<double>();
        Raylib.InitWindow(1280, 720, "bare");
        try
        {
            Raylib.SetTargetFPS(0);
            var meshes = new Dictionary<Yardlift.Engine.Mesh, Raylib_cs.Mesh>();
            foreach (var m in new[] { Yardlift.Engine.Mesh.Cube, Yardlift.Engine.Mesh.Cylinder, Yardlift.Engine.Mesh.LowCylinder, Yardlift.Engine.Mesh.Sphere, Yardlift.Engine.Mesh.Cone, Yardlift.Engine.Mesh.Plane, Yardlift.Engine.Mesh.Wedge })
                meshes[m] = MeshFactory.Build(m.shape, m.segments);
            var mat = Raylib.LoadMaterialDefault();
            using var app = new GameApp(new GameOptions { StartScene = sceneIndex, Autoplay = true, Headless = true, Ads = AdsMode.Off });
            app.Start();
            for (int f = 0; f < frames + WarmUp && app.ExitCode == null; f++)
            {
                app.Tick(1f / 60f);
                var rt = app.Runtime;
                var cam = Yardlift.Engine.Camera.main;
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new RColor(140, 190, 240, 255));
                if (cam != null)
                {
                    var ct = cam.transform;
                    var view = Renderer3D.ViewOf(ct.position, ct.right, ct.up, ct.forward);
                    var proj = Renderer3D.Perspective(cam.fieldOfView, 1280f / 720f, Math.Max(0.01f, cam.nearClipPlane), cam.farClipPlane);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                    Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                    Rlgl.EnableDepthTest();
                    Rlgl.SetCullFace(0);
                    foreach (var s in new[] { rt.ActiveScene, rt.KeptScene })
                    {
                        if (s == null) continue;
                        foreach (var r in s.renderers)
                        {
                            if (!r.enabled || r.mesh == null || !r.gameObject.activeInHierarchy || cam.hiddenLayers.Contains(r.gameObject.layer)) continue;
                            if (!meshes.TryGetValue(r.mesh, out var mesh)) continue;
                            var c = r.sharedMaterial?.color ?? Yardlift.Engine.Color.white;
                            mat.Maps[0].Color = new RColor((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)255);
                            Raylib.DrawMesh(mesh, mat, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
                        }
                    }
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetCullFace(1);
                    Rlgl.DisableDepthTest();
                }
                Raylib.EndDrawing();
                if (f >= WarmUp) times.Add(Stats.Seconds(Stopwatch.GetTimestamp() - t0));
                if (f == WarmUp - 1) cpuStart = Cpu();
            }
            LastCpuPerFrame = (Cpu() - cpuStart) / Math.Max(1, times.Count);
            foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        }
        finally { Raylib.CloseWindow(); }
        return times;
    }

    /// <summary>
    /// <paramref name="at"/> autoplayed 1/60 s frames, then the same picture drawn <paramref name="frames"/> more
    /// times with the game held (all but) still; prints <c>STILL fastest p10 median</c> draw ms, then <c>cpu</c> and
    /// <c>main</c>: processor ms a still frame, all threads and the drawing thread alone. The fastest draw
    /// of one picture is its drawing's own cost, steady while other work shares the machine (with
    /// LP_NUM_THREADS=0 Mesa's rasteriser draws on the calling thread, so it is the processor time too).
    /// </summary>
    public static int Still(int index, int at, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        HostHooks.RenderScale = 1f;
        HostHooks.TargetFps = 0;
        HostHooks.FixedFrameStep = 1f / 60f;
        var draw = new List<double>();
        double cpu0 = 0, main0 = 0, cpu1 = 0, main1 = 0;
        HostHooks.FrameDrawn = f =>
        {
            if (f.Frame == at) HostHooks.FixedFrameStep = 1e-6f;
            if (f.Frame > at + 2) draw.Add(f.DrawSeconds * 1000);
            // processor time over the still frames: the whole process, and the drawing thread alone (on a
            // software rasteriser it shades vertices and sets up triangles while the other threads fill pixels)
            if (f.Frame == at + 2) { cpu0 = Cpu(); main0 = ThreadCpu(); }
            if (f.Frame == at + 2 + frames) { cpu1 = Cpu(); main1 = ThreadCpu(); }
        };
        try
        {
            using var app = new GameApp(new GameOptions { StartScene = index, Autoplay = true, Ads = AdsMode.Off });
            WindowHost.Run(app, new LaunchOptions { Scene = index, Autoplay = true, Frames = at + 3 + frames }, Console.Error);
        }
        finally
        {
            HostHooks.FrameDrawn = null;
            HostHooks.TargetFps = 60;
            HostHooks.FixedFrameStep = null;
            HostHooks.RenderScale = null;
        }
        if (draw.Count == 0) { Console.Error.WriteLine($"scene {index}: the window run ended before the still frames"); return 1; }
        draw.Sort();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "STILL {0:F3} {1:F3} {2:F3} cpu {3:F2} main {4:F2}", draw[0], draw[draw.Count / 10], draw[draw.Count / 2],
            (cpu1 - cpu0) * 1000 / frames, (main1 - main0) * 1000 / frames));
        return 0;
    }

    /// <summary>
    /// A picture of a scene after a fixed number of autoplayed 1/60 s frames at full 3D resolution, for comparing
    /// two builds frame for frame.
    /// </summary>
    public static int Shot(int index, int frames, string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        HostHooks.RenderScale = 1f;
        HostHooks.TargetFps = 0;
        HostHooks.FixedFrameStep = 1f / 60f;
        using var app = new GameApp(new GameOptions { StartScene = index, Autoplay = true, Ads = AdsMode.Off });
        int code = WindowHost.Run(app, new LaunchOptions { Scene = index, Autoplay = true, Frames = frames, ScreenshotPath = file }, Console.Error);
        return code == WindowHost.ExitScreenshotFailed ? code : 0;
    }

    /// <summary>
    /// The game published the way it ships (Release, self-contained for this machine's platform: native code on
    /// Linux, ReadyToRun elsewhere) into <paramref name="dir"/>; null when publishing failed.
    /// </summary>
    private static string Publish(string dir)
    {
        var root = new DirectoryInfo(Path.GetDirectoryName(typeof(Window).Assembly.Location)!);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Yardlift.sln"))) root = root.Parent;
        if (root == null) return null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", Path.Combine(root.FullName, "src", "Yardlift"), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "true", "-o", dir, "-nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 && File.Exists(Executable(dir)) ? dir : null;
    }

    private static string Executable(string dir) => Path.Combine(dir, OperatingSystem.IsWindows() ? "yardlift.exe" : "yardlift");

    /// <summary>
    /// Starts a fresh process that opens the game's window on the menu and reports its first drawn frame: this
    /// benchmark's build (a child of its own), or the published executable in <paramref name="published"/>.
    /// </summary>
    private static double StartupSeconds(string dir, string published)
    {
        var psi = new ProcessStartInfo(published != null ? Executable(published) : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (published != null)
        {
            foreach (var a in MenuRun(dir)) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.ArgumentList.Add(typeof(Window).Assembly.Location);
            psi.ArgumentList.Add("first-frame");
            psi.ArgumentList.Add(dir);
        }
        // the game says when its first frame is on the screen
        psi.Environment["YARDLIFT_SAY_FIRST_FRAME"] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        string line;
        double at = double.NaN;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line == "first-frame" && double.IsNaN(at)) at = sw.Elapsed.TotalSeconds;
        p.WaitForExit();
        return at;
    }

    /// <summary>The game's command line of a start on the menu, its files in <paramref name="dir"/>.</summary>
    private static string[] MenuRun(string dir) => new[] { "--scene", "1", "--frames", "2", "--prefs", Path.Combine(dir, "prefs.json"), "--data-dir", dir };

    /// <summary>The start-up child: the game's own command line on the menu (the game tells when its first frame is drawn).</summary>
    public static int FirstFrame(string dir) => Yardlift.Program.Run(MenuRun(dir), Console.Out, Console.Error);
}
