using System.Numerics;

namespace Yardlift.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    PageUp, PageDown, Home, End, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { A, B, X, Y, LeftBumper, RightBumper, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Position in screen pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// What the player did this frame. The host (or a test, or the built-in driver) writes it before a tick;
/// game code reads it. Screen positions have their origin at the bottom-left, like the UI.
/// </summary>
public sealed class InputState
{
    // Edges (pressed / released) are stamped with the frame in which game code sees them: whatever is
    // written before a frame, or during one (the built-in driver), shows up in the next frame that starts.
    private readonly HashSet<Key> held = new();
    private readonly Dictionary<Key, long> pressedAt = new();
    private readonly Dictionary<Key, long> releasedAt = new();
    private readonly HashSet<GamepadButton> padHeld = new();
    private readonly Dictionary<GamepadButton, long> padPressedAt = new();
    private readonly Dictionary<GamepadButton, long> padReleasedAt = new();
    private readonly float[] axes = new float[6];
    private long frame;
    private long mousePressedAt = -1, mouseReleasedAt = -1;

    public Vector2 screenSize = new(1280, 720);
    public Vector2 mousePosition;
    public bool mouseHeld;
    public bool mousePresent = true;
    /// <summary>Mouse wheel notches turned in this frame, positive away from the player (see <see cref="Scroll"/>).</summary>
    public float mouseWheel { get; private set; }
    private float wheelNext;

    /// <summary>Turns the mouse wheel by some notches; game code sees it in the next frame that starts, as it sees key edges.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches)) wheelNext += notches;
    }
    public readonly List<Touch> touches = new();
    public bool gamepadConnected;

    public bool mousePressed => mousePressedAt == frame;
    public bool mouseReleased => mouseReleasedAt == frame;
    public int touchCount => touches.Count;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressedAt.TryGetValue(k, out var f) && f == frame;
    public bool GetKeyUp(Key k) => releasedAt.TryGetValue(k, out var f) && f == frame;
    public bool GetPadButton(GamepadButton b) => padHeld.Contains(b);
    public bool GetPadButtonDown(GamepadButton b) => padPressedAt.TryGetValue(b, out var f) && f == frame;
    public bool GetPadButtonUp(GamepadButton b) => padReleasedAt.TryGetValue(b, out var f) && f == frame;
    /// <summary>The frame game code is in now (edges written now show up in the next one).</summary>
    public long frameNumber => frame;
    public float GetAxis(GamepadAxis a) => axes[(int)a];

    public void SetKey(Key k, bool down)
    {
        if (down) { if (held.Add(k)) pressedAt[k] = frame + 1; }
        else if (held.Remove(k)) releasedAt[k] = frame + 1;
    }

    public void SetPadButton(GamepadButton b, bool down)
    {
        if (down) { if (padHeld.Add(b)) padPressedAt[b] = frame + 1; }
        else if (padHeld.Remove(b)) padReleasedAt[b] = frame + 1;
    }

    public void SetAxis(GamepadAxis a, float v) => axes[(int)a] = Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f);

    public void SetMouse(Vector2 position, bool down)
    {
        mousePosition = position;
        if (down && !mouseHeld) mousePressedAt = frame + 1;
        if (!down && mouseHeld) mouseReleasedAt = frame + 1;
        mouseHeld = down;
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) SetKey(k, false);
        foreach (var b in padHeld.ToArray()) SetPadButton(b, false);
        Array.Clear(axes);
        if (mouseHeld) SetMouse(mousePosition, false);
    }

    internal void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        mouseWheel = wheelNext;
        wheelNext = 0;
    }

    internal void EndFrame()
    {
        for (int i = touches.Count - 1; i >= 0; i--)
        {
            var t = touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) touches.RemoveAt(i);
            else { t.phase = TouchPhase.Stationary; t.deltaPosition = Vector2.Zero; touches[i] = t; }
        }
    }
}

/// <summary>Game-code access to the current frame's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static float GetPadAxis(GamepadAxis a) => S.GetAxis(a);
    public static bool GetPadButton(GamepadButton b) => S.GetPadButton(b);
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int i) => S.touches[i];
    public static Vector2 mousePosition => S.mousePosition;
}

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int width => (int)Runtime.Current.Input.screenSize.X;
    public static int height => (int)Runtime.Current.Input.screenSize.Y;
}
