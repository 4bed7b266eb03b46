using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Audio;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>The forklift (driven) and its display model.</summary>
public static class ForkliftPrefab
{
    /// <summary>Height of the forklift's origin above the ground it stands on.</summary>
    public const float OriginHeight = 0.45f;
    public const float WheelRadius = 0.35f;
    public const float MaxUpLimit = 3.5f;
    public const float MinDownLimit = 0.05f;
    /// <summary>Fork blades' underside below the carriage origin: at fork height h the blades are h above the ground.</summary>
    public const float BladeDrop = OriginHeight;
    public const float CarriageZ = 0.92f;
    /// <summary>The heaviest load the carriage lifts (kg); heavier things, the ground and vehicles, the blades slip past.</summary>
    public const float LiftCapacity = 1500f;


    public sealed class Parts_
    {
        public GameObject root;
        public LifterController lifter;
        public CarController car;
        public Rigidbody body;
        public Transform fork, forkLeftArm, forkRightArm;
        public Rigidbody forkBody;
        public BoxCollider forkTrigger;
        /// <summary>A point at the middle of the blades (level scripts measure distances from it).</summary>
        public Transform forkPoint;
        public GameObject tempGravelPallet, tempCementPallet;
        public Transform[] wheels;
    }

    /// <summary>
    /// Builds the forklift standing on the ground at <paramref name="groundPosition"/>. Scene values set here:
    /// <c>maxUpLimit</c> 3.5, <c>minDownLimit</c> 0.05 (blades 5 cm over the ground), the fork sound.
    /// The caller assigns <c>mobileButtons</c> and <c>forkControlls</c> (see <see cref="ForkButtons"/>).
    /// </summary>
    public static Parts_ Build(Transform parent, string name, Vector3 groundPosition, float yaw)
    {
        var root = Parts.Empty(parent, name, groundPosition + new Vector3(0, OriginHeight, 0), new Vector3(0, yaw, 0));
        root.tag = "Player";
        var p = new Parts_ { root = root };
        var body = root.AddComponent<Rigidbody>();
        body.mass = 2500;
        body.angularDamping = 0.05f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        p.body = body;

        BuildShell(root.transform, 0f, solid: true);
        foreach (var c in root.GetComponentsInChildren<BoxCollider>())
            if (!c.isTrigger) c.gameObject.tag = "Player";

        // fork carriage: its local y is the fork height; a kinematic body so loads ride on it
        var black = Parts.Mat("fork_black", Color.FromBytes(28, 28, 30));
        var steel = Parts.Mat("fork_steel", Color.FromBytes(90, 94, 100), "metal");
        var carriage = Parts.Empty(root.transform, "ForkCarriage", new Vector3(0, MaxUpLimit, CarriageZ));
        var kin = carriage.AddComponent<Rigidbody>();
        kin.isKinematic = true;
        kin.useGravity = false;
        kin.mass = 200;
        kin.liftCapacity = LiftCapacity;
        kin.friction = 1.0f; // grippy blades: a load stays put when the forklift stops hard
        p.forkBody = kin;
        p.fork = carriage.transform;
        Parts.Box(carriage.transform, "CarriagePlate", new Vector3(0, -BladeDrop + 0.25f, 0), new Vector3(1.0f, 0.5f, 0.06f), black);
        // the arms slide on a rail scaled 100:1 across, so the arms' small steps show as centimetres
        var rail = Parts.Empty(carriage.transform, "ArmRail", Vector3.Zero);
        rail.transform.localScale = new Vector3(100, 1, 1);
        GameObject Arm(string armName, float side)
        {
            var arm = Parts.Empty(rail.transform, armName, new Vector3(side * 0.35f / 100f, -BladeDrop + 0.03f, 0.03f + 0.55f));
            arm.transform.localScale = new Vector3(0.01f, 1, 1);
            Parts.Box(arm.transform, "Blade", Vector3.Zero, new Vector3(0.12f, 0.06f, 1.1f), steel);
            Parts.Part(arm.transform, "Shank", new Vector3(0, 0.25f, -0.52f), new Vector3(0.12f, 0.5f, 0.06f), steel);
            return arm;
        }
        p.forkLeftArm = Arm("ForkLeftArm", -1).transform;
        p.forkRightArm = Arm("ForkRightArm", 1).transform;
        p.forkTrigger = Parts.Trigger(carriage.transform, "ForkTrigger", "Fork", new Vector3(0, -BladeDrop + 0.07f, 0.75f), new Vector3(0.9f, 0.2f, 0.7f));
        p.forkPoint = Parts.Empty(carriage.transform, "ForkPoint", new Vector3(0, -BladeDrop + 0.03f, 0.6f)).transform;

        // wheels: front drive, rear steer
        p.wheels = BuildWheels(root.transform, WheelRadius - OriginHeight);

        // the forklift's own pallet models, hidden at start
        p.tempCementPallet = PalletPrefab.Model(carriage.transform, "TempCementPallet", PalletKind.Cement, new Vector3(0, -BladeDrop - 0.05f, 0.6f));
        p.tempGravelPallet = PalletPrefab.Model(carriage.transform, "TempGravelPallet", PalletKind.Gravel, new Vector3(0, -BladeDrop - 0.05f, 0.6f));

        var car = root.AddComponent<CarController>();
        car.frontWheels = new[] { p.wheels[0], p.wheels[1] };
        car.rearWheels = new[] { p.wheels[2], p.wheels[3] };
        car.steerWithRearWheels = true;
        car.driveFrontWheels = true;
        car.driveRearWheels = false;
        car.wheelRadius = WheelRadius;
        car.suspensionTravel = 0.2f;
        car.maxSpeed = 20f;
        car.maxReverseSpeed = 12f;
        car.acceleration = 3f;
        car.maxSteerAngle = 55f;
        car.steerSpeed = 180f;
        car.centreSpeed = 180f; // its steering is quick already: back to straight at the same rate
        car.maxCornerAcceleration = 8f; // short wheelbase: a tight turn at its low top speed
        car.engineSound = Sounds.Source(root, Sounds.Engine, 0.3f, loop: true);
        car.reverseSound = Sounds.Source(root, Sounds.ReverseBeep, 0.35f, loop: true);
        car.squealSound = Sounds.Source(root, Sounds.Squeal, 0.4f, loop: true);
        car.brakeLights = TruckPrefab.Lamps(root.transform, "BrakeLight", new Vector3(0.42f, 0.65f, -1.32f), new Vector2(0.2f, 0.14f), Palette.BrakeRed);
        car.reverseLights = TruckPrefab.Lamps(root.transform, "ReverseLight", new Vector3(0.2f, 0.65f, -1.32f), new Vector2(0.14f, 0.14f), Color.white);
        car.crashSound = Sounds.Source(root, Sounds.Thump, 0.7f);
        p.car = car;

        // the close-up camera: the forks from the left, low enough to judge a pallet's slots
        var close = root.AddComponent<CloseView>();
        close.offset = new Vector3(-3.4f, 1.7f, 1.9f);
        close.lookAt = new Vector3(0, 0.7f, 1.7f);

        var lc = root.AddComponent<LifterController>();
        lc.fork = p.fork;
        lc.forkLeftArm = p.forkLeftArm;
        lc.forkRightArm = p.forkRightArm;
        lc.tempGravelPallet = p.tempGravelPallet;
        lc.tempCementPallet = p.tempCementPallet;
        lc.maxUpLimit = MaxUpLimit;
        lc.minDownLimit = MinDownLimit;
        lc.forkSound = Sounds.Source(root, Sounds.Hydraulic, 0.6f, loop: true);
        p.lifter = lc;
        return p;
    }

    /// <summary>The display model: the forklift without driving, forks at the given height, static colliders.</summary>
    public static GameObject BuildDisplay(Transform parent, string name, Vector3 groundPosition, float yaw, float forkHeight = MaxUpLimit)
    {
        var root = Parts.Empty(parent, name, groundPosition, new Vector3(0, yaw, 0));
        BuildShell(root.transform, OriginHeight, solid: true);
        var black = Parts.Mat("fork_black", Color.FromBytes(28, 28, 30));
        var steel = Parts.Mat("fork_steel", Color.FromBytes(90, 94, 100), "metal");
        var carriage = Parts.Empty(root.transform, "ForkCarriage", new Vector3(0, OriginHeight + forkHeight, CarriageZ));
        Parts.Part(carriage.transform, "CarriagePlate", new Vector3(0, -BladeDrop + 0.25f, 0), new Vector3(1.0f, 0.5f, 0.06f), black);
        Parts.Part(carriage.transform, "BladeL", new Vector3(-0.35f, -BladeDrop + 0.03f, 0.58f), new Vector3(0.12f, 0.06f, 1.1f), steel);
        Parts.Part(carriage.transform, "BladeR", new Vector3(0.35f, -BladeDrop + 0.03f, 0.58f), new Vector3(0.12f, 0.06f, 1.1f), steel);
        BuildWheels(root.transform, WheelRadius);
        return root;
    }

    /// <summary>The four wheels, front left, front right, rear left, rear right, their middles at <paramref name="centreY"/>.</summary>
    private static Transform[] BuildWheels(Transform root, float centreY)
    {
        return new[] { (-0.62f, 0.5f, "FL"), (0.62f, 0.5f, "FR"), (-0.58f, -0.8f, "RL"), (0.58f, -0.8f, "RR") }
            .Select(w => WheelModel.Build(root, "Wheel" + w.Item3, new Vector3(w.Item1, centreY, w.Item2), WheelRadius, 0.3f, WheelModel.Look.Forklift))
            .ToArray();
    }

    private static void BuildShell(Transform root, float lift, bool solid)
    {
        var yellow = Parts.Mat("forklift_yellow", Palette.Yellow);
        var black = Parts.Mat("forklift_black", Color.FromBytes(28, 28, 30));
        var seat = Parts.Mat("forklift_seat", Color.FromBytes(50, 52, 60));
        var up = new Vector3(0, lift, 0);
        Parts.Shape(root, "Body", Mesh.Cube, up + new Vector3(0, 0.25f, -0.2f), new Vector3(1.2f, 0.7f, 1.7f), yellow, collider: solid);
        // the counterweight: dark iron with a hazard band across its back and a rounded top edge
        var iron = Parts.Mat("forklift_iron", Palette.PoleGrey);
        Parts.Shape(root, "Counterweight", Mesh.Cube, up + new Vector3(0, 0.45f, -1.15f), new Vector3(1.2f, 0.8f, 0.3f), iron, collider: solid);
        Parts.Cylinder(root, "CounterweightTop", up + new Vector3(0, 0.85f, -1.15f), 0.3f, 1.2f, iron, alongX: true);
        Parts.Deco(root, "CounterweightBand", up + new Vector3(0, 0.38f, -1.305f), new Vector3(1.14f, 0.22f, 0.02f), Parts.Mat("forklift_hazard", Palette.Hazard, "stripes"));
        Parts.Part(root, "Seat", up + new Vector3(0, 0.75f, -0.45f), new Vector3(0.55f, 0.3f, 0.5f), seat);
        Parts.Part(root, "SeatBack", up + new Vector3(0, 1.05f, -0.7f), new Vector3(0.55f, 0.5f, 0.1f), seat);
        Parts.Part(root, "Dash", up + new Vector3(0, 0.85f, 0.35f), new Vector3(0.8f, 0.5f, 0.3f), yellow);
        Parts.Cylinder(root, "SteeringWheel", up + new Vector3(0, 1.15f, 0.15f), 0.36f, 0.04f, black);
        // overhead guard: four posts and a roof
        foreach (var (px, pz) in new[] { (-0.55f, 0.45f), (0.55f, 0.45f), (-0.55f, -0.9f), (0.55f, -0.9f) })
            Parts.Part(root, "GuardPost", up + new Vector3(px, 1.2f, pz), new Vector3(0.07f, 1.5f, 0.07f), black);
        // its roof: a solid plate for what falls on it, drawn as a frame with bars across, the seat seen between them
        var roof = up + new Vector3(0, 1.98f, -0.22f);
        if (solid) Parts.Blocker(root, "GuardRoof", roof, new Vector3(1.2f, 0.07f, 1.45f));
        Parts.Part(root, "GuardRailLeft", roof + new Vector3(-0.56f, 0, 0), new Vector3(0.08f, 0.07f, 1.45f), black);
        Parts.Part(root, "GuardRailRight", roof + new Vector3(0.56f, 0, 0), new Vector3(0.08f, 0.07f, 1.45f), black);
        for (int i = 0; i < 5; i++)
            Parts.Part(root, "GuardBar", roof + new Vector3(0, 0, -0.68f + i * 0.34f), new Vector3(1.04f, 0.05f, 0.07f), black);
        // work lamps on the front posts
        var lamp = Parts.Glow("forklift_lamp", Color.FromBytes(255, 248, 214));
        Parts.Deco(root, "WorkLampLeft", up + new Vector3(-0.55f, 1.8f, 0.5f), new Vector3(0.12f, 0.1f, 0.04f), lamp);
        Parts.Deco(root, "WorkLampRight", up + new Vector3(0.55f, 1.8f, 0.5f), new Vector3(0.12f, 0.1f, 0.04f), lamp);
        // mast: two black uprights and cross bars in front of the body
        Parts.Shape(root, "MastLeft", Mesh.Cube, up + new Vector3(-0.42f, 1.68f, 0.78f), new Vector3(0.1f, 3.86f, 0.12f), black, collider: solid);
        Parts.Shape(root, "MastRight", Mesh.Cube, up + new Vector3(0.42f, 1.68f, 0.78f), new Vector3(0.1f, 3.86f, 0.12f), black, collider: solid);
        Parts.Part(root, "MastTop", up + new Vector3(0, 3.58f, 0.78f), new Vector3(0.94f, 0.08f, 0.1f), black);
        Parts.Part(root, "MastMid", up + new Vector3(0, 0.3f, 0.78f), new Vector3(0.94f, 0.08f, 0.1f), black);
        Parts.Part(root, "LiftCylinder", up + new Vector3(0, 1.4f, 0.78f), new Vector3(0.09f, 2.1f, 0.09f), Parts.Mat("forklift_ram", Palette.Grey));
    }
}
