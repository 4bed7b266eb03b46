/*
 * Runs delayed calls, repeating calls and coroutines for behaviours, keeping them in two lists
 * that RunDue walks, calls first and coroutines after. Add and StartCoroutine fill the lists, and
 * Advance takes a coroutine to its next yield and records what it waits for. Cancelling or
 * stopping only marks an entry, since the request may come from code RunDue is in the middle of
 * running; marked entries are skipped and swept out later.
 */
using System.Collections;
using System.Reflection;

namespace Yardlift.Engine;

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    internal Behaviour owner;
    internal IEnumerator routine;
    internal double resumeAt;
    /// <summary>
    /// Frame of the last step; RunDue resumes only in a later one, so a coroutine started during a
    /// frame is not stepped twice in it.
    /// </summary>
    internal long yieldFrame;
    internal bool realtime;
    internal Coroutine waitingFor;
    public bool IsDone { get; internal set; }
}

/// <summary>Yield this from a timed sequence to wait a number of seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this to wait real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

internal static class TimedCallTable
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string, bool), MethodInfo> Cache = new();

    /// <summary>
    /// Searches from the object's own type up through its bases, so the most derived match wins.
    /// Each level is listed separately because reflection does not return a base class's private
    /// methods from a derived type. A failed lookup is cached too, as null.
    /// </summary>
    public static MethodInfo FindMethod(Type t, string name, bool withArgument) =>
        Cache.GetOrAdd((t, name, withArgument), key =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
            for (var type = key.Item1; type != null; type = type.BaseType)
            {
                foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2) continue;
                    int n = m.GetParameters().Length;
                    if (n == 0 || (key.Item3 && n == 1)) return m;
                }
            }
            return null;
        });
}

/// <summary>
/// Delayed calls, repeating calls and timed sequences, all on game time. Calls are due in the
/// timed-call phase of a frame; nothing runs in a frame in which game time stood still.
/// A repeating call runs at most once per frame, however short its period.
/// </summary>
public sealed class Scheduler
{
    private sealed class Invocation
    {
        public Behaviour owner;
        public string name;
        public Action action;
        public double due;
        /// <summary>
        /// Negative means call once; zero means repeat every frame in which game time moves.
        /// </summary>
        public float period;
        public bool cancelled;
        public long lastFrame = -1;
    }

    private readonly Runtime runtime;
    private readonly List<Invocation> invokes = new();
    private readonly List<Coroutine> coroutines = new();

    internal Scheduler(Runtime runtime) { this.runtime = runtime; }

    public int PendingCount => invokes.Count(i => !i.cancelled) + coroutines.Count(c => !c.IsDone);

    internal void Add(Behaviour owner, string name, float delay, float period)
    {
        var m = TimedCallTable.FindMethod(owner.GetType(), name, false);
        if (m == null)
        {
            runtime.LogError($"{owner.GetType().Name}: no operation named {name} to call");
            return;
        }
        // A disabled or inactive owner is refused only once it has awoken; before that the call is
        // queued.
        if (!owner.isActiveAndEnabled && owner.awoken) return;
        var action = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
        invokes.Add(new Invocation
        {
            owner = owner, name = name, action = action, period = period,
            due = runtime.Time.timeAsDouble + Math.Max(0f, delay),
        });
    }

    internal void CancelInvokes(Behaviour owner, string name)
    {
        foreach (var i in invokes)
            if (i.owner == (object)owner && (name == null || i.name == name)) i.cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var i in invokes)
            if (!i.cancelled && i.owner == (object)owner && (name == null || i.name == name)) return true;
        return false;
    }

    internal void CancelAll(Behaviour owner)
    {
        CancelInvokes(owner, null);
        StopCoroutines(owner);
    }

    /// <summary>
    /// The first stretch, up to the first yield, runs before this returns. The coroutine is listed
    /// beforehand, so a StopCoroutines made inside that stretch finds it.
    /// </summary>
    internal Coroutine StartCoroutine(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { owner = owner, routine = routine };
        if (!owner.isActiveAndEnabled && owner.awoken) { c.IsDone = true; return c; }
        coroutines.Add(c);
        Advance(c);
        return c;
    }

    internal void StopCoroutine(Coroutine c)
    {
        if (c != null) c.IsDone = true;
    }

    internal void StopCoroutines(Behaviour owner)
    {
        foreach (var c in coroutines)
            if (c.owner == (object)owner) c.IsDone = true;
    }

    /// <summary>
    /// An exception ends the coroutine and is reported; a coroutine waiting for it then carries on,
    /// as IsDone is all it checks.
    /// </summary>
    private void Advance(Coroutine c)
    {
        bool more;
        try { more = c.routine.MoveNext(); }
        catch (Exception e)
        {
            c.IsDone = true;
            runtime.ReportException(c.owner, e);
            return;
        }
        if (!more) { c.IsDone = true; return; }
        c.yieldFrame = runtime.Time.frameCount;
        c.waitingFor = null;
        c.realtime = false;
        switch (c.routine.Current)
        {
            case WaitForSeconds w: c.resumeAt = runtime.Time.timeAsDouble + w.seconds; break;
            case WaitForSecondsRealtime r: c.realtime = true; c.resumeAt = runtime.Time.realtimeSinceStartupAsDouble + r.seconds; break;
            case Coroutine other: c.waitingFor = other; c.resumeAt = 0; break;
            // Null or any other value waits for the next frame in which game time moves.
            default: c.resumeAt = 0; break;
        }
    }

    /// <summary>Runs what is due; called once per frame by the runtime.</summary>
    internal void RunDue()
    {
        var time = runtime.Time;
        long frame = time.frameCount;
        bool gameTimeMoved = time.deltaTime > 0f;
        double now = time.timeAsDouble;

        if (gameTimeMoved)
        {
            // The count is taken first, so calls added by an action wait for a later frame.
            int n = invokes.Count;
            for (int k = 0; k < n; k++)
            {
                var i = invokes[k];
                if (i.cancelled || i.lastFrame == frame || i.due > now + 1e-9) continue;
                if (i.owner.destroyed) { i.cancelled = true; continue; }
                i.lastFrame = frame;
                // Settled before the action runs, so an exception cannot upset it and IsInvoking
                // is already false inside a one-off call. The period is added to the due time, not
                // to now: due 1.0, period 0.5, run at 1.3 gives 1.5, so lateness does not build
                // up.
                if (i.period < 0f) i.cancelled = true;
                else i.due += i.period;
                try { i.action(); }
                catch (Exception e) { runtime.ReportException(i.owner, e); }
            }
            invokes.RemoveAll(i => i.cancelled);
        }

        int cn = coroutines.Count;
        for (int k = 0; k < cn; k++)
        {
            var c = coroutines[k];
            if (c.IsDone || c.yieldFrame >= frame) continue;
            if (c.owner.destroyed) { c.IsDone = true; continue; }
            // This wait and the real-time one ignore gameTimeMoved, so they can end while game
            // time stands still. A waiter listed ahead of the coroutine it waits for resumes one
            // frame after that one ends.
            if (c.waitingFor != null)
            {
                if (!c.waitingFor.IsDone) continue;
            }
            else if (c.realtime)
            {
                if (time.realtimeSinceStartupAsDouble + 1e-9 < c.resumeAt) continue;
            }
            else
            {
                if (!gameTimeMoved || now + 1e-9 < c.resumeAt) continue;
            }
            Advance(c);
        }
        coroutines.RemoveAll(c => c.IsDone);
    }

    internal void Clear()
    {
        invokes.Clear();
        coroutines.Clear();
    }

    /// <summary>
    /// Shrinks both lists at once, so it must not be called from inside RunDue, whose loops index
    /// up to counts taken beforehand.
    /// </summary>
    internal void DropForScene(Scene scene)
    {
        foreach (var i in invokes) if (i.owner.gameObject?.scene == scene) i.cancelled = true;
        foreach (var c in coroutines) if (c.owner.gameObject?.scene == scene) c.IsDone = true;
        invokes.RemoveAll(i => i.cancelled);
        coroutines.RemoveAll(c => c.IsDone);
    }
}
