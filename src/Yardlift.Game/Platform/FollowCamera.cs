using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;

namespace Yardlift.Game.Platform;

/// <summary>
/// The chase camera of the driving controls. It follows <see cref="target"/> smoothly from one of its views
/// (chase, high, fork close-up); with the camera slider on, the player orbits it by dragging.
/// </summary>
public class FollowCamera : Behaviour
{
    public Transform target;

    /// <summary>Camera place per view, in the target's frame (x right, y up, z forward), and the look-at point.</summary>
    public Vector3[] viewOffsets =
    {
        new(0, 5.2f, -11f),    // chase
        new(0, 13f, -11f),     // high
        new(2.6f, 2.4f, 3.8f), // fork close-up, from the front right
    };
    public Vector3[] viewLookAt =
    {
        new(0, 1.4f, 2f),
        new(0, 0.5f, 2f),
        new(0, 1.2f, 2.2f),
    };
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
    public void Snap() => placed = false;

    public override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.deltaTime;
        ReadOrbit();

        // follow the pose the target is drawn at (between physics steps), so the view moves as smoothly as it does
        var drawn = target.drawnLocalToWorldMatrix;
        var targetPos = drawn.Translation;
        var targetFwd = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, drawn));
        var yawOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(targetFwd.X, targetFwd.Z));
        var orbit = MathX.Euler(orbitPitch, orbitYaw, 0);
        var frame = yawOnly * orbit;
        int v = Math.Clamp(viewIndex, 0, Math.Max(0, viewCount - 1));
        var offset = viewCount > 0 ? viewOffsets[v] : new Vector3(0, 4, -9);
        var look = v < viewLookAt.Length ? viewLookAt[v] : Vector3.Zero;
        var wanted = targetPos + Vector3.Transform(offset, frame);
        var lookPoint = targetPos + Vector3.Transform(look, yawOnly);

        if (!placed || dt <= 0) { smoothPos = wanted; placed = true; }
        else smoothPos = Vector3.Lerp(smoothPos, wanted, 1f - MathF.Exp(-smoothing * dt));

        var pos = smoothPos;
        if (shakeTime > 0)
        {
            shakeTime -= MathF.Max(dt, Time.unscaledDeltaTime);
            float k = shakeAmount * MathF.Max(0, shakeTime) / MathF.Max(0.01f, shakeLength);
            pos += new Vector3((float)shakeRandom.NextDouble() - 0.5f, (float)shakeRandom.NextDouble() - 0.5f, (float)shakeRandom.NextDouble() - 0.5f) * 2f * k;
            if (shakeTime <= 0) shakeAmount = 0;
        }
        transform.position = pos;
        transform.LookAt(lookPoint);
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
