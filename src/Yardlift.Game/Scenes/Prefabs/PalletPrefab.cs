using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Vehicles;

namespace Yardlift.Game.Scenes.Prefabs;

public enum PalletKind { Cement, Gravel }

/// <summary>Pallets with their pick-up trigger, set-down marker and zone, and the forklift and truck stops.</summary>
public static class PalletPrefab
{

    public sealed class Parts_
    {
        public GameObject pallet;
        public palletHandler handler;
        public BoxCollider trigger;
        public GameObject stop;
        public GameObject zone;
        public GameObject loadedModel;
        public PalletBody body;
        public KeepOnWorld keeper;
    }

    /// <summary>Mass of a loaded pallet (kg).</summary>
    public const float Mass = 400f;
    /// <summary>Underside of the deck: the fork blades slide in below it, between the three blocks.</summary>
    public const float DeckBottom = 0.12f;

    /// <summary>
    /// The pallets' materials, one set for every pallet of the game: pallets are many and move, and parts that share a
    /// mesh and a material are drawn in one call however many pallets show them. (A script that changes one pallet's
    /// colour takes its renderer's own copy of the material.)
    /// </summary>
    private static class Mats
    {
        public static readonly Material Boards = Parts.Mat("pallet_wood", Palette.PalletWood, "wood");
        public static readonly Material Frame = Parts.Mat("pallet_frame", Palette.Darker(Palette.PalletWood, 0.72f), "wood");
        public static readonly Material Sack = Parts.Mat("cement_sack", Palette.Cement);
        public static readonly Material Film = Parts.Mat("stretch_film", Palette.Cream.WithAlpha(0.35f));
        public static readonly Material Label = Parts.Mat("sack_label", Palette.Red);
        public static readonly Material Bag = Parts.Mat("gravel_bag", Palette.GravelBag);
        public static readonly Material Spout = Parts.Mat("bag_spout", Palette.Darker(Palette.GravelBag, 0.8f));
        public static readonly Material Loop = Parts.Mat("bag_loop", Palette.SignBlue);
    }

    /// <summary>Top of the load on a pallet of this kind, above the pallet's base.</summary>
    public static float LoadTop(PalletKind kind) => kind == PalletKind.Cement ? 0.63f : 0.57f;

    /// <summary>
    /// Gives a pallet model its solid side: the deck and load as one box on the pallet itself (so the pallet's tag is on
    /// a collider that triggers see), the three blocks as boxes of their own, and a body that stays off while the
    /// pallet rests (see <see cref="PalletBody"/>).
    /// </summary>
    public static PalletBody MakeSolid(GameObject pallet, PalletKind kind)
    {
        var top = pallet.AddComponent<BoxCollider>();
        float loadTop = LoadTop(kind);
        top.center = new Vector3(0, (DeckBottom + loadTop) / 2, 0);
        top.size = new Vector3(1.2f, loadTop - DeckBottom, 1.0f);
        for (int i = 0; i < pallet.transform.childCount; i++)
        {
            var child = pallet.transform.GetChild(i);
            if (child.name == "Block") child.gameObject.AddComponent<BoxCollider>();
        }
        var rb = pallet.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.enabled = false;
        var keeper = pallet.AddComponent<KeepOnWorld>();
        var body = pallet.AddComponent<PalletBody>();
        body.body = rb;
        body.keeper = keeper;
        return body;
    }

    /// <summary>
    /// A pallet model with its load, base on the origin (1.2 wide, 1.0 deep); no colliders. A two-way stringer pallet:
    /// five top boards with gaps, three stringers ("Block", which <see cref="MakeSolid"/> makes solid) whose gaps are
    /// the fork openings at the front and back, each stringer standing on a wider bottom board.
    /// </summary>
    public static GameObject Model(Transform parent, string name, PalletKind kind, Vector3 localPos, float yaw = 0)
    {
        var root = Parts.Empty(parent, name, localPos, new Vector3(0, yaw, 0));
        var boards = Mats.Boards;
        var frame = Mats.Frame;
        for (int i = 0; i < 5; i++)
            Parts.Part(root.transform, "DeckBoard", new Vector3(0, DeckBottom + 0.015f, -0.435f + i * 0.2175f), new Vector3(1.2f, 0.03f, 0.13f), boards);
        foreach (float x in new[] { -0.55f, 0f, 0.55f })
            Parts.Part(root.transform, "Block", new Vector3(x, 0.06f, 0), new Vector3(0.1f, 0.12f, 1.0f), frame);
        // the blades run along the ground at their lowest: the bottom boards lie under the stringers, clear of the openings
        foreach (float x in new[] { -0.53f, 0f, 0.53f })
            Parts.Part(root.transform, "BottomBoard", new Vector3(x, 0.009f, 0), new Vector3(0.14f, 0.018f, 1.0f), frame);
        if (kind == PalletKind.Cement) CementLoad(root.transform);
        else GravelLoad(root.transform);
        return root;
    }

    /// <summary>Top of the deck boards: the load stands here.</summary>
    private const float DeckTop = DeckBottom + 0.03f;

    /// <summary>
    /// Three layers of sacks up to <see cref="LoadTop"/>, bonded: two rows of two across, then three lengthwise, then
    /// two by two again, so no seam runs through; stretch film round the stack and a printed label on each fork face.
    /// </summary>
    private static void CementLoad(Transform root)
    {
        var sack = Mats.Sack;
        const float layer = 0.16f, sackH = 0.15f;
        for (int l = 0; l < 3; l++)
        {
            float y = DeckTop + l * layer + sackH / 2;
            if (l == 1)
                for (int i = 0; i < 3; i++)
                    Parts.Part(root, "Sack", new Vector3(-0.38f + i * 0.38f, y, 0), new Vector3(0.36f, sackH, 0.86f), sack);
            else
                for (int i = 0; i < 2; i++)
                    for (int j = 0; j < 2; j++)
                        Parts.Part(root, "Sack", new Vector3(-0.285f + i * 0.57f, y, -0.22f + j * 0.44f), new Vector3(0.55f, sackH, 0.42f), sack);
        }
        float loadH = LoadTop(PalletKind.Cement) - DeckTop;
        Parts.Deco(root, "Wrap", new Vector3(0, DeckTop + loadH * 0.55f, 0), new Vector3(1.15f, loadH * 0.7f, 0.9f),
            Mats.Film);
        var label = Mats.Label;
        foreach (float z in new[] { -0.455f, 0.455f })
            Parts.Deco(root, "Label", new Vector3(0.18f, DeckTop + layer * 2.5f, z), new Vector3(0.3f, 0.1f, 0.012f), label);
    }

    /// <summary>
    /// One big bag of gravel: a squarish body with rounded sides (a box and a wider oval), a narrower shoulder, the tied
    /// spout on top, and a lifting loop standing at each corner.
    /// </summary>
    private static void GravelLoad(Transform root)
    {
        var bag = Mats.Bag;
        float top = LoadTop(PalletKind.Gravel);
        const float bodyH = 0.34f;
        Parts.Part(root, "Bag", new Vector3(0, DeckTop + bodyH / 2, 0), new Vector3(1.0f, bodyH, 0.84f), bag);
        Parts.Shape(root, "BagSides", Mesh.Cylinder, new Vector3(0, DeckTop + bodyH / 2 - 0.01f, 0), new Vector3(1.14f, bodyH - 0.04f, 0.97f), bag);
        Parts.Part(root, "BagShoulder", new Vector3(0, top - 0.04f, 0), new Vector3(0.9f, 0.08f, 0.74f), bag);
        Parts.Shape(root, "Spout", Mesh.LowCylinder, new Vector3(0, top, 0), new Vector3(0.26f, 0.06f, 0.26f), Mats.Spout);
        var loop = Mats.Loop;
        foreach (float x in new[] { -0.4f, 0.4f })
            foreach (float z in new[] { -0.32f, 0.32f })
                Parts.Part(root, "Loop", new Vector3(x, top - 0.02f, z), new Vector3(0.16f, 0.14f, 0.025f), loop,
                    new Vector3(0, MathF.Atan2(x, z) * 180f / MathF.PI, 0));
    }

    /// <summary>
    /// A pallet that the forklift can take, standing on the surface at <paramref name="position"/>, and its set-down place
    /// at <paramref name="setDownPosition"/> (a surface point): marker <c>stop</c>, zone <c>StopWalaCollider</c> tagged
    /// "PalletStop" (hidden until the pallet is carried), and the loaded model shown once it is set down.
    /// The forks go in along the pallet's local z.
    /// </summary>
    public static Parts_ Build(Transform parent, string name, PalletKind kind, Vector3 position, float yaw,
                               Vector3 setDownPosition, float setDownYaw, LifterController lifter, Transform setDownParent = null)
    {
        var p = new Parts_();
        p.pallet = Model(parent, name, kind, position, yaw);
        if (kind == PalletKind.Gravel) p.pallet.tag = "GravelBag";
        p.trigger = Parts.Trigger(p.pallet.transform, "PalletTrigger", "Untagged", new Vector3(0, 0.14f, 0), new Vector3(1.0f, 0.28f, 0.5f));
        p.body = MakeSolid(p.pallet, kind);
        p.keeper = p.body.keeper;

        var zoneParent = setDownParent ?? parent;
        p.stop = Parts.Empty(zoneParent, name + " Stop", setDownPosition, new Vector3(0, setDownYaw, 0));
        Markers.SetDownPattern(p.stop.transform, new Vector2(1.5f, 1.3f), Palette.ArrowGreen, 0.08f);
        p.zone = Parts.Empty(zoneParent, name + " StopZone", setDownPosition, new Vector3(0, setDownYaw, 0));
        var zc = p.zone.AddComponent<BoxCollider>();
        zc.isTrigger = true;
        zc.size = new Vector3(1.4f, 0.1f, 1.2f);
        p.zone.tag = "PalletStop";
        p.zone.SetActive(false);
        p.loadedModel = Parts.Empty(zoneParent, name + " Loaded", setDownPosition + new Vector3(0, 0, 0), new Vector3(0, setDownYaw, 0));
        var tick = Parts.Mat("loaded_tick", Color.FromBytes(64, 200, 110), unlit: true);
        Parts.Part(p.loadedModel.transform, "Badge", new Vector3(0.85f, 0.02f, 0), new Vector3(0.25f, 0.03f, 0.25f), tick);
        p.loadedModel.SetActive(false);

        var h = p.trigger.gameObject.AddComponent<palletHandler>();
        h.ltController = lifter;
        h.stop = p.stop;
        h.StopWalaCollider = p.zone;
        h.LoaderCementWla = p.loadedModel;
        h.pallet = p.pallet;
        h.fork = lifter?.fork?.gameObject;
        p.handler = h;
        return p;
    }
}

/// <summary>Parking stops: a marker object, its child (what the player sees), and under that the trigger.</summary>
public static class StopPrefab
{
    public sealed class Parts_
    {
        public GameObject marker;
        public GameObject area;
        public BoxCollider trigger;
    }

    /// <summary>
    /// A stop on the surface at <paramref name="position"/>, <paramref name="size"/> across (x) and long (z), tagged
    /// "LifterStop" or "TruckStop". Every visible part hangs below the object whose removal takes the stop away:
    /// a truck stop's trigger sits two levels below the marker (level scripts remove the trigger's grandparent),
    /// a forklift stop's directly below it (the forklift removes the trigger's parent). Chevrons on its ground point
    /// in from both ends to the middle, where the vehicle stops.
    /// </summary>
    public static Parts_ Build(Transform parent, string name, string tag, Vector3 position, float yaw, Vector2 size)
    {
        var p = new Parts_();
        p.marker = Parts.Empty(parent, name, position, new Vector3(0, yaw, 0));
        p.area = Parts.Empty(p.marker.transform, "StopArea", Vector3.Zero);
        var col = tag == "TruckStop" ? Palette.TruckStopOrange : Palette.ForkliftStopBlue;
        var glow = Parts.Glow("stop_glow", col);
        Parts.Outline(p.area.transform, "Outline", new Vector3(size.X, 0, size.Y), 0.15f, glow);
        Parts.Part(p.area.transform, "Fill", new Vector3(0, 0.015f, 0), new Vector3(size.X, 0.01f, size.Y), Parts.Mat("stop_fill", col.WithAlpha(0.25f), unlit: true));
        Markers.StopChevrons(p.area.transform, size, Palette.Ink);
        var holder = tag == "LifterStop" ? p.marker.transform : p.area.transform;
        p.trigger = Parts.Trigger(holder, "StopTrigger", tag, new Vector3(0, 1.0f, 0), new Vector3(size.X, 2.0f, size.Y));
        return p;
    }
}
