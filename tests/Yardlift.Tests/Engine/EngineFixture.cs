/*
 * Gives engine tests a running Runtime and a behaviour that logs the calls it receives. The
 * constructor loads the scene the test builds, so its active objects have woken by the time it
 * returns. The test then advances time through Frames and compares the Recorder's list with the
 * order or count it expects. Disposing the fixture disposes its Runtime.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>A runtime with one scene built by the test, stepped at 60 frames a second.</summary>
public sealed class EngineFixture : IDisposable
{
    public Runtime Rt { get; }
    public Scene Scene => Rt.ActiveScene;

    /// <summary>
    /// The build callback runs inside LoadSceneNow, so variables it assigns are set when the
    /// constructor returns, with no frame run yet. Scene 1 is registered but not loaded here.
    /// </summary>
    public EngineFixture(Action<Scene> build)
    {
        Rt = new Runtime();
        Rt.RegisterScene(new SceneDefinition(0, "test", build));
        Rt.RegisterScene(new SceneDefinition(1, "other", _ => { }));
        Rt.LoadSceneNow(0);
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Rt.Tick(dt);
    }

    /// <summary>
    /// The position is local, so with a parent it is an offset from that parent. Without a
    /// Rigidbody added by the test, the collider stays static.
    /// </summary>
    public static GameObject Box(string name, Vector3 pos, Vector3 size, bool trigger = false, Transform parent = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public void Dispose() => Rt.Dispose();
}

/// <summary>Records every handler call it receives.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> calls = new();
    public override void Awake() => calls.Add("Awake");
    public override void OnEnable() => calls.Add("OnEnable");
    public override void OnDisable() => calls.Add("OnDisable");
    public override void Start() => calls.Add("Start");
    public override void Update() => calls.Add("Update");
    public override void OnDestroy() => calls.Add("OnDestroy");
    public override void OnTriggerEnter(Collider other) => calls.Add("TriggerEnter:" + other.name);
    public override void OnTriggerStay(Collider other) => calls.Add("TriggerStay:" + other.name);
    public override void OnTriggerExit(Collider other) => calls.Add("TriggerExit:" + other.name);
    public override void OnCollisionEnter(Collision c) => calls.Add("CollisionEnter:" + c.gameObject.name);
    public override void OnCollisionExit(Collision c) => calls.Add("CollisionExit:" + c.gameObject.name);
    public int ticks;
    public void Tick() { ticks++; calls.Add("Tick"); }
    public void Once() => calls.Add("Once");
    /// <summary>
    /// Matches the whole entry, so a trigger or collision count needs the other object's name, as
    /// in "TriggerEnter:stop".
    /// </summary>
    public int Count(string s) => calls.Count(c => c == s);
}
