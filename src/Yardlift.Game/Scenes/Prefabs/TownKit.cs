/*
 * Assembles low-poly scenery from boxes, cylinders, cones and spheres placed at fixed offsets. A
 * typical builder makes one top object, asks Mats.Of for the materials shared by that object's
 * scene, and hangs its pieces under the top object, so their coordinates are local to it. The big
 * builders for the warehouse, store and site pass the same Mats on to private helpers such as
 * Fence, Pile, Crane and BrickPallet, then return a record of the objects and marker transforms
 * that callers use. The material cache per scene is the one state that outlives a call, so
 * builders can run in any order; lining up roads, crossings and lots is left to the caller's
 * coordinates.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The warehouse's parts the level builders wire up. <c>door</c> is the roll-up shutter's frame: its pivot is
/// the top of the opening and its local y scale is the shutter's height, so shrinking that scale (to about
/// 0.3, hidden by the housing) opens the door. <c>roof</c> is the renderer a camera view from inside may swap.
/// </summary>
public sealed record WarehouseParts(GameObject root, GameObject door, Transform doorPoint, Transform inside, Transform dockPoint, GameObject sign, GameObject roof);

/// <summary>The construction store's parts: the yard in front where deliveries go, and its stacked goods.</summary>
public sealed record StoreParts(GameObject root, Transform deliveryPoint, GameObject goods, GameObject sign);

/// <summary>The construction site's parts: its gate, the clear area where loads are set down, its crane.</summary>
public sealed record SiteParts(GameObject root, Transform entrance, Transform dropZone, GameObject crane);

/// <summary>Lane markings along the middle of a road.</summary>
public enum CentreLine { None, DashedWhite, SolidYellow, DoubleYellow }

/// <summary>
/// Builders for a small low-poly town: ground, roads and crossings, sidewalks, the warehouse, the
/// construction store, the construction site, trees, lamps, parked cars, crates, cones, the invisible
/// boundary ring, the sun and the sky. The ground's top is at height 0; every builder takes a parent
/// (or null), a local position and a turn about the vertical axis. Solid things carry box colliders;
/// flat surface details (markings, sidewalks, kerbs) are drawn only, so vehicles roll over them.
/// Buildings face -z in their own frame: the door or shop front is on that side.
/// </summary>
public static class TownKit
{
    // ----- palette -----

    public static class Palette
    {
        public static readonly Color Grass = Color.FromBytes(124, 188, 94);
        public static readonly Color GrassDark = Color.FromBytes(92, 156, 80);
        public static readonly Color Asphalt = Color.FromBytes(74, 78, 88);
        public static readonly Color LaneWhite = Color.FromBytes(246, 246, 240);
        public static readonly Color LaneYellow = Color.FromBytes(250, 198, 40);
        public static readonly Color Kerb = Color.FromBytes(204, 202, 196);
        public static readonly Color Sidewalk = Color.FromBytes(218, 210, 196);
        public static readonly Color Concrete = Color.FromBytes(188, 186, 180);
        public static readonly Color SteelBlue = Color.FromBytes(86, 132, 182);
        public static readonly Color SteelBlueDark = Color.FromBytes(58, 92, 134);
        public static readonly Color Trim = Color.FromBytes(238, 242, 246);
        public static readonly Color RoofGrey = Color.FromBytes(98, 108, 122);
        public static readonly Color DoorGrey = Color.FromBytes(202, 206, 212);
        public static readonly Color Hazard = Color.FromBytes(252, 196, 24);
        public static readonly Color Rubber = Color.FromBytes(34, 34, 38);
        public static readonly Color Cream = Color.FromBytes(246, 232, 204);
        public static readonly Color Brick = Color.FromBytes(192, 94, 68);
        public static readonly Color AwningRed = Color.FromBytes(224, 66, 58);
        public static readonly Color Glass = Color.FromBytes(140, 196, 226);
        public static readonly Color Orange = Color.FromBytes(244, 134, 34);
        public static readonly Color Wood = Color.FromBytes(196, 146, 86);
        public static readonly Color WoodDark = Color.FromBytes(150, 104, 62);
        public static readonly Color Sand = Color.FromBytes(230, 200, 136);
        public static readonly Color Gravel = Color.FromBytes(150, 150, 154);
        public static readonly Color CraneYellow = Color.FromBytes(252, 194, 22);
        public static readonly Color Trunk = Color.FromBytes(124, 86, 54);
        /// <summary>
        /// The position in this array is the shade number that Mats.Leaves takes modulo the length,
        /// so inserting a colour in the middle recolours trees that already use a shade, and the
        /// array must keep at least one entry.
        /// </summary>
        public static readonly Color[] Leaves = { Color.FromBytes(76, 164, 74), Color.FromBytes(104, 182, 78), Color.FromBytes(60, 140, 92) };
        public static readonly Color PoleGrey = Color.FromBytes(62, 66, 76);
        public static readonly Color LampGlow = Color.FromBytes(255, 242, 196);
        /// <summary>
        /// Indexed by the car colour number modulo the length, so the order matters: 0 is the red,
        /// 1 the blue, and with six entries 6 is the red again.
        /// </summary>
        public static readonly Color[] Cars = { Color.FromBytes(222, 64, 56), Color.FromBytes(52, 112, 200), Color.FromBytes(250, 204, 48), Color.FromBytes(240, 240, 236), Color.FromBytes(32, 164, 150), Color.FromBytes(150, 90, 190) };
        public static readonly Color CarGlass = Color.FromBytes(46, 62, 84);
        public static readonly Color ConeOrange = Color.FromBytes(248, 112, 30);
        public static readonly Color Cloud = Color.FromBytes(250, 252, 255);
        /// <summary>
        /// Used directly as a camera background in Sky rather than through a material. The fog
        /// colour is set separately in Sun, so the two have to be tuned together for distant things
        /// to fade into the sky.
        /// </summary>
        public static readonly Color Sky = Color.FromBytes(142, 196, 238);
    }

    /// <summary>The town's materials, one set per scene (renderers share them; a behaviour asking for its own copy gets one).</summary>
    private sealed class Mats
    {
        /// <summary>
        /// Keyed by the scene object itself. The table holds its keys weakly, so a cached set does
        /// not keep a scene alive once nothing else refers to it.
        /// </summary>
        private static readonly ConditionalWeakTable<Scene, Mats> PerScene = new();
        /// <summary>
        /// The first builder to run in a scene creates the set and later ones get the same
        /// instance, which is why an object has to exist in the scene before its materials can be
        /// fetched.
        /// </summary>
        public static Mats Of(GameObject anyInScene) => PerScene.GetValue(anyInScene.scene, _ => new Mats());

        private readonly Dictionary<string, Material> cache = new();

        /// <summary>
        /// Looks up by name alone. The first call for a name fixes its colour, texture and glow,
        /// and later calls with that name ignore their other arguments, so each distinct look needs
        /// a name of its own. The texture is used only when glow is false.
        /// </summary>
        public Material Get(string name, Color c, string texture = null, bool glow = false, bool transparent = false)
        {
            if (cache.TryGetValue(name, out var m)) return m;
            m = glow ? Parts.Glow(name, c, transparent) : Parts.Mat(name, c, texture);
            // Set for both kinds of material, because only the glow branch passes the flag on when
            // creating one.
            m.transparent = transparent;
            cache[name] = m;
            return m;
        }

        public Material Grass => Get("grass", Palette.Grass, "grass");
        /// <summary>
        /// Roads, crossings and lots copy this material before setting a texture scale; setting the
        /// scale on the shared one would change the tiling of whatever else uses it.
        /// </summary>
        public Material Asphalt => Get("asphalt", Palette.Asphalt, "asphalt");
        public Material LaneWhite => Get("lane_white", Palette.LaneWhite);
        public Material LaneYellow => Get("lane_yellow", Palette.LaneYellow);
        public Material Kerb => Get("kerb", Palette.Kerb, "concrete");
        public Material Sidewalk => Get("sidewalk", Palette.Sidewalk, "concrete");
        public Material Concrete => Get("concrete", Palette.Concrete, "concrete");
        public Material Steel => Get("steel_blue", Palette.SteelBlue);
        public Material SteelDark => Get("steel_blue_dark", Palette.SteelBlueDark);
        public Material Trim => Get("trim", Palette.Trim);
        public Material Roof => Get("roof", Palette.RoofGrey);
        public Material Door => Get("rollup_door", Palette.DoorGrey, "stripes");
        /// <summary>
        /// Same colour as HazardPlain but with the stripes texture. The two need different cache
        /// names, or whichever was asked for first would be returned for both.
        /// </summary>
        public Material Hazard => Get("hazard", Palette.Hazard, "stripes");
        public Material HazardPlain => Get("hazard_plain", Palette.Hazard);
        public Material Rubber => Get("rubber", Palette.Rubber);
        public Material Cream => Get("cream", Palette.Cream);
        public Material Brick => Get("brick", Palette.Brick);
        public Material AwningRed => Get("awning_red", Palette.AwningRed);
        public Material AwningWhite => Get("awning_white", Color.white);
        public Material Glass => Get("glass", Palette.Glass);
        public Material Orange => Get("orange", Palette.Orange);
        public Material Wood => Get("wood", Palette.Wood, "wood");
        public Material WoodDark => Get("wood_dark", Palette.WoodDark, "wood");
        public Material Sand => Get("sand", Palette.Sand);
        public Material Gravel => Get("gravel", Palette.Gravel);
        public Material Crane => Get("crane_yellow", Palette.CraneYellow);
        public Material Trunk => Get("trunk", Palette.Trunk, "wood");
        /// <summary>
        /// The cache name uses the full number while the colour wraps: shade 4 is stored as
        /// "leaves4" but takes colour 4 % 3 = 1. Expects i from 0 up.
        /// </summary>
        public Material Leaves(int i) => Get("leaves" + i, Palette.Leaves[i % Palette.Leaves.Length]);
        public Material Pole => Get("pole", Palette.PoleGrey);
        public Material Lamp => Get("lamp", Palette.LampGlow, glow: true);
        /// <summary>
        /// Math.Abs lets a negative number pick a colour too: -1 gives index 1, and 7 gives 7 % 6 =
        /// 1. Each number still gets its own cached material, even when the colours match.
        /// </summary>
        public Material CarPaint(int i) => Get("car" + i, Palette.Cars[Math.Abs(i) % Palette.Cars.Length]);
        public Material CarGlass => Get("car_glass", Palette.CarGlass);
        public Material HeadLight => Get("head_light", Color.FromBytes(255, 250, 220), glow: true);
        public Material TailLight => Get("tail_light", Color.FromBytes(230, 40, 40), glow: true);
        public Material Cone => Get("cone", Palette.ConeOrange);
        public Material White => Get("white", Color.white);
        public Material Cloud => Get("cloud", Palette.Cloud, glow: true);
        public Material Hill => Get("hill", Palette.GrassDark);
        /// <summary>
        /// The fourth byte, 150 of 255, is the alpha that makes the mesh panels see-through; it
        /// goes with transparent: true.
        /// </summary>
        public Material Fence => Get("fence", Color.FromBytes(170, 178, 186, 150), "checker", transparent: true);
    }

    /// <summary>
    /// Makes the object that a builder's pieces are parented to, so moving or turning it carries
    /// the whole prop, and pos is read in the parent's frame.
    /// </summary>
    private static GameObject Root(Transform parent, string name, Vector3 pos, float yaw)
    {
        var go = Parts.Empty(parent, name, pos, yaw);
        return go;
    }

    /// <summary>
    /// Angle in degrees that turns local +z onto the flat direction of d; d.Y is ignored. X comes
    /// first in Atan2 because the angle is measured from +z towards +x: (0, 0, 1) gives 0, (1, 0,
    /// 0) gives 90 and (0, 0, -1) gives 180.
    /// </summary>
    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;

    // ----- ground and roads -----

    /// <summary>Flat grass ground, its top at height 0 (one collider).</summary>
    public static GameObject Ground(Transform parent, Vector3 center, Vector2 size)
    {
        var go = Root(parent, "Ground", center, 0);
        var m = Mats.Of(go);
        // A copy, so the tiling stays with this slab. The scale grows with the size to keep the
        // grass pattern equally large on any ground: 80 units across gives 10.
        var mat = new Material(m.Grass) { mainTextureScale = size / 8f };
        // The slab is 1 thick and centred 0.5 down, which puts its top at the centre's height and
        // leaves a thick collider below the surface.
        Parts.Box(go.transform, "GrassSlab", new Vector3(0, -0.5f, 0), new Vector3(size.X, 1f, size.Y), mat).GetComponent<MeshRenderer>().castShadows = false;
        return go;
    }

    /// <summary>
    /// A straight road from <paramref name="from"/> to <paramref name="to"/> (heights ignored): asphalt, edge lines,
    /// a centre line and kerbs. The road is a flat collider with its top 1 cm above the ground.
    /// </summary>
    public static GameObject Road(Transform parent, Vector3 from, Vector3 to, float width = 9f, CentreLine centre = CentreLine.DashedWhite, bool kerbs = true)
    {
        // Height is dropped from the direction, so the length is measured on the flat and the road
        // lies level at from.Y even when to.Y differs.
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float len = d.Length();
        var mid = new Vector3((from.X + to.X) / 2f, from.Y, (from.Z + to.Z) / 2f);
        // The road is built along its own z axis around the midpoint, then turned into place. From
        // (0, 0, 0) to (30, 0, 0) it sits at x = 15 with length 30 and yaw 90.
        var go = Root(parent, "Road", mid, YawOf(d));
        var m = Mats.Of(go);
        var surface = new Material(m.Asphalt) { mainTextureScale = new Vector2(width / 6f, len / 6f) };
        // Centred at -0.04 and 0.1 thick, the slab reaches from -0.09 to +0.01. That 1 cm lifts it
        // clear of the grass so the two surfaces do not flicker, yet is low enough to drive onto.
        var slab = Parts.Box(go.transform, "Asphalt", new Vector3(0, -0.04f, 0), new Vector3(width, 0.1f, len), surface);
        slab.GetComponent<MeshRenderer>().castShadows = false;
        slab.GetComponent<BoxCollider>().friction = 0.9f;

        // Distance of each edge line from the middle, 0.45 in from the asphalt's rim: 4.05 for a
        // width of 9.
        float edge = width / 2f - 0.45f;
        // Markings are 0.02 thick and centred at 0.02, so their underside meets the asphalt's top
        // at 0.01 and they show 2 cm above it.
        Parts.Deco(go.transform, "EdgeL", new Vector3(-edge, 0.02f, 0), new Vector3(0.16f, 0.02f, len), m.LaneWhite);
        Parts.Deco(go.transform, "EdgeR", new Vector3(edge, 0.02f, 0), new Vector3(0.16f, 0.02f, len), m.LaneWhite);
        // CentreLine.None matches no case, so such a road gets its edge lines but nothing in the
        // middle.
        switch (centre)
        {
            case CentreLine.DashedWhite:
                const float dash = 3f, gap = 3f;
                // Counts the dashes that fit while leaving at least one gap's length blank at each
                // end of a road 9 or longer. For length 30, (30 - 3) / 6 = 4.5 is cut to 4. Max
                // keeps one dash on very short roads.
                int n = Math.Max(1, (int)((len - gap) / (dash + gap)));
                float span = n * dash + (n - 1) * gap;
                for (int i = 0; i < n; i++)
                {
                    // Centres the row on the road. With 4 dashes the span is 4 * 3 + 3 * 3 = 21,
                    // so the dash centres fall at -9, -3, 3 and 9.
                    float z = -span / 2f + dash / 2f + i * (dash + gap);
                    Parts.Deco(go.transform, "Dash" + i, new Vector3(0, 0.02f, z), new Vector3(0.18f, 0.02f, dash), m.LaneWhite);
                }
                break;
            case CentreLine.SolidYellow:
                Parts.Deco(go.transform, "Centre", new Vector3(0, 0.02f, 0), new Vector3(0.2f, 0.02f, len), m.LaneYellow);
                break;
            case CentreLine.DoubleYellow:
                Parts.Deco(go.transform, "CentreL", new Vector3(-0.18f, 0.02f, 0), new Vector3(0.14f, 0.02f, len), m.LaneYellow);
                Parts.Deco(go.transform, "CentreR", new Vector3(0.18f, 0.02f, 0), new Vector3(0.14f, 0.02f, len), m.LaneYellow);
                break;
        }
        if (kerbs)
        {
            // The kerb is 0.3 wide and centred 0.15 beyond the rim, so its inner face touches the
            // asphalt and it takes up ground outside the given width. It rises from 0 to 0.1.
            Parts.Deco(go.transform, "KerbL", new Vector3(-width / 2f - 0.15f, 0.05f, 0), new Vector3(0.3f, 0.1f, len), m.Kerb);
            Parts.Deco(go.transform, "KerbR", new Vector3(width / 2f + 0.15f, 0.05f, 0), new Vector3(0.3f, 0.1f, len), m.Kerb);
        }
        return go;
    }

    /// <summary>
    /// A square crossing where roads of <paramref name="width"/> meet; zebra stripes across each arm listed in
    /// <paramref name="zebraArms"/> (0 = +z, 1 = +x, 2 = -z, 3 = -x; none listed: all four; -1 alone: none). Let the roads end at its edges.
    /// </summary>
    public static GameObject Crossing(Transform parent, Vector3 center, float width = 9f, params int[] zebraArms)
    {
        var go = Root(parent, "Crossing", center, 0);
        var m = Mats.Of(go);
        var surface = new Material(m.Asphalt) { mainTextureScale = new Vector2(width / 6f, width / 6f) };
        // Same height and thickness as a road's slab, so a road that ends at the crossing's edge
        // continues at the same level.
        var slab = Parts.Box(go.transform, "Asphalt", new Vector3(0, -0.04f, 0), new Vector3(width, 0.1f, width), surface);
        slab.GetComponent<MeshRenderer>().castShadows = false;
        slab.GetComponent<BoxCollider>().friction = 0.9f;
        // An empty list falls back to all four arms. A lone -1 makes the list non-empty, which
        // avoids that fallback, and is then skipped by the range check below, leaving no stripes.
        foreach (int arm in zebraArms.Length > 0 ? zebraArms : new[] { 0, 1, 2, 3 })
        {
            if (arm is < 0 or > 3) continue;
            // The stripes are laid out once, for the +z arm, and this holder turns them onto the
            // right arm: arm 1 is turned by 90 degrees, which takes +z to +x.
            var side = Parts.Empty(go.transform, "Zebra" + arm, Vector3.Zero, arm * 90f);
            // Stripes are spaced 1.1 apart within the width less 1. A width of 9 gives 8 / 1.1 =
            // 7.27, cut to 7; a width below 2.1 gives none.
            int stripes = (int)((width - 1f) / 1.1f);
            for (int i = 0; i < stripes; i++)
            {
                // Centres the stripes on the arm: 7 of them run from x = -3.3 to 3.3.
                float x = -((stripes - 1) * 1.1f) / 2f + i * 1.1f;
                Parts.Deco(side.transform, "Stripe" + i, new Vector3(x, 0.02f, width / 2f - 1.6f), new Vector3(0.55f, 0.02f, 2.4f), m.LaneWhite);
            }
        }
        return go;
    }

    /// <summary>A sidewalk slab (drawn only, 10 cm high) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static GameObject Sidewalk(Transform parent, Vector3 from, Vector3 to, float width = 2.6f)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float len = d.Length();
        // The midpoint's averaged height is replaced by from.Y, so like a road the walk lies level
        // at the height of its first end.
        var go = Root(parent, "Sidewalk", ((from + to) / 2f) with { Y = from.Y }, YawOf(d));
        var m = Mats.Of(go);
        var mat = new Material(m.Sidewalk) { mainTextureScale = new Vector2(width / 2f, len / 2f) };
        Parts.Deco(go.transform, "Slab", new Vector3(0, 0.05f, 0), new Vector3(width, 0.1f, len), mat);
        return go;
    }

    /// <summary>A parking area: asphalt with white bay lines (bays along +x, cars nose to -z).</summary>
    public static GameObject ParkingLot(Transform parent, Vector3 center, int bays = 6, float yaw = 0f)
    {
        const float bayW = 3f, bayD = 5.5f;
        var go = Root(parent, "ParkingLot", center, yaw);
        var m = Mats.Of(go);
        // One bay width per car plus 1 at each side, and two rows of bays with an aisle between
        // them. Six bays give a lot 20 wide; the depth is fixed at 5.5 * 2 + 7 = 18. ParkingBay
        // repeats these numbers, so change both together.
        float w = bays * bayW + 2f, d = bayD * 2f + 7f;
        var mat = new Material(m.Asphalt) { mainTextureScale = new Vector2(w / 6f, d / 6f) };
        var slab = Parts.Box(go.transform, "Asphalt", new Vector3(0, -0.04f, 0), new Vector3(w, 0.1f, d), mat);
        slab.GetComponent<MeshRenderer>().castShadows = false;
        for (int row = 0; row < 2; row++)
        {
            // Each row's lines are inset 0.5 from the lot's edge. With depth 18 their centres are
            // at z = -5.75 and 5.75, so the lines cover 3 to 8.5 on each side and leave an aisle 6
            // wide.
            float z = row == 0 ? -d / 2f + bayD / 2f + 0.5f : d / 2f - bayD / 2f - 0.5f;
            // Runs to bays inclusive, because n bays need n + 1 lines to close the last one.
            for (int i = 0; i <= bays; i++)
                Parts.Deco(go.transform, $"Bay{row}_{i}", new Vector3(-bays * bayW / 2f + i * bayW, 0.02f, z), new Vector3(0.14f, 0.02f, bayD), m.LaneWhite);
        }
        return go;
    }

    /// <summary>Where the car of bay <paramref name="bay"/> in row <paramref name="row"/> (0 or 1) of a lot stands, in the lot's frame.</summary>
    public static Vector3 ParkingBay(int bays, int row, int bay) =>
        new(-bays * 3f / 2f + 1.5f + bay * 3f, 0, row == 0 ? -(5.5f * 2f + 7f) / 2f + 3.25f : (5.5f * 2f + 7f) / 2f - 3.25f);

    // ----- buildings -----

    /// <summary>
    /// A warehouse: a big steel shed with a roll-up door in its front (-z) face, a loading dock beside the door,
    /// a flat roof with a parapet and a "WAREHOUSE" sign. Inside is open floor the forklift can drive on.
    /// The roll-up door is a solid shutter filling the opening; shrink its frame's y scale to open the shed.
    /// </summary>
    public static WarehouseParts Warehouse(Transform parent, Vector3 pos, float yaw = 0f, float width = 24f, float depth = 30f,
        float height = 9f, float doorWidth = 7f, float doorHeight = 6f, bool dock = true, string signText = "WAREHOUSE")
    {
        var go = Root(parent, "Warehouse", pos, yaw);
        var t = go.transform;
        var m = Mats.Of(go);
        // Walls are placed with their outer faces on the width and depth given, so this thickness
        // is taken from the inside space.
        const float wall = 0.4f;
        float hw = width / 2f, hd = depth / 2f;

        // floor inside, walls, roof
        Parts.Deco(t, "Floor", new Vector3(0, 0.015f, 0), new Vector3(width - wall, 0.02f, depth - wall), new Material(m.Concrete) { mainTextureScale = new Vector2(width / 4f, depth / 4f) });
        Parts.Box(t, "BackWall", new Vector3(0, height / 2f, hd - wall / 2f), new Vector3(width, height, wall), m.Steel);
        Parts.Box(t, "LeftWall", new Vector3(-hw + wall / 2f, height / 2f, 0), new Vector3(wall, height, depth), m.Steel);
        Parts.Box(t, "RightWall", new Vector3(hw - wall / 2f, height / 2f, 0), new Vector3(wall, height, depth), m.Steel);
        // Width of the wall left on each side of the doorway, 8.5 for a 24 wide shed with a 7 wide
        // door. The door must be narrower than the shed; the loading dock is also sized from this
        // value.
        float sideW = (width - doorWidth) / 2f;
        Parts.Box(t, "FrontWallL", new Vector3(-hw + sideW / 2f, height / 2f, -hd + wall / 2f), new Vector3(sideW, height, wall), m.Steel);
        Parts.Box(t, "FrontWallR", new Vector3(hw - sideW / 2f, height / 2f, -hd + wall / 2f), new Vector3(sideW, height, wall), m.Steel);
        // Fills the wall above the door: with height 9 and door height 6 it is 3 high and centred
        // at 7.5. The door height must stay below the wall height.
        Parts.Box(t, "Lintel", new Vector3(0, (height + doorHeight) / 2f, -hd + wall / 2f), new Vector3(doorWidth, height - doorHeight, wall), m.Steel);
        // Kept in a variable because it is returned in WarehouseParts, so a caller can change or
        // hide it without touching the walls.
        var roof = Parts.Deco(t, "Roof", new Vector3(0, height + 0.15f, 0), new Vector3(width + 0.4f, 0.3f, depth + 0.4f), m.Roof, shadows: true);

        // trim: plinth, parapet, corner posts, skylights and roof units
        Parts.Deco(t, "PlinthF", new Vector3(0, 0.6f, -hd - 0.03f), new Vector3(width + 0.1f, 1.2f, 0.1f), m.SteelDark);
        Parts.Deco(t, "PlinthB", new Vector3(0, 0.6f, hd + 0.03f), new Vector3(width + 0.1f, 1.2f, 0.1f), m.SteelDark);
        Parts.Deco(t, "PlinthL", new Vector3(-hw - 0.03f, 0.6f, 0), new Vector3(0.1f, 1.2f, depth + 0.1f), m.SteelDark);
        Parts.Deco(t, "PlinthR", new Vector3(hw + 0.03f, 0.6f, 0), new Vector3(0.1f, 1.2f, depth + 0.1f), m.SteelDark);
        // The parapet spans from 0.2 to 0.9 above the wall top, so it overlaps the edge of the
        // roof slab, which ends at 0.3, and hides the joint.
        Parts.Deco(t, "ParapetF", new Vector3(0, height + 0.55f, -hd - 0.1f), new Vector3(width + 0.6f, 0.7f, 0.3f), m.Trim, shadows: true);
        Parts.Deco(t, "ParapetB", new Vector3(0, height + 0.55f, hd + 0.1f), new Vector3(width + 0.6f, 0.7f, 0.3f), m.Trim, shadows: true);
        Parts.Deco(t, "ParapetL", new Vector3(-hw - 0.1f, height + 0.55f, 0), new Vector3(0.3f, 0.7f, depth + 0.6f), m.Trim, shadows: true);
        Parts.Deco(t, "ParapetR", new Vector3(hw + 0.1f, height + 0.55f, 0), new Vector3(0.3f, 0.7f, depth + 0.6f), m.Trim, shadows: true);
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Parts.Deco(t, "Corner", new Vector3(sx * (hw + 0.05f), height / 2f, sz * (hd + 0.05f)), new Vector3(0.5f, height, 0.5f), m.Trim);
        // Spaces three skylights at quarters of the depth: -7.5, 0 and 7.5 for a depth of 30. They
        // sink 5 cm into the roof so no gap shows.
        for (int i = 0; i < 3; i++)
            Parts.Deco(t, "Skylight" + i, new Vector3(0, height + 0.35f, -hd + depth * (i + 1) / 4f), new Vector3(width * 0.6f, 0.2f, 1.4f), m.Glass);
        // Both roof units are centred at half their height plus 0.3, which stands them on the roof
        // slab's top.
        Parts.Deco(t, "RoofUnitA", new Vector3(-hw * 0.55f, height + 0.9f, hd * 0.6f), new Vector3(2.4f, 1.2f, 1.8f), m.Concrete, shadows: true);
        Parts.Deco(t, "RoofUnitB", new Vector3(hw * 0.5f, height + 0.8f, hd * 0.7f), new Vector3(1.6f, 1.0f, 1.6f), m.Concrete, shadows: true);

        // the door: frame posts in hazard yellow, the roll-up shutter, its housing
        Parts.Deco(t, "DoorPostL", new Vector3(-doorWidth / 2f - 0.2f, doorHeight / 2f, -hd - 0.12f), new Vector3(0.4f, doorHeight, 0.25f), m.Hazard);
        Parts.Deco(t, "DoorPostR", new Vector3(doorWidth / 2f + 0.2f, doorHeight / 2f, -hd - 0.12f), new Vector3(0.4f, doorHeight, 0.25f), m.Hazard);
        Parts.Deco(t, "DoorHousing", new Vector3(0, doorHeight + 0.45f, -hd - 0.3f), new Vector3(doorWidth + 0.8f, 0.9f, 0.6f), m.SteelDark, shadows: true);
        // the shutter hangs from a frame at the top of the opening, so shrinking the frame's y scale rolls it up
        var door = Parts.Empty(t, "RollUpDoor", new Vector3(0, doorHeight, -hd + wall / 2f));
        // The frame's scale is the size of the opening, so a child of size 1 fills it. Code that
        // moves the door should change only y.
        door.transform.localScale = new Vector3(doorWidth, doorHeight, 0.2f);
        // A unit cube hung half a unit below the pivot, so it spans from the pivot down by exactly
        // the frame's y scale. At scale 6 it reaches from height 6 to 0; at 0.3 only the strip
        // from 5.7 to 6 is left, and the collider shrinks with it.
        Parts.Box(door.transform, "Shutter", new Vector3(0, -0.5f, 0), Vector3.One, m.Door);
        Parts.Deco(t, "DoorSill", new Vector3(0, 0.02f, -hd - 1.0f), new Vector3(doorWidth, 0.02f, 0.3f), m.HazardPlain);
        // Marks the middle of the threshold, on the ground in line with the front wall's outer
        // face.
        var doorPoint = Parts.Empty(t, "DoorPoint", new Vector3(0, 0, -hd));
        var inside = Parts.Empty(t, "Inside", new Vector3(0, 0, 0));

        // loading dock beside the door, with rubber bumpers and a canopy
        Transform dockPoint = null;
        // dockPoint stays null when no dock is asked for or when the wall is too narrow for one,
        // so users of the record have to check it.
        if (dock)
        {
            // The dock takes the wall beside the door less 2 units of margin, at most 8. The
            // default shed gives min(8, 8.5 - 2) = 6.5; anything under 4 is left out altogether.
            float dockW = Math.Min(8f, sideW - 2f);
            if (dockW >= 4f)
            {
                // Starts the dock 1.2 to the +x side of the door opening. In the default shed it
                // is centred at 3.5 + 1.2 + 3.25 = 7.95 and spans 4.7 to 11.2, inside the wall's
                // end at 12.
                float dx = doorWidth / 2f + 1.2f + dockW / 2f;
                Parts.Box(t, "LoadingDock", new Vector3(dx, 0.6f, -hd - 1.6f), new Vector3(dockW, 1.2f, 3.2f), m.Concrete);
                Parts.Deco(t, "DockEdge", new Vector3(dx, 1.21f, -hd - 3.1f), new Vector3(dockW, 0.02f, 0.2f), m.HazardPlain);
                for (int i = 0; i < 2; i++)
                    Parts.Deco(t, "Bumper" + i, new Vector3(dx + (i == 0 ? -1 : 1) * dockW * 0.3f, 0.7f, -hd - 3.27f), new Vector3(0.35f, 0.6f, 0.15f), m.Rubber);
                // Centred 1.5 above the dock's top at 1.2, so the 3 high door stands on the dock
                // and not on the ground. It is a flat panel on a solid wall and does not open.
                Parts.Deco(t, "DockDoor", new Vector3(dx, 1.2f + 1.5f, -hd - 0.03f), new Vector3(dockW * 0.6f, 3f, 0.08f), m.Door);
                Parts.Deco(t, "DockCanopy", new Vector3(dx, 5.0f, -hd - 1.6f), new Vector3(dockW + 0.6f, 0.2f, 3.4f), m.Trim, shadows: true);
                // On the ground, 9 in front of the wall and so 5.8 clear of the dock's front face,
                // which is 3.2 out.
                dockPoint = Parts.Empty(t, "DockPoint", new Vector3(dx, 0, -hd - 9f), 0).transform;
            }
        }

        // sign above the door
        GameObject sign = null;
        // With an empty or null text no board is made and the record's sign is null.
        if (!string.IsNullOrEmpty(signText))
            sign = SignBoard(t, "Sign", new Vector3(0, height - 1.2f, -hd - 0.35f), signText, 1.1f, m.Trim, m.SteelDark, maxWidth: width - 2f);
        return new WarehouseParts(go, door, doorPoint.transform, inside.transform, dockPoint, sign, roof);
    }

    /// <summary>
    /// A sign board facing -z with block letters on it, at most <paramref name="maxWidth"/> wide (letters
    /// shrink to fit). Drawn only.
    /// </summary>
    public static GameObject SignBoard(Transform parent, string name, Vector3 localPos, string text, float letterHeight, Material board, Material letters, float maxWidth = 20f)
    {
        // Width of the text in letter cells. At least 1, so the division below never has a zero
        // divisor.
        int cells = Math.Max(1, BlockLetters.CellWidth(text));
        // Letters are 7 cells high, so a cell measures h / 7, and the second term is the largest
        // height at which the text still fits with 0.6 of margin each side. With maxWidth 7 and
        // 100 cells it is 5.8 / 100 * 7 = 0.406, which beats a letterHeight of 0.5. maxWidth has
        // to be above 1.2.
        float h = Math.Min(letterHeight, (maxWidth - 1.2f) / cells * 7f);
        float textW = cells * h / 7f;
        var go = Parts.Empty(parent, name, localPos);
        // The board grows with the text: 0.6 beyond it at each side and 0.4 above and below, so a
        // text that was shrunk to fit gives a board exactly maxWidth wide.
        Parts.Deco(go.transform, "Board", Vector3.Zero, new Vector3(textW + 1.2f, h + 0.8f, 0.2f), board, shadows: true);
        // The board's front face is at z = -0.1, so the letters are set at -0.14 to stand out from
        // it.
        BlockLetters.Build(go.transform, "Letters", text, new Vector3(0, 0, -0.14f), h, 0.08f, letters);
        return go;
    }

    /// <summary>
    /// A construction store: a cream shop with big windows, a striped awning and a "BUILD SUPPLY" sign on its
    /// front (-z); bricks, cement bags, pipes and timber stacked in its yard. The building is one solid box.
    /// </summary>
    public static StoreParts ConstructionStore(Transform parent, Vector3 pos, float yaw = 0f, float width = 18f, float depth = 14f,
        float height = 6.5f, string signText = "BUILD SUPPLY")
    {
        var go = Root(parent, "ConstructionStore", pos, yaw);
        var t = go.transform;
        var m = Mats.Of(go);
        float hw = width / 2f, hd = depth / 2f;
        Parts.Box(t, "Building", new Vector3(0, height / 2f, 0), new Vector3(width, height, depth), m.Cream);
        Parts.Deco(t, "Roof", new Vector3(0, height + 0.1f, 0), new Vector3(width + 0.5f, 0.2f, depth + 0.5f), m.Brick, shadows: true);
        Parts.Deco(t, "Cornice", new Vector3(0, height - 0.2f, -hd - 0.12f), new Vector3(width + 0.5f, 0.4f, 0.25f), m.Brick);
        Parts.Deco(t, "Plinth", new Vector3(0, 0.35f, -hd - 0.05f), new Vector3(width + 0.1f, 0.7f, 0.12f), m.Brick);

        // shop front: two windows and a door
        float winW = (width - 6f) / 2f;
        // Each window starts 1 in from the building's corner and ends 2 from the middle, which
        // leaves room for the 2.2 wide door. For width 18 a window is 6 wide and spans -8 to -2.
        // The store must be wider than 6.
        Parts.Deco(t, "WindowL", new Vector3(-hw + 1f + winW / 2f, 2.0f, -hd - 0.04f), new Vector3(winW, 2.4f, 0.1f), m.Glass);
        Parts.Deco(t, "WindowR", new Vector3(hw - 1f - winW / 2f, 2.0f, -hd - 0.04f), new Vector3(winW, 2.4f, 0.1f), m.Glass);
        Parts.Deco(t, "Mullion", new Vector3(-hw + 1f + winW / 2f, 2.0f, -hd - 0.1f), new Vector3(0.12f, 2.4f, 0.06f), m.White);
        Parts.Deco(t, "Mullion", new Vector3(hw - 1f - winW / 2f, 2.0f, -hd - 0.1f), new Vector3(0.12f, 2.4f, 0.06f), m.White);
        Parts.Deco(t, "Door", new Vector3(0, 1.3f, -hd - 0.04f), new Vector3(2.2f, 2.6f, 0.1f), m.SteelDark);
        Parts.Deco(t, "DoorGlass", new Vector3(0, 1.5f, -hd - 0.1f), new Vector3(1.6f, 1.6f, 0.04f), m.Glass);

        // striped awning, tilted out over the front
        const int stripes = 12;
        // The stripes share the front less 0.5 at each end, so they widen with the store: 17 / 12
        // = 1.42 for a width of 18.
        float sw = (width - 1f) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = -hw + 0.5f + sw * (i + 0.5f);
            Parts.Deco(t, "Awning" + i, new Vector3(x, 3.85f, -hd - 0.95f), new Vector3(sw, 0.08f, 2.1f), i % 2 == 0 ? m.AwningRed : m.AwningWhite, new Vector3(-18f, 0, 0), shadows: true);
        }
        // Hangs at the awning's outer lip. Half of the 2.1 long slope at 18 degrees reaches 1.0
        // further out and 0.32 down, to about y = 3.53 and z = -hd - 1.95; change the tilt or
        // length and this has to move too.
        Parts.Deco(t, "AwningValance", new Vector3(0, 3.38f, -hd - 1.95f), new Vector3(width - 1f, 0.35f, 0.06f), m.AwningRed);

        GameObject sign = null;
        if (!string.IsNullOrEmpty(signText))
        {
            // Stands on the roof, not on the wall: at full letter height the board is 2 high, so
            // its lower edge is 0.3 above the building's top.
            sign = SignBoard(t, "Sign", new Vector3(0, height + 1.3f, -hd + 0.3f), signText, 1.2f, m.Orange, m.White, maxWidth: width);
            // The posts sit just behind the board and exist only with it, so they never stand
            // alone on the roof. For width 18 they are at x = -5.4 and 5.4.
            foreach (float sx in new[] { -0.3f, 0.3f })
                Parts.Deco(t, "SignPost", new Vector3(sx * width, height + 0.35f, -hd + 0.45f), new Vector3(0.18f, 0.7f, 0.18f), m.Pole, shadows: true);
        }

        // the yard: stacked goods along the right side, clear space in front for deliveries
        var goods = Parts.Empty(t, "Goods", new Vector3(hw + 3.5f, 0, -hd + 2f));
        BrickPallet(goods.transform, new Vector3(0, 0, 0), m);
        BrickPallet(goods.transform, new Vector3(0, 0, 2.0f), m);
        // The top pallet bridges the two below. It has no blocker of its own because theirs are
        // 2.0 high, well above their own bricks at 1.12, and already cover the lower part of this
        // one.
        BrickPallet(goods.transform, new Vector3(0, 1.2f, 1.0f), m, blocker: false);
        CementBags(goods.transform, new Vector3(0, 0, 4.4f), m);
        Pipes(goods.transform, new Vector3(0, 0, 7.6f), m);
        Timber(goods.transform, new Vector3(0, 0, 11f), m);
        // Nine units in front of the shop front on the centre line, away from the goods, which
        // stand beyond the +x wall.
        var delivery = Parts.Empty(t, "DeliveryPoint", new Vector3(0, 0, -hd - 9f));
        return new StoreParts(go, delivery.transform, goods, sign);
    }

    /// <summary>
    /// Stacks four brick layers on a pallet with one box as the collider. Pass blocker: false when
    /// neighbouring stacks already keep vehicles out.
    /// </summary>
    private static void BrickPallet(Transform parent, Vector3 pos, Mats m, bool blocker = true)
    {
        var go = Parts.Empty(parent, "BrickPallet", pos);
        Parts.Deco(go.transform, "Pallet", new Vector3(0, 0.08f, 0), new Vector3(1.3f, 0.16f, 1.3f), m.WoodDark, shadows: true);
        // Layers are 0.22 high and 0.24 apart, leaving a 2 cm joint line. The 4 cm trim alternates
        // between x and z so that the courses look laid crosswise instead of like one block.
        for (int layer = 0; layer < 4; layer++)
            Parts.Deco(go.transform, "Bricks" + layer, new Vector3(0, 0.29f + layer * 0.24f, 0), new Vector3(1.2f - (layer % 2) * 0.04f, 0.22f, 1.2f - ((layer + 1) % 2) * 0.04f), m.Brick, shadows: true);
        if (blocker) Parts.Blocker(go.transform, "Solid", new Vector3(0, 1.0f, 0), new Vector3(1.3f, 2.0f, 1.3f));
    }

    private static void CementBags(Transform parent, Vector3 pos, Mats m)
    {
        var go = Parts.Empty(parent, "CementBags", pos);
        Parts.Deco(go.transform, "Pallet", new Vector3(0, 0.08f, 0), new Vector3(1.4f, 0.16f, 1.6f), m.WoodDark, shadows: true);
        // Three layers of two bags. The middle layer is turned by 3 degrees and coloured
        // differently so the layers can be told apart; the stack tops out at 0.92, under the
        // blocker's 1.0.
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 2; i++)
                Parts.Deco(go.transform, "Bag", new Vector3(i == 0 ? -0.33f : 0.33f, 0.3f + layer * 0.25f, 0), new Vector3(0.62f, 0.24f, 1.5f), layer % 2 == 0 ? m.White : m.Concrete, new Vector3(0, layer % 2 == 0 ? 0 : 3, 0), shadows: true);
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 0.5f, 0), new Vector3(1.4f, 1.0f, 1.6f));
    }

    private static void Pipes(Transform parent, Vector3 pos, Mats m)
    {
        var go = Parts.Empty(parent, "Pipes", pos);
        int k = 0;
        // A pyramid of 3, 2 and 1 pipes. Each row starts 0.25 further along z, half the 0.5
        // spacing, so pipes rest in the hollows below: z is -0.5, 0, 0.5, then -0.25, 0.25, then
        // 0. The 0.43 rise matches that spacing, and k keeps the names unique across rows.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
                Parts.Shape(go.transform, "Pipe" + k++, Mesh.LowCylinder, new Vector3(0, 0.25f + row * 0.43f, -0.5f + i * 0.5f + row * 0.25f), new Vector3(0.48f, 3.6f, 0.48f), row % 2 == 0 ? m.Concrete : m.Orange, new Vector3(0, 0, 90));
        // One box around the whole pile, 3.6 long like the pipes, which the 90 degree turn about z
        // has laid along x.
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 0.65f, 0), new Vector3(3.6f, 1.3f, 1.6f));
    }

    private static void Timber(Transform parent, Vector3 pos, Mats m)
    {
        var go = Parts.Empty(parent, "Timber", pos);
        // Each layer is 0.1 narrower than the one under it, from 1.4 down to 1.1, and 4 cm gaps
        // separate them, so the blocker can use the bottom layer's width.
        for (int layer = 0; layer < 4; layer++)
            Parts.Deco(go.transform, "Planks" + layer, new Vector3(0, 0.15f + layer * 0.28f, 0), new Vector3(4.2f, 0.24f, 1.4f - layer * 0.1f), m.Wood, shadows: true);
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 0.6f, 0), new Vector3(4.2f, 1.2f, 1.4f));
    }

    /// <summary>
    /// A construction site: a fenced yard with a gate in its front (-z) side, a crane made of boxes, sand and
    /// gravel piles, a site cabin and a half-built frame at the back. The middle front stays clear for loads.
    /// </summary>
    public static SiteParts ConstructionSite(Transform parent, Vector3 pos, float yaw = 0f, float width = 40f, float depth = 34f, float gateWidth = 11f)
    {
        var go = Root(parent, "ConstructionSite", pos, yaw);
        var t = go.transform;
        var m = Mats.Of(go);
        float hw = width / 2f, hd = depth / 2f;

        // Recolours a copy of the sand material; changing the shared one would also recolour the
        // sand piles. The sheet is drawn only, its top about 2 cm up, so vehicles still drive on
        // the ground's collider.
        Parts.Deco(t, "Dirt", new Vector3(0, 0.012f, 0), new Vector3(width, 0.02f, depth), new Material(m.Sand) { color = Color.FromBytes(206, 178, 128), mainTextureScale = new Vector2(width / 6f, depth / 6f) });

        // fence: back, sides, and the front on both sides of the gate
        Fence(t, new Vector3(-hw, 0, hd), new Vector3(hw, 0, hd), m);
        Fence(t, new Vector3(-hw, 0, -hd), new Vector3(-hw, 0, hd), m);
        Fence(t, new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), m);
        // The two front fences stop at the gate's edges: with width 40 and gate 11 they run from
        // -20 to -5.5 and from 5.5 to 20. The gate must be narrower than the site.
        Fence(t, new Vector3(-hw, 0, -hd), new Vector3(-gateWidth / 2f, 0, -hd), m);
        Fence(t, new Vector3(gateWidth / 2f, 0, -hd), new Vector3(hw, 0, -hd), m);
        foreach (float sx in new[] { -1f, 1f })
        {
            // The 0.4 wide post is shifted 0.2 outwards, so its inner face lies on the gate's edge
            // and the full gateWidth stays free.
            Parts.Box(t, "GatePost", new Vector3(sx * (gateWidth / 2f + 0.2f), 1.4f, -hd), new Vector3(0.4f, 2.8f, 0.4f), m.Hazard);
        }
        // Fixed to the left front fence and limited to 7 wide, so with the default gate it spans
        // at most -13.5 to -6.5 and stays off the opening. It is not part of the returned record.
        SignBoard(t, "SiteSign", new Vector3(-gateWidth / 2f - 4.5f, 2.4f, -hd - 0.3f), "SAFETY FIRST", 0.5f, m.HazardPlain, m.Rubber, maxWidth: 7f);
        var entrance = Parts.Empty(t, "Entrance", new Vector3(0, 0, -hd));

        // piles
        Pile(t, "SandPile", new Vector3(hw - 6f, 0, -hd + 7f), 7f, 2.6f, m.Sand);
        Pile(t, "SandPileSmall", new Vector3(hw - 4.5f, 0, -hd + 12.5f), 4.5f, 1.8f, m.Sand);
        // The piles are placed from the side fences, so a wider site widens the clear middle. At
        // width 40 their feet leave roughly x = -10.7 to 10.2 open, and the drop zone lies between
        // them.
        Pile(t, "GravelPile", new Vector3(-hw + 6f, 0, -hd + 7f), 6f, 2.2f, m.Gravel);

        // cabin by the left fence
        var cabin = Parts.Box(t, "SiteCabin", new Vector3(-hw + 2.2f, 1.45f, 2f), new Vector3(3f, 2.9f, 7f), m.Steel);
        Parts.Deco(t, "CabinRoof", new Vector3(-hw + 2.2f, 2.95f, 2f), new Vector3(3.2f, 0.12f, 7.2f), m.Trim, shadows: true);
        // Window and door are set at the cabin's +x face, 3.7 from the fence line, so they look
        // into the yard.
        Parts.Deco(t, "CabinWindow", new Vector3(-hw + 3.72f, 1.8f, 0.5f), new Vector3(0.06f, 1f, 2f), m.Glass);
        Parts.Deco(t, "CabinDoor", new Vector3(-hw + 3.72f, 1.1f, 3.8f), new Vector3(0.06f, 2f, 0.9f), m.SteelDark);
        _ = cabin;

        // half-built frame at the back: a slab, four columns, a beam ring
        var frame = Parts.Empty(t, "Frame", new Vector3(-hw + 12f, 0, hd - 7f));
        Parts.Box(frame.transform, "Slab", new Vector3(0, 0.2f, 0), new Vector3(12f, 0.4f, 9f), m.Concrete);
        // Columns are 5 high and centred at 2.9, so they stand on the slab's top at 0.4 and end at
        // 5.4, slightly inside the beams. They are solid, while the beams overhead are drawn only.
        foreach (var (cx, cz) in new[] { (-5.5f, -4f), (5.5f, -4f), (-5.5f, 4f), (5.5f, 4f) })
            Parts.Box(frame.transform, "Column", new Vector3(cx, 2.9f, cz), new Vector3(0.6f, 5f, 0.6f), m.Concrete);
        Parts.Deco(frame.transform, "BeamF", new Vector3(0, 5.6f, -4f), new Vector3(11.6f, 0.6f, 0.6f), m.Concrete, shadows: true);
        Parts.Deco(frame.transform, "BeamB", new Vector3(0, 5.6f, 4f), new Vector3(11.6f, 0.6f, 0.6f), m.Concrete, shadows: true);
        // Side beams are 7.4 long, the 8 between column centres less one beam width, so they fit
        // between the front and back beams without overlapping them.
        Parts.Deco(frame.transform, "BeamL", new Vector3(-5.5f, 5.6f, 0), new Vector3(0.6f, 0.6f, 7.4f), m.Concrete, shadows: true);
        Parts.Deco(frame.transform, "BeamR", new Vector3(5.5f, 5.6f, 0), new Vector3(0.6f, 0.6f, 7.4f), m.Concrete, shadows: true);
        // Five rods standing on the back beam, whose top is at 5.9, at x = -4, -2, 0, 2 and 4.
        for (int i = 0; i < 5; i++)
            Parts.Deco(frame.transform, "Rebar" + i, new Vector3(-4f + i * 2f, 6.4f, 4f), new Vector3(0.06f, 1f, 0.06f), m.Brick);

        // Stands near the back right corner with its jib turned to -135 degrees, towards -x and
        // -z, so it reaches out over the yard. On the default site the hook hangs near (1.4,
        // -0.6).
        var crane = Crane(t, new Vector3(hw - 8f, 0, hd - 7f), -135f, m);
        BrickPallet(t, new Vector3(hw - 12f, 0, hd - 3f), m);
        CementBags(t, new Vector3(hw - 14f, 0, hd - 3f), m);
        // On the centre line, 9 inside the gate, between the front piles. Adding anything solid
        // near here would take away the space for setting loads down.
        var drop = Parts.Empty(t, "DropZone", new Vector3(0, 0, -hd + 9f));
        return new SiteParts(go, entrance.transform, drop.transform, crane);
    }

    /// <summary>
    /// Builds one straight run of fence along its local z axis, centred between the two points,
    /// which are expected at the same height. A single thin box over the whole length does the
    /// blocking; posts, mesh, rail and banner are drawn only.
    /// </summary>
    private static void Fence(Transform parent, Vector3 from, Vector3 to, Mats m)
    {
        var d = to - from;
        float len = d.Length();
        // Skips runs too short to show, such as the front pieces when the gate is nearly as wide
        // as the site. It also keeps a zero length from reaching the divisions below.
        if (len < 0.5f) return;
        var go = Parts.Empty(parent, "Fence", (from + to) / 2f, YawOf(d));
        Parts.Blocker(go.transform, "Solid", new Vector3(0, 1.1f, 0), new Vector3(0.2f, 2.2f, len));
        // Number of gaps, chosen so posts end up about 3 apart while still dividing the run
        // evenly: 14.5 gives 4.83, rounded to 5, so posts are 2.9 apart.
        int posts = Math.Max(1, (int)MathF.Round(len / 3f));
        // Inclusive, so there is one post more than gaps and both ends have one; where two runs
        // meet at a corner their end posts coincide.
        for (int i = 0; i <= posts; i++)
            Parts.Deco(go.transform, "Post" + i, new Vector3(0, 1.1f, -len / 2f + i * len / posts), new Vector3(0.12f, 2.2f, 0.12f), m.Pole, shadows: true);
        Parts.Deco(go.transform, "Mesh", new Vector3(0, 1.15f, 0), new Vector3(0.04f, 1.9f, len), m.Fence);
        Parts.Deco(go.transform, "RailTop", new Vector3(0, 2.15f, 0), new Vector3(0.08f, 0.08f, len), m.Pole);
        Parts.Deco(go.transform, "Banner", new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.5f, len), m.Hazard);
    }

    /// <summary>
    /// A cone on a slightly wider low disc, so the heap seems to spread at its foot. Only the inner
    /// box stops vehicles: for a pile 7 wide and 2.6 high it is 4.34 square and 1.56 high, so a
    /// vehicle can push about 1.3 into the slope first.
    /// </summary>
    private static void Pile(Transform parent, string name, Vector3 pos, float diameter, float height, Material mat)
    {
        var go = Parts.Empty(parent, name, pos);
        Parts.Shape(go.transform, "Heap", Mesh.Cone, new Vector3(0, height / 2f, 0), new Vector3(diameter, height, diameter), mat);
        Parts.Shape(go.transform, "Foot", Mesh.Cylinder, new Vector3(0, 0.12f, 0), new Vector3(diameter * 1.08f, 0.24f, diameter * 1.08f), mat);
        // a box that roughly fills the heap's core, so vehicles stop at its flank
        Parts.Blocker(go.transform, "Solid", new Vector3(0, height * 0.3f, 0), new Vector3(diameter * 0.62f, height * 0.6f, diameter * 0.62f));
    }

    /// <summary>A tower crane made of boxes; its jib points along <paramref name="jibYaw"/>.</summary>
    private static GameObject Crane(Transform parent, Vector3 pos, float jibYaw, Mats m)
    {
        const float mastH = 24f, mastW = 1.8f, level = 2.4f;
        var go = Parts.Empty(parent, "Crane", pos);
        var t = go.transform;
        Parts.Box(t, "Base", new Vector3(0, 0.5f, 0), new Vector3(4.5f, 1f, 4.5f), m.Concrete);
        // One box stands for the whole lattice, so the many chords and braces need no colliders.
        // The mast starts on the base's top at 1 and ends at 25.
        Parts.Blocker(t, "MastSolid", new Vector3(0, 1f + mastH / 2f, 0), new Vector3(mastW, mastH, mastW));
        // Puts the 0.2 thick corner chords with their outer faces on the mast's width: 0.9 - 0.1 =
        // 0.8.
        float h = mastW / 2f - 0.1f;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Parts.Deco(t, "Chord", new Vector3(sx * h, 1f + mastH / 2f, sz * h), new Vector3(0.2f, mastH, 0.2f), m.Crane, shadows: true);
        // 24 / 2.4 gives 10 levels. Counting starts at 1 because the base already closes the
        // bottom, so the brace rings go from 3.4 up to the mast's top at 25.
        int levels = (int)(mastH / level);
        for (int i = 1; i <= levels; i++)
        {
            float y = 1f + i * level;
            Parts.Deco(t, "BraceF", new Vector3(0, y, -h), new Vector3(mastW, 0.14f, 0.14f), m.Crane);
            Parts.Deco(t, "BraceB", new Vector3(0, y, h), new Vector3(mastW, 0.14f, 0.14f), m.Crane);
            Parts.Deco(t, "BraceL", new Vector3(-h, y, 0), new Vector3(0.14f, 0.14f, mastW), m.Crane);
            Parts.Deco(t, "BraceR", new Vector3(h, y, 0), new Vector3(0.14f, 0.14f, mastW), m.Crane);
            // a diagonal on two faces every level
            float diag = MathF.Sqrt(mastW * mastW + level * level);
            // Angle of the diagonal from the horizontal. With a width of 1.8 and a level of 2.4
            // the diagonal is 3 long and leans 53.13 degrees, so it joins opposite corners of its
            // panel.
            float ang = MathF.Atan2(level, mastW) * MathX.Rad2Deg;
            // Centred half a level below its ring, in the middle of the panel. The sign flips on
            // each level, so the diagonals zigzag up the mast.
            Parts.Deco(t, "DiagF", new Vector3(0, y - level / 2f, -h), new Vector3(diag, 0.1f, 0.1f), m.Crane, new Vector3(0, 0, i % 2 == 0 ? ang : -ang));
            Parts.Deco(t, "DiagL", new Vector3(-h, y - level / 2f, 0), new Vector3(0.1f, 0.1f, diag), m.Crane, new Vector3(i % 2 == 0 ? ang : -ang, 0, 0));
        }

        // slewing part: cab, jib, counter-jib, counterweight, apex, ties, trolley and hook
        var top = Parts.Empty(t, "Slewing", new Vector3(0, 1f + mastH, 0), jibYaw);
        // The pieces from here on are children of the slewing object, whose origin is the mast's
        // top and whose +z is the jib's direction, so turning that one object swings jib,
        // counterweight and hook together.
        var s = top.transform;
        Parts.Deco(s, "Turntable", new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.6f, 2.4f), m.Pole, shadows: true);
        Parts.Deco(s, "Cab", new Vector3(1.6f, 0.2f, 1.2f), new Vector3(1.6f, 2f, 1.8f), m.Steel, shadows: true);
        Parts.Deco(s, "CabGlass", new Vector3(1.6f, 0.4f, 2.12f), new Vector3(1.4f, 1.1f, 0.06f), m.Glass);
        const float jibLen = 26f, counterLen = 9f;
        Parts.Deco(s, "Jib", new Vector3(0, 1.2f, jibLen / 2f), new Vector3(1.1f, 1.1f, jibLen), m.Crane, shadows: true);
        Parts.Deco(s, "CounterJib", new Vector3(0, 1.2f, -counterLen / 2f), new Vector3(1.4f, 0.7f, counterLen), m.Crane, shadows: true);
        Parts.Deco(s, "Counterweight", new Vector3(0, 0.4f, -counterLen + 1.2f), new Vector3(2.4f, 2.2f, 1.8f), m.Concrete, shadows: true);
        Parts.Deco(s, "Apex", new Vector3(0, 4.2f, 0), new Vector3(0.7f, 5f, 0.7f), m.Crane, shadows: true);
        // Ties run from near the apex's tip at 6.7 down to just inside the upper faces of the two
        // arms; the front one meets the jib at 70 percent of its length, z = 18.2.
        Tie(s, new Vector3(0, 6.6f, 0), new Vector3(0, 1.7f, jibLen * 0.7f), m.Pole);
        Tie(s, new Vector3(0, 6.6f, 0), new Vector3(0, 1.5f, -counterLen + 0.5f), m.Pole);
        const float trolleyZ = 15f, hookDrop = 13f;
        Parts.Deco(s, "Trolley", new Vector3(0, 0.5f, trolleyZ), new Vector3(1.3f, 0.4f, 1.3f), m.Pole, shadows: true);
        // The cable hangs from the trolley's underside at 0.3 and is centred half its length
        // lower, ending at -12.7. The hook is centred at -12.8 and so overlaps the cable's end,
        // about 12.2 above the site's ground. Change hookDrop to move both.
        Parts.Shape(s, "Cable", Mesh.LowCylinder, new Vector3(0, 0.3f - hookDrop / 2f, trolleyZ), new Vector3(0.06f, hookDrop, 0.06f), m.Pole, shadows: false);
        Parts.Deco(s, "Hook", new Vector3(0, 0.2f - hookDrop, trolleyZ), new Vector3(0.6f, 0.7f, 0.4f), m.HazardPlain, shadows: true);
        return go;
    }

    /// <summary>
    /// Stretches a thin bar between two points in the parent's frame. The points must differ,
    /// because the length is a divisor.
    /// </summary>
    private static void Tie(Transform parent, Vector3 a, Vector3 b, Material mat)
    {
        var d = b - a;
        float len = d.Length();
        // Negated because a positive turn about x tips +z downwards. For the jib tie the drop is
        // 4.9 over a length of 18.85, giving a pitch of about 15 degrees; the rear tie gets about
        // 31 degrees and a yaw of 180.
        float pitch = -MathF.Asin(d.Y / len) * MathX.Rad2Deg;
        Parts.Deco(parent, "Tie", (a + b) / 2f, new Vector3(0.08f, 0.08f, len), mat, new Vector3(pitch, YawOf(d), 0));
    }

    // ----- street furniture and props -----

    /// <summary>A tree: a trunk (solid) and a crown of spheres (kind 0) or stacked cones (kind 1).</summary>
    public static GameObject Tree(Transform parent, Vector3 pos, int kind = 0, float scale = 1f, int shade = 0)
    {
        // The yaw is derived from the shade, so the lopsided crown faces different ways and trees
        // do not look like copies: shade 1 turns 47 degrees, shade 8 turns 376 % 360 = 16.
        var go = Root(parent, "Tree", pos, (shade * 47) % 360);
        var m = Mats.Of(go);
        var t = go.transform;
        float trunkH = 2.6f * scale;
        // The trunk alone asks for a collider, so vehicles can pass under the crown but not
        // through the stem. Its height also sets where the crown starts, so both follow scale.
        var trunk = Parts.Shape(t, "Trunk", Mesh.LowCylinder, new Vector3(0, trunkH / 2f, 0), new Vector3(0.45f * scale, trunkH, 0.45f * scale), m.Trunk, collider: true);
        _ = trunk;
        var leaves = m.Leaves(shade);
        // Any kind other than 1 gives the round crown.
        if (kind == 1)
        {
            for (int i = 0; i < 3; i++)
            {
                // Three cones 3.2, 2.4 and 1.6 wide. Each is 2.4 high but only 1.5 above the last,
                // so they overlap by 0.9 and no trunk shows between them.
                float r = (3.2f - i * 0.8f) * scale;
                Parts.Shape(t, "Crown" + i, Mesh.Cone, new Vector3(0, trunkH + (0.6f + i * 1.5f) * scale, 0), new Vector3(r, 2.4f * scale, r), leaves);
            }
        }
        else
        {
            Parts.Shape(t, "Crown", Mesh.Sphere, new Vector3(0, trunkH + 1.3f * scale, 0), new Vector3(3.4f * scale, 3.0f * scale, 3.4f * scale), leaves);
            Parts.Shape(t, "CrownSide", Mesh.Sphere, new Vector3(0.9f * scale, trunkH + 0.8f * scale, 0.4f * scale), new Vector3(2.2f * scale), leaves);
            Parts.Shape(t, "CrownTop", Mesh.Sphere, new Vector3(-0.5f * scale, trunkH + 2.3f * scale, -0.3f * scale), new Vector3(2.0f * scale), leaves);
        }
        return go;
    }

    /// <summary>A street lamp: a solid pole, an arm reaching along +z and a glowing head.</summary>
    public static GameObject LampPost(Transform parent, Vector3 pos, float yaw = 0f)
    {
        var go = Root(parent, "LampPost", pos, yaw);
        var m = Mats.Of(go);
        var t = go.transform;
        Parts.Shape(t, "Pole", Mesh.LowCylinder, new Vector3(0, 3.5f, 0), new Vector3(0.22f, 7f, 0.22f), m.Pole, collider: true);
        Parts.Shape(t, "Foot", Mesh.LowCylinder, new Vector3(0, 0.3f, 0), new Vector3(0.45f, 0.6f, 0.45f), m.Pole);
        Parts.Deco(t, "Arm", new Vector3(0, 6.9f, 0.8f), new Vector3(0.12f, 0.12f, 1.7f), m.Pole, shadows: true);
        Parts.Deco(t, "Head", new Vector3(0, 6.75f, 1.6f), new Vector3(0.45f, 0.2f, 0.8f), m.Pole, shadows: true);
        // Its top touches the underside of the head at 6.65. The lit look comes from the material
        // alone; no Light is added here, so many lamps can stand in a scene without more light
        // sources.
        Parts.Deco(t, "Glow", new Vector3(0, 6.62f, 1.6f), new Vector3(0.38f, 0.06f, 0.7f), m.Lamp);
        return go;
    }

    /// <summary>A parked car, nose along +z: body (solid), cabin, windows, wheels and lights.</summary>
    public static GameObject ParkedCar(Transform parent, Vector3 pos, float yaw = 0f, int colour = 0)
    {
        var go = Root(parent, "ParkedCar", pos, yaw);
        var m = Mats.Of(go);
        var t = go.transform;
        var paint = m.CarPaint(colour);
        Parts.Box(t, "Body", new Vector3(0, 0.72f, 0), new Vector3(1.8f, 0.74f, 4.2f), paint);
        Parts.Shape(t, "Cabin", Mesh.Cube, new Vector3(0, 1.38f, -0.25f), new Vector3(1.62f, 0.62f, 2.2f), paint);
        // One box for both side windows: it is 1.66 wide against the cabin's 1.62, so only 2 cm
        // shows at each side.
        Parts.Deco(t, "WindowSide", new Vector3(0, 1.4f, -0.25f), new Vector3(1.66f, 0.42f, 1.9f), m.CarGlass);
        Parts.Deco(t, "Windscreen", new Vector3(0, 1.4f, 0.87f), new Vector3(1.5f, 0.44f, 0.04f), m.CarGlass);
        Parts.Deco(t, "RearScreen", new Vector3(0, 1.4f, -1.37f), new Vector3(1.5f, 0.44f, 0.04f), m.CarGlass);
        Parts.Deco(t, "BumperF", new Vector3(0, 0.45f, 2.12f), new Vector3(1.84f, 0.2f, 0.12f), m.Rubber);
        Parts.Deco(t, "BumperR", new Vector3(0, 0.45f, -2.12f), new Vector3(1.84f, 0.2f, 0.12f), m.Rubber);
        foreach (float sx in new[] { -0.6f, 0.6f })
        {
            Parts.Deco(t, "HeadLight", new Vector3(sx, 0.82f, 2.11f), new Vector3(0.34f, 0.14f, 0.04f), m.HeadLight);
            Parts.Deco(t, "TailLight", new Vector3(sx, 0.82f, -2.11f), new Vector3(0.34f, 0.14f, 0.04f), m.TailLight);
        }
        // A wheel's centre is at 0.36, half its 0.72 diameter, so it touches the ground. The 90
        // degree turn about z lays the cylinder on its side, which makes the 0.26 its thickness.
        foreach (var (wx, wz) in new[] { (-0.82f, 1.35f), (0.82f, 1.35f), (-0.82f, -1.35f), (0.82f, -1.35f) })
            Parts.Shape(t, "Wheel", Mesh.LowCylinder, new Vector3(wx, 0.36f, wz), new Vector3(0.72f, 0.26f, 0.72f), m.Rubber, new Vector3(0, 0, 90));
        return go;
    }

    /// <summary>A wooden crate (solid) with darker edge boards.</summary>
    public static GameObject Crate(Transform parent, Vector3 pos, float size = 1.2f, float yaw = 0f)
    {
        var go = Root(parent, "Crate", pos, yaw);
        var m = Mats.Of(go);
        var t = go.transform;
        Parts.Box(t, "Box", new Vector3(0, size / 2f, 0), new Vector3(size), m.Wood);
        // Board width follows the crate's size: 0.144 for the default 1.2.
        float e = size * 0.12f;
        // One pass for the bottom boards and one for the top, each inset by half a board so they
        // end level with the box: 0.072 and 1.128 for size 1.2.
        foreach (float sy in new[] { e / 2f, size - e / 2f })
        {
            // Centred 1 cm outside the face and 4 cm thick, so a board stands 3 cm proud and stays
            // rooted in the box. The extra 0.02 of length closes the corners.
            Parts.Deco(t, "EdgeF", new Vector3(0, sy, -size / 2f - 0.01f), new Vector3(size + 0.02f, e, 0.04f), m.WoodDark);
            Parts.Deco(t, "EdgeB", new Vector3(0, sy, size / 2f + 0.01f), new Vector3(size + 0.02f, e, 0.04f), m.WoodDark);
            Parts.Deco(t, "EdgeL", new Vector3(-size / 2f - 0.01f, sy, 0), new Vector3(0.04f, e, size + 0.02f), m.WoodDark);
            Parts.Deco(t, "EdgeR", new Vector3(size / 2f + 0.01f, sy, 0), new Vector3(0.04f, e, size + 0.02f), m.WoodDark);
        }
        return go;
    }

    /// <summary>A traffic cone (solid) with a white band on a black foot.</summary>
    public static GameObject TrafficCone(Transform parent, Vector3 pos)
    {
        var go = Root(parent, "TrafficCone", pos, 0);
        var m = Mats.Of(go);
        var t = go.transform;
        Parts.Deco(t, "Foot", new Vector3(0, 0.03f, 0), new Vector3(0.56f, 0.06f, 0.56f), m.Rubber, shadows: true);
        Parts.Shape(t, "Cone", Mesh.Cone, new Vector3(0, 0.42f, 0), new Vector3(0.42f, 0.74f, 0.42f), m.Cone);
        // At this height the cone is about 0.19 wide, and 0.23 at the band's lower edge, so a band
        // 0.27 wide shows all round.
        Parts.Shape(t, "Band", Mesh.LowCylinder, new Vector3(0, 0.45f, 0), new Vector3(0.27f, 0.12f, 0.27f), m.White);
        // A plain upright box stands in for the cone's shape; the thin foot reaches past it and
        // does not stop anything.
        Parts.Blocker(t, "Solid", new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.8f, 0.4f));
        return go;
    }

    // ----- the boundary ring -----

    /// <summary>
    /// A ring of invisible wall segments around a rectangle, tagged "Boundary", each with a collider and no
    /// renderer; the object's scale gives each its size, so a renderer added later covers it exactly.
    /// Segments are named "Wall__1", "Wall__2"... in ring order (the name from the 7th character on is the
    /// number). Returns the list a <c>BoundaryWallGameObjects</c> takes: entry 0 is the ring's parent
    /// object, entries 1.. are the segments.
    /// </summary>
    public static Transform[] BoundaryRing(Transform parent, Vector3 center, Vector2 size, float segmentLength = 20f, float height = 5f, float thickness = 1f)
    {
        var root = Root(parent, "BoundaryWalls", center, 0);
        // Starting with the ring's own transform keeps entry 0 for the parent and makes list.Count
        // the next segment's number, so name and index agree: "Wall__1" is entry 1.
        var list = new List<Transform> { root.transform };
        float hx = size.X / 2f, hz = size.Y / 2f;
        // corners in ring order: south-west, south-east, north-east, north-west
        var corners = new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) };
        for (int side = 0; side < 4; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % 4];
            float len = Vector2.Distance(a, b);
            // Whole segments of about segmentLength, at least one per side. A 100 by 60 ring gives
            // 5 and 3 per side, 16 in all. A side of 50 gives 2.5, which MathF.Round takes to the
            // even 2, so its segments are 25 long.
            int n = Math.Max(1, (int)MathF.Round(len / segmentLength));
            float segLen = len / n;
            // Unit vector along the side. Both parts of size must be above 0, or this divides by
            // zero.
            var dir = (b - a) / len;
            for (int i = 0; i < n; i++)
            {
                // Middle of the segment, measured from the side's first corner: 10, 30, 50 and so
                // on for segments of 20. Walls are centred on the rectangle's edge, so half of the
                // thickness lies inside it.
                var c = a + dir * (segLen * (i + 0.5f));
                var seg = new GameObject("Wall__" + list.Count, root.transform) { tag = "Boundary" };
                seg.transform.localPosition = new Vector3(c.X, height / 2f, c.Y);
                // The Vector2's Y holds world z here, so this is the same angle from +z as YawOf
                // gives: 90 on the first side, then 0, -90 and 180.
                seg.transform.localEulerAngles = new Vector3(0, MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg, 0);
                // along the wall, plus the thickness so corners close
                seg.transform.localScale = new Vector3(thickness, height, segLen + thickness);
                seg.AddComponent<BoxCollider>();
                list.Add(seg.transform);
            }
        }
        return list.ToArray();
    }

    // ----- sun and sky -----

    /// <summary>A warm afternoon sun with shadows, and the scene's ambient light and fog.</summary>
    public static Light Sun(Scene scene, float yaw = -35f, float elevation = 48f)
    {
        _ = scene; // created in the scene being built
        // Has no parent, so the light is a top-level object and does not move with the town.
        var go = new GameObject("Sun");
        // Elevation is the turn about x, which tips the light's forward axis down: 0 shines along
        // the horizon and 90 straight down.
        go.transform.localEulerAngles = new Vector3(elevation, yaw, 0);
        var l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.color = Color.FromBytes(255, 244, 222);
        l.intensity = 1.15f;
        l.shadows = true;
        // Ambient and fog are kept on the light itself, so a caller who wants another mood changes
        // them on the returned Light.
        l.ambient = Color.FromBytes(132, 142, 160);
        l.fogColor = Color.FromBytes(202, 222, 240);
        l.fogDensity = 0.0032f;
        return l;
    }

    /// <summary>
    /// Distant hills and a few clouds around <paramref name="center"/> (drawn only), and the sky colour for
    /// the given cameras' backgrounds.
    /// </summary>
    public static GameObject Sky(Transform parent, Vector3 center, float radius = 220f, params Camera[] cameras)
    {
        var go = Root(parent, "Sky", center, 0);
        var m = Mats.Of(go);
        // Null entries are skipped, so callers can pass cameras that a level does not have.
        foreach (var cam in cameras) if (cam != null) cam.backgroundColor = Palette.Sky;
        const int hills = 14;
        for (int i = 0; i < hills; i++)
        {
            // Spaces the hills evenly and shifts each by up to 0.2 radians. That is under half of
            // the 0.449 spacing, so they keep their order. Sines of the index stand in for random
            // numbers, so the skyline is the same on every build.
            float a = i * MathF.Tau / hills + 0.2f * MathF.Sin(i * 1.7f);
            float r = radius * (0.92f + 0.08f * MathF.Sin(i * 2.3f));
            float w = radius * (0.35f + 0.12f * MathF.Cos(i * 1.3f));
            float h = radius * (0.10f + 0.05f * MathF.Sin(i * 0.9f + 1f));
            // The ellipsoid is centred 0.3 h below ground and is h tall above its centre, so only
            // a cap 0.7 h high shows. Turning it by the same angle puts its wide side towards the
            // centre.
            Parts.Shape(go.transform, "Hill" + i, Mesh.Sphere, new Vector3(MathF.Sin(a) * r, -h * 0.3f, MathF.Cos(a) * r), new Vector3(w, h * 2f, w * 0.7f), m.Hill,
                new Vector3(0, a * MathX.Rad2Deg, 0), shadows: false);
        }
        const int clouds = 9;
        for (int i = 0; i < clouds; i++)
        {
            float a = i * MathF.Tau / clouds + 0.5f;
            // i * 37 % 10 scatters the distances without a random source: 0, 7, 4, 1 and so on,
            // which puts clouds between 0.45 and 0.72 of the radius, or 99 to 158 for 220.
            float r = radius * (0.45f + 0.3f * ((i * 37) % 10) / 10f);
            // Heights cycle through 70, 82 and 94. The holder's yaw sets the row of puffs across
            // the line of sight from the centre.
            var cloud = Parts.Empty(go.transform, "Cloud" + i, new Vector3(MathF.Sin(a) * r, 70f + (i % 3) * 12f, MathF.Cos(a) * r), a * MathX.Rad2Deg);
            // Three overlapping puffs 9 apart; the middle one is larger and 3 higher, which gives
            // the cloud its hump.
            for (int k = 0; k < 3; k++)
                Parts.Shape(cloud.transform, "Puff" + k, Mesh.Sphere, new Vector3((k - 1) * 9f, (k == 1 ? 3f : 0f), 0), new Vector3(k == 1 ? 16f : 12f, k == 1 ? 8f : 6f, 10f), m.Cloud, shadows: false);
        }
        return go;
    }
}
