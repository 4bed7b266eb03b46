using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;

namespace Yardlift.Game.Platform;

/// <summary>
/// The driving stand-in on a vehicle: a body carried by raycast wheels. Each physics step every wheel casts a
/// ray down from its suspension mount; a wheel that touches something pushes the body up with a spring and
/// damper, and its tyre resists sliding sideways, drives, brakes and rolls. Front or rear wheels steer.
///
/// Inputs (each physics step, all schemes): the driving actions of the <see cref="ActionMap"/> through
/// <see cref="Controls"/> (keys, gamepad, the on-screen driving buttons carrying <see cref="UIController"/>, and
/// actions held by code), plus the steering wheel or tilt of the chosen scheme. "controls" is read on enable:
/// 1 turns on the on-screen steering wheel, 2 tilt steering (on the desktop the mouse's horizontal position
/// or the gamepad's right stick), anything else neither.
/// </summary>
public class CarController : Behaviour
{
    public Transform[] frontWheels = Array.Empty<Transform>();
    public Transform[] rearWheels = Array.Empty<Transform>();
    /// <summary>True for a vehicle that steers with its rear wheels (the forklift).</summary>
    public bool steerWithRearWheels;
    public bool driveFrontWheels;
    public bool driveRearWheels = true;
    public float wheelRadius = 0.45f;
    /// <summary>Full suspension travel; at rest the wheel sits in the middle of it.</summary>
    public float suspensionTravel = 0.3f;
    /// <summary>Damping ratio of the springs (1 = critical).</summary>
    public float suspensionDamping = 0.8f;

    /// <summary>Top speed forwards, in km/h.</summary>
    public float maxSpeed = 60f;
    /// <summary>Top speed backwards, in km/h.</summary>
    public float maxReverseSpeed = 25f;
    /// <summary>Acceleration at full throttle on the flat, m/s².</summary>
    public float acceleration = 4f;
    /// <summary>Deceleration at full brake, m/s².</summary>
    public float brakeDeceleration = 9f;
    public float maxSteerAngle = 35f;
    /// <summary>Degrees per second the steered wheels turn towards the wanted angle.</summary>
    public float steerSpeed = 140f;
    /// <summary>Degrees per second the steered wheels run back to straight once the steering is let go.</summary>
    public float centreSpeed = 220f;
    /// <summary>
    /// Sideways acceleration, m/s², the steering lock allows at speed: at walking pace the wheels reach full
    /// lock, faster the lock shrinks so the turn the wheels ask for stays within this (well inside the tyres' grip).
    /// </summary>
    public float maxCornerAcceleration = 5.5f;
    /// <summary>Tyre friction coefficient.</summary>
    public float grip = 1.1f;
    /// <summary>How quickly the tyres kill sideways sliding, per second.</summary>
    public float lateralStiffness = 12f;

    /// <summary>When false the controller ignores the player's inputs and holds the brakes.</summary>
    public bool canControl = true;
    public bool steeringWheelOn;
    public bool tiltOn;

    /// <summary>Relative speed of a collision from which the device vibrates (when "vibration" is 1).</summary>
    public float minimumCollisionForce = 3f;
    public AudioSource engineSound;
    public AudioSource crashSound;
    /// <summary>Lamps shown while the driver brakes (pedal or handbrake) and while backing up; optional.</summary>
    public GameObject[] brakeLights = Array.Empty<GameObject>();
    public GameObject[] reverseLights = Array.Empty<GameObject>();
    /// <summary>Loops while the vehicle backs up (the forklift's beeper); optional.</summary>
    public AudioSource reverseSound;
    /// <summary>Loops while the tyres work hard in a turn; optional.</summary>
    public AudioSource squealSound;
    /// <summary>Sideways acceleration, m/s², from which the tyres squeal (above <see cref="squealSpeed"/> m/s).</summary>
    public float squealAcceleration = 4.5f;
    public float squealSpeed = 7f;
    /// <summary>The camera that shakes on a crash; the last started follow camera when unset.</summary>
    public FollowCamera followCamera;

    /// <summary>Falling this far below the last good spot counts as lost: the vehicle is put back there.</summary>
    public float fallDepth = 12f;

    public Rigidbody rigid => GetComponent<Rigidbody>();

    // ----- state, readable for the HUD, the driver and tests -----
    public float throttleInput { get; private set; }
    public float brakeInput { get; private set; }
    public float steerInput { get; private set; }
    public float currentSteerAngle { get; private set; }
    /// <summary>Speed along the vehicle's forward axis, m/s (negative backwards).</summary>
    public float forwardSpeed { get; private set; }
    public int groundedWheels { get; private set; }
    public int recoveries { get; private set; }
    /// <summary>Sideways acceleration of the body in the last physics step, m/s² (speed times turn rate).</summary>
    public float sidewaysAcceleration { get; private set; }

    private struct Wheel
    {
        public Transform visual;
        public Vector3 mount;   // suspension top, in the vehicle's local frame
        public Quaternion baseRot;
        public bool front, steered, driven;
        public float spin;
        public bool grounded;
        public float hitDistance;
    }

    private Wheel[] wheelState = Array.Empty<Wheel>();
    private Vector3 lastGoodPosition;
    private Quaternion lastGoodRotation = Quaternion.Identity;
    private bool hasGoodSpot;
    private Vector3 lastStepPosition;
    private bool hasLastStep;
    private int goodSpotTimer;

    public override void Awake() => BuildWheels();

    public override void OnEnable()
    {
        int c = PlayerPrefs.GetInt(PrefKeys.Controls);
        tiltOn = c == 2;
        steeringWheelOn = c == 1;
        DrivingHud.current?.ApplyScheme(c);
        if (engineSound != null && !engineSound.isPlaying) engineSound.Play();
    }

    public override void OnDisable()
    {
        engineSound?.Stop();
        reverseSound?.Stop();
        squealSound?.Stop();
        hasLastStep = false;
    }

    /// <summary>Takes the wheels' current places as their rest positions (call again after rebuilding them).</summary>
    public void BuildWheels()
    {
        var list = new List<Wheel>();
        void AddSet(Transform[] set, bool front)
        {
            if (set == null) return;
            foreach (var w in set)
            {
                if (w == null) continue;
                var local = transform.InverseTransformPoint(w.position);
                list.Add(new Wheel
                {
                    visual = w,
                    mount = local + Vector3.UnitY * (suspensionTravel * 0.5f),
                    baseRot = w.localRotation,
                    front = front,
                    steered = front != steerWithRearWheels,
                    driven = front ? driveFrontWheels : driveRearWheels,
                });
            }
        }
        AddSet(frontWheels, true);
        AddSet(rearWheels, false);
        wheelState = list.ToArray();
        float front = 0, rear = 0;
        int nf = 0, nr = 0;
        foreach (var w in wheelState)
        {
            if (w.front) { front += w.mount.Z; nf++; }
            else { rear += w.mount.Z; nr++; }
        }
        if (nf > 0 && nr > 0) wheelBase = MathF.Max(0.5f, MathF.Abs(front / nf - rear / nr));
    }

    // ------------------------------------------------------------------ inputs

    /// <summary>The tilt stand-in: the gamepad's right stick, else the mouse's place across the screen.</summary>
    public static float TiltValue()
    {
        var input = Runtime.Current.Input;
        float pad = input.GetAxis(GamepadAxis.RightX);
        if (MathF.Abs(pad) > 0.1f) return pad;
        if (!input.mousePresent || input.screenSize.X <= 0) return 0f;
        float t = (input.mousePosition.X / input.screenSize.X - 0.5f) * 2f;
        if (MathF.Abs(t) < 0.12f) return 0f;
        return Math.Clamp((t - MathF.Sign(t) * 0.12f) / 0.76f, -1f, 1f);
    }

    private void ReadInputs()
    {
        float gas = 0, brake = 0, steer = 0;
        bool hand = false;
        if (canControl)
        {
            var c = Controls.Current;
            var me = gameObject;
            gas = c.Value(GameAction.Throttle, me);
            brake = c.Value(GameAction.BrakeReverse, me);
            steer = c.Value(GameAction.SteerRight, me) - c.Value(GameAction.SteerLeft, me);
            hand = c.Held(GameAction.Handbrake, me);
            if (c.Offered(GameAction.SteerRight, me))
            {
                if (steeringWheelOn && SteeringWheel.current != null && SteeringWheel.current.gameObject.scene == me.scene) steer += SteeringWheel.current.value;
                if (tiltOn) steer += TiltValue();
            }
        }
        throttleInput = Math.Clamp(gas, 0, 1);
        brakeInput = Math.Clamp(brake, 0, 1);
        steerInput = Math.Clamp(steer, -1, 1);
        handbrake = hand || !canControl;
        handbrakeHeld = hand;
    }

    private bool handbrakeHeld;

    /// <summary>True while the brake lights are on: braking against the way it rolls, or the handbrake held.</summary>
    public bool braking { get; private set; }
    /// <summary>True while backing up (the reversing lights and beeper).</summary>
    public bool reversing { get; private set; }

    private bool handbrake;

    // ------------------------------------------------------------------ physics step

    public override void FixedUpdate()
    {
        var rb = rigid;
        if (rb == null) return;
        float dt = Time.fixedDeltaTime;
        ReadInputs();

        var up = transform.up;
        var fwd = transform.forward;
        var vel = rb.velocity;
        forwardSpeed = Vector3.Dot(vel, fwd);
        float speed = vel.Length();

        // steering: full lock at walking pace; at speed no more lock than a turn of maxCornerAcceleration needs
        // (the radius of a turn on wheelbase L at angle a is L / tan a, its sideways acceleration v² / radius)
        float lockDeg = SpeedLock(maxSteerAngle, wheelBase, maxCornerAcceleration, forwardSpeed);
        float wantedSteer = steerInput * lockDeg;
        bool centring = MathF.Abs(wantedSteer) < MathF.Abs(currentSteerAngle) && (wantedSteer == 0f || MathF.Sign(wantedSteer) != MathF.Sign(currentSteerAngle) || MathF.Abs(steerInput) < 0.01f);
        currentSteerAngle = MathX.MoveTowards(currentSteerAngle, wantedSteer, (centring ? MathF.Max(steerSpeed, centreSpeed) : steerSpeed) * dt);

        // pedals -> drive (signed, m/s²) and brake (0..1)
        float drive = 0f, brakeAmount = 0f;
        float vmax = maxSpeed / 3.6f, vrev = MathF.Max(0.1f, maxReverseSpeed / 3.6f);
        if (throttleInput > 0.05f && brakeInput <= 0.05f)
        {
            if (forwardSpeed < -0.5f) brakeAmount = throttleInput;
            else drive = throttleInput * acceleration * Math.Clamp((vmax - forwardSpeed) / 1.5f, 0f, 1f);
        }
        else if (brakeInput > 0.05f && throttleInput <= 0.05f)
        {
            if (forwardSpeed > 0.5f) brakeAmount = brakeInput;
            else
            {
                drive = -brakeInput * acceleration * 0.8f * Math.Clamp((vrev + forwardSpeed) / 1f, 0f, 1f);
                if (-forwardSpeed > vrev) brakeAmount = 0.5f; // rolling down a slope: never beyond the limit
            }
        }
        else if (throttleInput > 0.05f && brakeInput > 0.05f) brakeAmount = brakeInput;
        else brakeAmount = MathF.Abs(forwardSpeed) < 1.0f ? 1f : 0.15f; // engine braking; holds the vehicle still when idle
        if (handbrake) brakeAmount = 1f;
        if (forwardSpeed > vmax + 0.3f) brakeAmount = MathF.Max(brakeAmount, 0.3f);

        bool frozen = rb.constraints == RigidbodyConstraints.FreezeAll || rb.isKinematic;
        int n = wheelState.Length;
        int drivenCount = 0;
        foreach (var w in wheelState) if (w.driven) drivenCount++;
        float wheelMass = rb.mass / MathF.Max(1, n);
        float k = wheelMass * 9.81f / MathF.Max(0.02f, suspensionTravel * 0.5f);
        float c = 2f * suspensionDamping * MathF.Sqrt(k * wheelMass);
        float rayLength = suspensionTravel + wheelRadius;
        var com = rb.worldCenterOfMass;
        var root = transform;
        groundedWheels = 0;

        for (int i = 0; i < n; i++)
        {
            ref var w = ref wheelState[i];
            var mount = root.TransformPoint(w.mount);
            bool hitSomething = rb.gameObject.scene.physics.Raycast(mount, -up, rayLength, out var hit, rb,
                col => !col.isTrigger && !BelongsToMe(col));
            w.grounded = hitSomething;
            w.hitDistance = hitSomething ? hit.distance : rayLength;
            float steerDeg = w.steered ? (w.front ? currentSteerAngle : -currentSteerAngle) : 0f;
            var wheelFwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, steerDeg * MathX.Deg2Rad));
            if (!hitSomething) continue;
            groundedWheels++;
            if (frozen) continue;

            var n0 = hit.normal;
            // a ray that starts inside something (a crate rolled under the truck) has no usable normal
            if (!float.IsFinite(n0.X) || !float.IsFinite(n0.Y) || !float.IsFinite(n0.Z) || Vector3.Dot(n0, up) < 0.2f) n0 = up;
            var groundBody = hit.rigidbody;
            var vPoint = rb.GetPointVelocity(mount);
            if (groundBody != null && !groundBody.isKinematic) vPoint -= groundBody.GetPointVelocity(hit.point);
            else if (groundBody != null) vPoint -= groundBody.velocity;

            float compression = rayLength - hit.distance;
            float fs = k * compression - c * Vector3.Dot(vPoint, up);
            if (fs < 0) fs = 0;
            fs = MathF.Min(fs, wheelMass * 9.81f * 6f);

            var f = wheelFwd - n0 * Vector3.Dot(wheelFwd, n0);
            if (f.LengthSquared() < 1e-6f) continue;
            f = Vector3.Normalize(f);
            var s = Vector3.Normalize(Vector3.Cross(n0, f));
            float vLong = Vector3.Dot(vPoint, f);
            float vLat = Vector3.Dot(vPoint, s);

            float fLat = -vLat * wheelMass * lateralStiffness;
            float fLong = 0f;
            if (w.driven && drivenCount > 0) fLong += drive * rb.mass / drivenCount;
            if (brakeAmount > 0f)
            {
                float stop = -vLong * wheelMass / dt * 0.5f;
                float cap = brakeAmount * brakeDeceleration * wheelMass;
                fLong += Math.Clamp(stop, -cap, cap);
            }
            fLong -= vLong * wheelMass * 0.04f; // rolling resistance
            float limit = grip * fs;
            float mag = MathF.Sqrt(fLat * fLat + fLong * fLong);
            if (mag > limit && mag > 0)
            {
                fLat *= limit / mag;
                fLong *= limit / mag;
            }

            var contact = hit.point;
            // tyre forces act at the height of the centre of mass, which keeps the body from rolling over
            var tyrePoint = contact + up * Vector3.Dot(com - contact, up) * 0.85f;
            var suspensionForce = n0 * fs;
            var tyreForce = s * fLat + f * fLong;
            if (!Finite(suspensionForce) || !Finite(tyreForce)) continue;
            rb.AddForceAtPosition(suspensionForce, mount);
            rb.AddForceAtPosition(tyreForce, tyrePoint);
            if (groundBody != null && !groundBody.isKinematic && groundBody.constraints != RigidbodyConstraints.FreezeAll)
                groundBody.AddForceAtPosition(-(suspensionForce + tyreForce), contact);
        }

        UpdateWheelVisuals(dt);

        // a jump no driving can make (a hand-over, a level moving the vehicle) starts the good-spot record afresh
        var here = transform.position;
        if (hasLastStep && Vector3.DistanceSquared(here, lastStepPosition) > 4f) { hasGoodSpot = false; goodSpotTimer = 0; }
        lastStepPosition = here;
        hasLastStep = true;
        UpdateDrivingSounds(rb);
        if (engineSound != null) engineSound.pitch = 0.7f + MathF.Min(1.6f, MathF.Abs(forwardSpeed) / MathF.Max(1f, vmax) * 1.4f) + throttleInput * 0.15f;

        // remember where the vehicle last stood properly, a little behind its current place in time
        if (groundedWheels == n && n > 0 && up.Y > 0.8f && speed < 30f)
        {
            if (!hasGoodSpot || ++goodSpotTimer >= 25)
            {
                goodSpotTimer = 0;
                lastGoodPosition = transform.position;
                lastGoodRotation = transform.rotation;
                hasGoodSpot = true;
            }
        }
    }

    /// <summary>The beeper while backing up, the squeal while the tyres hold a hard turn.</summary>
    private void UpdateDrivingSounds(Rigidbody rb)
    {
        bool backing = forwardSpeed < -0.3f && brakeInput > 0.05f;
        reversing = backing;
        braking = handbrakeHeld || (brakeInput > 0.05f && forwardSpeed > 0.3f) || (throttleInput > 0.05f && forwardSpeed < -0.3f);
        Lamps(brakeLights, braking);
        Lamps(reverseLights, backing);
        Loop(reverseSound, backing);
        float speed = MathF.Abs(forwardSpeed);
        sidewaysAcceleration = speed * MathF.Abs(Vector3.Dot(rb.angularVelocity, transform.up));
        bool wasSquealing = squealSound != null && squealSound.isPlaying;
        float threshold = wasSquealing ? squealAcceleration * 0.8f : squealAcceleration;
        Loop(squealSound, groundedWheels > 0 && speed > squealSpeed && sidewaysAcceleration > threshold);
    }

    private static void Lamps(GameObject[] lamps, bool on)
    {
        foreach (var l in lamps)
            if (l != null && l.activeSelf != on) l.SetActive(on);
    }

    private static void Loop(AudioSource source, bool on)
    {
        if (source == null) return;
        if (on && !source.isPlaying) source.Play();
        else if (!on && source.isPlaying) source.Stop();
    }

    /// <summary>Distance between the front and the rear axle, from the wheels' rest places.</summary>
    public float wheelBase { get; private set; } = 3f;

    /// <summary>
    /// The steering lock in degrees at <paramref name="speed"/> m/s: <paramref name="maxAngle"/>, or less where a turn
    /// at that angle would ask more than <paramref name="cornerAcceleration"/> of sideways acceleration.
    /// </summary>
    public static float SpeedLock(float maxAngle, float wheelBase, float cornerAcceleration, float speed)
    {
        float v2 = speed * speed;
        if (v2 < 0.01f || cornerAcceleration <= 0f) return maxAngle;
        float grip = MathF.Atan(cornerAcceleration * MathF.Max(0.5f, wheelBase) / v2) * MathX.Rad2Deg;
        return MathF.Min(maxAngle, grip);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool BelongsToMe(Collider col)
    {
        var owner = col.attachedRigidbody;
        if (owner != null) return owner.transform.IsChildOf(transform);
        return col.transform.IsChildOf(transform);
    }

    private void UpdateWheelVisuals(float dt)
    {
        for (int i = 0; i < wheelState.Length; i++)
        {
            ref var w = ref wheelState[i];
            if (w.visual == null) continue;
            float drop = MathF.Max(0f, w.hitDistance - wheelRadius);
            var localPos = w.mount - Vector3.UnitY * drop;
            w.visual.position = transform.TransformPoint(localPos);
            w.spin = MathX.Wrap360(w.spin + forwardSpeed / MathF.Max(0.05f, wheelRadius) * dt * MathX.Rad2Deg);
            float steerDeg = w.steered ? (w.front ? currentSteerAngle : -currentSteerAngle) : 0f;
            w.visual.localRotation = MathX.Euler(w.spin, steerDeg, 0) * w.baseRot;
        }
    }

    // ------------------------------------------------------------------ per frame

    public override void Update()
    {
        var rb = rigid;
        if (rb == null || rb.isKinematic || transform.parent != null) return;
        // a vehicle pushed off the world is not left falling for ever
        if (hasGoodSpot && transform.position.Y < lastGoodPosition.Y - fallDepth)
        {
            var lost = transform.position;
            transform.SetPositionAndRotation(lastGoodPosition + Vector3.UnitY * 0.2f, lastGoodRotation);
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            recoveries++;
            Debug.Log($"CarController: {gameObject.name} fell below the ground at ({lost.X:0.0}, {lost.Y:0.0}, {lost.Z:0.0}); put back at its last good spot ({lastGoodPosition.X:0.0}, {lastGoodPosition.Y:0.0}, {lastGoodPosition.Z:0.0})");
        }
    }

    /// <summary>
    /// Puts the vehicle back upright and at rest on its last good spot (where it last stood on all its wheels),
    /// facing the way it faced there; a vehicle with no good spot yet is stood upright where it is. What rides on
    /// it (a pallet on the forks) comes along. Returns where it was put.
    /// </summary>
    public Vector3 Recover()
    {
        var rb = rigid;
        var spot = hasGoodSpot ? lastGoodPosition : transform.position + Vector3.UnitY * 0.5f;
        var facing = Vector3.Transform(Vector3.UnitZ, hasGoodSpot ? lastGoodRotation : transform.rotation);
        float yaw = MathF.Atan2(facing.X, facing.Z) * MathX.Rad2Deg;
        var from = transform.position;
        transform.SetPositionAndRotation(spot + Vector3.UnitY * 0.1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        foreach (var body in gameObject.GetComponentsInChildren<Rigidbody>())
        {
            if (body.isKinematic) continue;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        currentSteerAngle = 0f;
        hasLastStep = false;
        recoveries++;
        Debug.Log($"CarController: {gameObject.name} recovered from ({from.X:0.0}, {from.Y:0.0}, {from.Z:0.0}) to its last good spot ({spot.X:0.0}, {spot.Y:0.0}, {spot.Z:0.0})");
        return spot;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.relativeVelocity.Length() < minimumCollisionForce) return;
        if (crashSound != null) crashSound.Play();
        if (PlayerPrefs.GetInt(PrefKeys.Vibration) == 1)
        {
            Runtime.Current.Platform.Vibrate(0.2f);
            var cam = followCamera != null ? followCamera : FollowCamera.current;
            cam?.Shake(0.3f, 0.25f);
        }
    }
}

/// <summary>Marks an on-screen driving button (throttle, brake, left, right...) of the driving controls.</summary>
public class UIController : Behaviour
{
    /// <summary>What the button does: "gas", "brake", "left", "right", "handbrake"; "wheel" marks the steering wheel.</summary>
    public string role = "gas";
    /// <summary>Shown while the button's action is held (by this button, a key or a gamepad); optional.</summary>
    public GameObject litMark;

    /// <summary>Lit while its action is held: shows <see cref="litMark"/> and draws the button a little larger.</summary>
    public bool lit
    {
        get => litMark != null && litMark.activeSelf;
        set
        {
            if (litMark != null && litMark.activeSelf != value) litMark.SetActive(value);
            float size = value ? 1.1f : 1f;
            transform.localScale = new Vector3(size, size, 1f);
        }
    }

    /// <summary>Held down by a pointer right now (through the button's press state or its press/release events).</summary>
    public bool isHeld
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            var pe = GetComponent<PointerEvents>();
            if (pe != null && pe.isHeld) return true;
            var b = GetComponent<Button>();
            return b != null && b.isPressed;
        }
    }
}
