using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;

namespace Yardlift.Game.Scenes;

/// <summary>The places of the town the first levels are played in.</summary>
public sealed class TownPlaces
{
    public WarehouseParts Warehouse;
    public StoreParts Store;
    public SiteParts Site;
    /// <summary>Ordered boundary segments: entry 0 is the ring's parent, then the walls in ring order.</summary>
    public Transform[] Boundary;
    /// <summary>The concrete pad beside the west road where the forklift waits for the truck.</summary>
    public Vector3 Depot = LevelTown.Depot;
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
    /// <summary>Where the truck parks by the forklift depot, on the west road.</summary>
    public static readonly Vector3 Depot = new(-40, 0, -2.4f);

    public static TownPlaces Build(Scene scene)
    {
        var places = new TownPlaces();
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

        places.Warehouse = TownKit.Warehouse(null, new Vector3(-48, 0, 34), 0f);
        for (int i = 0; i < 4; i++) TownKit.Crate(null, new Vector3(-66 + i * 1.5f, 0, 16.5f), 1.2f, i * 9f);
        places.Store = TownKit.ConstructionStore(null, new Vector3(40, 0, 30), 0f);
        TownKit.ParkingLot(null, new Vector3(40, 0, 66), 6);
        for (int i = 0; i < 6; i += 2) TownKit.ParkedCar(null, new Vector3(40, 0, 66) + TownKit.ParkingBay(6, i % 4 == 0 ? 0 : 1, i), 180f + (i % 4 == 0 ? 0 : 180), i / 2);
        places.Site = TownKit.ConstructionSite(null, new Vector3(46, 0, -34), 180f);
        for (int i = 0; i < 5; i++) TownKit.TrafficCone(null, new Vector3(36 + i * 2.2f, 0, -8.2f));

        // the forklift depot: a concrete pad south of the west road with a few pallets and cones

        var pad = new GameObject("DepotPad");
        pad.transform.localPosition = new Vector3(-40, 0.02f, -14);
        pad.transform.localScale = new Vector3(22, 0.04f, 14);
        pad.AddComponent<MeshRenderer>().sharedMaterial = new Material("depot_pad", Palette.Concrete) { texture = "concrete", mainTextureScale = new Vector2(5, 3) };
        for (int i = 0; i < 3; i++) TownKit.Crate(null, new Vector3(-49 + i * 1.4f, 0, -19.5f), 1.2f, i * 12f);
        TownKit.TrafficCone(null, new Vector3(-30, 0, -8));
        TownKit.TrafficCone(null, new Vector3(-50, 0, -8));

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
        places.Boundary = TownKit.BoundaryRing(null, Vector3.Zero, new Vector2(Half * 2f, Half * 2f));
        return places;
    }
}
