using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Frontend;

namespace Yardlift.Game.Platform;

/// <summary>Where a pointer that holds a UI element is right now (mouse, else the first touch), origin bottom-left.</summary>
internal static class Pointer
{
    public static bool TryGet(out Vector2 p)
    {
        var input = Runtime.Current.Input;
        if (input.mouseHeld) { p = input.mousePosition; return true; }
        if (input.touches.Count > 0) { p = input.touches[0].position; return true; }
        p = default;
        return false;
    }

    public static Vector2 Centre(RectTransform rt) => Runtime.Current.UI.ScreenCenter(rt.gameObject.scene, rt);

    /// <summary>Canvas units to screen pixels for the canvas <paramref name="rt"/> is on.</summary>
    public static float Scale(RectTransform rt)
    {
        return Runtime.Current.UI.CanvasScale(UISystem.RootCanvas(rt));
    }
}

/// <summary>
/// The on-screen steering wheel: drag it round to steer. <see cref="value"/> is -1 (full left) .. 1 (full right);
/// let go and it turns back to the middle.
/// </summary>
public class SteeringWheel : Behaviour
{
    /// <summary>Wheel angle in degrees for full lock.</summary>
    public float maxAngle = 160f;
    /// <summary>Degrees per second the wheel turns back when let go.</summary>
    public float returnSpeed = 400f;
    public float angle;
    public float value => Math.Clamp(angle / maxAngle, -1f, 1f);

    [ThreadStatic] public static SteeringWheel current;

    private bool dragging;
    private float grabAngle, grabWheel;

    public override void Awake() => current = this;

    public override void OnEnable() => current = this;

    public override void OnDisable()
    {
        dragging = false;
        angle = 0;
    }

    public override void Update()
    {
        var pe = GetComponent<PointerEvents>();
        var rt = GetComponent<RectTransform>();
        bool held = pe != null && pe.isHeld && Pointer.TryGet(out _);
        if (held && rt != null && Pointer.TryGet(out var p))
        {
            var d = p - Pointer.Centre(rt);
            // clockwise on screen is positive (steer right)
            float a = -MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            if (!dragging) { dragging = true; grabAngle = a; grabWheel = angle; }
            float delta = MathX.Wrap180(a - grabAngle);
            angle = Math.Clamp(grabWheel + delta, -maxAngle, maxAngle);
            // keep the grab point under the finger across the wrap
            if (MathF.Abs(delta) > 90f) { grabAngle = a; grabWheel = angle; }
        }
        else
        {
            dragging = false;
            angle = MathX.MoveTowards(angle, 0f, returnSpeed * Time.deltaTime);
        }
        // let go, the wheel shows how the driven vehicle steers (keys, gamepad), as a real wheel would turn
        float shown = angle;
        if (!dragging && MathF.Abs(angle) < 1f)
        {
            var car = FollowCamera.current != null && FollowCamera.current.target != null ? FollowCamera.current.target.GetComponent<CarController>() : null;
            if (car != null && car.maxSteerAngle > 0f) shown = Math.Clamp(car.currentSteerAngle / car.maxSteerAngle, -1f, 1f) * maxAngle * 0.5f;
        }
        shownAngle = shown;
        transform.localRotation = MathX.Euler(0, 0, -shown);
    }

    /// <summary>The angle the wheel is drawn at: the finger's while dragged, else the driven vehicle's steering.</summary>
    public float shownAngle { get; private set; }
}

/// <summary>
/// The on-screen joystick: drag the knob with mouse or touch. Axes "Horizontal" and "Vertical" run -1..1 and
/// fall back to 0 when let go (or when the joystick is hidden).
/// </summary>
public class Joystick : Behaviour
{
    /// <summary>The knob that follows the pointer; optional.</summary>
    public RectTransform handle;
    /// <summary>Knob travel in canvas units for a full deflection.</summary>
    public float radius = 80f;
    public float horizontal;
    public float vertical;

    [ThreadStatic] public static Joystick current;

    public override void Awake() => current = this;

    public override void OnDisable()
    {
        horizontal = vertical = 0;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    /// <summary>"Horizontal" or "Vertical", -1..1; any other name reads 0.</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        _ => 0f,
    };

    /// <summary>Reads an axis of the joystick created last (0 when there is none).</summary>
    public static float Axis(string axisName) => current != null ? current.GetAxis(axisName) : 0f;

    public override void Update()
    {
        var pe = GetComponent<PointerEvents>();
        var rt = GetComponent<RectTransform>();
        if (pe != null && pe.isHeld && rt != null && Pointer.TryGet(out var p))
        {
            var d = (p - Pointer.Centre(rt)) / Pointer.Scale(rt);
            if (d.Length() > radius) d = Vector2.Normalize(d) * radius;
            horizontal = d.X / radius;
            vertical = d.Y / radius;
            if (handle != null) handle.anchoredPosition = d;
        }
        else
        {
            horizontal = vertical = 0;
            if (handle != null) handle.anchoredPosition = Vector2.Zero;
        }
    }
}

/// <summary>
/// The driving HUD: shows the left and right buttons, the steering wheel or the tilt indicator by the
/// "controls" scheme (0 buttons, 1 wheel, 2 tilt). The car controller asks it again each time it is enabled.
/// </summary>
public class DrivingHud : Behaviour
{
    public GameObject leftButton;
    public GameObject rightButton;
    public GameObject steeringWheel;
    public GameObject tiltIndicator;
    /// <summary>The pedals and arrows, lit (a ring and a little larger) while their action is held by any means.</summary>
    public UIController[] litButtons = Array.Empty<UIController>();
    /// <summary>The needle of the tilt indicator, moved left and right with the tilt.</summary>
    public RectTransform tiltNeedle;
    public float tiltNeedleRange = 90f;
    public int scheme;

    [ThreadStatic] public static DrivingHud current;

    public override void Awake()
    {
        current = this;
        ApplyScheme(PlayerPrefs.GetInt(PrefKeys.Controls));
    }

    public void ApplyScheme(int controls)
    {
        scheme = controls is 1 or 2 ? controls : 0;
        leftButton?.SetActive(scheme == 0);
        rightButton?.SetActive(scheme == 0);
        steeringWheel?.SetActive(scheme == 1);
        tiltIndicator?.SetActive(scheme == 2);
    }

    public override void Update()
    {
        if (scheme == 2 && tiltNeedle != null)
            tiltNeedle.anchoredPosition = new Vector2(CarController.TiltValue() * tiltNeedleRange, 0);
        var car = FollowCamera.current != null && FollowCamera.current.target != null ? FollowCamera.current.target.GetComponent<CarController>() : null;
        foreach (var b in litButtons)
        {
            if (b == null) continue;
            bool on = car != null && b.role switch
            {
                "gas" => car.throttleInput > 0.05f,
                "brake" => car.brakeInput > 0.05f,
                "left" => car.steerInput < -0.05f,
                "right" => car.steerInput > 0.05f,
                _ => false,
            };
            b.lit = on;
        }
    }
}
