/*
 * Draws named icons out of lines, triangles, boxes, rings and dots, with shapes given in fractions
 * of a square box: (0, 0) is the top left, (1, 1) the bottom right. Draw first stores position,
 * size, colour and turn in static fields, then picks the shapes by name; the small helpers read
 * those fields and convert to pixels through P. They therefore give a right result only inside a
 * Draw call, and two calls must not overlap. Darker details are made by changing the shared colour
 * for a moment and putting it back. Spinner works in pixels from its own arguments and can be
 * called alone.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Yardlift.Host;

/// <summary>The game's vector icons, drawn with simple shapes into a square box (pixels, origin top-left).</summary>
internal static class Icons
{
    /// <summary>
    /// Top left corner of the box in pixels; with the side length and colour below it is
    /// overwritten by each Draw and stays set afterwards.
    /// </summary>
    private static Vector2 o;
    private static float s;
    private static RColor c;
    /// <summary>The icon's turn: degrees anticlockwise as seen, and its cosine and sine (about the box's middle).</summary>
    private static float turn, cos = 1f, sin;

    /// <summary>
    /// Maps a point in box fractions to screen pixels: with the corner at (100, 50), a side of 40
    /// and no turn, (0.5, 0.25) becomes (120, 60).
    /// </summary>
    private static Vector2 P(float x, float y)
    {
        if (turn == 0f) return o + new Vector2(x, y) * s;
        // screen y runs down: an anticlockwise turn as seen
        float dx = x - 0.5f, dy = y - 0.5f;
        // At 90 degrees the cosine is 0 and the sine 1, so the middle of the right edge (1, 0.5)
        // lands on (0.5, 0), the middle of the top edge.
        return o + new Vector2(0.5f + dx * cos + dy * sin, 0.5f - dx * sin + dy * cos) * s;
    }
    /// <summary>
    /// The thickness is a fraction of the box too. The discs round off the ends and cover the
    /// joints of connected lines, and they make the stroke reach half its thickness past each end
    /// point.
    /// </summary>
    private static void Line(float x0, float y0, float x1, float y1, float t = 0.1f)
    {
        Raylib.DrawLineEx(P(x0, y0), P(x1, y1), t * s, c);
        Raylib.DrawCircleV(P(x0, y0), t * s * 0.5f, c);
        Raylib.DrawCircleV(P(x1, y1), t * s * 0.5f, c);
    }
    /// <summary>
    /// Callers may give the corners in any order; Star depends on this, as its two triangles per
    /// point wind opposite ways.
    /// </summary>
    private static void Tri(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        // raylib wants counter-clockwise order on screen; draw both windings so order never matters
        Raylib.DrawTriangle(P(x0, y0), P(x1, y1), P(x2, y2), c);
        Raylib.DrawTriangle(P(x0, y0), P(x2, y2), P(x1, y1), c);
    }
    /// <summary>
    /// The position is the top left corner, and r is raylib's corner roundness from 0 to 1, not a
    /// length. It has no effect once the icon is turned.
    /// </summary>
    private static void Box(float x, float y, float w, float h, float r = 0.2f)
    {
        if (turn == 0f) { Raylib.DrawRectangleRounded(new Rectangle(P(x, y), w * s, h * s), r, 6, c); return; }
        // turned: square corners, about its own middle put where the turn takes it
        var mid = P(x + w / 2, y + h / 2);
        // Raylib places the given origin, here half the size, on the rectangle's position and
        // turns about it. Its positive angles run clockwise on screen, hence the minus.
        Raylib.DrawRectanglePro(new Rectangle(mid, w * s, h * s), new Vector2(w * s / 2, h * s / 2), -turn, c);
    }
    /// <summary>
    /// The radius runs to the middle of the stroke: the wheel's 0.36 with thickness 0.1 covers 0.31
    /// to 0.41. Angles start at the right and run clockwise on screen, so 180 to 360 is the upper
    /// half, and an anticlockwise turn is subtracted.
    /// </summary>
    private static void Ring(float x, float y, float r, float t, float a0 = 0, float a1 = 360) =>
        Raylib.DrawRing(P(x, y), (r - t / 2) * s, (r + t / 2) * s, a0 - turn, a1 - turn, 36, c);
    private static void Dot(float x, float y, float r) => Raylib.DrawCircleV(P(x, y), r * s, c);

    /// <summary>
    /// This list is kept by hand beside the switch in Draw and has to name the same icons, since
    /// Draw passes over a name it has no case for without any error. The match is case-sensitive,
    /// and null gives false.
    /// </summary>
    public static bool Known(string name) => name is "pause" or "play" or "lock" or "arrow_up" or "arrow_down" or "arrow_left" or "arrow_right"
        or "spread" or "close" or "camera" or "wheel" or "tilt" or "gas" or "brake" or "sound_on" or "sound_off" or "vibration" or "star"
        or "home" or "restart" or "next" or "check" or "cross" or "timer" or "truck" or "forklift" or "map" or "gear" or "exit" or "spinner"
        or "fork_up" or "fork_down" or "info" or "coin" or "ad" or "buttons" or "grid" or "hand" or "hand_up";

    /// <summary>A pointing hand: the palm at the left, the index finger out to the lower right (upper right when <paramref name="up"/>).</summary>
    private static void Hand(bool up)
    {
        // Mirrors a height about the middle of the box, so one set of numbers serves both hands.
        float Y(float y) => up ? 1f - y : y;
        // A box is placed by its top edge, so mirroring has to start from the bottom one: 0.12 +
        // 0.42 = 0.54, and the upward palm begins at 1 - 0.54 = 0.46.
        Box(0.1f, up ? 1f - 0.54f : 0.12f, 0.44f, 0.42f, 0.45f);
        Line(0.44f, Y(0.44f), 0.84f, Y(0.84f), 0.15f);
        Line(0.46f, Y(0.14f), 0.66f, Y(0.3f), 0.12f);
        // The two grooves between the fingers are translucent black over the palm, so they have to
        // come after it. The colour is put back for whatever the caller draws next.
        var keep = c;
        c = new RColor(0, 0, 0, 90);
        Line(0.2f, Y(0.32f), 0.4f, Y(0.5f), 0.04f);
        Line(0.16f, Y(0.42f), 0.32f, Y(0.56f), 0.04f);
        c = keep;
    }

    /// <summary>Draws icon <paramref name="name"/> into the box at <paramref name="topLeft"/>, turned <paramref name="turnDegrees"/> anticlockwise about its middle.</summary>
    public static void Draw(string name, Vector2 topLeft, float size, RColor color, float time, float turnDegrees = 0f)
    {
        o = topLeft; s = size; c = color;
        // A NaN or infinite angle would spread through P into every coordinate, so it counts as no
        // turn.
        turn = float.IsFinite(turnDegrees) ? turnDegrees : 0f;
        cos = MathF.Cos(turn * MathF.PI / 180f); sin = MathF.Sin(turn * MathF.PI / 180f);
        switch (name)
        {
            case "pause": Box(0.22f, 0.15f, 0.2f, 0.7f); Box(0.58f, 0.15f, 0.2f, 0.7f); break;
            case "play": Tri(0.28f, 0.14f, 0.28f, 0.86f, 0.86f, 0.5f); break;
            case "next": Tri(0.14f, 0.18f, 0.14f, 0.82f, 0.56f, 0.5f); Tri(0.48f, 0.18f, 0.48f, 0.82f, 0.9f, 0.5f); break;
            case "lock":
                // The upper half ring is the shackle, and two short lines carry its ends down to
                // 0.5. The body starts at 0.46 and so overlaps them without a gap.
                Ring(0.5f, 0.4f, 0.2f, 0.1f, 180, 360); Line(0.3f, 0.4f, 0.3f, 0.5f); Line(0.7f, 0.4f, 0.7f, 0.5f);
                Box(0.18f, 0.46f, 0.64f, 0.44f, 0.25f);
                c = new RColor(0, 0, 0, 110); Dot(0.5f, 0.65f, 0.06f); Line(0.5f, 0.66f, 0.5f, 0.78f, 0.06f); c = color;
                break;
            case "arrow_up": case "fork_up": Arrow(0); break;
            case "arrow_right": Arrow(1); break;
            case "arrow_down": case "fork_down": Arrow(2); break;
            case "arrow_left": Arrow(3); break;
            case "spread":
                Line(0.5f, 0.2f, 0.5f, 0.8f, 0.09f); Line(0.2f, 0.5f, 0.8f, 0.5f, 0.09f);
                Tri(0.5f, 0.06f, 0.38f, 0.22f, 0.62f, 0.22f); Tri(0.5f, 0.94f, 0.38f, 0.78f, 0.62f, 0.78f);
                Tri(0.06f, 0.5f, 0.22f, 0.38f, 0.22f, 0.62f); Tri(0.94f, 0.5f, 0.78f, 0.38f, 0.78f, 0.62f);
                break;
            case "close": case "cross": Line(0.22f, 0.22f, 0.78f, 0.78f, 0.14f); Line(0.78f, 0.22f, 0.22f, 0.78f, 0.14f); break;
            case "check": Line(0.18f, 0.52f, 0.42f, 0.76f, 0.14f); Line(0.42f, 0.76f, 0.84f, 0.26f, 0.14f); break;
            case "camera":
                Box(0.1f, 0.3f, 0.8f, 0.56f, 0.25f); Box(0.34f, 0.18f, 0.32f, 0.16f, 0.3f);
                // The smaller disc in the icon's colour goes over the dark one and leaves a dark
                // band from 0.1 to 0.18 as the lens rim.
                c = new RColor(0, 0, 0, 120); Dot(0.5f, 0.58f, 0.18f); c = color; Dot(0.5f, 0.58f, 0.1f);
                break;
            case "wheel":
                Ring(0.5f, 0.5f, 0.36f, 0.1f); Dot(0.5f, 0.5f, 0.09f);
                Line(0.5f, 0.5f, 0.17f, 0.5f, 0.09f); Line(0.5f, 0.5f, 0.83f, 0.5f, 0.09f); Line(0.5f, 0.5f, 0.5f, 0.86f, 0.09f);
                break;
            case "tilt":
                Box(0.3f, 0.16f, 0.4f, 0.68f, 0.25f);
                // Two arcs half a turn apart, one at the upper left and one at the lower right,
                // outside the device's body.
                Ring(0.5f, 0.5f, 0.44f, 0.06f, 200, 250); Ring(0.5f, 0.5f, 0.44f, 0.06f, 20, 70);
                break;
            case "gas":
                Box(0.3f, 0.12f, 0.4f, 0.76f, 0.35f);
                // Four horizontal grooves at heights 0.26, 0.41, 0.56 and 0.71; the brake below
                // has the same spacing with upright ones.
                c = new RColor(0, 0, 0, 90); for (int i = 0; i < 4; i++) Line(0.38f, 0.26f + i * 0.15f, 0.62f, 0.26f + i * 0.15f, 0.05f); c = color;
                break;
            case "brake":
                Box(0.16f, 0.3f, 0.68f, 0.42f, 0.35f);
                c = new RColor(0, 0, 0, 90); for (int i = 0; i < 4; i++) Line(0.28f + i * 0.15f, 0.38f, 0.28f + i * 0.15f, 0.64f, 0.05f); c = color;
                break;
            case "sound_on":
            case "sound_off":
                // The two triangles share an edge and form the speaker's cone, 0.2 high at the box
                // and 0.68 high at its mouth.
                Box(0.12f, 0.38f, 0.18f, 0.24f, 0.2f); Tri(0.24f, 0.4f, 0.24f, 0.6f, 0.5f, 0.16f); Tri(0.24f, 0.6f, 0.5f, 0.84f, 0.5f, 0.16f);
                // Angle 0 points right, so -50 to 50 opens the sound waves away from the speaker.
                if (name == "sound_on") { Ring(0.5f, 0.5f, 0.18f, 0.07f, -50, 50); Ring(0.5f, 0.5f, 0.32f, 0.07f, -50, 50); }
                else { Line(0.62f, 0.36f, 0.88f, 0.64f, 0.08f); Line(0.88f, 0.36f, 0.62f, 0.64f, 0.08f); }
                break;
            case "vibration":
                Box(0.33f, 0.14f, 0.34f, 0.72f, 0.3f);
                Line(0.2f, 0.3f, 0.14f, 0.4f, 0.06f); Line(0.14f, 0.4f, 0.2f, 0.5f, 0.06f); Line(0.2f, 0.5f, 0.14f, 0.6f, 0.06f); Line(0.14f, 0.6f, 0.2f, 0.7f, 0.06f);
                Line(0.8f, 0.3f, 0.86f, 0.4f, 0.06f); Line(0.86f, 0.4f, 0.8f, 0.5f, 0.06f); Line(0.8f, 0.5f, 0.86f, 0.6f, 0.06f); Line(0.86f, 0.6f, 0.8f, 0.7f, 0.06f);
                break;
            // The centre sits a little below the middle because a five-pointed star reaches
            // further up than down: here from 0.07 to about 0.90.
            case "star": Star(0.5f, 0.53f, 0.46f, 0.2f); break;
            case "home":
                Tri(0.5f, 0.1f, 0.08f, 0.5f, 0.92f, 0.5f); Box(0.2f, 0.46f, 0.6f, 0.42f, 0.1f);
                c = new RColor(0, 0, 0, 100); Box(0.42f, 0.6f, 0.16f, 0.28f, 0.2f); c = color;
                break;
            case "restart":
                // The ring leaves 80 degrees open at the upper right, and the triangle is the
                // arrowhead on the end at -30 degrees.
                Ring(0.5f, 0.52f, 0.3f, 0.11f, -30, 250);
                Tri(0.74f, 0.12f, 0.86f, 0.4f, 0.58f, 0.38f);
                break;
            case "timer":
                Ring(0.5f, 0.55f, 0.34f, 0.09f); Box(0.42f, 0.08f, 0.16f, 0.1f, 0.3f);
                Line(0.5f, 0.55f, 0.5f, 0.34f, 0.08f); Line(0.5f, 0.55f, 0.64f, 0.62f, 0.08f);
                break;
            case "truck":
                Box(0.06f, 0.26f, 0.56f, 0.44f, 0.1f); Box(0.62f, 0.38f, 0.3f, 0.32f, 0.25f);
                Dot(0.26f, 0.74f, 0.1f); Dot(0.74f, 0.74f, 0.1f);
                break;
            case "forklift":
                Box(0.2f, 0.4f, 0.46f, 0.32f, 0.15f); Line(0.3f, 0.4f, 0.3f, 0.16f, 0.06f); Line(0.3f, 0.16f, 0.56f, 0.16f, 0.06f); Line(0.56f, 0.16f, 0.56f, 0.4f, 0.06f);
                Line(0.74f, 0.12f, 0.74f, 0.78f, 0.07f); Line(0.74f, 0.78f, 0.95f, 0.78f, 0.07f);
                Dot(0.3f, 0.78f, 0.1f); Dot(0.6f, 0.78f, 0.1f);
                break;
            case "map":
                // Each of the three panels is a slanted strip made of two triangles. Neighbours
                // slant opposite ways with a gap of 0.04, which reads as folds.
                Tri(0.1f, 0.2f, 0.36f, 0.12f, 0.36f, 0.8f); Tri(0.1f, 0.2f, 0.1f, 0.88f, 0.36f, 0.8f);
                Tri(0.4f, 0.12f, 0.6f, 0.2f, 0.6f, 0.88f); Tri(0.4f, 0.12f, 0.4f, 0.8f, 0.6f, 0.88f);
                Tri(0.64f, 0.2f, 0.9f, 0.12f, 0.9f, 0.8f); Tri(0.64f, 0.2f, 0.64f, 0.88f, 0.9f, 0.8f);
                break;
            case "gear":
                // Eight teeth, 45 degrees apart. They start at 0.28 from the centre, inside the
                // ring's outer edge of 0.31, so no gap shows; i = 2 points straight down.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    Line(0.5f + MathF.Cos(a) * 0.28f, 0.5f + MathF.Sin(a) * 0.28f, 0.5f + MathF.Cos(a) * 0.4f, 0.5f + MathF.Sin(a) * 0.4f, 0.14f);
                }
                Ring(0.5f, 0.5f, 0.24f, 0.14f);
                break;
            case "buttons":
                // a pad of four direction buttons, as on the screen
                Box(0.38f, 0.08f, 0.24f, 0.24f, 0.35f); Box(0.38f, 0.68f, 0.24f, 0.24f, 0.35f);
                Box(0.08f, 0.38f, 0.24f, 0.24f, 0.35f); Box(0.68f, 0.38f, 0.24f, 0.24f, 0.35f);
                break;
            case "hand": Hand(false); break;
            case "hand_up": Hand(true); break;
            case "grid":
                Box(0.12f, 0.12f, 0.32f, 0.32f, 0.3f); Box(0.56f, 0.12f, 0.32f, 0.32f, 0.3f);
                Box(0.12f, 0.56f, 0.32f, 0.32f, 0.3f); Box(0.56f, 0.56f, 0.32f, 0.32f, 0.3f);
                break;
            case "exit":
                Line(0.5f, 0.16f, 0.2f, 0.16f, 0.08f); Line(0.2f, 0.16f, 0.2f, 0.84f, 0.08f); Line(0.2f, 0.84f, 0.5f, 0.84f, 0.08f);
                Line(0.42f, 0.5f, 0.82f, 0.5f, 0.1f); Tri(0.92f, 0.5f, 0.7f, 0.3f, 0.7f, 0.7f);
                break;
            case "spinner":
                // Gets its centre and sizes in pixels instead of going through P, so the turn does
                // not affect it.
                Spinner(topLeft + new Vector2(size / 2), size * 0.38f, size * 0.1f, color, time);
                break;
            case "info":
                Dot(0.5f, 0.24f, 0.08f); Line(0.5f, 0.42f, 0.5f, 0.82f, 0.14f);
                break;
            case "coin":
                Dot(0.5f, 0.5f, 0.4f); c = new RColor(0, 0, 0, 60); Ring(0.5f, 0.5f, 0.3f, 0.06f); c = color;
                break;
            case "ad":
                Box(0.08f, 0.2f, 0.84f, 0.6f, 0.2f); c = new RColor(0, 0, 0, 110); Tri(0.4f, 0.34f, 0.4f, 0.66f, 0.66f, 0.5f); c = color;
                break;
        }
    }

    public static void Spinner(Vector2 center, float radius, float thickness, RColor color, float time)
    {
        // One full turn per unit of time, clockwise: at 0.25 the bright arc of 100 degrees runs
        // from 90 to 190. It lies over a full ring at a quarter of the colour's alpha (255 gives
        // 63).
        float a = time * 360f;
        var faint = new RColor(color.R, color.G, color.B, (byte)(color.A / 4));
        Raylib.DrawRing(center, radius - thickness / 2, radius + thickness / 2, 0, 360, 48, faint);
        Raylib.DrawRing(center, radius - thickness / 2, radius + thickness / 2, a, a + 100, 24, color);
    }

    /// <summary>
    /// The first three points are the arrowhead and the last two the ends of the shaft, pointing
    /// up. Arrow relies on this order.
    /// </summary>
    private static readonly Vector2[] ArrowShape = { new(0.5f, 0.12f), new(0.14f, 0.52f), new(0.86f, 0.52f), new(0.5f, 0.45f), new(0.5f, 0.86f) };
    /// <summary>
    /// Working copy refilled by each Arrow call, which spares an allocation per drawn arrow and
    /// keeps the shape above unchanged.
    /// </summary>
    private static readonly Vector2[] ArrowPoints = new Vector2[5];

    private static void Arrow(int dir)
    {
        // an upward arrow, turned by quarter turns
        var pts = ArrowPoints;
        for (int i = 0; i < pts.Length; i++) pts[i] = ArrowShape[i];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i] - new Vector2(0.5f);
            // With y running down, (x, y) to (-y, x) is a quarter turn clockwise: the tip at (0,
            // -0.38) goes to (0.38, 0). So dir 0 is up, 1 right, 2 down and 3 left.
            for (int k = 0; k < dir; k++) p = new Vector2(-p.Y, p.X);
            pts[i] = p + new Vector2(0.5f);
        }
        Tri(pts[0].X, pts[0].Y, pts[1].X, pts[1].Y, pts[2].X, pts[2].Y);
        // The shaft starts at 0.45, inside the head that ends at 0.52, so the two join. Any turn
        // given to Draw comes on top of the quarter turns, in P.
        Line(pts[3].X, pts[3].Y, pts[4].X, pts[4].Y, 0.22f);
    }

    private static void Star(float cx, float cy, float outer, float inner)
    {
        for (int i = 0; i < 5; i++)
        {
            // The first tip points straight up and the others follow every 72 degrees. The inner
            // corners lie 36 degrees to either side, so each point is two triangles from the
            // centre, and neighbouring points meet at a shared inner corner.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            float a1 = a0 + MathF.PI / 5, am = a0 - MathF.PI / 5;
            Tri(cx, cy, cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer, cx + MathF.Cos(a1) * inner, cy + MathF.Sin(a1) * inner);
            Tri(cx, cy, cx + MathF.Cos(a0) * outer, cy + MathF.Sin(a0) * outer, cx + MathF.Cos(am) * inner, cy + MathF.Sin(am) * inner);
        }
    }
}
