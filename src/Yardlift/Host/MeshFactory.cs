using System.Numerics;
using Raylib_cs;
using Yardlift.Engine;
using RMesh = Raylib_cs.Mesh;

namespace Yardlift.Host;

/// <summary>
/// Builds the unit primitives once and uploads them to the GPU. Coordinates are the engine's (left-handed,
/// y up). Triangles are wound so that (b - a) x (c - a) points out of the surface.
/// </summary>
internal static unsafe class MeshFactory
{
    private sealed class Builder
    {
        public readonly List<Vector3> pos = new();
        public readonly List<Vector3> nrm = new();
        public readonly List<Vector2> uv = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            pos.Add(a); pos.Add(b); pos.Add(c);
            nrm.Add(na); nrm.Add(nb); nrm.Add(nc);
            uv.Add(ua); uv.Add(ub); uv.Add(uc);
        }

        /// <summary>A flat triangle, re-wound if needed so its normal faces <paramref name="outward"/>.</summary>
        public void FlatTri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
            n = Vector3.Normalize(n);
            Tri(a, b, c, n, n, n, ua, ub, uc);
        }

        /// <summary>A flat quad a-b-c-d (in order around its edge).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            FlatTri(a, b, c, new(0, 0), new(1, 0), new(1, 1), outward);
            FlatTri(a, c, d, new(0, 0), new(1, 1), new(0, 1), outward);
        }

        public MeshData Data() => new(pos.ToArray(), nrm.ToArray(), uv.ToArray());
    }

    /// <summary>A primitive's triangles on the processor (three vertices a triangle, no index list).</summary>
    public sealed record MeshData(Vector3[] pos, Vector3[] nrm, Vector2[] uv);

    private static readonly Dictionary<(MeshShape, int), MeshData> Meshes = new();

    /// <summary>The unit primitive's vertices, made once.</summary>
    public static MeshData Data(MeshShape shape, int segments)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((shape, segments), out var d)) Meshes[(shape, segments)] = d = Make(shape, segments).Data();
            return d;
        }
    }

    public static RMesh Build(MeshShape shape, int segments)
    {
        var d = Data(shape, segments);
        var m = Alloc(d.pos.Length);
        for (int i = 0; i < d.pos.Length; i++)
        {
            m.Vertices[i * 3] = d.pos[i].X; m.Vertices[i * 3 + 1] = d.pos[i].Y; m.Vertices[i * 3 + 2] = d.pos[i].Z;
            m.Normals[i * 3] = d.nrm[i].X; m.Normals[i * 3 + 1] = d.nrm[i].Y; m.Normals[i * 3 + 2] = d.nrm[i].Z;
            m.TexCoords[i * 2] = d.uv[i].X; m.TexCoords[i * 2 + 1] = d.uv[i].Y;
        }
        return Upload(m);
    }

    /// <summary>
    /// One mesh of many primitives placed in the world (positions and normals turned into world space), so a
    /// still town's group of parts is a single draw.
    /// </summary>
    public static RMesh Merge(IReadOnlyList<(Yardlift.Engine.Mesh mesh, Matrix4x4 world)> parts)
    {
        int n = 0;
        foreach (var (mesh, _) in parts) n += Data(mesh.shape, mesh.segments).pos.Length;
        var m = Alloc(n);
        int k = 0;
        foreach (var (mesh, w) in parts)
        {
            var d = Data(mesh.shape, mesh.segments);
            // normals turn with the cofactor matrix (the inverse transpose up to length), flipped when mirrored
            var r0 = new Vector3(w.M11, w.M12, w.M13); var r1 = new Vector3(w.M21, w.M22, w.M23); var r2 = new Vector3(w.M31, w.M32, w.M33);
            var c0 = Vector3.Cross(r1, r2); var c1 = Vector3.Cross(r2, r0); var c2 = Vector3.Cross(r0, r1);
            float flip = Vector3.Dot(c2, r2) < 0 ? -1f : 1f;
            for (int i = 0; i < d.pos.Length; i++, k++)
            {
                var p = Vector3.Transform(d.pos[i], w);
                var q = d.nrm[i];
                var nn = c0 * q.X + c1 * q.Y + c2 * q.Z;
                float len = nn.Length();
                nn = len > 1e-20f ? nn * (flip / len) : Vector3.UnitY;
                m.Vertices[k * 3] = p.X; m.Vertices[k * 3 + 1] = p.Y; m.Vertices[k * 3 + 2] = p.Z;
                m.Normals[k * 3] = nn.X; m.Normals[k * 3 + 1] = nn.Y; m.Normals[k * 3 + 2] = nn.Z;
                m.TexCoords[k * 2] = d.uv[i].X; m.TexCoords[k * 2 + 1] = d.uv[i].Y;
            }
        }
        return Upload(m);
    }

    /// <summary>Sends the vertices to the GPU and lets go of the processor's copy (nothing reads it again).</summary>
    private static RMesh Upload(RMesh m)
    {
        Raylib.UploadMesh(ref m, false);
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        return m;
    }

    private static RMesh Alloc(int n)
    {
        var m = new RMesh { VertexCount = n, TriangleCount = n / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        return m;
    }

    private static Builder Make(MeshShape shape, int segments) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Cylinder => Cylinder(Math.Max(3, segments), 0.5f),
        MeshShape.Cone => Cylinder(Math.Max(3, segments), 0f),
        MeshShape.Sphere => Sphere(Math.Max(4, segments)),
        MeshShape.Plane => Plane(),
        MeshShape.Wedge => Wedge(),
        _ => Cube(),
    };

    private static Builder Cube()
    {
        var b = new Builder();
        const float h = 0.5f;
        // each face: four corners counter-clockwise seen from outside, with the normal
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        b.Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h), -Vector3.UnitZ);
        b.Quad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h), Vector3.UnitX);
        b.Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h), -Vector3.UnitX);
        b.Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h), Vector3.UnitY);
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
        return b;
    }

    private static Builder Plane()
    {
        var b = new Builder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b;
    }

    private static Builder Wedge()
    {
        var b = new Builder();
        const float h = 0.5f;
        // bottom
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h), -Vector3.UnitY);
        // tall back face at +z
        b.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h), Vector3.UnitZ);
        // slope from the low edge at -z up to the top edge at +z
        b.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, h, h), new(-h, h, h), Vector3.Normalize(new Vector3(0, 1, -1)));
        // sides
        b.FlatTri(new(h, -h, -h), new(h, -h, h), new(h, h, h), new(0, 0), new(1, 0), new(1, 1), Vector3.UnitX);
        b.FlatTri(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(0, 0), new(1, 0), new(1, 1), -Vector3.UnitX);
        return b;
    }

    /// <summary>A cylinder (top radius 0.5) or a cone (top radius 0), height 1 along y.</summary>
    private static Builder Cylinder(int n, float topRadius)
    {
        var b = new Builder();
        const float r = 0.5f, y0 = -0.5f, y1 = 0.5f;
        float slope = (r - topRadius); // radial drop over the unit height
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0)), n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            Vector3 p0 = d0 * r + new Vector3(0, y0, 0), p1 = d1 * r + new Vector3(0, y0, 0);
            Vector3 q0 = d0 * topRadius + new Vector3(0, y1, 0), q1 = d1 * topRadius + new Vector3(0, y1, 0);
            float u0 = (float)i / n, u1 = (float)(i + 1) / n;
            // side, smooth shaded; wind so the face normal points outward
            AddSmooth(b, p0, p1, q1, n0, n1, n1, new(u0, 0), new(u1, 0), new(u1, 1), (d0 + d1));
            if (topRadius > 0)
                AddSmooth(b, p0, q1, q0, n0, n1, n0, new(u0, 0), new(u1, 1), new(u0, 1), (d0 + d1));
            // caps
            var cb = new Vector3(0, y0, 0);
            b.FlatTri(cb, p0, p1, new(0.5f, 0.5f), new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), -Vector3.UnitY);
            if (topRadius > 0)
            {
                var ct = new Vector3(0, y1, 0);
                b.FlatTri(ct, q0, q1, new(0.5f, 0.5f), new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f), new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f), Vector3.UnitY);
            }
        }
        return b;
    }

    private static void AddSmooth(Builder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (Vector3.Dot(n, outward) < 0) b.Tri(a, c2, c1, na, nc, nb, ua, uc, ub);
        else b.Tri(a, c1, c2, na, nb, nc, ua, ub, uc);
    }

    private static Builder Sphere(int n)
    {
        var b = new Builder();
        int rings = Math.Max(3, n / 2);
        Vector3 P(int i, int j)
        {
            float th = j * MathF.PI / rings, ph = i * MathF.Tau / n;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < n; i++)
            {
                var a = P(i, j); var bb = P(i + 1, j); var c = P(i + 1, j + 1); var d = P(i, j + 1);
                Vector2 ua = new((float)i / n, 1 - (float)j / rings), ub = new((float)(i + 1) / n, ua.Y), uc = new(ub.X, 1 - (float)(j + 1) / rings), ud = new(ua.X, uc.Y);
                var mid = Vector3.Normalize(a + bb + c + d);
                if (j > 0) AddSmooth(b, a * 0.5f, bb * 0.5f, c * 0.5f, a, bb, c, ua, ub, uc, mid);
                if (j < rings - 1) AddSmooth(b, a * 0.5f, c * 0.5f, d * 0.5f, a, c, d, ua, uc, ud, mid);
            }
        return b;
    }
}
