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
        if (!there) d.Hold(h < height ? GameAction.ForksUp : GameAction.ForksDown);
        if (Time.time - lastMoveTime > stallSeconds)
            d.End(AutoplayDriver.ExitBlocked, $"autoplay: the route is blocked at step \"{this}\": the forks stay at {h:0.00}, wanted {height:0.00}");
        return false;
    }
}

/// <summary>
/// Carries the load on the forks to a set-down place and lowers it there: drives straight so that the load (not
/// the forklift) arrives over <see cref="at"/>, brakes, then lowers the forks until <see cref="doneWhen"/> holds.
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

    private DriveStep drive;
    private ForksStep lower;

    public override void Begin(AutoplayDriver d)
    {
        var car = d.ActiveVehicle;
        var offset = load().position - car.transform.position;
        var target = at - new Vector3(offset.X, 0, offset.Z);
        drive = new DriveStep { label = label, points = new[] { target }, cruiseSpeed = cruiseSpeed, arriveRadius = 0.5f };
        lower = new ForksStep { label = label, height = lowerTo, doneWhen = doneWhen };
        drive.Begin(d);
        lower.Begin(d);
        driving = true;
    }

    private bool driving;

    public override bool Tick(AutoplayDriver d)
    {
        if (doneWhen()) return true;
        if (driving)
        {
            if (!drive.Tick(d)) return false;
            driving = false;
            lower.Begin(d);
        }
        return lower.Tick(d);
    }
}
