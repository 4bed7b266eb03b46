using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Tests.Vehicles;

/// <summary>What the player sees of a pallet: boards round the fork openings, the load on them, and the forks in between.</summary>
public class PalletLookTests
{
    private static readonly string[] Wood = { "DeckBoard", "Block", "BottomBoard" };

    private static IEnumerable<Transform> Named(GameObject root, params string[] names) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => names.Contains(t.name));

    /// <summary>A blade that shows through a board of the pallet, or null.</summary>
    private static string BladeInWood(ForkliftPrefab.Parts_ f, GameObject pallet)
    {
        foreach (var blade in Named(f.root, "Blade"))
            foreach (var board in Named(pallet, Wood))
                if (Geometry.ObbOverlap(blade.position, blade.rotation, Vector3.Abs(blade.lossyScale) / 2,
                                        board.position, board.rotation, Vector3.Abs(board.lossyScale) / 2))
                    return $"{blade.parent.name} through {board.name} at {board.localPosition}: blade y {blade.position.Y:0.000} up {blade.up.Y:0.0000} fwd {blade.forward.Y:0.0000}, board y {board.position.Y:0.000}";
        return null;
    }

    [Theory]
    [InlineData(PalletKind.Cement)]
    [InlineData(PalletKind.Gravel)]
    public void The_blades_go_into_the_fork_openings_without_passing_through_a_board(PalletKind kind)
    {
        ForkliftPrefab.Parts_ f = null;
        PalletPrefab.Parts_ p = null;
        Button down = null, up = null;
        using var w = new VehicleWorld(w =>
        {
            f = ForkliftPrefab.Build(null, "Forklift", Vector3.Zero, 0);
            f.lifter.mobileButtons = w.Camera.mobileButtons;
            var buttons = ForkButtons.Build(w.Canvas, f.lifter);
            down = buttons.Single(b => b.name == "Fork Down Button");
            up = buttons.Single(b => b.name == "Fork Up Button");
            p = PalletPrefab.Build(null, "Pallet", kind, new Vector3(0, 0, 4.5f), 0, new Vector3(0, 0, 9f), 0, f.lifter);
        });
        w.Steps(5);
        w.Press(down);
        w.Steps(400);
        w.Release();

        // drive in with the forks at their lowest: over the bottom boards, between the stringers, under the deck
        string through = null;
        int took = w.DriveUntil(f.car, new Vector3(0, 0, 30), 1.2f, () => (through ??= BladeInWood(f, p.pallet)) != null || f.lifter.stepDone, 600);
        Assert.True(took > 0, "the forks reached the pallet");
        Assert.True(through == null, through);
        Assert.Same(f.fork, p.pallet.transform.parent);

        // and lifted it stays on the blades the same way
        w.Press(up);
        w.Steps(80);
        w.Release();
        Assert.Null(BladeInWood(f, p.pallet));

        // the stand-in loads the forklift shows on its forks sit on them the same way
        foreach (var carried in new[] { f.tempCementPallet, f.tempGravelPallet })
            Assert.Null(BladeInWood(f, carried));
    }

    [Theory]
    [InlineData(PalletKind.Cement)]
    [InlineData(PalletKind.Gravel)]
    public void A_pallets_look_stays_in_its_solid_box_and_adds_no_colliders(PalletKind kind)
    {
        PalletPrefab.Parts_ p = null;
        using var w = new VehicleWorld(w => p = PalletPrefab.Build(null, "Pallet", kind, Vector3.Zero, 0, new Vector3(0, 0, 9f), 0, null));
        var root = p.pallet.transform;
        // the pallet's colliders are the ones the game counts on: the deck and load box and the three stringers
        var solid = p.pallet.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(c => !c.isTrigger).ToList();
        Assert.Equal(4, solid.Count);
        Assert.All(solid, c => Assert.True(c.transform == root || c.name == "Block", c.name));
        // every drawn part lies within the pallet's footprint, and at most the lifting loops' tips above its load
        float top = PalletPrefab.LoadTop(kind);
        foreach (var mr in p.pallet.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var t = mr.transform;
            var local = root.InverseTransformPoint(t.position);
            // the part's half extents along the pallet's axes (exact for a box, around a cylinder)
            var m = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(root.rotation) * t.rotation);
            var h = Vector3.Abs(t.lossyScale) / 2;
            var half = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            Assert.True(MathF.Abs(local.X) + half.X <= 0.601f, $"{t.name} beyond the sides");
            Assert.True(MathF.Abs(local.Z) + half.Z <= 0.501f, $"{t.name} beyond the ends");
            Assert.True(local.Y - half.Y >= -0.001f, $"{t.name} below the base");
            Assert.True(local.Y + half.Y <= top + 0.06f, $"{t.name} above the load");
        }
    }
}
