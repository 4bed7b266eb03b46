using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

/// <summary>What the player sees of the truck and the forklift: drawn parts that add no collider and stay on the vehicle, wheels whose hubs turn.</summary>
public class VehicleLookTests
{
    /// <summary>
    /// A vehicle as a level builds it at a place: its root and the height of the ground in its frame, the solid
    /// colliders it must have, and the driven vehicle whose colliders give its extent (a display model's forks and
    /// wheels reach as far as the driven one's).
    /// </summary>
    public sealed record Model(string Name, Func<Vector3, (GameObject root, float groundY)> Build, string[] Solids, string Driven)
    {
        public override string ToString() => Name;
    }

    private static readonly string[] TruckSolids = { "Bed", "Cab", "Chassis", "HeadBoard", "RampPlate" };
    private static readonly string[] ForkliftShell = { "Body", "Counterweight", "GuardRoof", "MastLeft", "MastRight" };

    private static readonly Model DrivenTruck = new("driven truck", at => (TruckPrefab.Build(null, "Truck", at, 0).root, -TruckPrefab.OriginHeight), TruckSolids, null);
    private static readonly Model DrivenForklift = new("driven forklift", at => (ForkliftPrefab.Build(null, "Forklift", at, 0).root, -ForkliftPrefab.OriginHeight),
        ForkliftShell.Concat(new[] { "Blade", "Blade", "CarriagePlate" }).ToArray(), null);

    public static TheoryData<Model> Models => new()
    {
        DrivenTruck,
        new("display truck, ramp up", at => (TruckPrefab.BuildDisplay(null, "TempTruck", at, 0, rampDown: false).root, 0f), TruckSolids, DrivenTruck.Name),
        DrivenForklift,
        new("display forklift", at => (ForkliftPrefab.BuildDisplay(null, "ForkliftModel", at, 0, 1f), 0f), ForkliftShell, DrivenForklift.Name),
    };

    /// <summary>The box, in <paramref name="root"/>'s frame, around a box of half extents <paramref name="h"/> at <paramref name="c"/> turned by <paramref name="r"/>.</summary>
    private static (Vector3 min, Vector3 max) InFrame(Transform root, Vector3 c, Quaternion r, Vector3 h)
    {
        var local = root.InverseTransformPoint(c);
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(root.rotation) * r);
        var half = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return (local - half, local + half);
    }

    private static List<BoxCollider> Solids(GameObject root) =>
        root.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => !c.isTrigger).ToList();

    /// <summary>True for a part of a load the forklift may show on its forks (<c>tempCementPallet</c> and the like).</summary>
    private static bool CarriedLoad(Transform part, Transform root)
    {
        for (var x = part; x != null && x != root; x = x.parent)
            if (x.name.StartsWith("Temp", StringComparison.Ordinal)) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Its_drawn_parts_add_no_collider_and_stay_on_the_vehicle(Model model)
    {
        (GameObject root, float groundY) built = default, driven = default;
        var drivenModel = model.Driven == null ? model : new[] { DrivenTruck, DrivenForklift }.Single(m => m.Name == model.Driven);
        using var w = new VehicleWorld(_ =>
        {
            built = model.Build(Vector3.Zero);
            driven = model.Driven == null ? built : drivenModel.Build(new Vector3(40, 0, 0));
        });
        var (root, groundY) = built;
        var t = root.transform;
        var solids = Solids(root);
        Assert.Equal(model.Solids.Order(StringComparer.Ordinal), solids.Select(c => c.name).Order(StringComparer.Ordinal));

        // the vehicle's extent from the ground up: the driven vehicle's solid colliders, a hand's width more to the
        // sides and ends (wheels, mirrors, bumpers), down to the ground
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in Solids(driven.root))
        {
            c.GetWorldBox(out var centre, out var turn, out var half);
            var (lo, hi) = InFrame(driven.root.transform, centre, turn, half);
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        const float side = 0.25f;
        min = new Vector3(min.X - side, 0, min.Z - side);
        max = new Vector3(max.X + side, max.Y - driven.groundY + 0.05f, max.Z + side);
        var ground = new Vector3(0, groundY, 0);

        var wheels = t.gameObject.GetComponentsInChildren<Transform>().Where(x => x.name.StartsWith("Wheel", StringComparison.Ordinal) && x.parent == t).ToList();
        Assert.Equal(4, wheels.Count);
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var p = mr.transform;
            if (CarriedLoad(p, t)) continue;
            var (lo, hi) = InFrame(t, p.position, p.rotation, Vector3.Abs(p.lossyScale) / 2);
            lo -= ground;
            hi -= ground;
            Assert.True(lo.X >= min.X - 1e-3f && hi.X <= max.X + 1e-3f, $"{p.name} at {t.InverseTransformPoint(p.position)} beyond the sides");
            Assert.True(lo.Z >= min.Z - 1e-3f && hi.Z <= max.Z + 1e-3f, $"{p.name} at {t.InverseTransformPoint(p.position)} beyond the ends");
            Assert.True(lo.Y >= min.Y - 1e-3f && hi.Y <= max.Y + 1e-3f, $"{p.name} at {t.InverseTransformPoint(p.position)} below the ground or above the top");
        }

        // each wheel: a tyre touching the ground, its hub, cap and nuts on the outer face
        foreach (var wheel in wheels)
        {
            var parts = wheel.gameObject.GetComponentsInChildren<Transform>().Where(x => x != wheel).ToList();
            var tyre = parts.Single(x => x.name == "Tyre");
            Assert.Equal(groundY, t.InverseTransformPoint(wheel.position).Y - tyre.lossyScale.X / 2, 2);
            float outward = MathF.Sign(t.InverseTransformPoint(wheel.position).X);
            foreach (var name in new[] { "Hub", "HubCap", "WheelNut" })
            {
                var found = parts.Where(x => x.name == name).ToList();
                Assert.Equal(name == "WheelNut" ? WheelModel.Nuts : 1, found.Count);
                foreach (var x in found)
                    Assert.True(x.localPosition.X * outward > tyre.lossyScale.Y * 0.3f, $"{wheel.name} {name} is not on the outer face");
            }
        }
    }

    /// <summary>The angle of a point about the wheel's axle, in the vehicle's frame (z forward, y up).</summary>
    private static float AboutAxle(Transform root, Transform wheel, Transform part)
    {
        var d = root.InverseTransformPoint(part.position) - root.InverseTransformPoint(wheel.position);
        return MathF.Atan2(d.Y, d.Z);
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("forklift")]
    public void Its_hubs_turn_with_the_wheels_as_it_rolls_and_steers(string vehicle)
    {
        CarController car = null;
        Transform[] wheels = null;
        float radius = 0;
        using var w = new VehicleWorld(_ =>
        {
            if (vehicle == "truck") { var t = TruckPrefab.Build(null, "Truck", Vector3.Zero, 0); car = t.car; wheels = t.wheels; radius = TruckPrefab.WheelRadius; }
            else { var f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0); car = f.car; wheels = f.wheels; radius = ForkliftPrefab.WheelRadius; }
        });
        var root = car.transform;
        var nuts = wheels.Select(x => x.gameObject.GetComponentsInChildren<Transform>().First(n => n.name == "WheelNut")).ToArray();
        w.Steps(30);

        // rolling forward the top of a wheel moves forward: every nut turns the same way, by the distance over the radius
        var input = w.Rt.Input;
        var last = wheels.Select((x, i) => AboutAxle(root, x, nuts[i])).ToArray();
        var turned = new float[wheels.Length];
        var start = root.position;
        input.SetKey(Key.Up, true);
        for (int step = 0; step < 150; step++)
        {
            w.Steps(1);
            for (int i = 0; i < wheels.Length; i++)
            {
                float a = AboutAxle(root, wheels[i], nuts[i]);
                turned[i] += MathX.Wrap180((a - last[i]) * MathX.Rad2Deg) * MathX.Deg2Rad;
                last[i] = a;
            }
        }
        float rolled = Vector3.Dot(root.position - start, root.forward);
        Assert.True(rolled > 3f, $"rolled {rolled} m");
        foreach (var a in turned)
            Assert.InRange(-a * radius, rolled * 0.8f, rolled * 1.2f);

        // steering turns the hubs with the tyres
        input.SetKey(Key.Right, true);
        w.Steps(30);
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Right, false);
        foreach (var wheel in wheels)
        {
            var tyre = wheel.gameObject.GetComponentsInChildren<Transform>().Single(x => x.name == "Tyre");
            var hub = wheel.gameObject.GetComponentsInChildren<Transform>().Single(x => x.name == "Hub");
            Assert.True(Vector3.Dot(tyre.up, hub.up) > 0.999f, $"{wheel.name}'s hub lies off its tyre's axle");
        }
        var steered = vehicle == "truck" ? wheels[0] : wheels[2];
        var axle = root.InverseTransformDirection(steered.gameObject.GetComponentsInChildren<Transform>().Single(x => x.name == "Hub").up);
        Assert.True(MathF.Abs(axle.Z) > 0.1f, $"{steered.name}'s hub did not steer (axle {axle})");
    }
}
