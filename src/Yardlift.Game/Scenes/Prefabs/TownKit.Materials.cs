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
public static partial class TownKit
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
        public static readonly Color[] Leaves = { Color.FromBytes(76, 164, 74), Color.FromBytes(104, 182, 78), Color.FromBytes(60, 140, 92) };
        public static readonly Color PoleGrey = Color.FromBytes(62, 66, 76);
        public static readonly Color LampGlow = Color.FromBytes(255, 242, 196);
        public static readonly Color[] Cars = { Color.FromBytes(222, 64, 56), Color.FromBytes(52, 112, 200), Color.FromBytes(250, 204, 48), Color.FromBytes(240, 240, 236), Color.FromBytes(32, 164, 150), Color.FromBytes(150, 90, 190) };
        public static readonly Color CarGlass = Color.FromBytes(46, 62, 84);
        public static readonly Color ConeOrange = Color.FromBytes(248, 112, 30);
        public static readonly Color Cloud = Color.FromBytes(250, 252, 255);
        public static readonly Color Sky = Color.FromBytes(142, 196, 238);
    }

    /// <summary>The town's materials, one set per scene (renderers share them; a behaviour asking for its own copy gets one).</summary>
    private sealed class Mats
    {
        private static readonly ConditionalWeakTable<Scene, Mats> PerScene = new();
        public static Mats Of(GameObject anyInScene) => PerScene.GetValue(anyInScene.scene, _ => new Mats());

        private readonly Dictionary<string, Material> cache = new();

        public Material Get(string name, Color c, string texture = null, bool glow = false, bool transparent = false)
        {
            if (cache.TryGetValue(name, out var m)) return m;
            m = glow ? Parts.Glow(name, c, transparent) : Parts.Mat(name, c, texture);
            m.transparent = transparent;
            cache[name] = m;
            return m;
        }

        public Material Grass => Get("grass", Palette.Grass, "grass");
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
        public Material Leaves(int i) => Get("leaves" + i, Palette.Leaves[i % Palette.Leaves.Length]);
        public Material Pole => Get("pole", Palette.PoleGrey);
        public Material Lamp => Get("lamp", Palette.LampGlow, glow: true);
        public Material CarPaint(int i) => Get("car" + i, Palette.Cars[Math.Abs(i) % Palette.Cars.Length]);
        public Material CarGlass => Get("car_glass", Palette.CarGlass);
        public Material HeadLight => Get("head_light", Color.FromBytes(255, 250, 220), glow: true);
        public Material TailLight => Get("tail_light", Color.FromBytes(230, 40, 40), glow: true);
        public Material Cone => Get("cone", Palette.ConeOrange);
        public Material White => Get("white", Color.white);
        public Material Cloud => Get("cloud", Palette.Cloud, glow: true);
        public Material Hill => Get("hill", Palette.GrassDark);
        public Material Fence => Get("fence", Color.FromBytes(170, 178, 186, 150), "checker", transparent: true);
    }

    private static GameObject Root(Transform parent, string name, Vector3 pos, float yaw)
    {
        var go = Parts.Empty(parent, name, pos, yaw);
        return go;
    }

    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
}
