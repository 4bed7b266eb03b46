using System.Numerics;

namespace Yardlift.Engine;

/// <summary>
/// Where a view can still show sky. The still town's big level floors (the grass slab, a yard's concrete) are
/// drawn before the sky wherever they are in view, so a row of the picture whose every view ray meets one of
/// them, inside its edges and short of the far plane, is already covered: the sky need not be drawn there. A
/// software rasteriser otherwise runs the sky's depth test on every pixel of the picture, covered or not.
/// </summary>
public static class SkyCover
{
    /// <summary>A level rectangle facing up: its group, its height, its centre and half its sides (x and z).</summary>
    public readonly record struct Floor(StaticGroup group, float top, Vector2 centre, Vector2 halfX, Vector2 halfZ);

    /// <summary>Floors smaller than this (square metres) are left out: they seldom fill a whole row.</summary>
    public const float MinArea = 400f;

    /// <summary>How far inside a floor's edges a ray must meet it, in metres.</summary>
    private const float Inset = 0.05f;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<StaticBatch, Cached> Cache = new();

    private sealed class Cached
    {
        public int version = -1;
        public readonly List<Floor> floors = new();
    }

    /// <summary>The batch's floors: single-material unit boxes and planes, unmirrored, lying level, big enough.</summary>
    public static IReadOnlyList<Floor> FloorsOf(StaticBatch batch)
    {
        var c = Cache.GetOrCreateValue(batch);
        if (c.version == batch.version) return c.floors;
        c.floors.Clear();
        foreach (var cell in batch.Cells)
            foreach (var g in cell.Groups)
                foreach (var p in g.Parts)
                    if (p.renderer.Slots.Count == 1 && AsFloor(g, p) is Floor f) c.floors.Add(f);
        c.version = batch.version;
        return c.floors;
    }

    private static Floor? AsFloor(StaticGroup g, in StaticPart p)
    {
        bool cube = p.mesh == Mesh.Cube, plane = p.mesh == Mesh.Plane;
        if (!cube && !plane) return null;
        var m = p.world;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        if (m.M14 != 0 || m.M24 != 0 || m.M34 != 0 || m.M44 != 1 || m.GetDeterminant() <= 0) return null;
        // the sides level and the up axis straight up (to a millionth of their lengths)
        float lx = ax.Length(), ly = ay.Length(), lz = az.Length();
        if (lx <= 0 || ly <= 0 || lz <= 0) return null;
        if (MathF.Abs(ax.Y) > 1e-6f * lx || MathF.Abs(az.Y) > 1e-6f * lz || ay.Y < ly * (1 - 1e-6f)) return null;
        var hx = new Vector2(ax.X, ax.Z) * 0.5f;
        var hz = new Vector2(az.X, az.Z) * 0.5f;
        if (4f * MathF.Abs(hx.X * hz.Y - hx.Y * hz.X) < MinArea) return null;
        float top = m.M42 + (cube ? 0.5f * ay.Y : 0f);
        return new Floor(g, top, new Vector2(m.M41, m.M43), hx, hz);
    }

    /// <summary>
    /// The rows of a <paramref name="rows"/>-row perspective picture (0 at the top) that may still show sky, as
    /// first and last (first &gt; last when none can). <paramref name="drawn"/> tells whether a floor's group was
    /// drawn opaque in this view. A row counts as covered when the rays through its four corners all meet one
    /// floor from above, between the near and far planes, inside its edges: the floor is flat and convex, so
    /// every ray through the row meets it too.
    /// </summary>
    public static (int first, int last) SkyRows(IReadOnlyList<Floor> floors, Func<StaticGroup, bool> drawn, Vector3 eye,
        Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY, float near, float far, int rows)
    {
        if (rows <= 0) return (0, -1);
        var usable = new List<Floor>();
        foreach (var f in floors)
            if (eye.Y > f.top && drawn(f.group)) usable.Add(f);
        if (usable.Count == 0) return (0, rows - 1);
        // for each edge between rows (0 .. rows), which floor covers it from side to side (-1 none)
        Span<int> edge = rows <= 4096 ? stackalloc int[rows + 1] : new int[rows + 1];
        for (int e = 0; e <= rows; e++)
        {
            float ndcY = 1f - 2f * e / rows;
            var mid = fwd + ndcY * tanY * up;
            var left = mid - tanX * right;
            var rightRay = mid + tanX * right;
            edge[e] = -1;
            for (int i = 0; i < usable.Count && edge[e] < 0; i++)
                if (Meets(usable[i], eye, left, near, far) && Meets(usable[i], eye, rightRay, near, far)) edge[e] = i;
        }
        int first = rows, last = -1;
        for (int r = 0; r < rows; r++)
        {
            bool covered = edge[r] >= 0 && edge[r] == edge[r + 1];
            if (covered) continue;
            if (r < first) first = r;
            last = r;
        }
        return (first, last);
    }

    /// <summary>Whether <paramref name="ray"/> (its length along the view is one) meets the floor from above, inside it.</summary>
    private static bool Meets(in Floor f, Vector3 eye, Vector3 ray, float near, float far)
    {
        if (ray.Y >= 0) return false;
        float t = (f.top - eye.Y) / ray.Y;
        // a little inside the view volume, so the floor's depth is surely nearer than the far plane's
        if (!(t > near * 1.01f && t < far * 0.98f)) return false;
        var p = new Vector2(eye.X + ray.X * t, eye.Z + ray.Z * t) - f.centre;
        // p = u halfX + v halfZ, inside when |u| and |v| stay short of one by the inset
        float det = f.halfX.X * f.halfZ.Y - f.halfX.Y * f.halfZ.X;
        float u = (p.X * f.halfZ.Y - p.Y * f.halfZ.X) / det;
        float v = (f.halfX.X * p.Y - f.halfX.Y * p.X) / det;
        return MathF.Abs(u) <= 1f - Inset / f.halfX.Length() && MathF.Abs(v) <= 1f - Inset / f.halfZ.Length();
    }

    /// <summary>
    /// The sun's disc and glow add under half a level of colour to a ray farther than this (as a cosine) from the
    /// sun (its glow, 0.18 of the sun's colour times the cosine's 24th power, is 0.0015 at 0.82).
    /// </summary>
    public const float SunShowsFrom = 0.82f;

    /// <summary>
    /// The largest cosine between <paramref name="dir"/> (a unit vector) and any ray of a perspective view: 1 when the
    /// view holds it, else the best along the view's four edges (the nearest direction of a convex cone to one
    /// outside it lies on its boundary), sampled finely and rounded up a little.
    /// </summary>
    public static float NearestCos(Vector3 dir, Vector3 right, Vector3 up, Vector3 fwd, float tanX, float tanY)
    {
        // in the view's own axes, a ray is (a tanX, b tanY, 1) for a and b from -1 to 1
        float x = Vector3.Dot(dir, right), y = Vector3.Dot(dir, up), z = Vector3.Dot(dir, fwd);
        if (z > 0 && MathF.Abs(x) <= tanX * z && MathF.Abs(y) <= tanY * z) return 1f;
        const int steps = 256;
        float best = -1f;
        float Cos(float a, float b)
        {
            float rx = a * tanX, ry = b * tanY;
            return (rx * x + ry * y + z) / MathF.Sqrt(rx * rx + ry * ry + 1f);
        }
        for (int i = 0; i <= steps; i++)
        {
            float t = -1f + 2f * i / steps;
            best = MathF.Max(best, MathF.Max(MathF.Max(Cos(t, -1f), Cos(t, 1f)), MathF.Max(Cos(-1f, t), Cos(1f, t))));
        }
        // no point of an edge is more than half a step's angle from a sample, and the cosine falls from its best by
        // no more than half that angle's square: a step's square is more than enough
        float step = 2f * MathF.Max(tanX, tanY) / steps;
        return MathF.Min(1f, best + step * step);
    }
}
