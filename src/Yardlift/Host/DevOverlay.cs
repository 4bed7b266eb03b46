using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using Yardlift.Game.Autoplay;
using Yardlift.Game.World;
using RColor = Raylib_cs.Color;

namespace Yardlift.Host;

/// <summary>
/// A developer aid (with YARDLIFT_DEV_SCENES=1, toggled by F9): the scene's authoring paths and the built-in driver's
/// routes drawn as lines over the 3D view.
/// </summary>
internal sealed class DevOverlay
{
    public static readonly bool Available = Environment.GetEnvironmentVariable("YARDLIFT_DEV_SCENES") == "1";
    /// <summary>Shown from the start with YARDLIFT_DEV_OVERLAY=1 as well (for screenshots).</summary>
    public bool Shown { get; private set; } = Available && Environment.GetEnvironmentVariable("YARDLIFT_DEV_OVERLAY") == "1";

    public void Update()
    {
        if (Available && Raylib.IsKeyPressed(KeyboardKey.F9)) Shown = !Shown;
    }

    public void Draw(Runtime rt, Camera cam, Rectangle view)
    {
        if (!Shown || cam == null) return;
        var current = rt.KeptScene.ComponentsOfType<AutoplayDriver>().FirstOrDefault()?.CurrentStep;
        var lines = AuthoringOverlay.Lines(rt.ActiveScene, current);
        var ct = cam.transform;
        var viewM = Renderer3D.ViewOf(ct.position, ct.right, ct.up, ct.forward);
        float aspect = Math.Max(0.01f, view.Width / Math.Max(1f, view.Height));
        var proj = cam.orthographic
            ? Renderer3D.Ortho(cam.orthographicSize * aspect, cam.orthographicSize, cam.nearClipPlane, cam.farClipPlane)
            : Renderer3D.Perspective(cam.fieldOfView, aspect, Math.Max(0.01f, cam.nearClipPlane), cam.farClipPlane);
        var vp = viewM * proj;
        foreach (var l in lines)
        {
            var a = Vector4.Transform(new Vector4(l.From, 1), vp);
            var b = Vector4.Transform(new Vector4(l.To, 1), vp);
            // a segment reaching behind the camera is clipped to the near side
            const float near = 0.05f;
            if (a.W < near && b.W < near) continue;
            if (a.W < near) a = Vector4.Lerp(a, b, (near - a.W) / (b.W - a.W));
            else if (b.W < near) b = Vector4.Lerp(b, a, (near - b.W) / (a.W - b.W));
            Vector2 Screen(Vector4 c) => new(view.X + (c.X / c.W * 0.5f + 0.5f) * view.Width, view.Y + (0.5f - c.Y / c.W * 0.5f) * view.Height);
            var col = new RColor((byte)(l.Color.r * 255), (byte)(l.Color.g * 255), (byte)(l.Color.b * 255), (byte)(l.Color.a * 255));
            Raylib.DrawLineEx(Screen(a), Screen(b), 3f, col);
        }
        Raylib.DrawText("F9 overlay: paths and autoplay routes", (int)view.X + 12, (int)(view.Y + view.Height) - 28, 18, RColor.Yellow);
    }
}
