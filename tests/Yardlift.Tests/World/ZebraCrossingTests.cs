/*
 * Builds a single crossing at the origin for two widths and reduces each stripe to a rectangle on
 * the ground plane. The rectangles are then checked against the crossing's square and against each
 * other, pair by pair.
 */
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Scenes.Prefabs;
using Yardlift.Tests.Engine;

namespace Yardlift.Tests.World;

public class ZebraCrossingTests
{
    [Theory]
    [InlineData(9f)]
    [InlineData(12f)]
    public void A_crossings_zebra_stripes_never_overlap_and_stay_on_its_asphalt(float width)
    {
        GameObject crossing = null;
        using var fx = new EngineFixture(_ => crossing = TownKit.Crossing(null, Vector3.Zero, width));
        var boxes = new List<(Vector2 min, Vector2 max)>();
        foreach (var r in crossing.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.name.StartsWith("Stripe", StringComparison.Ordinal)) continue;
            var c = r.transform.position;
            // Rotating the half size and dropping signs gives ground extents for quarter turns:
            // half sizes 0.25 by 1.5 become 1.5 by 0.25.
            var half = Vector3.Transform(r.transform.lossyScale / 2f, r.transform.rotation);
            var h = new Vector2(MathF.Abs(half.X), MathF.Abs(half.Z));
            boxes.Add((new Vector2(c.X, c.Z) - h, new Vector2(c.X, c.Z) + h));
        }
        // Without a minimum count, renamed stripes would leave the list empty and the loops below
        // would pass unchecked.
        Assert.True(boxes.Count >= 16, $"{boxes.Count} stripes");
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.True(boxes[i].min.X >= -width / 2f && boxes[i].max.X <= width / 2f && boxes[i].min.Y >= -width / 2f && boxes[i].max.Y <= width / 2f);
            for (int j = i + 1; j < boxes.Count; j++)
            {
                // The 1e-3 margin lets stripes share an edge without counting as overlapping.
                bool overlap = boxes[i].min.X < boxes[j].max.X - 1e-3f && boxes[j].min.X < boxes[i].max.X - 1e-3f
                    && boxes[i].min.Y < boxes[j].max.Y - 1e-3f && boxes[j].min.Y < boxes[i].max.Y - 1e-3f;
                Assert.False(overlap, $"stripes {i} and {j} overlap");
            }
        }
    }
}
