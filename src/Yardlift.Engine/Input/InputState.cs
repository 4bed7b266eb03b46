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
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly HashSet<GamepadButton> padHeld = new();
    private readonly float[] axes = new float[6];

    public Vector2 screenSize = new(1280, 720);
    public Vector2 mousePosition;
    public bool mouseHeld;
    public bool mousePressed;
    public bool mouseReleased;
    public bool mousePresent = true;
    public readonly List<Touch> touches = new();
    public bool gamepadConnected;

    public int touchCount => touches.Count;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);
    public bool GetPadButton(GamepadButton b) => padHeld.Contains(b);
    public float GetAxis(GamepadAxis a) => axes[(int)a];

    public void SetKey(Key k, bool down)
    {
        if (down) { if (held.Add(k)) pressed.Add(k); }
        else if (held.Remove(k)) released.Add(k);
    }

    public void SetPadButton(GamepadButton b, bool down)
    {
        if (down) padHeld.Add(b); else padHeld.Remove(b);
    }

    public void SetAxis(GamepadAxis a, float v) => axes[(int)a] = Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f);

    public void SetMouse(Vector2 position, bool down)
    {
        mousePosition = position;
        if (down && !mouseHeld) mousePressed = true;
        if (!down && mouseHeld) mouseReleased = true;
        mouseHeld = down;
    }

    public void ReleaseAll()
    {
        foreach (var k in held.ToArray()) SetKey(k, false);
        padHeld.Clear();
        Array.Clear(axes);
        if (mouseHeld) SetMouse(mousePosition, false);
    }

    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        mousePressed = false;
        mouseReleased = false;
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
