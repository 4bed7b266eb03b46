using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Autoplay;

/// <summary>Moves the forks with their controls until the carriage is at a height.</summary>
public sealed class ForksStep : AutoplayStep
{
    public LifterController lifter;
    public float height;
    public float tolerance = 0.05f;

    public override bool Tick(AutoplayDriver d)
    {
        float now = lifter.forkHeight();
        if (MathF.Abs(now - height) <= tolerance) return true;
        d.Hold(height > now ? GameAction.ForksUp : GameAction.ForksDown);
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
