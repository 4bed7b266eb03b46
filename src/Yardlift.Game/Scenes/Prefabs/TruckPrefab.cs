using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Audio;
using Yardlift.Game.Platform;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>The driven truck and its display model.</summary>
public static class TruckPrefab
{
    /// <summary>Height of the driven truck's origin above its display model's (and above the ground it stands on).</summary>
    public const float OriginHeight = truckController.DisplayModelOffset;
    public const float BedTop = 0.4f;          // local to the driven truck
    public const float BedFront = 1.1f, BedBack = -2.9f;
    public const float RampLength = 3.2f;
    public const float WheelRadius = 0.5f;


    public sealed class Parts_
    {
        public GameObject root;
        public truckController controller;
        public CarController car;
        public Rigidbody body;
        public Transform trailer, upPlace, downPlace;
        public BoxCollider loadingBody;
        public Transform[] wheels;
        public Transform bedPoint; // centre of the bed's surface, for placing pallets
    }

    public sealed class DisplayParts
    {
        public GameObject root;
        public Transform trailer;
        public BoxCollider loadingBody;
        public Transform bedPoint;
    }

    /// <summary>
    /// Builds the driven truck with its origin at <paramref name="groundPosition"/> + 0.7395 up (the ground under it at
    /// <paramref name="groundPosition"/>). The ramp starts lowered when <paramref name="rampDown"/>.
    /// </summary>
    public static Parts_ Build(Transform parent, string name, Vector3 groundPosition, float yaw, bool rampDown = false)
    {
        var root = Parts.Empty(parent, name, groundPosition + new Vector3(0, OriginHeight, 0), new Vector3(0, yaw, 0));
        root.tag = "Player";
        var p = new Parts_ { root = root };
        var body = root.AddComponent<Rigidbody>();
        body.mass = 3000;
        body.angularDamping = 0.005f; // a light touch: the tyres, not a drag on the body, decide how it turns
        body.interpolation = RigidbodyInterpolation.Interpolate;
        p.body = body;

        BuildShell(root.transform, 0f, solid: true, out p.trailer, out p.loadingBody, out p.bedPoint);
        foreach (var c in root.GetComponentsInChildren<BoxCollider>())
            if (!c.isTrigger) c.gameObject.tag = "Player";

        // wheels: a pivot each, which the car controller moves and turns
        p.wheels = BuildWheels(root.transform, WheelRadius - OriginHeight);

        p.upPlace = Parts.Empty(root.transform, "TrailerUpPlace", new Vector3(0, BedTop, BedBack), new Vector3(90, 0, 0)).transform;
        float down = -MathF.Asin(Math.Clamp((BedTop + OriginHeight) / RampLength, 0f, 1f)) * MathX.Rad2Deg;
        p.downPlace = Parts.Empty(root.transform, "TrailerDownPlace", new Vector3(0, BedTop, BedBack), new Vector3(down, 0, 0)).transform;
        var pose = rampDown ? p.downPlace : p.upPlace;
        p.trailer.localPosition = pose.localPosition;
        p.trailer.localRotation = pose.localRotation;

        var car = root.AddComponent<CarController>();
        car.frontWheels = new[] { p.wheels[0], p.wheels[1] };
        car.rearWheels = new[] { p.wheels[2], p.wheels[3] };
        car.steerWithRearWheels = false;
        car.driveRearWheels = true;
        car.wheelRadius = WheelRadius;
        car.suspensionTravel = 0.3f;
        car.maxSpeed = 70f;
        car.acceleration = 3.6f;
        car.maxSteerAngle = 38f;
        car.engineSound = Sounds.Source(root, Sounds.Engine, 0.35f, loop: true);
        car.squealSound = Sounds.Source(root, Sounds.Squeal, 0.4f, loop: true);
        car.brakeLights = Lamps(root.transform, "BrakeLight", new Vector3(0.95f, 0.02f, -2.9f), new Vector2(0.32f, 0.18f), Palette.BrakeRed);
        car.reverseLights = Lamps(root.transform, "ReverseLight", new Vector3(0.55f, 0.02f, -2.9f), new Vector2(0.2f, 0.14f), Color.white);
        car.crashSound = Sounds.Source(root, Sounds.Thump, 0.8f);
        p.car = car;

        // the close-up camera: the road ahead from just above the cab
        var close = root.AddComponent<CloseView>();
        close.offset = new Vector3(0, 2.9f, 0.6f);
        close.lookAt = new Vector3(0, 1.2f, 16f);

        var tc = root.AddComponent<truckController>();
        tc.maxHitMag = 4f;
        tc.trailer = p.trailer;
        tc.upPlace = p.upPlace;
        tc.downPlace = p.downPlace;
        tc.hitSound = car.crashSound;
        p.controller = tc;
        return p;
    }

    /// <summary>A pair of glowing lamps mirrored left and right at <paramref name="right"/>, hidden until the car controller lights them.</summary>
    internal static GameObject[] Lamps(Transform root, string name, Vector3 right, Vector2 size, Color color)
    {
        var glow = Parts.Glow("lamp_" + name, color);
        var pair = new[]
        {
            Parts.Deco(root, name + "Left", new Vector3(-right.X, right.Y, right.Z), new Vector3(size.X, size.Y, 0.04f), glow),
            Parts.Deco(root, name + "Right", right, new Vector3(size.X, size.Y, 0.04f), glow),
        };
        foreach (var l in pair) l.SetActive(false);
        return pair;
    }

    /// <summary>
    /// Makes <paramref name="display"/> the truck's display model, its <c>tempTruck</c>. The model's ramp keeps the pose
    /// it was built with (its own scene data), whatever the driven truck's trailer does.
    /// </summary>
    public static void Pair(Parts_ truck, DisplayParts display) => truck.controller.tempTruck = display.root;

    /// <summary>The display model: the same truck without driving, its origin on the ground. Static, drivable on.</summary>
    public static DisplayParts BuildDisplay(Transform parent, string name, Vector3 groundPosition, float yaw, bool rampDown = true)
    {
        var root = Parts.Empty(parent, name, groundPosition, new Vector3(0, yaw, 0));
        var d = new DisplayParts { root = root };
        BuildShell(root.transform, OriginHeight, solid: true, out d.trailer, out d.loadingBody, out d.bedPoint);
        float down = -MathF.Asin(Math.Clamp((BedTop + OriginHeight) / RampLength, 0f, 1f)) * MathX.Rad2Deg;
        d.trailer.localEulerAngles = new Vector3(rampDown ? down : 90, 0, 0);
        BuildWheels(root.transform, WheelRadius);
        return d;
    }

    /// <summary>The four wheels, front left, front right, rear left, rear right, their middles at <paramref name="centreY"/>.</summary>
    private static Transform[] BuildWheels(Transform root, float centreY)
    {
        return new[] { (-1.05f, 2.35f, "FL"), (1.05f, 2.35f, "FR"), (-1.05f, -1.7f, "RL"), (1.05f, -1.7f, "RR") }
            .Select(w => WheelModel.Build(root, "Wheel" + w.Item3, new Vector3(w.Item1, centreY, w.Item2), WheelRadius, 0.4f, WheelModel.Look.Truck))
            .ToArray();
    }

    /// <summary>
    /// Cab, chassis, bed, side rails, loading-body trigger and the ramp, with the bed's surface at
    /// <see cref="BedTop"/> + <paramref name="lift"/> in the frame of <paramref name="root"/>.
    /// </summary>
    private static void BuildShell(Transform root, float lift, bool solid, out Transform trailer, out BoxCollider loadingBody, out Transform bedPoint)
    {
        var cab = Parts.Mat("truck_cab", Palette.CabRed);
        var bed = Parts.Mat("truck_bed", Palette.TruckBed);
        var chrome = Parts.Mat("truck_trim", Palette.Trim);
        var glass = Parts.Mat("truck_glass", Palette.CarGlass);
        var rubber = Parts.Mat("truck_rubber", Palette.Rubber);
        var deck = Parts.Mat("truck_deck", Color.FromBytes(150, 110, 70), "wood");
        var up = new Vector3(0, lift, 0);

        Parts.Shape(root, "Chassis", Mesh.Cube, up + new Vector3(0, 0.0f, 0.1f), new Vector3(1.7f, 0.32f, 5.9f), bed, collider: solid);
        Parts.Shape(root, "Cab", Mesh.Cube, up + new Vector3(0, 1.0f, 2.45f), new Vector3(2.2f, 1.7f, 1.7f), cab, collider: solid);
        Parts.Part(root, "CabRoof", up + new Vector3(0, 1.9f, 2.35f), new Vector3(2.0f, 0.12f, 1.4f), cab);
        Parts.Part(root, "Windscreen", up + new Vector3(0, 1.3f, 3.31f), new Vector3(1.9f, 0.7f, 0.04f), glass);
        Parts.Part(root, "Bumper", up + new Vector3(0, 0.05f, 3.35f), new Vector3(2.3f, 0.25f, 0.12f), chrome);
        Parts.Part(root, "Grille", up + new Vector3(0, 0.45f, 3.31f), new Vector3(1.4f, 0.35f, 0.04f), chrome);
        Parts.Shape(root, "Bed", Mesh.Cube, up + new Vector3(0, BedTop - 0.1f, -0.9f), new Vector3(2.3f, 0.2f, 4.0f), deck, collider: solid);
        // side boards along the bed's edges, standing only a little above the deck: drawn only, so forks reaching in
        // from the side are not stopped by them
        Parts.Part(root, "RailLeft", up + new Vector3(-1.17f, BedTop - 0.05f, -0.9f), new Vector3(0.04f, 0.34f, 4.0f), cab);
        Parts.Part(root, "RailRight", up + new Vector3(1.17f, BedTop - 0.05f, -0.9f), new Vector3(0.04f, 0.34f, 4.0f), cab);
        Parts.Shape(root, "HeadBoard", Mesh.Cube, up + new Vector3(0, BedTop + 0.6f, BedFront + 0.03f), new Vector3(2.3f, 1.2f, 0.06f), bed, collider: solid);
        Parts.Part(root, "HeadBoardRail", up + new Vector3(0, BedTop + 1.22f, BedFront + 0.03f), new Vector3(2.34f, 0.08f, 0.1f), cab);

        // the cab's side windows and mirrors, so it reads as a cab from behind and from the side
        foreach (var (sx, label) in new[] { (-1f, "Left"), (1f, "Right") })
        {
            Parts.Deco(root, "SideWindow" + label, up + new Vector3(sx * 1.11f, 1.35f, 2.75f), new Vector3(0.03f, 0.55f, 0.95f), glass);
            Parts.Part(root, "MirrorArm" + label, up + new Vector3(sx * 1.19f, 1.2f, 3.2f), new Vector3(0.18f, 0.04f, 0.04f), rubber);
            Parts.Part(root, "Mirror" + label, up + new Vector3(sx * 1.3f, 1.28f, 3.2f), new Vector3(0.05f, 0.34f, 0.16f), rubber);
            // mudguards over the wheels (their tops at rest are at 0.26) and flaps behind the rear ones
            foreach (var (z, axle) in new[] { (2.35f, "Front"), (-1.7f, "Rear") })
                Parts.Part(root, "Mudguard" + axle + label, up + new Vector3(sx * 1.05f, 0.32f, z), new Vector3(0.46f, 0.05f, 1.1f), rubber);
            Parts.Deco(root, "MudFlap" + label, up + new Vector3(sx * 1.05f, 0.05f, -2.3f), new Vector3(0.42f, 0.45f, 0.03f), rubber);
        }
        Parts.Part(root, "RearBar", up + new Vector3(0, -0.3f, -2.84f), new Vector3(2.0f, 0.1f, 0.08f), Parts.Mat("truck_bar", Palette.Grey));

        // tail lamps at the chassis' back corners; the driven truck lights its brake and reversing lamps beside them
        var tail = Parts.Mat("truck_tail", Color.FromBytes(140, 30, 30));
        Parts.Deco(root, "TailLampLeft", up + new Vector3(-0.95f, 0.02f, -2.87f), new Vector3(0.32f, 0.18f, 0.05f), tail);
        Parts.Deco(root, "TailLampRight", up + new Vector3(0.95f, 0.02f, -2.87f), new Vector3(0.32f, 0.18f, 0.05f), tail);
        Parts.Part(root, "Fuel Tank", up + new Vector3(-0.95f, -0.1f, 1.0f), new Vector3(0.35f, 0.4f, 1.0f), chrome);
        Parts.Deco(root, "HeadLampLeft", up + new Vector3(-0.8f, 0.45f, 3.32f), new Vector3(0.35f, 0.22f, 0.04f), Parts.Glow("truck_headlamp", Color.FromBytes(255, 248, 214)));
        Parts.Deco(root, "HeadLampRight", up + new Vector3(0.8f, 0.45f, 3.32f), new Vector3(0.35f, 0.22f, 0.04f), Parts.Glow("truck_headlamp", Color.FromBytes(255, 248, 214)));

        loadingBody = Parts.Trigger(root, "LoadingBody", "truckloadingBody", up + new Vector3(0, BedTop + 0.95f, -0.9f), new Vector3(2.0f, 1.8f, 3.7f));
        bedPoint = Parts.Empty(root, "BedPoint", up + new Vector3(0, BedTop, -0.9f)).transform;

        // the ramp turns about the bed's back edge; its plate reaches back from the pivot
        var pivot = Parts.Empty(root, "Trailer", up + new Vector3(0, BedTop, BedBack));
        // the plate is solid where the forklift drives; drawn as two rails with slats across, so a raised ramp
        // reads as a ramp and the chase camera sees the bed and the road through it
        var rampMat = Parts.Mat("ramp", Color.FromBytes(150, 155, 165), "metal");
        if (solid) Parts.Blocker(pivot.transform, "RampPlate", new Vector3(0, -0.05f, -RampLength / 2), new Vector3(2.0f, 0.1f, RampLength));
        Parts.Part(pivot.transform, "RampRailLeft", new Vector3(-0.92f, -0.05f, -RampLength / 2), new Vector3(0.16f, 0.12f, RampLength), rampMat);
        Parts.Part(pivot.transform, "RampRailRight", new Vector3(0.92f, -0.05f, -RampLength / 2), new Vector3(0.16f, 0.12f, RampLength), rampMat);
        for (int i = 0; i < 9; i++)
            Parts.Part(pivot.transform, "RampSlat", new Vector3(0, -0.06f, -0.2f - i * 0.34f), new Vector3(1.7f, 0.08f, 0.17f), rampMat);
        // a hazard band at the ramp's far end, where it meets the ground
        Parts.Part(pivot.transform, "RampEdge", new Vector3(0, -0.04f, -RampLength + 0.2f), new Vector3(2.02f, 0.11f, 0.4f), Parts.Mat("ramp_edge", Color.FromBytes(250, 196, 24), "stripes"));
        trailer = pivot.transform;
    }
}
