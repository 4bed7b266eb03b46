using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Frontend;
using Yardlift.Game.Platform;
using RColor = Raylib_cs.Color;

namespace Yardlift.Host;

/// <summary>
/// The desktop window: feeds the engine's input from keyboard, mouse and gamepad, ticks the game, then draws
/// the 3D view (sun shadows, sky, fog), camera textures for the UI, the UI itself and the loading spinner.
/// </summary>
public static class WindowHost
{
    /// <summary>Exit code of a run whose screenshot could not be written.</summary>
    public const int ExitScreenshotFailed = 6;

    /// <summary>Set by <see cref="Open"/> for the next <see cref="Run"/>.</summary>
    private static bool opened;

    /// <summary>
    /// Opens the game's window, the slowest step of a start (the graphics driver loads), with the work of
    /// <see cref="Prepare"/> going on beside it. False, after the one line a run without a display ends with,
    /// when no window can be opened. <see cref="Run"/> opens the window itself when this was not called.
    /// </summary>
    public static bool Open(string language, int? startScene, TextWriter stderr)
    {
        try
        {
            // the library's own start-up warnings stay quiet: a failure ends in one line of ours
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // a multisampled window smooths the UI's shapes (the 3D view has its FXAA pass); on a processor-drawn
            // driver a 4x window costs more than the whole scene, so it is asked for only when a GPU is likely
            Raylib.SetConfigFlags(GlInfo.SoftwareLikely() ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Prepare(language, startScene);
            Raylib.InitWindow(1280, 720, "Yardlift");
            if (!Raylib.IsWindowReady())
            {
                stderr.WriteLine(Program.NoDisplay("could not open a window (no usable display or OpenGL 3.3)"));
                return false;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var icon = WindowIcon.Make();
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
            opened = true;
            return true;
        }
        catch (Exception e)
        {
            CouldNotStart(e, stderr);
            return false;
        }
    }

    private static void CouldNotStart(Exception e, TextWriter stderr)
    {
        stderr.WriteLine(Program.NoDisplay($"could not start the window ({e.GetType().Name}: {LogText.Clean(e.Message, 120)})"));
        try { if (Raylib.IsWindowReady()) Raylib.CloseWindow(); } catch (Exception) { }
    }

    public static int Run(GameApp app, LaunchOptions o, TextWriter stderr)
    {
        if (!opened && !Open(app.Platform.SystemLanguage, app.Options.StartScene, stderr)) return 1;
        opened = false;
        Session host;
        try
        {
            // the fonts and pictures begun beside the window are taken now that it is open
            Interlocked.Exchange(ref preparing, null)?.Wait();
            host = new Session(app, o, stderr);
        }
        catch (Exception e)
        {
            CouldNotStart(e, stderr);
            return 1;
        }
        using (host)
        {
            try
            {
                int code = host.Loop();
                // a script asked for a picture: a missing one must not look like success
                return code == 0 && host.ScreenshotFailed ? ExitScreenshotFailed : code;
            }
            finally
            {
                host.Shutdown();
                Raylib.CloseWindow();
            }
        }
    }

    private static string FontDir => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The font files read and the atlases and surface pictures begun, for the next window to take.</summary>
    private static Task preparing;
    private static string preparedLanguage;
    private static int warmedUp;

    /// <summary>
    /// Starts on worker threads what the first frames need and no window is needed for, so the window opens
    /// while it is done: the font files read and their atlases drawn, the surface pictures painted, the sounds
    /// made, and (once a process, for a start on the splash or the menu) a run of the menu without window or
    /// files, which loads and compiles the code the first frames take (scene building, the first physics steps,
    /// the merge of the still town), so the game's own first frames find it ready. The next <see cref="Run"/>
    /// takes what was begun (it calls this itself when nothing was).
    /// </summary>
    public static void Prepare(string language, int? startScene)
    {
        if (preparing != null && preparedLanguage == language) return;
        bool chinese = mainMenu.IsChinese(language);
        preparedLanguage = language;
        preparing = Task.Run(() =>
        {
            TextRenderer.Prepare(FontDir, chinese);
            ProceduralTextures.LoadAll();
        });
        AudioHost.Prepare();
        // for a player's start (the splash, or the menu); a thread of its own: what the menu leaves in thread-bound
        // fields goes with it
        bool playersStart = startScene is null or Yardlift.Game.Scenes.SceneCatalog.Splash or Yardlift.Game.Scenes.SceneCatalog.Menu;
        if (playersStart && Interlocked.Exchange(ref warmedUp, 1) == 0)
            new Thread(() => WarmUp(language)) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>Runs the menu for two frames with nothing stored and nothing shown, then drops it.</summary>
    private static void WarmUp(string language)
    {
        try
        {
            using var menu = new GameApp(new GameOptions { StartScene = Yardlift.Game.Scenes.SceneCatalog.Menu, Language = language, Ads = AdsMode.Off, Headless = true });
            menu.Start();
            menu.Tick(1f / 60f);
            menu.Tick(1f / 60f);
            new RenderQueue().Collect(menu.Runtime.ActiveScene, menu.Runtime.KeptScene, null, Matrix4x4.Identity);
        }
        catch (Exception)
        {
            // only time is lost: the game's own frames do the same work themselves
        }
    }

    private static bool Chinese(GameApp app) => mainMenu.IsChinese(app.Platform.SystemLanguage);

    private sealed class Session : IDisposable
    {
        private readonly GameApp app;
        private readonly LaunchOptions o;
        private readonly TextWriter stderr;
        private readonly Renderer3D renderer = new();
        private readonly UiRenderer ui = new();
        private readonly DevOverlay overlay = new();
        private readonly AudioHost audio = new();
        private readonly Dictionary<string, RenderTexture2D> cameraTargets = new();
        private readonly MapPictures maps;
        private RenderTexture2D mainTarget;
        private float clock;
        private Shader fxaa;
        /// <summary>Processor-drawn driver: the 3D view goes to the screen without the FXAA pass.</summary>
        private bool light;
        /// <summary>
        /// The driver draws on the processor: it has finished each frame by the time it is shown, so what the frame drew
        /// can be read back at the start of the next without waiting (a graphics card may still be drawing it).
        /// </summary>
        private bool softwareDriver;
        private int fxaaTexel;
        /// <summary>Set when the screenshot asked for could not be written.</summary>
        public bool ScreenshotFailed { get; private set; }

        public Session(GameApp app, LaunchOptions o, TextWriter stderr)
        {
            this.app = app; this.o = o; this.stderr = stderr;
            maps = new MapPictures(stderr);
            Raylib.SetWindowMinSize(480, 270);
            Raylib.SetTargetFPS(HostHooks.TargetFps);
            Raylib.SetExitKey(KeyboardKey.Null);
            // the drawing profile: the player's choice, or the one that suits the driver
            display = app.Runtime.GetService<DisplaySettings>();
            display.AutoQuality = GlInfo.LightProfile() ? DisplaySettings.Light : DisplaySettings.Full;
            softwareDriver = GlInfo.IsSoftware(GlInfo.Renderer());
            appliedQuality = display.Quality;
            light = appliedQuality == DisplaySettings.Light;
            renderer.Init(light, stderr);
            fxaa = Raylib.LoadShaderFromMemory(null, Shaders.FxaaFs);
            fxaaTexel = Raylib.GetShaderLocation(fxaa, "texel");
            ui.Init(FontDir, Chinese(app));
            audio.Init(app.Runtime, stderr);
            if (app.Platform is DesktopPlatform dp) dp.Vibrated += OnVibrated;
        }

        private void OnVibrated(float seconds)
        {
            // the camera's shake is the game's own (the follow camera); the host adds the gamepad's rumble
            if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, Math.Clamp(seconds, 0.1f, 0.6f));
        }

        public int Loop()
        {
            app.Start();
            long frame = 0;
            while (true)
            {
                if (Raylib.WindowShouldClose()) return Program.Outcome(app) ?? 0;
                // with the built-in driver at the wheel, the desktop's keys and mouse are not read
                InputFeed.Sample(app.Runtime.Input, devices: !app.Options.Autoplay);
                if (frame == 0) RestoreWindow();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) display.Fullscreen = !Raylib.IsWindowFullscreen();
                ApplyDisplay();
                TrackWindow();
                overlay.Update();
                float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
                if (frame == 0) dt = 1f / 60f;
                if (HostHooks.FixedFrameStep is float step) dt = step;
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                app.Tick(dt);
                clock += dt;
                frame++;
                audio.Update(app.Runtime);
                int? ended = Program.Outcome(app), outcome = ended;
                // a picture of a run that ends shows the result panel once it has slid in, two seconds on
                if (outcome != null && o.ScreenshotPath != null && (lingerFrames ??= 120) > 0) { lingerFrames--; outcome = null; }
                bool framesOut = o.Frames is int n && frame >= n;
                bool last = outcome != null || framesOut;
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                DrawFrame(dt, last ? o.ScreenshotPath : null);
                // a tool timing the start from outside (the benchmark) is told when the first frame is on the screen
                if (frame == 1 && SayFirstFrame) { Console.Out.WriteLine("first-frame"); Console.Out.Flush(); }
                if (HostHooks.FrameDrawn is { } drawn)
                {
                    long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                    drawn(new WindowFrame(frame, (t1 - t0) / (double)System.Diagnostics.Stopwatch.Frequency, (t2 - t1) / (double)System.Diagnostics.Stopwatch.Frequency));
                }
                if (outcome is int code) return code;
                // a run that ended while its picture waited for the panel keeps its own outcome
                if (framesOut) return ended ?? Program.OutOfFrames(o);
            }
        }

        private int windowedW = 1280, windowedH = 720;
        private int? lingerFrames;
        private readonly DisplaySettings display;
        private bool? appliedFullscreen, appliedVsync;
        private string appliedQuality;

        /// <summary>
        /// Applies what the Display screen or F11 changed (and the stored choices on the first frame): full screen,
        /// vsync and the drawing profile. A damaged stored value reads as its default, with one log line.
        /// </summary>
        private void ApplyDisplay()
        {
            bool full = display.Fullscreen;
            if (full != appliedFullscreen)
            {
                // a first frame that opens windowed says nothing
                if (appliedFullscreen != null || full) SetFullscreen(full);
                appliedFullscreen = full;
            }
            // a tool that lifted the frame cap (a benchmark) measures the loop itself, not the monitor's refresh
            bool vsync = display.Vsync && HostHooks.TargetFps != 0;
            if (vsync != appliedVsync)
            {
                if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                if (appliedVsync != null) app.Runtime.LogInfo($"display: vsync {(vsync ? "on" : "off")}");
                appliedVsync = vsync;
            }
            string quality = display.Quality;
            if (quality != appliedQuality)
            {
                light = quality == DisplaySettings.Light;
                renderer.SetProfile(light);
                appliedQuality = quality;
                app.Runtime.LogInfo($"display: {quality} drawing profile");
            }
        }

        /// <summary>
        /// Opens the window at its remembered size and place. A size larger than the monitor is fitted to it (same
        /// shape, a little inside its edges); a place on no monitor (one unplugged since) centres the window.
        /// </summary>
        private void RestoreWindow()
        {
            var monitors = Monitors();
            var (w, h) = display.WindowSize ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var place = display.WindowPosition;
            // the monitor the window was left on, if it is still there; the one it opened on otherwise
            int on = place is var (x0, y0) ? WindowPlacement.MonitorOf(x0, y0, w, monitors) : -1;
            int monitor = on >= 0 ? on : Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            var fitted = WindowPlacement.Fit(w, h, mw, mh);
            bool onScreen = on >= 0 && WindowPlacement.MonitorOf(place.Value.x, place.Value.y, fitted.width, monitors) >= 0;
            if (fitted != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(fitted.width, fitted.height);
            if (onScreen) Raylib.SetWindowPosition(place.Value.x, place.Value.y);
            else
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + (mw - fitted.width) / 2, (int)origin.Y + (mh - fitted.height) / 2);
            }
            windowedW = fitted.width; windowedH = fitted.height;
            if (fitted != (w, h) || (place != null && !onScreen))
                app.Runtime.LogInfo($"display: window {w}x{h}{(place is var (px, py) ? $" at {px},{py}" : "")} opened as {fitted.width}x{fitted.height}{(onScreen ? "" : " centred")} on a {mw}x{mh} monitor");
        }

        private static List<(int x, int y, int w, int h)> Monitors()
        {
            var list = new List<(int, int, int, int)>();
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var p = Raylib.GetMonitorPosition(i);
                list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return list;
        }

        private (int x, int y, int w, int h) seenWindow;
        private int windowSettled;

        /// <summary>Remembers the windowed window's size and place once it has stood still for half a second.</summary>
        private void TrackWindow(bool now = false)
        {
            if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.MaximizedWindow) || Raylib.IsWindowState(ConfigFlags.MinimizedWindow)) return;
            var p = Raylib.GetWindowPosition();
            var at = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (at != seenWindow) { seenWindow = at; windowSettled = 0; }
            if (now || ++windowSettled == 30) display.RememberWindow(at.Item1, at.Item2, at.Item3, at.Item4);
        }

        /// <summary>Full screen at the monitor's size, or back to the window it had; the log says which.</summary>
        private void SetFullscreen(bool on)
        {
            if (on == Raylib.IsWindowFullscreen()) return;
            int monitor = Raylib.GetCurrentMonitor();
            if (on)
            {
                windowedW = Raylib.GetScreenWidth();
                windowedH = Raylib.GetScreenHeight();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
            }
            else
            {
                Raylib.ToggleFullscreen();
                Raylib.SetWindowSize(windowedW, windowedH);
            }
            bool now = Raylib.IsWindowFullscreen();
            display.Fullscreen = now;
            app.Runtime.LogInfo($"display: {(now ? "full screen" : "windowed")} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        }

        private RenderTexture2D Target(ref RenderTexture2D rt, int w, int h)
        {
            w = Math.Max(1, w); h = Math.Max(1, h);
            if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            return rt;
        }

        private Action coverUi;

        private void DrawFrame(float dt, string screenshot)
        {
            var rt = app.Runtime;
            rt.MakeCurrent();
            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            var scene = rt.ActiveScene;
            var kept = rt.KeptScene;
            var cam = MainCamera(scene, kept);

            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (softwareDriver) ui.ReadBack();
            if (cam != null) renderer.RenderShadows(scene, kept, cam);
            // the interface's kept picture is brought up to date here: after the sun's map, which the 3D view's first
            // draw waits for, and before the view, so its pixels are done when it is laid over the view
            var uiItems = scene != null ? rt.UI.Layout(scene) : null;
            if (uiItems != null) ui.Prepare(uiItems, clock);
            if (profile) { Rlgl.DrawRenderBatchActive(); GlSubmit.Finish(); }
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            // cameras that paint into textures the UI shows (the mini-map), at the size shown, every third frame
            // (its picture and its markers move together, so the map only lags a little)
            if (scene != null)
                foreach (var c in scene.cameras)
                {
                    if (c.targetTexture == null || !c.enabled || !c.gameObject.activeInHierarchy) continue;
                    var size = ui.RawImageSizes.TryGetValue(c.targetTexture, out var s) ? s : new Vector2(256, 256);
                    bool had = cameraTargets.TryGetValue(c.targetTexture, out var t);
                    int tw = (int)Math.Clamp(size.X, 32, 1024), th = (int)Math.Clamp(size.Y, 32, 1024);
                    bool fresh = !had || t.Texture.Width != tw || t.Texture.Height != th || scene != cameraScene;
                    if (!fresh && ++cameraFrame % CameraEvery != 0) continue;
                    t = Target(ref t, tw, th);
                    cameraTargets[c.targetTexture] = t;
                    // a map looking straight down lays its picture of the still town and draws only what moves on it
                    if (!maps.Draw(renderer, scene, kept, c, t, clock))
                        renderer.RenderView(scene, kept, c, t, t.Texture.Width, t.Texture.Height, clock, Vector3.Zero);
                }
            cameraScene = scene;

            Rectangle view = default;
            // the 3D picture goes straight into the window when nothing is done to it on the way (no FXAA, full
            // resolution, the whole window): a copy of the whole picture costs a software rasteriser as much as the sky
            bool direct = false;
            if (cam != null)
            {
                var r = cam.rect;
                int vx = (int)(r.X * sw), vy = (int)(r.Y * sh), vw = (int)(r.Z * sw), vh = (int)(r.W * sh);
                // the 3D picture renders at a lower resolution while the machine cannot keep up (anti-aliased and scaled up)
                int rw = Math.Max(1, (int)(vw * renderScale)), rh = Math.Max(1, (int)(vh * renderScale));
                view = new Rectangle(vx, sh - vy - vh, vw, vh);
                direct = light && vx == 0 && vy == 0 && rw == sw && rh == sh && Raylib.GetRenderWidth() == sw && Raylib.GetRenderHeight() == sh;
                if (!direct)
                {
                    mainTarget = Target(ref mainTarget, rw, rh);
                    renderer.RenderView(scene, kept, cam, mainTarget, rw, rh, clock, Vector3.Zero);
                }
            }

            if (profile) GlSubmit.Finish();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (direct)
            {
                renderer.RenderView(scene, kept, cam, null, sw, sh, clock, Vector3.Zero, underlay: uiItems != null ? coverUi ??= ui.CoverDepth : null);
                // the scene's pixels are filled while the UI is still being laid out (without this the driver starts
                // on the whole frame only when it is presented, and the drawing thread waits for it there)
                Rlgl.DrawRenderBatchActive();
                GlSubmit.Flush();
            }
            else Raylib.ClearBackground(new RColor(24, 34, 52, 255));
            if (cam != null && !direct)
            {
                if (!light)
                {
                    Raylib.BeginShaderMode(fxaa);
                    Raylib.SetShaderValue(fxaa, fxaaTexel, new Vector2(1f / mainTarget.Texture.Width, 1f / mainTarget.Texture.Height), ShaderUniformDataType.Vec2);
                }
                Raylib.DrawTexturePro(mainTarget.Texture, new Rectangle(0, 0, mainTarget.Texture.Width, -mainTarget.Texture.Height), view, Vector2.Zero, 0, RColor.White);
                if (!light) Raylib.EndShaderMode();
            }
            if (cam != null) overlay.Draw(rt, cam, view);
            if (uiItems != null) ui.Draw(uiItems, cameraLookup ??= Camera, clock);
            if (rt.Platform.SpinnerVisible)
            {
                float k = rt.UI.ScaleFactor(new Vector2(sw, sh), new Vector2(1280, 720));
                Icons.Spinner(new Vector2(sw - 56 * k, sh - 56 * k), 24 * k, 7 * k, new RColor(255, 255, 255, 230), clock);
            }
            if (screenshot != null)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                try
                {
                    var dir = Path.GetDirectoryName(Path.GetFullPath(screenshot));
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (!Raylib.ExportImage(img, screenshot))
                    {
                        ScreenshotFailed = true;
                        stderr.WriteLine($"yardlift: could not write the screenshot {LogText.Clean(screenshot)}");
                    }
                }
                catch (Exception e)
                {
                    ScreenshotFailed = true;
                    stderr.WriteLine($"yardlift: could not write the screenshot {LogText.Clean(screenshot)}: {LogText.Clean(e.Message)}");
                }
                finally { Raylib.UnloadImage(img); }
            }
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            AdaptResolution((t3 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            if (profile)
            {
                long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
                prof[0] += t1 - t0; prof[1] += t2 - t1; prof[2] += t3 - t2; prof[3] += t4 - t3; profFrames++;
                if (profFrames == 120)
                {
                    double k = 1000.0 / System.Diagnostics.Stopwatch.Frequency / profFrames;
                    int mapKept = renderer.CasterPassesSkipped - profKeptFrom;
                    stderr.WriteLine($"profile ms/frame: shadows {prof[0] * k:F2} views {prof[1] * k:F2} ui {prof[2] * k:F2} present {prof[3] * k:F2}; sun's map kept as it was {mapKept} of {profFrames} frames");
                    profKeptFrom = renderer.CasterPassesSkipped;
                    Array.Clear(prof); profFrames = 0;
                }
            }
        }

        /// <summary>Texture cameras draw every this many frames (and at once when new or resized).</summary>
        private const int CameraEvery = 3;
        private int cameraFrame;
        private Scene cameraScene;

        private float renderScale = 1f;
        private double workAverage = 10;
        private int sinceChange;

        /// <summary>Keeps the frame's drawing work under a 60 fps budget by scaling the 3D resolution between 60% and 100%.</summary>
        private void AdaptResolution(double workMs)
        {
            if (HostHooks.RenderScale is float fixedScale) { renderScale = Math.Clamp(fixedScale, 0.1f, 1f); return; }
            workAverage = workAverage * 0.9 + workMs * 0.1;
            if (++sinceChange < 30) return;
            float before = renderScale;
            if (workAverage > 14.5 && renderScale > 0.6f) renderScale = MathF.Max(0.6f, renderScale - 0.1f);
            else if (workAverage < 9 && renderScale < 1f) renderScale = MathF.Min(1f, renderScale + 0.1f);
            if (before != renderScale) sinceChange = 0;
        }

        private readonly bool profile = Environment.GetEnvironmentVariable("YARDLIFT_PROFILE") == "1";
        private int profKeptFrom;
        private static readonly bool SayFirstFrame = Environment.GetEnvironmentVariable("YARDLIFT_SAY_FIRST_FRAME") == "1";
        private readonly long[] prof = new long[4];
        private int profFrames;

        private Func<string, RenderTexture2D?> cameraLookup;
        private RenderTexture2D? Camera(string name) => cameraTargets.TryGetValue(name, out var t) ? t : null;

        private static Yardlift.Engine.Camera MainCamera(Scene scene, Scene kept)
        {
            var main = Yardlift.Engine.Camera.main;
            if (main != null) return main;
            foreach (var s in new[] { scene, kept })
            {
                if (s == null) continue;
                foreach (var c in s.cameras)
                    if (c.enabled && c.gameObject.activeInHierarchy && c.targetTexture == null) return c;
            }
            return null;
        }

        public void Shutdown()
        {
            TrackWindow(now: true);
            if (app.Platform is DesktopPlatform dp) dp.Vibrated -= OnVibrated;
            audio.Dispose();
            maps.Dispose();
        }

        public void Dispose() { }
    }
}

/// <summary>Reads the keyboard, mouse and first gamepad into the engine's input state.</summary>
internal static class InputFeed
{
    private static readonly (Key key, KeyboardKey rl)[] Keys = BuildKeys();

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        });
        return list.ToArray();
    }

    private static readonly (Yardlift.Engine.GamepadButton b, Raylib_cs.GamepadButton rl)[] Pads =
    {
        (Yardlift.Engine.GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (Yardlift.Engine.GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (Yardlift.Engine.GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (Yardlift.Engine.GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (Yardlift.Engine.GamepadButton.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1), (Yardlift.Engine.GamepadButton.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (Yardlift.Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (Yardlift.Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (Yardlift.Engine.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (Yardlift.Engine.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Yardlift.Engine.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (Yardlift.Engine.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    };

    private static bool releasePending;
    private static readonly HashSet<KeyboardKey> Tapped = new();

    public static void Sample(InputState input, bool devices = true)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        input.screenSize = new Vector2(w, h);
        if (!devices) return;
        // a key pressed and let go between two frames still counts once: pressed and released in the next frame
        Tapped.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) Tapped.Add((KeyboardKey)code);
        foreach (var (k, rl) in Keys)
        {
            bool keyDown = Raylib.IsKeyDown(rl);
            if (!keyDown && Tapped.Contains(rl)) input.SetKey(k, true);
            input.SetKey(k, keyDown);
        }
        var m = Raylib.GetMousePosition();
        input.mousePresent = true;
        // the engine's screen origin is the bottom-left
        var pos = new Vector2(m.X, h - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (releasePending) { input.SetMouse(pos, false); releasePending = false; }
        else if (!down && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            // a tap that went down and up between two frames still counts: down now, up on the next frame
            input.SetMouse(pos, true);
            releasePending = true;
            down = true;
        }
        if (!releasePending) input.SetMouse(pos, down);
        input.Scroll(Raylib.GetMouseWheelMove());
        // on the desktop Raylib reports the mouse as a touch too; only the mouse is fed, so a click counts once
        bool padOn = Raylib.IsGamepadAvailable(0);
        input.gamepadConnected = padOn;
        if (padOn)
        {
            input.SetAxis(Yardlift.Engine.GamepadAxis.LeftX, Dead(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
            // engine: up is positive
            input.SetAxis(Yardlift.Engine.GamepadAxis.LeftY, -Dead(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
            input.SetAxis(Yardlift.Engine.GamepadAxis.RightX, Dead(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
            input.SetAxis(Yardlift.Engine.GamepadAxis.RightY, -Dead(Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
            input.SetAxis(Yardlift.Engine.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2);
            input.SetAxis(Yardlift.Engine.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2);
            foreach (var (b, rl) in Pads) input.SetPadButton(b, Raylib.IsGamepadButtonDown(0, rl));
        }
        else
        {
            for (int a = 0; a < 6; a++) input.SetAxis((Yardlift.Engine.GamepadAxis)a, 0);
            foreach (var (b, _) in Pads) input.SetPadButton(b, false);
        }
    }

    private static float Dead(float v) => MathF.Abs(v) < 0.12f ? 0 : v;
}

