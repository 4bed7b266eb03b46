using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Autoplay;

/// <summary>One thing the built-in driver does in a level, in order.</summary>
public abstract class AutoplayStep
{
    public string label = "";
    /// <summary>Runs once per frame until it returns true.</summary>
    public abstract bool Tick(AutoplayDriver d);
    public virtual void Begin(AutoplayDriver d) { }
    public override string ToString() => GetType().Name + (label.Length > 0 ? " " + label : "");
}

/// <summary>The route a level's autoplay follows (authored in the scene, like a path).</summary>
public sealed class AutoplayRoute : Behaviour
{
    public readonly List<AutoplayStep> steps = new();
}

/// <summary>
/// The built-in driver: plays a level with the player's own inputs (actions of the <see cref="ActionMap"/> held
/// as a player holds their keys, and clicks; no teleporting).
/// It closes objective messages with their OK button, follows the level's <see cref="AutoplayRoute"/>,
/// accepts continues, and ends the run when a result panel shows: exit 0 completed, 3 failed,
/// 5 when the route is blocked.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    public const int ExitCompleted = 0, ExitFailed = 3, ExitBlocked = 5;

    private Scene routeScene;
    private int stepIndex;
    private bool releaseMouse;
    private int cooldown;
    private float resultSince = -1f;
    private readonly Dictionary<GameAction, float> heldActions = new();
    private readonly Dictionary<GameAction, float> wantActions = new();

    public AutoplayStep CurrentStep { get; private set; }

    public static AutoplayDriver Attach()
    {
        var go = new GameObject("Autoplay");
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoplayDriver>();
    }

    /// <summary>Holds an action this frame, fully or like a pedal (let go when no step asks for it).</summary>
    public void Hold(GameAction a, float amount = 1f) =>
        wantActions[a] = MathF.Max(amount, wantActions.TryGetValue(a, out var v) ? v : 0f);

    public CarController ActiveVehicle =>
        Runtime.Current.ActiveScene?.ComponentsOfType<CarController>().FirstOrDefault(c => c.isActiveAndEnabled);

    public void End(int code, string message)
    {
        var app = GameApp.Current;
        if (app == null || app.ExitCode != null) return;
        app.ExitCode = code;
        message += ClosingPoses();
        app.ExitMessage = message;
        if (code == ExitBlocked) Debug.LogError(message);
        else Debug.Log(message);
    }

    /// <summary>Closes a run whose frames ran out before a result: the same closing line, with no exit code set.</summary>
    public static void OutOfFrames()
    {
        var app = GameApp.Current;
        if (app == null || app.ExitMessage != null) return;
        int level = (Runtime.Current.ActiveScene?.buildIndex ?? 1) - 1;
        app.ExitMessage = $"autoplay: level {level} not finished" + ClosingPoses();
        Debug.Log(app.ExitMessage);
    }

    /// <summary>
    /// The frame the run ends on and where each vehicle of the scene stands, for the closing line: two runs of a
    /// level can be compared from outside by this line alone.
    /// </summary>
    public static string ClosingPoses()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(" at frame ").Append(Time.frameCount);
        var scene = Runtime.Current.ActiveScene;
        if (scene == null) return sb.ToString();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        foreach (var car in scene.ComponentsOfType<CarController>(includeInactive: true))
        {
            var t = car.transform;
            var p = t.position;
            sb.Append("; ").Append(car.gameObject.name)
              .Append(string.Format(inv, " ({0:0.000}, {1:0.000}, {2:0.000}) yaw {3:0.00}", p.X, p.Y, p.Z, t.eulerAngles.Y));
        }
        return sb.ToString();
    }

    private void ClickAt(RectTransform rt)
    {
        var rtm = Runtime.Current;
        var p = rtm.UI.ScreenCenter(rtm.ActiveScene, rt);
        rtm.Input.SetMouse(p, true);
        releaseMouse = true;
        cooldown = 3;
    }

    public override void Update()
    {
        var rt = Runtime.Current;
        var scene = rt.ActiveScene;
        if (scene == null) return;
        if (releaseMouse)
        {
            rt.Input.SetMouse(rt.Input.mousePosition, false);
            releaseMouse = false;
        }
        if (scene != routeScene)
        {
            routeScene = scene;
            stepIndex = 0;
            CurrentStep = null;
            resultSince = -1f;
            ReleaseActions();
        }
        wantActions.Clear();

        var gm = scene.ComponentsOfType<Lifter_GameMang>().FirstOrDefault();
        if (gm == null) { ApplyActions(); return; }

        // results end the run, once the panel has slid into place (or a few seconds at the latest)
        foreach (var lc in scene.ComponentsOfType<Lifter_LevelComplete>(includeInactive: true))
        {
            if (lc.trans == null || !lc.trans.gameObject.activeInHierarchy || !gm.levelFailed) continue;
            ReleaseActions();
            if (resultSince < 0) resultSince = Time.realtimeSinceStartup;
            if (lc.isPanelDisplayed && Time.realtimeSinceStartup - resultSince < 6f) return;
            End(lc.levelComplete ? ExitCompleted : ExitFailed,
                lc.levelComplete ? $"autoplay: {Played(scene)} completed" : $"autoplay: {Played(scene)} failed");
            return;
        }

        if (cooldown > 0) { cooldown--; ApplyActions(); return; }

        // messages and dialogs come first, as a player would answer them
        if (gm.okBtn != null && gm.okBtn.gameObject.activeInHierarchy) { ReleaseActions(); ClickAt(gm.okBtn.GetComponent<RectTransform>()); return; }
        if (gm.objectivePaneldisplaying) { ApplyActions(); return; }
        if (Time.timeScale == 0f) { ApplyActions(); return; }
        if (TryYes(gm.RewardAdTimeDialogue) || TryYes(gm.truckctrlScript?.rewardpanel)) return;

        var route = scene.ComponentsOfType<AutoplayRoute>().FirstOrDefault();
        if (route == null || stepIndex >= route.steps.Count) { ApplyActions(); return; }
        if (CurrentStep != route.steps[stepIndex])
        {
            CurrentStep = route.steps[stepIndex];
            if (Environment.GetEnvironmentVariable("YARDLIFT_AUTOPLAY_TRACE") == "1")
            {
                var v = ActiveVehicle?.transform.position ?? Vector3.Zero;
                Debug.Log($"autoplay trace: step {stepIndex} {CurrentStep} at t={Time.time:0.0} vehicle ({v.X:0.0}, {v.Y:0.00}, {v.Z:0.0})");
            }
            CurrentStep.Begin(this);
        }
        if (CurrentStep.Tick(this)) stepIndex++;
        ApplyActions();
    }

    private static string Played(Scene scene) =>
        scene.buildIndex == Scenes.SceneCatalog.TrainingYard ? "the training yard" : $"level {scene.buildIndex - 1}";

    private bool TryYes(GameObject dialog)
    {
        if (dialog == null || !dialog.activeInHierarchy) return false;
        var yes = dialog.GetComponentsInChildren<Button>().FirstOrDefault(b => b.name == "Yes Button");
        if (yes == null || PlayerPrefs.GetInt(PrefKeys.RewardAdCallDB) == 1) return true;
        ReleaseActions();
        ClickAt(yes.GetComponent<RectTransform>());
        return true;
    }

    private void ApplyActions()
    {
        var controls = Controls.Current;
        foreach (var a in heldActions.Keys.ToArray())
            if (!wantActions.ContainsKey(a)) { controls.Release(a); heldActions.Remove(a); }
        foreach (var (a, v) in wantActions)
            if (!heldActions.TryGetValue(a, out var had) || had != v) { controls.Hold(a, v); heldActions[a] = v; }
    }

    private void ReleaseActions()
    {
        wantActions.Clear();
        ApplyActions();
    }
}

/// <summary>Drives the active vehicle through waypoints with the driving actions and stops at the last one.</summary>
public sealed class DriveStep : AutoplayStep
{
    public Vector3[] points = Array.Empty<Vector3>();
    public float arriveRadius = 2.5f;
    /// <summary>When set, how close to the last point the vehicle brakes (a fork drive that must get right in).</summary>
    public float? stopRadius;
    /// <summary>
    /// When above 0, the vehicle steers for a point this far ahead on the line to the next way point rather than for
    /// the way point itself, so it settles onto the line (a forklift lining up with a pallet or a ramp).
    /// </summary>
    public float lookahead;
    public float cruiseSpeed = 7f;
    public bool stopAtEnd = true;
    /// <summary>Drive backwards (for backing away from a pallet).</summary>
    public bool reverse;
    /// <summary>When set, the step ends as soon as this holds (for example a parking flag).</summary>
    public Func<bool> doneWhen;
    /// <summary>
    /// When set, the points were written where this object stood as the scene was built (<see cref="frameAtBuild"/>),
    /// and they follow it if it has moved since (a display truck put where the driven one stopped).
    /// </summary>
    public Transform frame;
    public Matrix4x4 frameAtBuild;
    private Vector3[] written;
    /// <summary>When set, gives the points when the step begins (a target that may have moved since the route was laid).</summary>
    public Func<Vector3[]> plan;

    private int next;
    private float bestDistance;
    private float lastProgressTime;
    private int unstickTries;
    private float reverseUntil = -1f;

    public override void Begin(AutoplayDriver d)
    {
        if (frame != null && Matrix4x4.Invert(frameAtBuild, out var unbuilt))
        {
            written ??= points;
            var moved = unbuilt * frame.localToWorldMatrix;
            points = written.Select(p => Vector3.Transform(p, moved)).ToArray();
        }
        else if (plan != null) points = plan();
        next = 0;
        bestDistance = float.MaxValue;
        lastProgressTime = Time.time;
        startPosition = d.ActiveVehicle?.transform.position ?? (points.Length > 0 ? points[0] : Vector3.Zero);
    }

    private Vector3 startPosition;

    public override bool Tick(AutoplayDriver d)
    {
        if (doneWhen != null && doneWhen()) return true;
        var car = d.ActiveVehicle;
        if (car == null || points.Length == 0) return doneWhen == null;
        var t = car.transform;
        var rb = car.rigid;
        var pos = t.position;
        var v = rb?.velocity ?? Vector3.Zero;
        float forwardSpeed = Vector3.Dot(v, t.forward);
        bool last = next >= points.Length - 1;
        var target = points[Math.Min(next, points.Length - 1)];
        var flat = new Vector3(target.X - pos.X, 0, target.Z - pos.Z);
        float dist = flat.Length();

        if (dist < bestDistance - 0.5f) { bestDistance = dist; lastProgressTime = Time.time; }
        if (Time.time < reverseUntil) { d.Hold(reverse ? GameAction.Throttle : GameAction.BrakeReverse); return false; }
        if (Time.time - lastProgressTime > 12f)
        {
            if (++unstickTries > 3)
            {
                d.End(AutoplayDriver.ExitBlocked, $"autoplay: the route is blocked at {this} on the way to ({target.X:0.0}, {target.Z:0.0}), vehicle stuck at ({pos.X:0.0}, {pos.Z:0.0})");
                return false;
            }
            reverseUntil = Time.time + 2f;
            lastProgressTime = Time.time + 2f;
            bestDistance = float.MaxValue;
            return false;
        }

        // a way point counts as reached once the vehicle is close to it or has gone past it, so it never circles one
        var from = next > 0 ? points[next - 1] : startPosition;
        var leg = new Vector3(target.X - from.X, 0, target.Z - from.Z);
        bool passed = dist < arriveRadius * 3f && Vector3.Dot(-flat, leg) > 0f;
        if (!last && (dist < arriveRadius || passed))
        {
            next++;
            bestDistance = float.MaxValue;
            lastProgressTime = Time.time;
            return false;
        }

        if (last && dist < (stopRadius ?? arriveRadius * 0.6f) && stopAtEnd)
        {
            // brake to a standstill and wait there
            if (MathF.Abs(forwardSpeed) > 0.25f) d.Hold(forwardSpeed > 0 ? GameAction.BrakeReverse : GameAction.Throttle);
            return doneWhen == null && MathF.Abs(forwardSpeed) < 0.3f;
        }
        if (last && !stopAtEnd && dist < arriveRadius) return true;

        var aim = flat;
        float legLength = leg.Length();
        if (lookahead > 0f && legLength > 0.01f && dist > lookahead * 0.5f)
        {
            var dir = leg / legLength;
            float along = Math.Clamp(Vector3.Dot(new Vector3(pos.X - from.X, 0, pos.Z - from.Z), dir) + lookahead, 0f, legLength);
            var carrot = new Vector3(from.X, 0, from.Z) + dir * along;
            aim = new Vector3(carrot.X - pos.X, 0, carrot.Z - pos.Z);
        }
        var local = t.InverseTransformDirection(aim);
        float angle = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        if (reverse) angle = MathX.Wrap180(angle + 180f);
        if (angle > 4f) d.Hold(reverse ? GameAction.SteerLeft : GameAction.SteerRight);
        else if (angle < -4f) d.Hold(reverse ? GameAction.SteerRight : GameAction.SteerLeft);

        float wanted = cruiseSpeed;
        if (last) wanted = MathF.Min(wanted, MathF.Max(1.2f, dist * 0.6f));
        if (MathF.Abs(angle) > 35f) wanted = MathF.Min(wanted, 3f);
        float speed = reverse ? -forwardSpeed : forwardSpeed;
        if (speed < wanted) d.Hold(reverse ? GameAction.BrakeReverse : GameAction.Throttle);
        else if (speed > wanted + 1.5f) d.Hold(reverse ? GameAction.Throttle : GameAction.BrakeReverse);
        return false;
    }
}

/// <summary>Waits (with no input) until a condition holds.</summary>
public sealed class WaitStep : AutoplayStep
{
    public Func<bool> until = () => true;
    public override bool Tick(AutoplayDriver d) => until();
}

/// <summary>Holds an action until a condition holds (forks up or down, spread, close...).</summary>
public sealed class HoldActionStep : AutoplayStep
{
    public GameAction action;
    public Func<bool> until = () => true;
    public override bool Tick(AutoplayDriver d)
    {
        if (until()) return true;
        d.Hold(action);
        return false;
    }
}
