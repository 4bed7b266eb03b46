using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Autoplay;

/// <summary>
/// Raises or lowers the forks of the forklift being driven to a height with the fork keys, as a player holds
/// them. With <see cref="doneWhen"/> the step goes on until it holds (for example "lower until the pallet is set
/// down"); forks that stop short of the height end the run as blocked, naming the step.
/// </summary>
public sealed class ForksStep : AutoplayStep
{
    public float height;
    public float tolerance = 0.03f;
    public Func<bool> doneWhen;
    /// <summary>Game seconds the forks may stand still before the step counts as blocked.</summary>
    public float stallSeconds = 4f;

    private float lastHeight = float.NaN;
    private float lastMoveTime;

    public override void Begin(AutoplayDriver d)
    {
        lastHeight = float.NaN;
        lastMoveTime = Time.time;
    }

    public override bool Tick(AutoplayDriver d)
    {
        if (doneWhen != null && doneWhen()) return true;
        var lifter = d.ActiveVehicle?.GetComponent<LifterController>();
        if (lifter == null) return false;
        float h = lifter.forkHeight();
        if (float.IsNaN(lastHeight) || MathF.Abs(h - lastHeight) > 1e-4f) { lastHeight = h; lastMoveTime = Time.time; }
        bool there = MathF.Abs(h - height) <= tolerance;
        if (there && doneWhen == null) return true;
        // waiting for something to happen on the way: keep going all the way to the height
        if (!there || MathF.Abs(h - height) > 0.002f) d.Hold(h < height ? GameAction.ForksUp : GameAction.ForksDown);
        if (Time.time - lastMoveTime > stallSeconds)
            d.End(AutoplayDriver.ExitBlocked, $"autoplay: the route is blocked at step \"{this}\": the forks stay at {h:0.00}, wanted {height:0.00}" + (lifter.forkCanMove ? "" : " (the forks may not move here)"));
        return false;
    }
}

/// <summary>
/// Carries the load on the forks to a set-down place and lowers it there: heads for <see cref="at"/> until the load
/// (not the forklift) is over it, brakes to a standstill, then lowers the forks until <see cref="doneWhen"/> holds.
/// </summary>
public sealed class SetDownStep : AutoplayStep
{
    /// <summary>The load on the forks.</summary>
    public Func<Transform> load;
    /// <summary>World point the load is set down on.</summary>
    public Vector3 at;
    public float lowerTo;
    public Func<bool> doneWhen = () => false;
    public float cruiseSpeed = 2f;
    /// <summary>How close over the place the load must come.</summary>
    public float within = 0.3f;

    private DriveStep drive;
    private ForksStep lower;
    private bool over;

    public override void Begin(AutoplayDriver d)
    {
        drive = new DriveStep { label = label, points = new[] { at }, cruiseSpeed = cruiseSpeed, arriveRadius = 0.2f };
        lower = new ForksStep { label = label, height = lowerTo, doneWhen = doneWhen };
        drive.Begin(d);
        over = false;
    }

    public override bool Tick(AutoplayDriver d)
    {
        if (doneWhen()) return true;
        var car = d.ActiveVehicle;
        if (car == null) return false;
        if (!over)
        {
            var p = load().position;
            var toGo = new Vector3(at.X - p.X, 0, at.Z - p.Z);
            var ahead = Vector3.Dot(toGo, car.transform.forward);
            // over the place, or just past it
            if (toGo.Length() > within && !(toGo.Length() < 1f && ahead <= 0f))
            {
                drive.Tick(d);
                return false;
            }
            over = true;
            lower.Begin(d);
        }
        float speed = Vector3.Dot(car.rigid?.velocity ?? Vector3.Zero, car.transform.forward);
        if (MathF.Abs(speed) > 0.2f)
        {
            d.Hold(speed > 0 ? GameAction.BrakeReverse : GameAction.Throttle);
            return false;
        }
        return lower.Tick(d);
    }
}
