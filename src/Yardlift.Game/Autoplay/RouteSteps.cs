using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Autoplay;

/// <summary>
/// Moves the forks with their controls until the carriage is at a height. With <see cref="doneWhen"/> the step goes
/// on towards the height until it holds (for example "lower until the pallet is set down"). Forks that stand
/// still short of where they should go end the run as blocked, naming the step.
/// </summary>
public sealed class ForksStep : AutoplayStep
{
    public LifterController lifter;
    public float height;
    public float tolerance = 0.05f;
    public Func<bool> doneWhen;
    /// <summary>Game seconds the forks may stand still before the step counts as blocked.</summary>
    public float stallSeconds = 4f;

    private float bestOff = float.MaxValue;
    private float lastMoveTime;

    public override void Begin(AutoplayDriver d)
    {
        bestOff = float.MaxValue;
        lastMoveTime = Time.time;
    }

    public override bool Tick(AutoplayDriver d)
    {
        if (doneWhen != null && doneWhen()) return true;
        float now = lifter.forkHeight();
        float off = MathF.Abs(now - height);
        if (off < bestOff - 0.003f) { bestOff = off; lastMoveTime = Time.time; }
        if (off <= tolerance && doneWhen == null) return true;
        // waiting for something to happen on the way: keep going all the way to the height
        if (off > 0.002f) d.Hold(height > now ? GameAction.ForksUp : GameAction.ForksDown);
        if (Time.time - lastMoveTime > stallSeconds)
            d.End(AutoplayDriver.ExitBlocked, $"autoplay: the route is blocked at {this}: the forks stay at {now:0.00}, wanted {height:0.00}"
                + (lifter.forkCanMove ? "" : " (they may not move here)"));
        return false;
    }
}

/// <summary>Reverses straight back from where the vehicle stands until <see cref="doneWhen"/> holds.</summary>
public sealed class BackAwayStep : AutoplayStep
{
    /// <summary>How far behind the vehicle's starting point the reverse aims.</summary>
    public float distance = 8f;
    public Func<bool> doneWhen;
    private readonly DriveStep drive = new() { reverse = true, cruiseSpeed = 2.5f, arriveRadius = 1.5f };

    public override void Begin(AutoplayDriver d)
    {
        var car = d.ActiveVehicle;
        var t = car.transform;
        drive.points = new[] { t.position - t.forward * distance };
        drive.doneWhen = doneWhen;
        drive.Begin(d);
    }

    public override bool Tick(AutoplayDriver d) => drive.Tick(d);
}

/// <summary>Several steps one after the other, as one step of the route.</summary>
public sealed class InOrderStep : AutoplayStep
{
    public AutoplayStep[] steps = Array.Empty<AutoplayStep>();
    private int at;

    public override void Begin(AutoplayDriver d)
    {
        at = 0;
        if (steps.Length > 0) steps[0].Begin(d);
    }

    public override bool Tick(AutoplayDriver d)
    {
        if (at >= steps.Length) return true;
        if (!steps[at].Tick(d)) return false;
        if (++at >= steps.Length) return true;
        steps[at].Begin(d);
        return false;
    }
}
