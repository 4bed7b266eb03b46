using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Scenes.Levels;

/// <summary>Why a drive could not be planned on the road graph.</summary>
public sealed class NoRouteException(string message) : Exception(message);

/// <summary>
/// The town's roads as a small graph: named nodes (crossings and corners) joined by straight roads. A drive is
/// planned from a vehicle's pose to a goal pose: onto the nearest road, along the shortest way over the nodes
/// (Dijkstra; a way that starts behind the vehicle costs a turn-round), off the road to a lead-in point
/// behind the goal, and straight in along the goal's heading. Sharp corners are cut so the truck can take them.
/// </summary>
public sealed class RoadGraph
{
    /// <summary>How far off the nearest road a start or a lead-in point may lie.</summary>
    public const float MaxOffRoad = 25f;
    private const float TurnRoundCost = 60f;
    private const float CornerCut = 6f;

    private readonly List<(string name, Vector3 at)> nodes = new();
    private readonly List<(int a, int b)> roads = new();

    public IReadOnlyList<(string name, Vector3 at)> Nodes => nodes;

    public int Node(string name, Vector3 at)
    {
        nodes.Add((name, new Vector3(at.X, 0, at.Z)));
        return nodes.Count - 1;
    }

    public void Road(int a, int b) => roads.Add((a, b));

    public int IndexOf(string name) => nodes.FindIndex(n => n.name == name);

    /// <summary>Takes the road between the two named nodes out of the graph (works, a closed street).</summary>
    public void Close(string a, string b) =>
        roads.RemoveAll(r => (nodes[r.a].name == a && nodes[r.b].name == b) || (nodes[r.a].name == b && nodes[r.b].name == a));

    /// <summary>The direction a vehicle with this turn about the vertical faces.</summary>
    public static Vector3 Heading(float yaw) => new(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));

    /// <summary>
    /// Waypoints from <paramref name="start"/> (facing <paramref name="startYaw"/>) to <paramref name="goal"/>, arriving
    /// along <paramref name="goalYaw"/> (or its reverse too with <paramref name="eitherWay"/>) after a straight lead-in of
    /// <paramref name="lead"/>. The last waypoint is the goal.
    /// </summary>
    public Vector3[] Plan(Vector3 start, float startYaw, Vector3 goal, float goalYaw, float lead, bool eitherWay)
    {
        Vector3[] best = null;
        float bestCost = float.MaxValue;
        NoRouteException firstError = null;
        foreach (float yaw in eitherWay ? new[] { goalYaw, goalYaw + 180f } : new[] { goalYaw })
        {
            try
            {
                var leadIn = goal - Heading(yaw) * lead;
                var (points, cost) = Connect(Flat(start), Heading(startYaw), Flat(leadIn));
                points.Add(goal);
                cost += Vector3.Distance(Flat(leadIn), Flat(goal));
                if (cost < bestCost) { bestCost = cost; best = points.ToArray(); }
            }
            catch (NoRouteException e) { firstError ??= e; }
        }
        if (best == null) throw firstError!;
        return CutCorners(best);
    }

    private (List<Vector3> points, float cost) Connect(Vector3 start, Vector3 facing, Vector3 leadIn)
    {
        var (r0, s, sOff) = Nearest(start);
        var (r1, a, aOff) = Nearest(leadIn);
        if (r0 < 0) throw new NoRouteException("the town has no open road");
        if (sOff > MaxOffRoad) throw new NoRouteException($"the start {Show(start)} is {sOff:0.0} from the nearest road");
        if (aOff > MaxOffRoad) throw new NoRouteException($"no road comes within {MaxOffRoad:0} of {Show(leadIn)}");

        var points = new List<Vector3>();
        float cost;
        if (r0 == r1 && Vector3.Dot(a - start, facing) > 0)
        {
            cost = Vector3.Distance(start, a);
        }
        else
        {
            // Dijkstra over the few nodes, from both ends of the start's road to both ends of the goal's
            int n = nodes.Count;
            var dist = Enumerable.Repeat(float.MaxValue, n).ToArray();
            var prev = Enumerable.Repeat(-1, n).ToArray();
            var done = new bool[n];
            foreach (int e in new[] { roads[r0].a, roads[r0].b })
            {
                var at = nodes[e].at;
                dist[e] = Vector3.Distance(s, at) + (Vector3.Dot(at - start, facing) < 0 ? TurnRoundCost : 0f);
            }
            while (true)
            {
                int u = -1;
                for (int i = 0; i < n; i++)
                    if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
                if (u < 0) break;
                done[u] = true;
                foreach (var (ra, rb) in roads)
                {
                    int v = ra == u ? rb : rb == u ? ra : -1;
                    if (v < 0 || done[v]) continue;
                    float d = dist[u] + Vector3.Distance(nodes[u].at, nodes[v].at);
                    if (d < dist[v]) { dist[v] = d; prev[v] = u; }
                }
            }
            int end = -1;
            cost = float.MaxValue;
            foreach (int e in new[] { roads[r1].a, roads[r1].b })
            {
                if (dist[e] == float.MaxValue) continue;
                float c = dist[e] + Vector3.Distance(nodes[e].at, a);
                if (c < cost) { cost = c; end = e; }
            }
            if (end < 0) throw new NoRouteException($"no road connects {Show(start)} with {Show(leadIn)}");
            var way = new List<Vector3>();
            for (int v = end; v >= 0; v = prev[v]) way.Add(nodes[v].at);
            way.Reverse();
            points.AddRange(way);
        }
        // onto the road beside the lead-in, unless the lead-in is on the road already
        if (Vector3.Distance(a, leadIn) > 4f && (points.Count == 0 || Vector3.Distance(points[^1], a) > 1f)) points.Add(a);
        points.Add(leadIn);
        cost += Vector3.Distance(a, leadIn);
        return (points, cost);
    }

    /// <summary>The open road nearest to <paramref name="p"/>, the point on it and how far away it is.</summary>
    private (int road, Vector3 at, float off) Nearest(Vector3 p)
    {
        int best = -1;
        Vector3 bestAt = p;
        float bestD = float.MaxValue;
        for (int i = 0; i < roads.Count; i++)
        {
            var a = nodes[roads[i].a].at;
            var b = nodes[roads[i].b].at;
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var q = a + ab * t;
            float d = Vector3.Distance(p, q);
            if (d < bestD) { bestD = d; best = i; bestAt = q; }
        }
        return (best, bestAt, bestD);
    }

    /// <summary>Cuts each sharp corner into two points a few units before and after it.</summary>
    private static Vector3[] CutCorners(Vector3[] p)
    {
        var flat = p.Select(Flat).ToArray();
        var result = new List<Vector3>();
        for (int i = 0; i < p.Length; i++)
        {
            if (i == 0 || i == p.Length - 1) { result.Add(p[i]); continue; }
            var din = flat[i] - flat[i - 1];
            var dout = flat[i + 1] - flat[i];
            float lin = din.Length(), lout = dout.Length();
            if (lin < 0.01f || lout < 0.01f) continue;
            din /= lin;
            dout /= lout;
            if (Vector3.Dot(din, dout) > 0.7f) { result.Add(p[i]); continue; }
            float cut = MathF.Min(CornerCut, MathF.Min(lin, lout) / 2f);
            result.Add(p[i] - din * cut);
            result.Add(p[i] + dout * cut);
        }
        return result.ToArray();
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    private static string Show(Vector3 v) => $"({v.X:0.0}, {v.Z:0.0})";
}
