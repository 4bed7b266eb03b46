using System.Numerics;

namespace Yardlift.Engine;

/// <summary>One surface to draw: a renderer's mesh in one of its material slots, placed in the world.</summary>
public readonly record struct DrawItem(MeshRenderer renderer, Mesh mesh, Material material, Matrix4x4 world);

/// <summary>
/// What one view of the scenes draws: the merged groups of the still town whose boxes reach into the view volume,
/// and every other visible renderer inside it, one item per material slot. The window's renderer fills it once a
/// pass; tests read it to see what the player would see.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>Renderers drawn on their own (moving, hideable, or not mergeable), slot by slot.</summary>
    public readonly List<DrawItem> Items = new();
    /// <summary>Merged groups of the still town inside the view.</summary>
    public readonly List<StaticGroup> Groups = new();
    /// <summary>With merging off every renderer is an item (the plain path).</summary>
    public bool MergeStatics = true;

    private readonly Vector4[] planes = new Vector4[6];
    /// <summary>The merge of a scene's still town, made the first time the scene is drawn.</summary>
    public StaticBatch BatchOf(Scene s) => s == null || !MergeStatics ? null : s.staticBatch ??= StaticBatch.Build(s);

    /// <summary>
    /// Fills the lists for a view volume (row-vector view-projection). <paramref name="cam"/> (null for the
    /// sun) skips its hidden layers; <paramref name="statics"/> and <paramref name="dynamics"/> choose the parts.
    /// </summary>
    public void Collect(Scene a, Scene b, Camera cam, in Matrix4x4 viewProj, bool statics = true, bool dynamics = true)
    {
        Items.Clear();
        Groups.Clear();
        FrustumPlanes(viewProj, planes);
        CollectFrom(a, cam, statics, dynamics);
        CollectFrom(b, cam, statics, dynamics);
    }

    private void CollectFrom(Scene s, Camera cam, bool statics, bool dynamics)
    {
        if (s == null) return;
        var batch = BatchOf(s);
        if (statics && batch != null)
            foreach (var cell in batch.Cells)
            {
                if (!cell.bounds.Inside(planes)) continue;
                foreach (var g in cell.groups)
                    if (g.parts.Count > 0 && !Hidden(cam, g.layer) && g.bounds.Inside(planes)) Groups.Add(g);
            }
        if (!dynamics) return;
        var list = s.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (batch != null && r.batch == batch) continue;
            if (!r.enabled || r.mesh == null) continue;
            var go = r.gameObject;
            if (!go.activeInHierarchy || Hidden(cam, go.layer)) continue;
            var m = r.transform.drawnLocalToWorldMatrix;
            if (!InFrustum(m, planes)) continue;
            var slots = r.Slots;
            if (slots.Count == 0) { Items.Add(new DrawItem(r, r.mesh, null, m)); continue; }
            for (int k = 0; k < slots.Count; k++)
                if (slots[k] != null || k == 0) Items.Add(new DrawItem(r, r.mesh, slots[k], m));
        }
    }

    private static bool Hidden(Camera cam, string layer) => cam != null && cam.hiddenLayers.Count > 0 && cam.hiddenLayers.Contains(layer);

    /// <summary>The six clip planes (left, right, bottom, top, near, far) of a row-vector view-projection matrix.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Vector4[] p)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p[0] = c4 + c1; p[1] = c4 - c1; p[2] = c4 + c2; p[3] = c4 - c2; p[4] = c4 + c3; p[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(p[i].X, p[i].Y, p[i].Z).Length();
            if (len > 1e-12f) p[i] /= len;
        }
    }

    /// <summary>
    /// Whether the bounding sphere of a unit primitive (centred on its origin) under <paramref name="world"/>
    /// reaches into the view volume; meshes wholly outside are not sent to the rasteriser.
    /// </summary>
    public static bool InFrustum(in Matrix4x4 world, Vector4[] p)
    {
        var c = world.Translation;
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float r = 0.8661f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        for (int i = 0; i < 6; i++)
            if (p[i].X * c.X + p[i].Y * c.Y + p[i].Z * c.Z + p[i].W < -r) return false;
        return true;
    }

    /// <summary>View matrix (row-vector convention) of a pose: camera space x right, y up, z forward.</summary>
    public static Matrix4x4 ViewOf(Vector3 eye, Vector3 right, Vector3 up, Vector3 fwd) => new(
        right.X, up.X, fwd.X, 0,
        right.Y, up.Y, fwd.Y, 0,
        right.Z, up.Z, fwd.Z, 0,
        -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(fwd, eye), 1);

    /// <summary>Perspective projection for a left-handed camera space, OpenGL depth range.</summary>
    public static Matrix4x4 Perspective(float fovYDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDeg * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Ortho(float halfW, float halfH, float near, float far) => new(
        1f / halfW, 0, 0, 0,
        0, 1f / halfH, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

}
