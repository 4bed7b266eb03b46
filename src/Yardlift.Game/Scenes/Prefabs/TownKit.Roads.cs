using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Prefabs;

// Ground, roads, crossings, sidewalks and parking lots.
public static partial class TownKit
{
    // ----- ground and roads -----

    /// <summary>Flat grass ground, its top at height 0 (one collider).</summary>
    public static GameObject Ground(Transform parent, Vector3 center, Vector2 size)
    {
        var go = Root(parent, "Ground", center, 0);
        var m = Mats.Of(go);
        var mat = new Material(m.Grass) { mainTextureScale = size / 8f };
        Parts.Box(go.transform, "GrassSlab", new Vector3(0, -0.5f, 0), new Vector3(size.X, 1f, size.Y), mat).GetComponent<MeshRenderer>().castShadows = false;
        return go;
    }

    /// <summary>
    /// A straight road from <paramref name="from"/> to <paramref name="to"/> (heights ignored): asphalt, edge lines,
    /// a centre line and kerbs. The road is a flat collider with its top 1 cm above the ground.
    /// </summary>
    public static GameObject Road(Transform parent, Vector3 from, Vector3 to, float width = 9f, CentreLine centre = CentreLine.DashedWhite, bool kerbs = true)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float len = d.Length();
        var mid = new Vector3((from.X + to.X) / 2f, from.Y, (from.Z + to.Z) / 2f);
        var go = Root(parent, "Road", mid, YawOf(d));
        var m = Mats.Of(go);
        var surface = new Material(m.Asphalt) { mainTextureScale = new Vector2(width / 6f, len / 6f) };
        var slab = Parts.Box(go.transform, "Asphalt", new Vector3(0, -0.04f, 0), new Vector3(width, 0.1f, len), surface);
        slab.GetComponent<MeshRenderer>().castShadows = false;
        slab.GetComponent<BoxCollider>().friction = 0.9f;

        float edge = width / 2f - 0.45f;
        Parts.Deco(go.transform, "EdgeL", new Vector3(-edge, 0.02f, 0), new Vector3(0.16f, 0.02f, len), m.LaneWhite);
        Parts.Deco(go.transform, "EdgeR", new Vector3(edge, 0.02f, 0), new Vector3(0.16f, 0.02f, len), m.LaneWhite);
        switch (centre)
        {
            case CentreLine.DashedWhite:
                const float dash = 3f, gap = 3f;
                int n = Math.Max(1, (int)((len - gap) / (dash + gap)));
                float span = n * dash + (n - 1) * gap;
                for (int i = 0; i < n; i++)
                {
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
            Parts.Deco(go.transform, "KerbL", new Vector3(-width / 2f - 0.15f, 0.05f, 0), new Vector3(0.3f, 0.1f, len), m.Kerb);
            Parts.Deco(go.transform, "KerbR", new Vector3(width / 2f + 0.15f, 0.05f, 0), new Vector3(0.3f, 0.1f, len), m.Kerb);
        }
        return go;
    }

    /// <summary>How far a crossing's zebra stripes reach in from its edge.</summary>
    public const float ZebraDepth = 1.6f;

    /// <summary>
    /// A square crossing where roads of <paramref name="width"/> meet; zebra stripes across each arm listed in
    /// <paramref name="zebraArms"/> (0 = +z, 1 = +x, 2 = -z, 3 = -x; none listed: all four; -1 alone: none). Let the roads end at its edges.
    /// </summary>
    public static GameObject Crossing(Transform parent, Vector3 center, float width = 9f, params int[] zebraArms)
    {
        var go = Root(parent, "Crossing", center, 0);
        var m = Mats.Of(go);
        var surface = new Material(m.Asphalt) { mainTextureScale = new Vector2(width / 6f, width / 6f) };
        var slab = Parts.Box(go.transform, "Asphalt", new Vector3(0, -0.04f, 0), new Vector3(width, 0.1f, width), surface);
        slab.GetComponent<MeshRenderer>().castShadows = false;
        slab.GetComponent<BoxCollider>().friction = 0.9f;
        foreach (int arm in zebraArms.Length > 0 ? zebraArms : new[] { 0, 1, 2, 3 })
        {
            if (arm is < 0 or > 3) continue;
            // each arm's band lies along its edge and stops short of the bands of the arms beside it, so no two
            // stripes ever cross in the corners
            var side = Parts.Empty(go.transform, "Zebra" + arm, Vector3.Zero, arm * 90f);
            const float depth = ZebraDepth, stripe = 0.5f, pitch = 1.0f;
            float reach = width / 2f - depth - 0.4f;
            int stripes = Math.Max(0, (int)((2f * reach - stripe) / pitch) + 1);
            for (int i = 0; i < stripes; i++)
            {
                float x = -((stripes - 1) * pitch) / 2f + i * pitch;
                Parts.Deco(side.transform, "Stripe" + i, new Vector3(x, 0.02f, width / 2f - 0.2f - depth / 2f), new Vector3(stripe, 0.02f, depth), m.LaneWhite);
            }
        }
        return go;
    }

    /// <summary>A sidewalk slab (drawn only, 10 cm high) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static GameObject Sidewalk(Transform parent, Vector3 from, Vector3 to, float width = 2.6f)
    {
        var d = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        float len = d.Length();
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
        float w = bays * bayW + 2f, d = bayD * 2f + 7f;
        var mat = new Material(m.Asphalt) { mainTextureScale = new Vector2(w / 6f, d / 6f) };
        var slab = Parts.Box(go.transform, "Asphalt", new Vector3(0, -0.04f, 0), new Vector3(w, 0.1f, d), mat);
        slab.GetComponent<MeshRenderer>().castShadows = false;
        for (int row = 0; row < 2; row++)
        {
            float z = row == 0 ? -d / 2f + bayD / 2f + 0.5f : d / 2f - bayD / 2f - 0.5f;
            for (int i = 0; i <= bays; i++)
                Parts.Deco(go.transform, $"Bay{row}_{i}", new Vector3(-bays * bayW / 2f + i * bayW, 0.02f, z), new Vector3(0.14f, 0.02f, bayD), m.LaneWhite);
        }
        return go;
    }

    /// <summary>Where the car of bay <paramref name="bay"/> in row <paramref name="row"/> (0 or 1) of a lot stands, in the lot's frame.</summary>
    public static Vector3 ParkingBay(int bays, int row, int bay) =>
        new(-bays * 3f / 2f + 1.5f + bay * 3f, 0, row == 0 ? -(5.5f * 2f + 7f) / 2f + 3.25f : (5.5f * 2f + 7f) / 2f - 3.25f);
}
