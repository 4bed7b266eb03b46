using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Autoplay;

/// <summary>
/// Carries the load on the forks to a set-down place and lowers it there: drives through <see cref="via"/>, heads for
/// <see cref="at"/> until the load (not the forklift) is over it, brakes to a standstill, then lowers the forks until
/// <see cref="doneWhen"/> holds.
/// </summary>
public sealed class SetDownStep : AutoplayStep
{
    public LifterController lifter;
    /// <summary>The load on the forks.</summary>
    public Func<Transform> load;
    /// <summary>World point the load is set down on.</summary>
    public Vector3 at;
    /// <summary>When set, the set-down place, read when the step begins (it may ride on a vehicle that has moved).</summary>
    public Transform place;
    /// <summary>Points to drive through first (round something standing in the way).</summary>
    public Vector3[] via = Array.Empty<Vector3>();
    public float lowerTo;
    public Func<bool> doneWhen = () => false;
    public float cruiseSpeed = 2f;
    /// <summary>How close over the place the load must come.</summary>
    public float within = 0.3f;
    /// <summary>Back the load straight onto a place behind the forklift (no turning with a load that rides on friction).</summary>
    public bool reverse;

    private DriveStep approach, drive;
    private ForksStep lower;
    private bool over, approached;

    public override void Begin(AutoplayDriver d)
    {
        if (place != null) at = place.position;
        approached = via.Length == 0;
        approach = new DriveStep { label = label, points = via, cruiseSpeed = cruiseSpeed, arriveRadius = 1.2f, stopAtEnd = false, lookahead = 2.5f };
        if (!approached) approach.Begin(d);
        drive = new DriveStep { label = label, points = new[] { at }, cruiseSpeed = cruiseSpeed, arriveRadius = 0.2f, reverse = reverse, lookahead = 2.5f };
        lower = new ForksStep { label = label, lifter = lifter, height = lowerTo, doneWhen = doneWhen };
        if (approached) AimDrive(d);
        over = false;
    }

    /// <summary>Forwards the forklift heads for the place itself; backwards it keeps the load's offset so the load meets it.</summary>
    private void AimDrive(AutoplayDriver d)
    {
        var car = d.ActiveVehicle;
        if (reverse && car != null)
        {
            var offset = car.transform.position - load().position;
            drive.points = new[] { at + new Vector3(offset.X, 0, offset.Z) };
        }
        drive.Begin(d);
    }

    public override bool Tick(AutoplayDriver d)
    {
        if (doneWhen()) return true;
        var car = d.ActiveVehicle;
        if (car == null) return false;
        if (!approached)
        {
            approached = approach.Tick(d);
            if (approached) AimDrive(d);
            return false;
        }
        if (!over)
        {
            var p = load().position;
            var toGo = new Vector3(at.X - p.X, 0, at.Z - p.Z);
            var ahead = Vector3.Dot(toGo, reverse ? -car.transform.forward : car.transform.forward);
            // over the place (what is left to one side cannot be helped now and still lands on it), or just past it
            if (toGo.Length() > within && !(toGo.Length() < 1f && ahead <= within))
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
