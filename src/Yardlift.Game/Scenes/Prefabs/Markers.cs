using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.World;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// Guidance markers: the bobbing arrow, the blinking red/green pair, the glowing stop ring, the direction sign, and
/// the ground patterns that say what a marked place is without its colour: chevrons pointing in to the middle of a
/// stop (<see cref="StopChevrons"/>), a dashed, hatched border round a place to set a load down (<see cref="SetDownPattern"/>).
/// </summary>
public static class Markers
{

    /// <summary>
    /// A guidance arrow pointing down at <paramref name="localPos"/> + the hover height: a cylinder shaft and a
    /// cone head, with two fins so its turning shows. The arrow object carries the <see cref="ArrowController"/>;
    /// its height is where it is placed, and it bobs 3.6 units around it with the default fields.
    /// </summary>
    public static ArrowController GuidanceArrow(Transform parent, string name, Vector3 localPos, float scale = 1f, Color? color = null)
    {
        var c = color ?? Palette.ArrowGreen;
        var body = Parts.Glow("arrow_body", c);
        var trim = Parts.Glow("arrow_trim", Palette.ArrowYellow);
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        var model = Parts.Empty(go.transform, "ArrowModel", Vector3.Zero);
        model.transform.localScale = new Vector3(scale);
        Parts.Shape(model.transform, "Head", Mesh.Cone, new Vector3(0, -1.0f, 0), new Vector3(2.0f, 1.6f, 2.0f), body, new Vector3(180, 0, 0), shadows: false);
        Parts.Shape(model.transform, "Shaft", Mesh.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.8f, 2.2f, 0.8f), body, shadows: false);
        Parts.Shape(model.transform, "Band", Mesh.Cylinder, new Vector3(0, -0.15f, 0), new Vector3(1.1f, 0.12f, 1.1f), trim, shadows: false);
        Parts.Deco(model.transform, "FinA", new Vector3(0, 1.7f, 0), new Vector3(1.6f, 0.7f, 0.08f), trim);
        Parts.Deco(model.transform, "FinB", new Vector3(0, 1.7f, 0), new Vector3(0.08f, 0.7f, 1.6f), trim);
        return go.AddComponent<ArrowController>();
    }

    /// <summary>
    /// Two lamps that blink in turn every 0.5 s (red shown first, green hidden) in a dark housing, standing on a
    /// post down to the ground when <paramref name="postHeight"/> is given.
    /// </summary>
    public static DirectionSwitch BlinkPair(Transform parent, string name, Vector3 localPos, float spacing = 1.2f, float yaw = 0f, float postHeight = 0f)
    {
        var go = Parts.Empty(parent, name, localPos, yaw);
        var post = Parts.Mat("blink_post", Palette.LampHousing);
        Parts.Part(go.transform, "Housing", new Vector3(0, 0, 0), new Vector3(spacing * 2f, 0.9f, 0.4f), post);
        if (postHeight > 0f)
            Parts.Shape(go.transform, "Post", Mesh.LowCylinder, new Vector3(0, -postHeight / 2f, 0.05f), new Vector3(0.18f, postHeight, 0.18f), post, collider: true);
        var red = Parts.Shape(go.transform, "Red", Mesh.Sphere, new Vector3(-spacing / 2f, 0, -0.15f), new Vector3(0.7f), Parts.Glow("blink_red", Palette.LampRed), shadows: false);
        var green = Parts.Shape(go.transform, "Green", Mesh.Sphere, new Vector3(spacing / 2f, 0, -0.15f), new Vector3(0.7f), Parts.Glow("blink_green", Palette.LampGreen), shadows: false);
        green.SetActive(false);
        var ds = go.AddComponent<DirectionSwitch>();
        ds.red = red;
        ds.green = green;
        return ds;
    }

    /// <summary>
    /// A glowing ring on the ground that marks a stop: a thin disc with a brighter rim. With
    /// <paramref name="flashing"/> the disc flashes green and yellow.
    /// </summary>
    public static GameObject StopRing(Transform parent, string name, Vector3 localPos, float radius = 4f, bool flashing = true, Color? color = null)
    {
        var c = color ?? Palette.RingYellow;
        var go = Parts.Empty(parent, name, localPos);
        var disc = Parts.Shape(go.transform, "Disc", Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(radius * 2f, 0.02f, radius * 2f),
            Parts.Glow("stop_disc", c.WithAlpha(0.45f), transparent: true), shadows: false);
        var rim = Parts.Glow("stop_rim", c);
        const int posts = 12;
        for (int i = 0; i < posts; i++)
        {
            float a = i * MathF.Tau / posts;
            float chord = 2f * radius * MathF.Sin(MathF.PI / posts) + 0.05f;
            Parts.Deco(go.transform, "Rim" + i, new Vector3(MathF.Sin(a) * radius, 0.06f, MathF.Cos(a) * radius), new Vector3(chord, 0.08f, 0.22f), rim,
                new Vector3(0, a * MathX.Rad2Deg, 0));
        }
        if (flashing) disc.AddComponent<glowy_mat_script>();
        return go;
    }

    /// <summary>
    /// Glowing chevrons on the ground from <paramref name="from"/> to <paramref name="to"/> (world points), pointing the
    /// way along it, one every <paramref name="spacing"/>.
    /// </summary>
    /// <remarks>Points are local to <paramref name="parent"/> when one is given; <paramref name="scale"/> sizes the chevrons.</remarks>
    public static GameObject GroundArrow(Transform parent, string name, Vector3 from, Vector3 to, float spacing = 2.5f, Color? color = null, float scale = 1f)
    {
        var way = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float length = way.Length();
        float yaw = MathF.Atan2(way.X, way.Z) * MathX.Rad2Deg;
        var go = Parts.Empty(parent, name, from, yaw);
        var mat = Parts.Glow("ground_arrow", color ?? Palette.ArrowGreen);
        for (float d = spacing * 0.5f; d < length; d += spacing)
        {
            // two bars meeting in a point ahead
            Parts.Deco(go.transform, "ChevronL", new Vector3(-0.45f * scale, 0.04f, d - 0.3f * scale), new Vector3(0.22f * scale, 0.02f, 1.3f * scale), mat, new Vector3(0, 40, 0));
            Parts.Deco(go.transform, "ChevronR", new Vector3(0.45f * scale, 0.04f, d - 0.3f * scale), new Vector3(0.22f * scale, 0.02f, 1.3f * scale), mat, new Vector3(0, -40, 0));
        }
        return go;
    }

    /// <summary>
    /// Chevrons on the ground of a stop <paramref name="size"/> across (x) and long (z), pointing in from both ends
    /// to its middle, where the vehicle stops ("ChevronsFront" point along -z, "ChevronsBack" along +z).
    /// </summary>
    public static GameObject StopChevrons(Transform parent, Vector2 size, Color color)
    {
        // above the glowing ring's disc, which the level lays over a stop
        var go = Parts.Empty(parent, "StopChevrons", new Vector3(0, 0.07f, 0));
        // a chevron reaches 0.87 of its scale behind its place and 0.27 ahead: the first must not stick out of
        // the stop's end, and short stops get smaller chevrons
        float half = size.Y / 2f;
        float scale = MathF.Min(Math.Clamp(size.X / 2.2f, 0.8f, 2f), half / 2.09f);
        float clear = 0.35f * scale, run = half - clear;
        int n = Math.Max(1, (int)(run / (1.74f * scale)));
        GroundArrow(go.transform, "ChevronsBack", new Vector3(0, 0, -half), new Vector3(0, 0, -clear), run / n, color, scale);
        GroundArrow(go.transform, "ChevronsFront", new Vector3(0, 0, half), new Vector3(0, 0, clear), run / n, color, scale);
        return go;
    }

    /// <summary>
    /// The pattern of a place where a load is set down, <paramref name="size"/> across (x) and deep (z): a dashed
    /// border ("Dash" pieces) and diagonal hatching inside it ("Hatch" pieces), in <paramref name="color"/>, on a dark
    /// see-through base of the same hue ("Base", unless <paramref name="darkBase"/> is false), so the pattern stands
    /// out on light and dark ground alike.
    /// </summary>
    public static GameObject SetDownPattern(Transform parent, Vector2 size, Color color, float thickness = 0.1f, bool darkBase = true)
    {
        // a little above the ground it lies on, clear of pads and kerbs a few centimetres thick
        var go = Parts.Empty(parent, "SetDownPattern", new Vector3(0, 0.03f, 0));
        var mat = Parts.Glow("setdown_pattern", color);
        float hx = size.X / 2f, hz = size.Y / 2f;
        if (darkBase)
            Parts.Deco(go.transform, "Base", new Vector3(0, 0.012f, 0), new Vector3(size.X, 0.01f, size.Y),
                Parts.Glow("setdown_base", Palette.Darker(color, 0.3f).WithAlpha(0.6f), transparent: true));
        const float y = 0.035f;
        // dashes with a gap between, each side starting and ending with a dash at the corners
        void Side(Vector3 a, Vector3 b)
        {
            var way = b - a;
            float len = way.Length();
            int n = Math.Max(2, (int)MathF.Round((len + 0.35f) / 0.9f));
            float dash = len / (n + (n - 1) * 0.6f);
            var dir = way / len;
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
            for (int i = 0; i < n; i++)
            {
                float mid = i * dash * 1.6f + dash / 2f;
                Parts.Deco(go.transform, "Dash", a + dir * mid + new Vector3(0, y, 0), new Vector3(thickness, 0.04f, dash), mat, new Vector3(0, yaw, 0));
            }
        }
        Side(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz));
        Side(new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz));
        Side(new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz));
        Side(new Vector3(-hx, 0, hz), new Vector3(-hx, 0, -hz));

        // hatching along x + z = c, clipped to the inside of the border
        float inset = thickness * 1.5f, ix = hx - inset, iz = hz - inset;
        float step = Math.Clamp(MathF.Min(size.X, size.Y) / 3.5f, 0.35f, 0.9f) * MathF.Sqrt(2f);
        for (float c = -(ix + iz) + step / 2f; c < ix + iz; c += step)
        {
            // the line x + z = c inside [-ix, ix] x [-iz, iz]
            float x0 = MathF.Max(-ix, c - iz), x1 = MathF.Min(ix, c + iz);
            if (x1 - x0 < 0.15f) continue;
            var a = new Vector3(x0, 0, c - x0);
            var b = new Vector3(x1, 0, c - x1);
            float len = Vector3.Distance(a, b);
            Parts.Deco(go.transform, "Hatch", (a + b) / 2f + new Vector3(0, y - 0.005f, 0), new Vector3(thickness * 0.8f, 0.03f, len), mat, new Vector3(0, 135, 0));
        }
        return go;
    }

    /// <summary>
    /// A direction sign hovering over the road: a flat board with an arrow pointing along the object's +z
    /// (turn it with <paramref name="yaw"/>). It hides itself 1 s after it is shown.
    /// </summary>
    public static directionScript DirectionImage(Transform parent, string name, Vector3 localPos, float yaw = 0f, float size = 2f)
    {
        var go = Parts.Empty(parent, name, localPos, yaw);
        var board = Parts.Glow("direction_board", Palette.SignBlue);
        var arrow = Parts.Glow("direction_arrow", Color.white);
        var face = Parts.Empty(go.transform, "Face", Vector3.Zero);
        face.transform.localScale = new Vector3(size);
        // a flat board hovering over the road, read from above by the follow camera
        Parts.Deco(face.transform, "Board", Vector3.Zero, new Vector3(1.6f, 0.06f, 1.6f), board);
        Parts.Deco(face.transform, "Shaft", new Vector3(0, 0.05f, -0.2f), new Vector3(0.32f, 0.04f, 0.8f), arrow);
        Parts.Shape(face.transform, "Head", Mesh.Cone, new Vector3(0, 0.05f, 0.38f), new Vector3(0.9f, 0.55f, 0.04f), arrow, new Vector3(90, 0, 0), shadows: false);
        return go.AddComponent<directionScript>();
    }

    /// <summary>Lets <paramref name="target"/> glow constantly in <paramref name="color"/>, seen through walls.</summary>
    public static ConstantHighlighting Highlight(GameObject target, Color color)
    {
        var ch = target.AddComponent<ConstantHighlighting>();
        ch.color = color;
        return ch;
    }
}
