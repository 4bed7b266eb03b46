/*
 * Checks which picture rows still need sky, and how near the view comes to the sun. OneBox merges
 * a single slab through RenderQueue.BatchOf and takes its floors; SkyCover.SkyRows gets those
 * floors with the camera axes from Pose and returns an inclusive range of rows. A range with first
 * > last means no sky at all, and 0 to Rows - 1 means sky everywhere. The results are held against
 * slow references worked out here: HitsSlab for single rays and a grid of rays for the sun. OneBox
 * hands its fixture to the caller, who must dispose of it.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Engine;

/// <summary>
/// The sky is drawn only over the rows the still town's floors leave open. A row left out must truly be covered
/// by a floor at every point of it (or the player sees a hole where the sky was), and a floor that is hidden,
/// tilted, too small or below the camera covers nothing.
/// </summary>
public class SkyCoverTests
{
    private const int Rows = 720;
    /// <summary>
    /// TanY is the tangent of 30 degrees, half of a 60 degree vertical view, and TanX widens it to
    /// 16:9, about 1.026. With 720 rows the picture is 1280 wide, the width HitsSlab uses.
    /// </summary>
    private const float TanY = 0.57735f, TanX = TanY * 16f / 9f, Near = 0.3f, Far = 600f;

    /// <summary>A scene holding one still box (merged), and its floors.</summary>
    private static (EngineFixture f, StaticBatch batch, IReadOnlyList<SkyCover.Floor> floors) OneBox(Vector3 centre, Vector3 size, Vector3 euler = default, Mesh mesh = null)
    {
        var f = new EngineFixture(_ =>
        {
            var go = new GameObject("Slab");
            go.transform.localPosition = centre;
            go.transform.localEulerAngles = euler;
            go.transform.localScale = size;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh ?? Mesh.Cube;
            r.sharedMaterials = new[] { new Material("grass", Color.FromBytes(90, 150, 70)) };
        });
        // The batch is made straight after the scene is built, with no frame run in between.
        var b = new RenderQueue().BatchOf(f.Scene);
        return (f, b, SkyCover.FloorsOf(b));
    }

    /// <summary>
    /// Turns angles in degrees into the camera's axes. A positive pitch looks down: 30 degrees
    /// turns forward from (0, 0, 1) to about (0, -0.5, 0.87). A yaw of 90 faces +X.
    /// </summary>
    private static (Vector3 right, Vector3 up, Vector3 fwd) Pose(float pitchDeg, float yawDeg, float rollDeg = 0)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yawDeg * MathX.Deg2Rad, pitchDeg * MathX.Deg2Rad, rollDeg * MathX.Deg2Rad);
        return (Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
    }

    /// <summary>Whether the ray through a point of the picture meets the level slab x, z in ±half, top at 0, in view.</summary>
    private static bool HitsSlab(Vector3 eye, (Vector3 right, Vector3 up, Vector3 fwd) p, float px, float py, float half)
    {
        // Maps x 0..1280 to -1..1 and y 0..720 to 1..-1, since row 0 is the top. The ray is left
        // unnormalised with a forward part of 1, so t below is the depth along the view and can be
        // compared directly with Near and Far.
        var ray = p.fwd + (2f * px / 1280f - 1f) * TanX * p.right + (1f - 2f * py / Rows) * TanY * p.up;
        // A level or rising ray never comes down to the slab's top from an eye above it; leaving
        // here also avoids a division by zero.
        if (ray.Y >= 0) return false;
        float t = -eye.Y / ray.Y;
        var hit = eye + ray * t;
        return t > Near && t < Far && MathF.Abs(hit.X) < half && MathF.Abs(hit.Z) < half;
    }

    /// <summary>
    /// The poses put the floor's edge in different places. In the edge case the eye at x 100 faces
    /// the slab's end at 120, so ground 20 units ahead stops and sky must show past it. Looking up
    /// 20 degrees still leaves the bottom of the picture 10 degrees below level, where the floor is
    /// seen.
    /// </summary>
    public static TheoryData<string, float, float, float, float, Vector3> Views => new()
    {
        // name, pitch down, yaw, roll, slab half side, eye
        { "level, over a big slab", 8f, 0f, 0f, 200f, new Vector3(0, 3, 0) },
        { "looking down into a yard", 45f, 30f, 0f, 160f, new Vector3(10, 8, -20) },
        { "rolled by a shake", 12f, 70f, 6f, 200f, new Vector3(-30, 4, 50) },
        { "near the slab's edge, facing out", 10f, 90f, 0f, 120f, new Vector3(100, 3, 0) },
        { "looking up", -20f, 0f, 0f, 200f, new Vector3(0, 3, 0) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Rows_left_out_are_covered_at_every_point_and_clearly_covered_rows_are_left_out(string name, float pitch, float yaw, float roll, float half, Vector3 eye)
    {
        // A height of 1 around y -0.5 puts the top at y 0, the level HitsSlab assumes.
        var (f, _, floors) = OneBox(new Vector3(0, -0.5f, 0), new Vector3(2 * half, 1, 2 * half));
        using var _f = f;
        var pose = Pose(pitch, yaw, roll);
        var (first, last) = SkyCover.SkyRows(floors, _ => true, eye, pose.right, pose.up, pose.fwd, TanX, TanY, Near, Far, Rows);
        for (int row = 0; row < Rows; row++)
        {
            bool drawn = row >= first && row <= last;
            // every corner and the middle of the row's pixels: a row left out must be covered all over
            bool all = true, clear = true;
            // The strict side: a row may be left out only if every sample from its top edge to its
            // bottom edge hits the real slab.
            for (float x = 0; x <= 1280; x += 32)
                foreach (float y in new[] { row, row + 0.5f, row + 1f })
                    all &= HitsSlab(eye, pose, x, y, half);
            // The loose side: a row counts as clearly covered only if samples 8 pixels past both
            // sides, from 2 rows above to 3 below, hit a slab one unit smaller all round. Rows
            // that pass one test but not the other may go either way, which leaves SkyRows room
            // for a cautious margin.
            for (float x = -8; x <= 1288; x += 32)
                foreach (float y in new[] { row - 2f, row + 3f })
                    clear &= HitsSlab(eye, pose, x, y, half - 1f);
            Assert.False(!drawn && !all, $"{name}: row {row} left out but not covered");
            Assert.False(drawn && clear, $"{name}: row {row} clearly covered but drawn");
        }
    }

    [Fact]
    public void What_covers_nothing_leaves_every_row_to_the_sky()
    {
        var pose = Pose(30f, 0f);
        var eye = new Vector3(0, 5, 0);
        var big = new Vector3(300, 1, 300);
        // Each case spoils one property of a slab that would otherwise cover the lower part of
        // this view, so only the full range 0..719 is right. In the camera case the top is at 4.5
        // + 5 = 9.5, above the eye at 5.
        var cases = new (string name, Vector3 centre, Vector3 size, Vector3 euler, Mesh mesh, Func<StaticGroup, bool> drawn, Vector3 eye)[]
        {
            ("not drawn in this view", new Vector3(0, -0.5f, 0), big, default, null, _ => false, eye),
            ("tilted", new Vector3(0, -0.5f, 0), big, new Vector3(0.5f, 0, 0), null, _ => true, eye),
            ("too small", new Vector3(0, -0.5f, 0), new Vector3(15, 1, 15), default, null, _ => true, eye),
            ("mirrored", new Vector3(0, -0.5f, 0), new Vector3(-300, 1, 300), default, null, _ => true, eye),
            ("the camera below its top", new Vector3(0, 4.5f, 0), new Vector3(300, 10, 300), default, null, _ => true, eye),
            ("a cylinder", new Vector3(0, -0.5f, 0), big, default, Mesh.Cylinder, _ => true, eye),
        };
        foreach (var c in cases)
        {
            var (f, _, floors) = OneBox(c.centre, c.size, c.euler, c.mesh);
            using var _f = f;
            var (first, last) = SkyCover.SkyRows(floors, c.drawn, c.eye, pose.right, pose.up, pose.fwd, TanX, TanY, Near, Far, Rows);
            Assert.True(first == 0 && last == Rows - 1, $"{c.name}: sky drawn over rows {first}..{last} only");
        }
    }

    [Fact]
    public void A_plane_and_a_turned_slab_are_floors_too()
    {
        // Pitched 60 degrees down, even the top row looks 30 degrees below level. From a height of
        // 10 its corner rays land about 18 units out on each axis, far inside the slab's 100, so
        // no row may keep its sky.
        var pose = Pose(60f, 0f);
        var eye = new Vector3(0, 10, 0);
        foreach (var (mesh, euler) in new[] { (Mesh.Plane, Vector3.Zero), (Mesh.Cube, new Vector3(0, 37, 0)) })
        {
            var (f, _, floors) = OneBox(new Vector3(0, mesh == Mesh.Plane ? 0 : -0.5f, 0), new Vector3(200, 1, 200), euler, mesh);
            using var _f = f;
            var (first, last) = SkyCover.SkyRows(floors, _ => true, eye, pose.right, pose.up, pose.fwd, TanX, TanY, Near, Far, Rows);
            Assert.True(first > last, $"{mesh.name} turned {euler.Y}: sky over rows {first}..{last}");
        }
    }

    [Fact]
    public void Leaving_the_merge_takes_a_floor_away()
    {
        var (f, batch, floors) = OneBox(new Vector3(0, -0.5f, 0), new Vector3(300, 1, 300));
        using var _f = f;
        Assert.Single(floors);
        var slab = f.Scene.renderers.Single();
        slab.transform.localPosition += new Vector3(0, 0.2f, 0);
        // Asks the same batch again with no frame run in between, so the move alone must have
        // taken the slab out.
        Assert.Empty(SkyCover.FloorsOf(batch));
    }

    [Fact]
    public void The_training_yard_seen_from_the_forklift_needs_no_sky()
    {
        using var h = new GameHarness(SceneCatalog.TrainingYard, options: new GameOptions { Autoplay = true, Headless = true });
        h.Frames(300);
        var cam = Camera.main;
        var q = new RenderQueue();
        var floors = SkyCover.FloorsOf(q.BatchOf(h.Scene));
        // Makes sure the level's grass is what provides a floor before the row range is judged.
        Assert.Contains(floors, f => f.group.Parts.Any(p => p.renderer.gameObject.name == "GrassSlab"));
        var ct = cam.transform;
        // fieldOfView is the full vertical angle in degrees, so half of it gives the tangent; 60
        // degrees would give the TanY used above.
        float tanY = MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f);
        var (first, last) = SkyCover.SkyRows(floors, _ => true, ct.position, ct.right, ct.up, ct.forward, tanY * 16f / 9f, tanY, cam.nearClipPlane, cam.farClipPlane, Rows);
        Assert.True(first > last, $"sky over rows {first}..{last}");
    }

    [Theory]
    // the view's pitch down and yaw, and the sun's elevation and bearing
    [InlineData(8f, 0f, 48f, 0f)]      // the sun above the top of the view, ahead
    [InlineData(8f, 180f, 48f, 0f)]    // the sun behind
    [InlineData(-30f, 0f, 40f, 10f)]   // looking up at it
    [InlineData(5f, 70f, 10f, 0f)]     // low, off to the left of the view
    [InlineData(5f, 35f, 10f, 0f)]     // low, just outside the left edge
    public void The_nearest_ray_to_the_sun_is_found_and_never_underestimated(float pitch, float yaw, float elevation, float bearing)
    {
        var pose = Pose(pitch, yaw);
        float e = elevation * MathX.Deg2Rad, b = bearing * MathX.Deg2Rad;
        // A unit vector with bearing 0 along +Z and growing towards +X, the same way as yaw.
        // Elevation 48 at bearing 0 gives about (0, 0.743, 0.669).
        var sun = new Vector3(MathF.Cos(e) * MathF.Sin(b), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(b));
        float got = SkyCover.NearestCos(sun, pose.right, pose.up, pose.fwd, TanX, TanY);
        float best = -1f;
        // Tries 401 by 401 rays, edges and corners included. The best of them can only fall short
        // of the true maximum, never beat it by more than rounding.
        for (int i = 0; i <= 400; i++)
            for (int j = 0; j <= 400; j++)
            {
                var ray = Vector3.Normalize(pose.fwd + (-1f + i / 200f) * TanX * pose.right + (-1f + j / 200f) * TanY * pose.up);
                best = MathF.Max(best, Vector3.Dot(ray, sun));
            }
        // The lower limit allows only rounding, since an underestimate is the error being ruled
        // out. The wider upper limit leaves room for a nearest ray that falls between grid points.
        Assert.InRange(got, best - 1e-5f, best + 0.002f);
    }
}
