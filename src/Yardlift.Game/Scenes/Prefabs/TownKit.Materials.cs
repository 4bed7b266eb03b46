using System.Numerics;
using System.Runtime.CompilerServices;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

/// <summary>
/// The warehouse's parts the level builders wire up. <c>door</c> is the roll-up shutter's frame: its pivot is
/// the top of the opening and its local y scale is the shutter's height, so shrinking that scale (to about
/// 0.3, hidden by the housing) opens the door. <c>roof</c> is the renderer a camera view from inside may swap.
/// </summary>
public sealed record WarehouseParts(GameObject root, GameObject door, Transform doorPoint, Transform inside, Transform dockPoint, GameObject sign, GameObject roof, GameObject front);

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
        public Material RoofSeams => Get("roof_seams", Palette.Trim.WithAlpha(0.35f), "stripes", transparent: true);
        public Material Door => Get("rollup_door", Palette.DoorGrey, "stripes");
        public Material Hazard => Get("hazard", Palette.Hazard, "stripes");
        public Material HazardPlain => Get("hazard_plain", Palette.Hazard);
        public Material Rubber => Get("rubber", Palette.Rubber);
        public Material Cream => Get("cream", Palette.WallCream);
        public Material Brick => Get("brick", Palette.Brick);
        public Material AwningRed => Get("awning_red", Palette.AwningRed);
        public Material AwningWhite => Get("awning_white", Color.white);
        public Material Glass => Get("glass", Palette.Glass);
        public Material Orange => Get("orange", Palette.SignOrange);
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
