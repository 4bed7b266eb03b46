/*
 * Checks that merging still renderers into a StaticBatch leaves the picture unchanged. Drawn runs
 * RenderQueue.Collect and flattens merged groups and single items into one list, so a merging
 * queue can be compared with one that has MergeStatics off. Some tests load real levels through
 * GameHarness, others use StillCrateScene, where a Meddler changes the crate on its third update.
 * Those run one frame, build the batch while the crate is untouched, then run three more frames so
 * that the change lands after the merge.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes;

namespace Yardlift.Tests.Engine;

/// <summary>
/// The merged still town: it draws what the unmerged scene draws, and whatever a script changes after the merge
/// (moved, hidden, re-dressed) shows as changed.
/// </summary>
public class StaticTownTests
{
    /// <summary>A view volume around the whole town, looking down.</summary>
    private static readonly Matrix4x4 Everything =
        RenderQueue.ViewOf(new Vector3(0, 500, 0), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY) * RenderQueue.Ortho(2000, 2000, 1, 1000);

    /// <summary>Every drawn surface as (renderer, material, world matrix): merged parts and objects drawn on their own.</summary>
    private static List<(MeshRenderer r, Material m, Matrix4x4 w)> Drawn(RenderQueue q, Scene s, Matrix4x4? viewProj = null)
    {
        // With no view given, the volume around the whole town is used, so culling does not decide
        // what the comparison sees.
        q.Collect(s, null, null, viewProj ?? Everything);
        var list = new List<(MeshRenderer, Material, Matrix4x4)>();
        foreach (var g in q.Groups)
            foreach (var p in g.Parts) list.Add((p.renderer, g.material, p.world));
        foreach (var it in q.Items) list.Add((it.renderer, it.material, it.world));
        return list;
    }

    /// <summary>
    /// Names a surface by renderer, material and position to three decimals; rotation and scale are
    /// not part of it. A renderer with two materials gives two keys. Sorting the keys lets two
    /// lists be compared whatever order they were drawn in, with duplicates still counting.
    /// </summary>
    private static string Key((MeshRenderer r, Material m, Matrix4x4 w) d) =>
        $"{d.r.GetHashCode()}/{d.m?.GetHashCode()}/{d.w.Translation.X:F3},{d.w.Translation.Y:F3},{d.w.Translation.Z:F3}";

    public static IEnumerable<object[]> Levels => SceneCatalog.Levels.Select(b => new object[] { b.Level });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Merged_town_draws_the_same_surfaces_with_the_same_bounds_and_materials_per_cell(int level)
    {
        using var h = new GameHarness(SceneCatalog.LevelIndex(level));
        h.Frames(2);
        // The reference: the same scene collected with nothing merged.
        var plain = new RenderQueue { MergeStatics = false };
        var before = Drawn(plain, h.Scene);
        var merging = new RenderQueue();
        var batch = merging.BatchOf(h.Scene);
        var after = Drawn(merging, h.Scene);

        // More than a third must be merged, or the comparisons below could pass with little or
        // nothing in the batch.
        Assert.True(batch.MergedCount > h.Scene.renderers.Count / 3, $"only {batch.MergedCount} of {h.Scene.renderers.Count} renderers merged");
        Assert.Equal(before.Select(Key).OrderBy(k => k), after.Select(Key).OrderBy(k => k));

        // per cell: the box around its parts and the count of each material, from the unmerged scene
        var cellOf = new Dictionary<MeshRenderer, StaticCell>();
        foreach (var cell in batch.Cells)
            foreach (var g in cell.Groups)
                foreach (var p in g.Parts) cellOf[p.renderer] = cell;
        // Keeps only surfaces whose renderer ended up in a cell, but takes their matrices and
        // materials from the unmerged list, so the expected values do not come from the merge
        // itself.
        var byCell = before.Where(d => cellOf.ContainsKey(d.r)).ToLookup(d => cellOf[d.r]);
        foreach (var cell in batch.Cells)
        {
            var mine = byCell[cell].ToList();
            var box = Box.Empty;
            foreach (var d in mine) box.Encapsulate(Box.OfUnit(d.w));
            Assert.Equal(box.min, cell.bounds.min);
            Assert.Equal(box.max, cell.bounds.max);
            var expected = mine.GroupBy(d => d.m).ToDictionary(g => g.Key, g => g.Count());
            // Several groups of a cell may share a material, so their part counts are summed
            // before they are compared.
            var got = cell.Groups.GroupBy(g => g.material).ToDictionary(g => g.Key, g => g.Sum(x => x.Parts.Count));
            Assert.Equal(expected.OrderBy(kv => kv.Key.GetHashCode()), got.OrderBy(kv => kv.Key.GetHashCode()));
        }

        // nothing that moves or that a behaviour holds is merged
        foreach (var r in h.Scene.renderers)
            if (batch.IsMerged(r))
                for (var t = r.transform; t != null; t = t.parent)
                {
                    // Walks from the renderer up to the root, because a body or behaviour on any
                    // ancestor could move or hide the renderer as well.
                    Assert.Null(t.GetComponent<Rigidbody>());
                    Assert.Null(t.GetComponent<Behaviour>());
                }
    }

    [Fact]
    public void Cells_outside_the_view_are_left_out()
    {
        using var h = new GameHarness(SceneCatalog.LevelIndex(1));
        h.Frames(2);
        var q = new RenderQueue();
        var batch = q.BatchOf(h.Scene);
        // With a single cell there would be nothing to leave out, and the count check further down
        // could not hold.
        Assert.True(batch.Cells.Count > 1);
        // a narrow view straight down onto one cell
        var c = batch.Cells.OrderByDescending(x => x.Groups.Sum(g => g.Parts.Count)).First().bounds.center;
        // A 5 by 5 column looking down from 300 above the centre of the cell with the most parts,
        // so at least one group should be found while distant cells fall outside.
        var vp = RenderQueue.ViewOf(c + new Vector3(0, 300, 0), Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY) * RenderQueue.Ortho(5, 5, 1, 1000);
        q.Collect(h.Scene, null, null, vp);
        Assert.NotEmpty(q.Groups);
        Assert.True(q.Groups.Select(g => g.cell).Distinct().Count() < batch.Cells.Count);
        // Holds every collected group against planes taken from the same matrix, so a group kept
        // by mistake is caught even when the cell count looks right.
        foreach (var g in q.Groups) Assert.True(g.bounds.Inside(Planes(vp)));
    }

    private static Vector4[] Planes(Matrix4x4 vp)
    {
        var p = new Vector4[6];
        RenderQueue.FrustumPlanes(vp, p);
        return p;
    }

    [Fact]
    public void Hiding_a_hideable_object_still_hides_it()
    {
        using var h = new GameHarness(SceneCatalog.LevelIndex(1));
        h.Frames(2);
        var q = new RenderQueue();
        var batch = q.BatchOf(h.Scene);
        // an object a behaviour holds (and so may switch off), drawn on its own
        var held = h.Scene.renderers.First(r => !batch.IsMerged(r) && r.gameObject.activeInHierarchy && r.GetComponentInParent<Rigidbody>() == null);
        Assert.Contains(Drawn(q, h.Scene), d => d.r == held);
        held.gameObject.SetActive(false);
        Assert.DoesNotContain(Drawn(q, h.Scene), d => d.r == held);
        held.gameObject.SetActive(true);
        Assert.Contains(Drawn(q, h.Scene), d => d.r == held);
    }

    /// <summary>Moves, hides or re-dresses an object it finds by name (it holds no reference the merge could see).</summary>
    private sealed class Meddler : Behaviour
    {
        public string target;
        public Action<GameObject> act;
        public int afterFrames = 3;
        private int frames;

        public override void Update()
        {
            // The equality makes the action run once only: with the default of 3, two updates pass
            // and the third acts. The target is looked up by name at that moment, so no field
            // refers to it beforehand.
            if (++frames == afterFrames) act(GameObject.Find(target));
        }
    }

    /// <summary>
    /// Builds a crate with two material slots, so it counts as two drawn surfaces, and a separate
    /// Meddler that will apply the given action to it. The crate is assigned inside the build
    /// callback, which must have run by the time the fixture's constructor returns.
    /// </summary>
    private static (EngineFixture f, MeshRenderer crate, Material wood, Material paint) StillCrateScene(Action<GameObject> act)
    {
        MeshRenderer crate = null;
        var wood = new Material("wood", Color.FromBytes(150, 100, 60));
        var paint = new Material("paint", Color.red);
        var f = new EngineFixture(_ =>
        {
            var go = new GameObject("Crate");
            go.transform.localPosition = new Vector3(3, 0.5f, 4);
            crate = go.AddComponent<MeshRenderer>();
            crate.sharedMaterials = new[] { wood, paint };
            go.AddComponent<BoxCollider>();
            var m = new GameObject("Meddler").AddComponent<Meddler>();
            m.target = "Crate";
            m.act = act;
        });
        return (f, crate, wood, paint);
    }

    [Fact]
    public void A_still_object_a_script_moves_after_the_merge_is_drawn_in_its_new_place()
    {
        var (f, crate, _, _) = StillCrateScene(go => go.transform.position = new Vector3(-20, 0.5f, 9));
        using var _f = f;
        f.Frames(1);
        var q = new RenderQueue();
        var batch = q.BatchOf(f.Scene);
        Assert.True(batch.IsMerged(crate));
        Assert.All(Drawn(q, f.Scene).Where(d => d.r == crate), d => Assert.Equal(new Vector3(3, 0.5f, 4), d.w.Translation));
        // Kept to show that taking a part out of the batch raises its version.
        int version = batch.version;
        // The Meddler has had one update so far; these frames bring its second, third and fourth,
        // so it acts in the middle one.
        f.Frames(3);
        Assert.False(batch.IsMerged(crate));
        Assert.True(batch.version > version);
        var drawn = Drawn(q, f.Scene).Where(d => d.r == crate).ToList();
        // One surface per material slot: fewer means a slot was lost, more means the old place is
        // drawn as well.
        Assert.Equal(2, drawn.Count);
        Assert.All(drawn, d => Assert.Equal(new Vector3(-20, 0.5f, 9), d.w.Translation));
        Assert.DoesNotContain(q.Groups.SelectMany(g => g.Parts), p => p.renderer == crate);
    }

    [Fact]
    public void A_still_object_a_script_hides_after_the_merge_is_not_drawn()
    {
        var (f, crate, _, _) = StillCrateScene(go => go.SetActive(false));
        using var _f = f;
        f.Frames(1);
        var q = new RenderQueue();
        // The call to BatchOf inside this check is what merges the crate; without it there would
        // be no merge for the hiding to undo.
        Assert.True(q.BatchOf(f.Scene).IsMerged(crate));
        f.Frames(3);
        Assert.DoesNotContain(Drawn(q, f.Scene), d => d.r == crate);
    }

    [Fact]
    public void Every_material_slot_is_drawn_and_a_swap_of_slot_one_shows()
    {
        var glass = new Material("glass", Color.cyan);
        var (f, crate, wood, paint) = StillCrateScene(go =>
        {
            var r = go.GetComponent<MeshRenderer>();
            var slots = r.materials;
            // Only slot 1 changes, and the array is then assigned back through the property, so
            // slot 0 must still show wood afterwards.
            slots[1] = glass;
            r.materials = slots;
        });
        using var _f = f;
        f.Frames(1);
        var q = new RenderQueue();
        // The lists are compared unsorted, so the surfaces must also come out in slot order, wood
        // before paint.
        Assert.Equal(new[] { wood, paint }, Drawn(q, f.Scene).Where(d => d.r == crate).Select(d => d.m));
        f.Frames(3);
        Assert.Equal(new[] { wood, glass }, Drawn(q, f.Scene).Where(d => d.r == crate).Select(d => d.m));
        // the plain path draws both slots too
        Assert.Equal(new[] { wood, glass }, Drawn(new RenderQueue { MergeStatics = false }, f.Scene).Where(d => d.r == crate).Select(d => d.m));
    }
}
