using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;

namespace Yardlift.Game.Platform;

/// <summary>
/// The chase camera of the driving controls. It follows <see cref="target"/> smoothly from one of its views
/// (chase, high, close-up); with the camera slider on, the player orbits it by dragging. The chase and high
/// views look ahead along the direction of travel, further the faster the vehicle goes, with the vehicle in the
/// lower third of the picture. A wall or building between the vehicle and the camera pulls the camera in front
/// of it; when even that leaves no clear view, the camera keeps its last good one.
/// </summary>
public class FollowCamera : Behaviour
{
    public Transform target;

    /// <summary>Camera place per view, in the target's frame (x right, y up, z forward), and the look-at point.</summary>
    public Vector3[] viewOffsets =
    {
        new(0, 7.2f, -10.5f),  // chase: high enough to see over the cab and the raised ramp
        new(0, 16f, -9f),      // high
        new(2.6f, 2.4f, 3.8f), // close-up, from the front right (a vehicle's own <see cref="CloseView"/> replaces it)
    };
    public Vector3[] viewLookAt =
    {
        new(0, 0.8f, 9f),
        new(0, 0f, 7f),
        new(0, 1.2f, 2.2f),
    };
    /// <summary>Extra look-ahead per m/s of forward speed in the chase and high views, and its upper bound.</summary>
    public float lookAheadPerSpeed = 0.45f;
    public float maxLookAhead = 6f;
    /// <summary>Nearest the camera comes to the vehicle when pulled in front of a wall; closer than that it keeps its last good view.</summary>
    public float minPullIn = 4.5f;
    public string[] viewNames = { "chase", "high", "fork" };
    public int viewIndex;
    /// <summary>How quickly the camera catches up, per second.</summary>
    public float smoothing = 5f;
    /// <summary>Orbit by drag (mouse or touch), switched by the mobile buttons' camera slider.</summary>
    public bool orbitEnabled;
    public float orbitYaw;
    public float orbitPitch;
    public float dragDegreesPerPixel = 0.25f;

    [ThreadStatic] public static FollowCamera current;

    private float shakeTime, shakeAmount, shakeLength;
    private readonly Random shakeRandom = new(7);
    private bool placed;
    private Vector2 lastDrag;
    private bool dragging;
    private Vector3 smoothPos;
    private Vector3 smoothLook;
    private float lookAhead;
    private Vector3 lastGoodPos;
    private bool hasGoodView;

    /// <summary>True in a frame in which no clear view was found and the camera kept its last good one.</summary>
    public bool keptLastView { get; private set; }
    /// <summary>True in a frame in which something solid stood between the vehicle and the wanted camera place.</summary>
    public bool pulledIn { get; private set; }

    public override void Awake() => current = this;
    public override void OnEnable() => current = this;

    public int viewCount => viewOffsets.Length;
    public string viewName => viewIndex < viewNames.Length ? viewNames[viewIndex] : viewIndex.ToString();

    public void SetView(int index)
    {
        viewIndex = viewCount == 0 ? 0 : ((index % viewCount) + viewCount) % viewCount;
    }

    public void NextView() => SetView(viewIndex + 1);

    /// <summary>Back to the chase view with no orbit.</summary>
    public void ResetView()
    {
        SetView(0);
        orbitYaw = 0;
        orbitPitch = 0;
    }

    /// <summary>A short shake (crashes).</summary>
    public void Shake(float seconds, float amount)
    {
        shakeLength = shakeTime = MathF.Max(shakeTime, seconds);
        shakeAmount = MathF.Max(shakeAmount * (shakeTime > 0 ? 1 : 0), amount);
    }

    public bool isShaking => shakeTime > 0;

    /// <summary>Jumps to the current view at once (scene start, target changes).</summary>
    public void Snap() { placed = false; hasGoodView = false; }

    public override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.deltaTime;
        ReadOrbit();

        // follow the pose the target is drawn at (between physics steps), so the view moves as smoothly as it does
        var drawn = target.drawnLocalToWorldMatrix;
        var targetPos = drawn.Translation;
        var fwd = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, drawn));
        var yawOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z));
        var orbit = MathX.Euler(orbitPitch, orbitYaw, 0);
        var frame = yawOnly * orbit;
        int v = Math.Clamp(viewIndex, 0, Math.Max(0, viewCount - 1));
        var offset = viewCount > 0 ? viewOffsets[v] : new Vector3(0, 4, -9);
        var look = v < viewLookAt.Length ? viewLookAt[v] : Vector3.Zero;
        var close = v == 2 ? target.GetComponent<CloseView>() : null;
        if (close != null) { offset = close.offset; look = close.lookAt; }

        // ahead along the direction of travel: the body's velocity when it rolls forwards, else where it points
        var travel = new Vector3(fwd.X, 0, fwd.Z);
        var body = target.GetComponent<Rigidbody>();
        var vel = body != null ? body.velocity : Vector3.Zero;
        float forwardSpeed = Vector3.Dot(vel, fwd);
        var flatVel = new Vector3(vel.X, 0, vel.Z);
        if (forwardSpeed > 1.5f && flatVel.LengthSquared() > 2.25f) travel = flatVel;
        travel = travel.LengthSquared() > 1e-6f ? Vector3.Normalize(travel) : Vector3.UnitZ;
        float wantedAhead = v < 2 ? Math.Clamp(forwardSpeed * lookAheadPerSpeed, 0f, maxLookAhead) : 0f;

        var wanted = targetPos + Vector3.Transform(offset, frame);
        var lateral = Vector3.Transform(new Vector3(look.X, 0, 0), yawOnly);
        var lookPoint = targetPos + lateral + Vector3.UnitY * look.Y + travel * look.Z;

        if (!placed || dt <= 0)
        {
            smoothPos = wanted;
            lookAhead = wantedAhead;
            smoothLook = lookPoint;
            placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-smoothing * dt);
            smoothPos = Vector3.Lerp(smoothPos, wanted, k);
            lookAhead += (wantedAhead - lookAhead) * (1f - MathF.Exp(-1.5f * dt));
            smoothLook = Vector3.Lerp(smoothLook, lookPoint, 1f - MathF.Exp(-2f * smoothing * dt));
        }
        var aim = smoothLook + travel * lookAhead;

        // no clear view (the vehicle backed up to a wall): stay where the last good view was, still watching the vehicle
        pivot = targetPos + Vector3.UnitY * 1.5f;
        var pos = ClearView(smoothPos, out bool clear);
        keptLastView = !clear && hasGoodView;
        if (keptLastView) pos = lastGoodPos;
        else { lastGoodPos = pos; hasGoodView = true; }

        if (shakeTime > 0)
        {
            shakeTime -= MathF.Max(dt, Time.unscaledDeltaTime);
            float k = shakeAmount * MathF.Max(0, shakeTime) / MathF.Max(0.01f, shakeLength);
            pos += new Vector3((float)shakeRandom.NextDouble() - 0.5f, (float)shakeRandom.NextDouble() - 0.5f, (float)shakeRandom.NextDouble() - 0.5f) * 2f * k;
            if (shakeTime <= 0) shakeAmount = 0;
        }
        transform.position = pos;
        transform.LookAt(aim);
    }

    /// <summary>Where the sight line to the camera starts: a little above the vehicle's drawn place.</summary>
    private Vector3 pivot;

    /// <summary>
    /// The camera place for <paramref name="wanted"/>: the place itself when nothing solid stands between it and
    /// the vehicle, else just in front of the obstacle; <paramref name="clear"/> is false when that is too close.
    /// </summary>
    private Vector3 ClearView(Vector3 wanted, out bool clear)
    {
        clear = true;
        pulledIn = false;
        var from = pivot;
        var d = wanted - from;
        float len = d.Length();
        if (len < 1e-3f || gameObject.scene == null) return wanted;
        var dir = d / len;
        if (!gameObject.scene.physics.Raycast(from, dir, len + 0.3f, out var hit, null, Blocks)) return wanted;
        pulledIn = true;
        float reach = hit.distance - 0.4f;
        if (reach < minPullIn) { clear = false; return wanted; }
        return from + dir * reach;
    }

    /// <summary>
    /// What blocks the view: still, solid scenery. Moving bodies (vehicles, pallets) pass, and so do thin props
    /// such as lamp poles and sign posts, which hide little and would make the camera jump.
    /// </summary>
    private bool Blocks(Collider c)
    {
        if (c.isTrigger || c.attachedRigidbody != null) return false;
        if (c.transform.IsChildOf(target)) return false;
        c.GetWorldBox(out _, out var rot, out var half);
        var ax = Vector3.Transform(Vector3.UnitX, rot) * half.X;
        var az = Vector3.Transform(Vector3.UnitZ, rot) * half.Z;
        var ay = Vector3.Transform(Vector3.UnitY, rot) * half.Y;
        float wx = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X);
        float wz = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        return wx > 0.35f || wz > 0.35f;
    }

    private void ReadOrbit()
    {
        if (!orbitEnabled) { dragging = false; return; }
        var input = Runtime.Current.Input;
        var scene = gameObject.scene;
        Vector2 p;
        bool down;
        if (input.touches.Count > 0) { p = input.touches[0].position; down = input.touches[0].phase is not (TouchPhase.Ended or TouchPhase.Canceled); }
        else { p = input.mousePosition; down = input.mouseHeld; }
        if (!down) { dragging = false; return; }
        if (!dragging)
        {
            // a drag that starts on a button belongs to the button
            if (scene != null && Runtime.Current.UI.HitTest(scene, p) != null) return;
            dragging = true;
            lastDrag = p;
            return;
        }
        var d = p - lastDrag;
        lastDrag = p;
        orbitYaw = MathX.Wrap180(orbitYaw + d.X * dragDegreesPerPixel);
        orbitPitch = Math.Clamp(orbitPitch - d.Y * dragDegreesPerPixel, -20f, 40f);
    }
}

/// <summary>
/// A vehicle's own close-up for the third camera view (the forklift's forks, the truck's road ahead from the cab),
/// in the vehicle's frame: camera place and look-at point.
/// </summary>
public class CloseView : Behaviour
{
    public Vector3 offset = new(2.6f, 2.4f, 3.8f);
    public Vector3 lookAt = new(0, 1.2f, 2.2f);
}

/// <summary>
/// The camera buttons of the driving controls: change camera (the button named "Change Camera Button"; its key
/// presses that button, see <see cref="ButtonShortcuts"/>), back to the default view, and the camera-slider
/// switch that lets the player orbit the camera.
/// </summary>
public class MobileButtons : Behaviour
{
    public FollowCamera followCamera;
    /// <summary>The camera slider: when on, dragging on the screen orbits the camera.</summary>
    public bool cameraSliderOn;
    /// <summary>Shown while the camera slider is on (its hint or handle); optional.</summary>
    public GameObject cameraSliderObject;
    public int changeCount;
    /// <summary>The change-camera button's click, played like every other button's when "sound" is 0 (on).</summary>
    public AudioSource clickSound;

    public override void Update()
    {
        if (followCamera != null) followCamera.orbitEnabled = cameraSliderOn;
        if (cameraSliderObject != null && cameraSliderObject.activeSelf != cameraSliderOn) cameraSliderObject.SetActive(cameraSliderOn);
    }

    /// <summary>Switches to the next camera view (chase, high, fork close-up, then round again).</summary>
    public void ChangeCamera()
    {
        if (clickSound != null && PlayerPrefs.GetInt(PrefKeys.Sound) == 0) clickSound.Play();
        changeCount++;
        followCamera?.NextView();
    }

    /// <summary>Same as <see cref="ChangeCamera"/>.</summary>
    public void NextCameraView() => ChangeCamera();

    /// <summary>Back to the chase view, orbit cleared.</summary>
    public void DefaultCameraView() => followCamera?.ResetView();

    /// <summary>Switches the camera slider on or off.</summary>
    public void SetCameraSlider(bool on)
    {
        cameraSliderOn = on;
        if (followCamera != null) followCamera.orbitEnabled = on;
        if (!on && followCamera != null) { followCamera.orbitYaw = 0; followCamera.orbitPitch = 0; }
    }
}
