namespace Yardlift.Engine;

/// <summary>A scene the runtime can load by index.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<Scene> Build);

/// <summary>
/// The engine: one clock, one active scene, the scheduler, stored preferences, input, audio and the
/// platform services. It runs without a window; the host (or a test) calls <see cref="Tick"/> once per frame.
/// Frame order: input and UI pointer events; fixed steps (physics-step handlers, physics, trigger and
/// collision events); first-frame handlers; per-frame handlers; due timed calls; late per-frame handlers;
/// deferred destroys, then a requested scene load.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime current;

    /// <summary>The runtime of the calling thread.</summary>
    public static Runtime Current => current;

    public GameTime Time { get; } = new();
    public Scheduler Scheduler { get; }
    public InputState Input { get; } = new();
    public PrefsStore Prefs { get; }
    public AudioSystem Audio { get; } = new();
    public IPlatformServices Platform { get; set; }
    public ILogSink Log { get; set; }
    public UISystem UI { get; }

    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers a game-level service (analytics sink, advertising answers...) for this runtime.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public Scene ActiveScene { get; private set; }
    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene KeptScene { get; }
    internal Scene SceneForNewObjects => buildingScene ?? ActiveScene ?? KeptScene;
    private Scene buildingScene;

    private readonly Dictionary<int, SceneDefinition> sceneList = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    private int? pendingLoad;
    private double fixedAccumulator;

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>When true an exception in a handler is logged and the frame goes on (the game); tests leave it false.</summary>
    public bool CatchHandlerExceptions { get; set; }

    public List<Exception> CaughtExceptions { get; } = new();

    /// <summary>Optional observer of the frame's phases (benchmarks); null in the game.</summary>
    public IFrameProfiler Profiler { get; set; }

    public event Action<Scene> SceneLoaded;

    /// <summary>Number of scene loads so far.</summary>
    public int LoadCount { get; private set; }

    public Runtime(PrefsStore prefs = null, ILogSink log = null, IPlatformServices platform = null)
    {
        current = this;
        Log = log ?? new MemoryLog();
        Prefs = prefs ?? PrefsStore.InMemory();
        Prefs.Log = Log;
        Platform = platform ?? new NullPlatform();
        Scheduler = new Scheduler(this);
        UI = new UISystem(this);
        KeptScene = new Scene(-1, "kept");
    }

    /// <summary>Makes this runtime the one game code on this thread talks to.</summary>
    public void MakeCurrent() => current = this;

    public void RegisterScene(SceneDefinition def) => sceneList[def.Index] = def;
    public IReadOnlyCollection<SceneDefinition> SceneList => sceneList.Values;
    public bool HasScene(int index) => sceneList.ContainsKey(index);

    /// <summary>Asks for a scene load; it takes effect at the end of the frame.</summary>
    public void RequestLoad(int index)
    {
        if (!sceneList.ContainsKey(index))
        {
            LogError($"no scene with index {index}");
            return;
        }
        pendingLoad = index;
    }

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public Scene LoadSceneNow(int index)
    {
        current = this;
        if (!sceneList.TryGetValue(index, out var def)) throw new ArgumentOutOfRangeException(nameof(index), $"no scene with index {index}");
        pendingLoad = null;
        UnloadActive();
        var scene = new Scene(index, def.Name);
        buildingScene = scene;
        scene.loading = true;
        try { def.Build(scene); }
        finally
        {
            scene.loading = false;
            buildingScene = null;
        }
        ActiveScene = scene;
        Time.levelLoadTime = Time.timeAsDouble;
        fixedAccumulator = 0;
        LoadCount++;
        // creation and enable handlers of everything active, in creation order
        foreach (var go in scene.objects.ToArray())
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.components.ToArray())
            {
                if (c is Behaviour b && !b.awoken && !b.destroyed) b.OnHierarchyActiveChanged(true);
                else if (c is not Behaviour && !c.destroyed) c.OnHierarchyActiveChanged(true);
            }
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void UnloadActive()
    {
        var old = ActiveScene;
        if (old == null) return;
        foreach (var go in old.objects.ToArray())
            if (go.transform.parent == null && !go.destroyed) go.DestroyNow();
        Scheduler.DropForScene(old);
        startQueue.RemoveAll(b => b.gameObject?.scene == old || b.destroyed);
        destroyQueue.Clear();
        old.physics.Dispose();
        ActiveScene = null;
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene == KeptScene) return;
        root.MoveToSceneDetached(KeptScene);
    }

    internal void QueueStart(Behaviour b)
    {
        b.startQueued = true;
        startQueue.Add(b);
    }

    internal void QueueDestroy(EngineObject o) => destroyQueue.Add(o);

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        current = this;
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        Time.frameCount++;
        Input.BeginFrame(Time.frameCount);
        Time.unscaledDeltaTime = realDelta;
        Time.realtimeSinceStartupAsDouble += realDelta;
        Time.frameDelta = realDelta * Time.timeScale;
        Time.timeAsDouble += Time.frameDelta;

        var prof = Profiler;
        prof?.Begin(FramePhase.Pointers);
        if (ActiveScene != null) UI.ProcessPointers(ActiveScene);
        prof?.End(FramePhase.Pointers);

        RunStarts(prof);
        fixedAccumulator += Time.frameDelta;
        int steps = 0;
        while (fixedAccumulator >= GameTime.FixedStep - 1e-7 && ActiveScene != null)
        {
            if (steps >= MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            FixedStep(prof);
            fixedAccumulator -= GameTime.FixedStep;
            steps++;
        }
        Time.fixedStepFraction = (float)Math.Clamp(fixedAccumulator / GameTime.FixedStep, 0.0, 1.0);

        RunStarts(prof);
        prof?.Begin(FramePhase.Update);
        ForEachBehaviour(Handlers.Update, CallUpdate);
        prof?.End(FramePhase.Update);
        prof?.Begin(FramePhase.TimedCalls);
        Scheduler.RunDue();
        prof?.End(FramePhase.TimedCalls);
        prof?.Begin(FramePhase.LateUpdate);
        ForEachBehaviour(Handlers.LateUpdate, CallLateUpdate);
        prof?.End(FramePhase.LateUpdate);
        prof?.Begin(FramePhase.EndOfFrame);
        Audio.Advance(this, realDelta);

        if (destroyQueue.Count > 0)
        {
            var list = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in list) o.DestroyNow();
        }
        if (pendingLoad is int idx) LoadSceneNow(idx);
        Input.EndFrame();
        Prefs.FlushIfDirty();
        prof?.End(FramePhase.EndOfFrame);
    }

    private static readonly Action<Behaviour> CallUpdate = b => b.Update();
    private static readonly Action<Behaviour> CallLateUpdate = b => b.LateUpdate();
    private static readonly Action<Behaviour> CallFixedUpdate = b => b.FixedUpdate();

    private void FixedStep(IFrameProfiler prof)
    {
        var scene = ActiveScene;
        Time.inFixedStep = true;
        try
        {
            prof?.Begin(FramePhase.PhysicsStep);
            scene.physics.SyncBeforeStep();
            prof?.End(FramePhase.PhysicsStep);
            prof?.Begin(FramePhase.FixedUpdate);
            ForEachBehaviour(Handlers.FixedUpdate, CallFixedUpdate);
            prof?.End(FramePhase.FixedUpdate);
            prof?.Begin(FramePhase.PhysicsStep);
            scene.physics.Simulate(GameTime.FixedStep);
            prof?.End(FramePhase.PhysicsStep);
            prof?.Begin(FramePhase.PhysicsEvents);
            scene.physics.DispatchEvents();
            prof?.End(FramePhase.PhysicsEvents);
            Time.fixedStepCount++;
        }
        finally { Time.inFixedStep = false; }
    }

    private void RunStarts(IFrameProfiler prof)
    {
        if (startQueue.Count == 0) return;
        prof?.Begin(FramePhase.Starts);
        RunStartQueue();
        prof?.End(FramePhase.Starts);
    }

    private void RunStartQueue()
    {
        while (startQueue.Count > 0)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                b.startQueued = false;
                if (b.destroyed || b.started || !b.isActiveAndEnabled) continue;
                b.started = true;
                b.Guard(b.Start);
            }
        }
    }

    private void ForEachBehaviour(Handlers which, Action<Behaviour> call)
    {
        // snapshots of the lists: behaviours added by a handler wait for the next frame
        var scene = ActiveScene;
        var kept = KeptScene.BehavioursWith(which);
        var active = scene?.BehavioursWith(which);
        if (!RunAll(kept, which, call, scene)) return;
        if (active != null) RunAll(active, which, call, scene);
    }

    /// <summary>Calls the handler on each started, active behaviour; false once a handler changed the scene.</summary>
    private bool RunAll(Behaviour[] list, Handlers which, Action<Behaviour> call, Scene scene)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if ((b.handlers & which) == 0 || !b.started || !b.isActiveAndEnabled) continue;
            if (ActiveScene != scene) return false;
            if (CatchHandlerExceptions)
            {
                try { call(b); }
                catch (Exception e) { ReportException(b, e); }
            }
            else call(b);
        }
        return ActiveScene == scene;
    }

    internal void ReportException(Behaviour owner, Exception e)
    {
        if (!CatchHandlerExceptions) throw new HandlerException(owner, e);
        CaughtExceptions.Add(e);
        LogError($"{owner?.GetType().Name} on {owner?.gameObject?.name}: {e.GetType().Name}: {e.Message}");
    }

    public GameObject FindActive(string name) => ActiveScene?.Find(name) ?? KeptScene.Find(name);

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        if (ActiveScene != null) list.AddRange(ActiveScene.ComponentsOfType<T>());
        list.AddRange(KeptScene.ComponentsOfType<T>());
        return list.ToArray();
    }

    public void LogInfo(string line) => Log?.Write(LogLevel.Debug, line);
    public void LogError(string line) => Log?.Write(LogLevel.Error, line);

    public void Dispose()
    {
        UnloadActive();
        Prefs.Flush();
        if (current == this) current = null;
    }
}

/// <summary>An exception thrown by a handler, with the behaviour that raised it.</summary>
public sealed class HandlerException : Exception
{
    public HandlerException(Behaviour owner, Exception inner)
        : base($"{owner?.GetType().Name} on '{owner?.gameObject?.name}': {inner.Message}", inner) { }
}
