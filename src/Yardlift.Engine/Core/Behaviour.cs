using System.Collections;
using System.Reflection;

namespace Yardlift.Engine;

[Flags]
internal enum Handlers
{
    None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Trigger = 8, Collision = 16,
}

/// <summary>
/// A component with handlers the engine calls: creation (<see cref="Awake"/>), enable, disable,
/// first frame (<see cref="Start"/>), per frame, late per frame, physics step, and trigger and
/// collision begin / continue / end. Timed calls started here belong to this behaviour and end
/// when its object is hidden or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal readonly Handlers handlers;

    protected Behaviour()
    {
        handlers = HandlerCache.For(GetType());
    }

    public bool isActiveAndEnabled => enabled && !destroyed && gameObject != null && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (!awoken)
            {
                awoken = true;
                Guard(Awake);
                if (destroyed || !gameObject.activeInHierarchy) return;
            }
            if (enabled) EnableNow();
        }
        else if (awoken && enabled)
        {
            DisableNow();
        }
    }

    internal override void OnEnabledChanged()
    {
        if (!awoken || destroyed || gameObject == null || !gameObject.activeInHierarchy) return;
        if (enabled) EnableNow();
        else DisableNow();
    }

    private void EnableNow()
    {
        Guard(OnEnable);
        if (!started && !startQueued) Runtime.Current?.QueueStart(this);
    }

    private void DisableNow()
    {
        Runtime.Current?.Scheduler.CancelAll(this);
        Guard(OnDisable);
    }

    internal void InvokeOnDestroy()
    {
        Runtime.Current?.Scheduler.CancelAll(this);
        if (awoken) Guard(OnDestroy);
    }

    internal void Guard(Action a)
    {
        var rt = Runtime.Current;
        if (rt == null || !rt.CatchHandlerExceptions) { a(); return; }
        try { a(); }
        catch (Exception e) { rt.ReportException(this, e); }
    }

    // ----- timed calls -----

    /// <summary>Runs the named operation once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Scheduler.Add(this, methodName, delay, -1f);

    /// <summary>Runs the named operation after <paramref name="delay"/>, then every <paramref name="period"/>, at most once per frame.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) =>
        Runtime.Current.Scheduler.Add(this, methodName, delay, Math.Max(period, 0f));

    /// <summary>Cancels every pending delayed and repeating call of this behaviour.</summary>
    public void CancelInvoke() => Runtime.Current?.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => Runtime.Current?.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking() => Runtime.Current?.Scheduler.IsInvoking(this, null) ?? false;

    public bool IsInvoking(string methodName) => Runtime.Current?.Scheduler.IsInvoking(this, methodName) ?? false;

    /// <summary>Starts a timed sequence; it runs up to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Scheduler.StartCoroutine(this, routine);

    public Coroutine StartCoroutine(string methodName)
    {
        var m = TimedCallTable.FindMethod(GetType(), methodName, false);
        return StartCoroutine((IEnumerator)m.Invoke(this, null));
    }

    public void StopCoroutine(Coroutine c) => Runtime.Current?.Scheduler.StopCoroutine(c);
    public void StopAllCoroutines() => Runtime.Current?.Scheduler.StopCoroutines(this);

    /// <summary>Removes this component from its object (at the end of the frame).</summary>
    public void DestroySelf() => Destroy(this);
}

internal static class HandlerCache
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Handlers> Cache = new();

    public static Handlers For(Type t) => Cache.GetOrAdd(t, Compute);

    private static Handlers Compute(Type t)
    {
        Handlers h = Handlers.None;
        if (Overrides(t, nameof(Behaviour.Update))) h |= Handlers.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) h |= Handlers.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) h |= Handlers.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter)) || Overrides(t, nameof(Behaviour.OnTriggerStay)) || Overrides(t, nameof(Behaviour.OnTriggerExit)))
            h |= Handlers.Trigger;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter)) || Overrides(t, nameof(Behaviour.OnCollisionStay)) || Overrides(t, nameof(Behaviour.OnCollisionExit)))
            h |= Handlers.Collision;
        return h;
    }

    private static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            if (m.Name == name && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        return false;
    }
}
