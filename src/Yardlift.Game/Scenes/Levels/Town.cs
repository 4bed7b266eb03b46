using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>A position on the ground and a turn about the vertical (degrees; 0 faces +z).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw = 0f);

/// <summary>Where the town's buildings stand; a level's layout may move them (its routes follow).</summary>
public sealed record TownPlan
{
    public Pose Warehouse { get; init; } = new(new Vector3(-48, 0, 34));
    public Pose Store { get; init; } = new(new Vector3(40, 0, 30));
    public Pose Site { get; init; } = new(new Vector3(46, 0, -34), 180f);
    /// <summary>The spot on the west road where the truck parks beside the forklift depot's pad.</summary>
    public Pose Depot { get; init; } = new(new Vector3(-40, 0, -2.4f), 90f);
    /// <summary>Roads the built-in driver may not take, each by the places at its two ends.</summary>
    public (string from, string to)[] ClosedRoads { get; init; } = [];

    public static readonly TownPlan Standard = new();
}

/// <summary>The names of the town's places, for layouts and routes.</summary>
public static class Place
{
    public const string Depot = "depot";
    public const string StoreYard = "store yard";
    public const string SiteGate = "site gate";
    public const string SiteDropZone = "site drop zone";
    public const string WarehouseDoor = "warehouse door";
    public const string WarehouseInside = "warehouse inside";
    public const string WarehouseDock = "warehouse dock";
    public const string CentreCrossing = "centre crossing";
    public const string NorthCrossing = "north crossing";
    public const string SouthCrossing = "south crossing";
    public const string EastCrossing = "east crossing";
    public const string WestCrossing = "west crossing";
    public const string NorthEastCorner = "north-east corner";
    public const string NorthWestCorner = "north-west corner";
    public const string SouthEastCorner = "south-east corner";
    public const string SouthWestCorner = "south-west corner";
}

/// <summary>The built town: its buildings' parts, the boundary ring, its named places and its road graph.</summary>
public sealed class TownMap
{
    public TownPlan Plan;
    public WarehouseParts Warehouse;
    public StoreParts Store;
    public SiteParts Site;
    /// <summary>Ordered boundary segments: entry 0 is the ring's parent, then the walls in ring order.</summary>
    public Transform[] Boundary;
    /// <summary>Named places: where a vehicle stops there and the way it faces.</summary>
    public readonly Dictionary<string, Pose> Places = new();
    public readonly RoadGraph Roads = new();
}

/// <summary>
/// A small town: two main roads crossing in the middle and a ring road, the warehouse in the north-west,
/// the construction store in the north-east, a construction site in the south-east and the forklift depot
/// beside the west road, all inside a ring of boundary walls.
/// </summary>
public static class LevelTown
{
    public const float Half = 110f;
    public const float RoadWidth = 9f;
    public const float Ring = Half - 14f;

    public static TownMap Build(Scene scene) => Build(scene, TownPlan.Standard);

    public static TownMap Build(Scene scene, TownPlan plan)
    {
        var town = new TownMap { Plan = plan };
        TownKit.Sun(scene);
        TownKit.Ground(null, Vector3.Zero, new Vector2(Half * 2f + 160f, Half * 2f + 160f));

        float hw = RoadWidth / 2f;
        TownKit.Crossing(null, Vector3.Zero, RoadWidth, 0, 1, 2, 3);
        TownKit.Road(null, new Vector3(-Ring + hw, 0, 0), new Vector3(-hw, 0, 0), RoadWidth, CentreLine.DashedWhite);
        TownKit.Road(null, new Vector3(hw, 0, 0), new Vector3(Ring - hw, 0, 0), RoadWidth, CentreLine.DashedWhite);
        TownKit.Road(null, new Vector3(0, 0, -Ring + hw), new Vector3(0, 0, -hw), RoadWidth, CentreLine.DoubleYellow);
        TownKit.Road(null, new Vector3(0, 0, hw), new Vector3(0, 0, Ring - hw), RoadWidth, CentreLine.DoubleYellow);
        foreach (var (x, z) in new[] { (-Ring, -Ring), (Ring, -Ring), (Ring, Ring), (-Ring, Ring), (0f, -Ring), (0f, Ring), (-Ring, 0f), (Ring, 0f) })
            TownKit.Crossing(null, new Vector3(x, 0, z), RoadWidth);
        foreach (float s in new[] { -1f, 1f })
        {
            TownKit.Road(null, new Vector3(-Ring + hw, 0, s * Ring), new Vector3(-hw, 0, s * Ring), RoadWidth, CentreLine.SolidYellow);
            TownKit.Road(null, new Vector3(hw, 0, s * Ring), new Vector3(Ring - hw, 0, s * Ring), RoadWidth, CentreLine.SolidYellow);
            TownKit.Road(null, new Vector3(s * Ring, 0, -Ring + hw), new Vector3(s * Ring, 0, -hw), RoadWidth, CentreLine.SolidYellow);
            TownKit.Road(null, new Vector3(s * Ring, 0, hw), new Vector3(s * Ring, 0, Ring - hw), RoadWidth, CentreLine.SolidYellow);
            TownKit.Sidewalk(null, new Vector3(hw + 1f, 0, s * (hw + 1.6f)), new Vector3(Ring - hw, 0, s * (hw + 1.6f)));
        }
        TownKit.Sidewalk(null, new Vector3(-Ring + hw, 0, hw + 1.6f), new Vector3(-hw - 1f, 0, hw + 1.6f));

        var wh = plan.Warehouse.Position;
        town.Warehouse = TownKit.Warehouse(null, wh, plan.Warehouse.Yaw);
        for (int i = 0; i < 4; i++) TownKit.Crate(null, wh + new Vector3(-18 + i * 1.5f, 0, -17.5f), 1.2f, i * 9f);
        var store = plan.Store.Position;
        town.Store = TownKit.ConstructionStore(null, store, plan.Store.Yaw);
        var lot = store + new Vector3(0, 0, 36);
        TownKit.ParkingLot(null, lot, 6);
        for (int i = 0; i < 6; i += 2) TownKit.ParkedCar(null, lot + TownKit.ParkingBay(6, i % 4 == 0 ? 0 : 1, i), 180f + (i % 4 == 0 ? 0 : 180), i / 2);
        var site = plan.Site.Position;
        town.Site = TownKit.ConstructionSite(null, site, plan.Site.Yaw);
        for (int i = 0; i < 5; i++) TownKit.TrafficCone(null, site + new Vector3(-10 + i * 2.2f, 0, 25.8f));

        // the forklift depot: a concrete pad south of the west road with a few pallets and cones
        var depot = plan.Depot.Position;
        var pad = new GameObject("DepotPad");
        pad.transform.localPosition = depot + new Vector3(0, 0.02f, -11.6f);
        pad.transform.localScale = new Vector3(22, 0.04f, 14);
        pad.AddComponent<MeshRenderer>().sharedMaterial = new Material("depot_pad", Palette.Concrete) { texture = "concrete", mainTextureScale = new Vector2(5, 3) };
        for (int i = 0; i < 3; i++) TownKit.Crate(null, depot + new Vector3(-9 + i * 1.4f, 0, -17.1f), 1.2f, i * 12f);
        TownKit.TrafficCone(null, depot + new Vector3(10, 0, -5.6f));
        TownKit.TrafficCone(null, depot + new Vector3(-10, 0, -5.6f));

        for (int i = 0; i < 9; i++)
            TownKit.Tree(null, new Vector3(-30 - (i % 3) * 14f + (i * 7 % 5), 0, -44 - (i / 3) * 14f), i % 3 == 1 ? 1 : 0, 0.9f + (i % 4) * 0.12f, i);
        for (int i = 1; i <= 6; i++)
        {
            float d = i * 13f;
            TownKit.LampPost(null, new Vector3(d, 0, -hw - 3.6f), 0f);
            TownKit.LampPost(null, new Vector3(-d - 12f, 0, hw + 3.6f), 180f);
            if (i % 2 == 0)
            {
                TownKit.Tree(null, new Vector3(hw + 5f, 0, -d), 0, 1f, i);
                TownKit.Tree(null, new Vector3(-hw - 5f, 0, -d), 1, 1f, i + 1);
            }
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            TownKit.Tree(null, new Vector3(MathF.Sin(a) * (Half + 8f), 0, MathF.Cos(a) * (Half + 8f)), i % 2, 1.3f, i);
        }
        town.Boundary = TownKit.BoundaryRing(null, Vector3.Zero, new Vector2(Half * 2f, Half * 2f));
        MapPlaces(town);
        return town;
    }

    /// <summary>The named places and the road graph: crossings are its nodes, the streets between them its roads.</summary>
    private static void MapPlaces(TownMap town)
    {
        var plan = town.Plan;
        var p = town.Places;
        p[Place.Depot] = plan.Depot;
        p[Place.StoreYard] = new Pose(Ground(town.Store.deliveryPoint.position), plan.Store.Yaw);
        p[Place.SiteGate] = new Pose(Ground(town.Site.entrance.position), plan.Site.Yaw);
        p[Place.SiteDropZone] = new Pose(Ground(town.Site.dropZone.position), plan.Site.Yaw);
        p[Place.WarehouseDoor] = new Pose(Ground(town.Warehouse.doorPoint.position), plan.Warehouse.Yaw);
        p[Place.WarehouseInside] = new Pose(Ground(town.Warehouse.inside.position), plan.Warehouse.Yaw);
        if (town.Warehouse.dockPoint != null) p[Place.WarehouseDock] = new Pose(Ground(town.Warehouse.dockPoint.position), plan.Warehouse.Yaw);

        var g = town.Roads;
        int Node(string name, float x, float z)
        {
            p[name] = new Pose(new Vector3(x, 0, z));
            return g.Node(name, new Vector3(x, 0, z));
        }
        int c = Node(Place.CentreCrossing, 0, 0);
        int n = Node(Place.NorthCrossing, 0, Ring), s = Node(Place.SouthCrossing, 0, -Ring);
        int e = Node(Place.EastCrossing, Ring, 0), w = Node(Place.WestCrossing, -Ring, 0);
        int ne = Node(Place.NorthEastCorner, Ring, Ring), nw = Node(Place.NorthWestCorner, -Ring, Ring);
        int se = Node(Place.SouthEastCorner, Ring, -Ring), sw = Node(Place.SouthWestCorner, -Ring, -Ring);
        foreach (var (a, b) in new[] { (c, n), (c, s), (c, e), (c, w), (nw, n), (n, ne), (ne, e), (e, se), (se, s), (s, sw), (sw, w), (w, nw) })
            g.Road(a, b);
        foreach (var (from, to) in plan.ClosedRoads) g.Close(from, to);
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);
}
