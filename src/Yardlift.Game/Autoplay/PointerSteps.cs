using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Autoplay;

/// <summary>Taps an action once: held for a frame, then let go (a key tap; a button action clicks its button).</summary>
public sealed class TapStep : AutoplayStep
{
    public GameAction action;
    private int frames;

    public override void Begin(AutoplayDriver d) => frames = 0;

    public override bool Tick(AutoplayDriver d)
    {
        // held in the first frame, seen pressed in the next, and given a frame to act on before the next step
        if (frames++ == 0) d.Hold(action);
        return frames > 2;
    }
}

/// <summary>
/// Uses the mouse over a named on-screen element: presses at its centre, drags by <see cref="drag"/> pixels over
/// a few frames and lets go, then turns the wheel by <see cref="wheel"/> notches there.
/// </summary>
public sealed class GestureStep : AutoplayStep
{
    public string over;
    public Vector2 drag;
    public float wheel;
    /// <summary>Frames the drag takes.</summary>
    public int dragFrames = 30;

    private int frame;
    private Vector2 start;

    public override void Begin(AutoplayDriver d) => frame = 0;

    public override bool Tick(AutoplayDriver d)
    {
        var rt = Runtime.Current;
        var input = rt.Input;
        if (frame == 0)
        {
            var target = rt.ActiveScene.ComponentsOfType<RectTransform>().FirstOrDefault(r => r.gameObject.name == over && r.gameObject.activeInHierarchy);
            if (target == null)
            {
                d.End(AutoplayDriver.ExitBlocked, $"autoplay: {label}: nothing named \"{over}\" is on screen");
                return false;
            }
            start = rt.UI.ScreenCenter(rt.ActiveScene, target);
        }
        frame++;
        bool dragging = drag != Vector2.Zero;
        if (dragging && frame <= dragFrames + 1)
        {
            // down at the start, then along the way a step a frame
            input.SetMouse(start + drag * ((frame - 1) / (float)dragFrames), true);
            return false;
        }
        if (dragging && frame == dragFrames + 2)
        {
            input.SetMouse(start + drag, false);
            return false;
        }
        input.SetMouse(start, false);
        if (wheel != 0 && frame == (dragging ? dragFrames + 3 : 1)) { input.Scroll(wheel); return false; }
        return true;
    }
}
