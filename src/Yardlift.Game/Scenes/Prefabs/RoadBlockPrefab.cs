using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// Road blocks the forklift lifts out of the way, and the glowing areas they are set down on. A block is a striped
/// barrier on three runners: the fork blades slide in between the runners, under the barrier, along the block's
/// local z, from either side: the pockets run right through.
/// </summary>
public static class RoadBlockPrefab
{
    public const float Width = 1.6f, Depth = 0.8f, Height = 0.9f;
    /// <summary>Underside of the barrier: the blades at their lowest pass under it.</summary>
    public const float PocketHeight = 0.12f;

    public sealed class Parts_
    {
        public GameObject block;
        public RoadBlockhandler handler;
        public BoxCollider trigger;
        public GameObject stop;
        public GameObject rightglower, leftglower;
        public GameObject arrow;
        public KeepOnWorld keeper;
    }

    /// <summary>
    /// A road block standing on the surface at <paramref name="position"/> (turned by <paramref name="yaw"/>) on road
    /// side <paramref name="sideNo"/>, reporting to <paramref name="lifter"/>; its set-down marker <c>stop</c> stands at
    /// <paramref name="setDownPosition"/> (local to <paramref name="setDownParent"/>, default the block's parent).
    /// With <paramref name="withArrow"/> a guidance arrow hovers over it until the forks touch it.
    /// </summary>
    public static Parts_ Build(Transform parent, string name, Vector3 position, float yaw, int sideNo, LifterController lifter,
                               Vector3 setDownPosition, float setDownYaw = 0f, Transform setDownParent = null, bool withArrow = false)
    {
        var p = new Parts_();
        p.block = Parts.Empty(parent, name, position, yaw);
        var b = p.block.transform;
        var stripes = Parts.Mat("roadblock_stripes", Palette.Red, "stripes");
        var white = Parts.Mat("roadblock_white", Palette.Trim);
        var runner = Parts.Mat("roadblock_runner", Palette.Rubber);
        var housing = Parts.Mat("roadblock_lamp_housing", Palette.LampHousing);

        // three runners along z; the pockets between them take the blades
        foreach (float x in new[] { -0.72f, 0f, 0.72f })
            Parts.Box(b, "Runner", new Vector3(x, PocketHeight / 2, 0), new Vector3(0.14f, PocketHeight, Depth), runner);
        // the barrier: a base plate, striped board and a white top rail, one solid box for all of it
        Parts.Blocker(b, "BarrierBody", new Vector3(0, (PocketHeight + Height) / 2, 0), new Vector3(Width, Height - PocketHeight, Depth));
        Parts.Part(b, "BasePlate", new Vector3(0, PocketHeight + 0.06f, 0), new Vector3(Width, 0.12f, Depth), white);
        Parts.Part(b, "Board", new Vector3(0, PocketHeight + 0.42f, 0), new Vector3(Width, 0.6f, Depth * 0.55f), stripes);
        Parts.Part(b, "TopRail", new Vector3(0, Height - 0.08f, 0), new Vector3(Width + 0.04f, 0.16f, Depth * 0.6f), white);

        GameObject Glower(string gname, float side)
        {
            var lamp = Parts.Empty(b, gname, new Vector3(side * (Width / 2 - 0.12f), Height + 0.1f, 0));
            Parts.Part(lamp.transform, "Housing", new Vector3(0, -0.04f, 0), new Vector3(0.2f, 0.08f, 0.2f), housing);
            Parts.Shape(lamp.transform, "Lamp", Mesh.Sphere, new Vector3(0, 0.06f, 0), new Vector3(0.2f), Parts.Glow("roadblock_lamp", Palette.SignOrange), shadows: false);
            Parts.Shape(lamp.transform, "Halo", Mesh.Sphere, new Vector3(0, 0.06f, 0), new Vector3(0.42f), Parts.Glow("roadblock_halo", Palette.SignOrange.WithAlpha(0.35f), transparent: true), shadows: false);
            return lamp;
        }
        p.rightglower = Glower("RightGlower", 1);
        p.leftglower = Glower("LeftGlower", -1);

        // the trigger is a thin slice across the middle of the pockets: the level locks the forklift at the first
        // touch, so by then the blades must be in under half the block, enough to lift it
        p.trigger = Parts.Trigger(b, "RoadBlockTrigger", "Untagged", new Vector3(0, Height / 2, 0), new Vector3(Width - 0.1f, Height, 0.1f));

        // the set-down marker: a glowing dashed, hatched place and a small arrow where this block goes
        p.stop = Parts.Empty(setDownParent ?? parent, name + " Stop", setDownPosition, setDownYaw);
        Markers.SetDownPattern(p.stop.transform, new Vector2(Width + 0.3f, Depth + 0.3f), Palette.ArrowGreen, 0.08f);
        Markers.GuidanceArrow(p.stop.transform, "Arrow", new Vector3(0, 3.2f, 0), 0.45f);

        if (withArrow) p.arrow = Markers.GuidanceArrow(b, "BlockArrow", new Vector3(0, Height + 2.6f, 0), 0.6f).gameObject;

        p.keeper = p.block.AddComponent<KeepOnWorld>();
        var h = p.trigger.gameObject.AddComponent<RoadBlockhandler>();
        h.block = p.block;
        h.stop = p.stop;
        h.ltController = lifter;
        h.sideNo = sideNo;
        h.arrow = p.arrow;
        h.rightglower = p.rightglower;
        h.leftglower = p.leftglower;
        p.handler = h;
        return p;
    }

    /// <summary>
    /// A glowing set-down area tagged "RoadBlockStop" on the surface at <paramref name="position"/>, <paramref name="size"/>
    /// across (x) and deep (z), with the dashed, hatched border of a set-down place; the truck's road-block detector
    /// shows one of these per road side.
    /// </summary>
    public static GameObject BuildStop(Transform parent, string name, Vector3 position, float yaw, Vector2 size)
    {
        var area = Parts.Empty(parent, name, position, yaw);
        var col = Palette.ArrowGreen;
        Markers.SetDownPattern(area.transform, size, col, 0.15f);
        Parts.Trigger(area.transform, "RoadBlockStopZone", "RoadBlockStop", new Vector3(0, 0.0f, 0), new Vector3(size.X, 0.1f, size.Y));
        return area;
    }
}
