/*
 * Compares the world matrix, inverse, position, rotation and scale a Transform reports with values
 * worked out again along its parent chain. The three private helpers recurse over local values and
 * read no world value, so a stale one cannot reach the expected side. One test makes random
 * changes, one uses sums that can be done by hand, and a theory pairs one kind of value with one
 * change. Reads ahead of a change matter, because they give the Transform a value that could go
 * stale.
 */
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Tests.Engine;

/// <summary>
/// Transforms keep their world values between moves: after any move, turn, scale, re-parenting or removal anywhere
/// in the hierarchy, every object must report what its parent chain works out to right now.
/// </summary>
public class TransformWorldTests
{
    /// <summary>The world matrix worked out from scratch from the local values up the chain.</summary>
    private static Matrix4x4 FromScratch(Transform t) =>
        t.parent == null ? t.localMatrix : t.localMatrix * FromScratch(t.parent);

    /// <summary>
    /// Parent times local applies the local turn first, the reverse of the matrix order, since
    /// System.Numerics matrices act on row vectors. The comparisons are exact, so normalising at
    /// each level below the root matters to the last bit.
    /// </summary>
    private static Quaternion RotationFromScratch(Transform t) =>
        t.parent == null ? t.localRotation : Quaternion.Normalize(RotationFromScratch(t.parent) * t.localRotation);

    /// <summary>
    /// Multiplies component by component and ignores rotation: (2, 1, 3) over (1, 2, 1) gives (2,
    /// 2, 3).
    /// </summary>
    private static Vector3 ScaleFromScratch(Transform t) => t.parent == null ? t.localScale : ScaleFromScratch(t.parent) * t.localScale;

    [Fact]
    public void World_values_follow_every_change_of_a_random_hierarchy()
    {
        var nodes = new List<Transform>();
        using var f = new EngineFixture(s =>
        {
            for (int i = 0; i < 12; i++)
            {
                // Nodes 0 to 2 start as roots and the others directly under nodes[0]; deeper
                // chains come from the SetParent steps below.
                var parent = i < 3 ? null : nodes[(i * 7) % i];
                nodes.Add(new GameObject("n" + i, parent).transform);
            }
        });
        var rng = new Random(19);
        Vector3 V() => new((float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3, (float)rng.NextDouble() * 6 - 3);
        Quaternion Q() => Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6, (float)rng.NextDouble() * 6));

        // each step asks for one kind of value here and there (so only some are kept, as in play), makes one change
        // and checks a few values against the chain worked out from scratch
        void Check(Transform n, int kind)
        {
            switch (kind)
            {
                case 0: Assert.Equal(FromScratch(n), n.localToWorldMatrix); break;
                case 1: Assert.Equal(RotationFromScratch(n), n.rotation); break;
                case 2: Assert.Equal(ScaleFromScratch(n), n.lossyScale); break;
                case 3: Assert.Equal(n.parent == null ? n.localPosition : Vector3.Transform(n.localPosition, FromScratch(n.parent)), n.position); break;
                default:
                    Matrix4x4.Invert(FromScratch(n), out var inv);
                    Assert.Equal(inv, n.worldToLocalMatrix);
                    break;
            }
        }
        for (int step = 0; step < 3000; step++)
        {
            var t = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(8))
            {
                case 0: t.localPosition = V(); break;
                case 1: t.localRotation = Q(); break;
                // Each factor lies between 0.5 and 1.5, away from zero, which would leave a matrix
                // with no inverse for kind 4.
                case 2: t.localScale = new Vector3(0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble(), 0.5f + (float)rng.NextDouble()); break;
                case 3: t.position = V(); break;
                case 4: t.rotation = Q(); break;
                // One time in four the node becomes a root; otherwise the parent is drawn from all
                // nodes, t and its descendants included. FromScratch stops only at a null parent,
                // so it relies on SetParent leaving no loop.
                case 5: t.SetParent(rng.Next(4) == 0 ? null : nodes[rng.Next(nodes.Count)], rng.Next(2) == 0); break;
                case 6: t.SetPositionAndRotation(V(), Q()); break;
                default: t.Translate(V(), rng.Next(2) == 0 ? Space.World : Space.Self); break;
            }
            for (int k = 0; k < 3; k++) Check(nodes[rng.Next(nodes.Count)], rng.Next(5));
        }
        // Sweeps the 12 nodes in all 5 kinds, 60 checks, to reach pairs the random picks may have
        // missed.
        foreach (var n in nodes)
            for (int kind = 0; kind < 5; kind++) Check(n, kind);
    }

    [Fact]
    public void A_child_whose_parent_is_destroyed_or_left_reports_its_own_pose()
    {
        GameObject holder = null, held = null;
        using var f = new EngineFixture(s =>
        {
            holder = new GameObject("holder");
            holder.transform.position = new Vector3(10, 0, 0);
            held = new GameObject("held", holder.transform);
            held.transform.localPosition = new Vector3(1, 0, 0);
        });
        // Read before the detach so that a world value already exists: 10 + 1 = 11. Passing false
        // keeps the local (1, 0, 0), so the position drops to 1 and later returns to 11.
        Assert.Equal(new Vector3(11, 0, 0), held.transform.position);
        held.transform.SetParent(null, false);
        Assert.Equal(new Vector3(1, 0, 0), held.transform.position);
        held.transform.SetParent(holder.transform, false);
        Assert.Equal(new Vector3(11, 0, 0), held.transform.position);
        holder.transform.position = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 0, 0), held.transform.position);
        Assert.Equal(Matrix4x4.CreateTranslation(21, 0, 0), held.transform.localToWorldMatrix);
    }

    public static TheoryData<string, string> ValueAndChange()
    {
        var data = new TheoryData<string, string>();
        // Gives 5 x 5 = 25 rows. The default arms of the switches below handle "scale" and "middle
        // re-parented", so a misspelt or new label would run as one of those.
        foreach (var value in new[] { "matrix", "inverse", "position", "rotation", "scale" })
            foreach (var change in new[] { "root moved", "root turned", "root scaled", "middle moved", "middle re-parented" })
                data.Add(value, change);
        return data;
    }

    /// <summary>Only one kind of value asked for before the change: nothing else is kept up the chain.</summary>
    [Theory]
    [MemberData(nameof(ValueAndChange))]
    public void A_value_asked_for_alone_follows_a_change_up_the_chain(string value, string change)
    {
        Transform root = null, middle = null, leaf = null, other = null;
        using var f = new EngineFixture(s =>
        {
            root = new GameObject("root").transform;
            middle = new GameObject("middle", root).transform;
            leaf = new GameObject("leaf", middle).transform;
            other = new GameObject("other").transform;
            other.localRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
            middle.localPosition = new Vector3(1, 2, 3);
            leaf.localPosition = new Vector3(0, 0, 2);
            leaf.localRotation = Quaternion.CreateFromYawPitchRoll(0, 0.5f, 0);
        });
        object Read(Transform t) => value switch
        {
            "matrix" => t.localToWorldMatrix,
            "inverse" => t.worldToLocalMatrix,
            "position" => t.position,
            "rotation" => t.rotation,
            _ => t.lossyScale,
        };
        // The result is dropped on purpose: without this first read, the one after the change
        // would have no earlier value to be wrong about.
        Read(leaf);
        switch (change)
        {
            case "root moved": root.localPosition = new Vector3(5, 0, 0); break;
            case "root turned": root.localRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0); break;
            // Stretches the whole chain below: leaf's world position goes from (1, 2, 5) to (2, 2,
            // 15).
            case "root scaled": root.localScale = new Vector3(2, 1, 3); break;
            case "middle moved": middle.localPosition = new Vector3(-4, 0, 1); break;
            default: middle.SetParent(other, false); break;
        }
        var got = Read(leaf);
        var matrix = FromScratch(leaf);
        Matrix4x4.Invert(matrix, out var inverse);
        object want = value switch
        {
            "matrix" => matrix,
            "inverse" => inverse,
            "position" => Vector3.Transform(leaf.localPosition, FromScratch(leaf.parent)),
            "rotation" => RotationFromScratch(leaf),
            _ => ScaleFromScratch(leaf),
        };
        Assert.Equal(want, got);
    }
}
