using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// Moving shadows in a real window: each frame only the part of the sun's map where moving objects' shadows fell the
/// frame before is copied back from the still town's map, and a frame in which nothing moved keeps the map as it was,
/// so a pillar that crosses the yard a long way each frame, with a halt on the way, must leave no trail of shadow
/// behind it and none where it halted, in either drawing profile.
/// </summary>
[Collection("windowed")]
public class MovingShadowWindowTests
{
    [SkippableTheory]
    [InlineData("light")]
    [InlineData("full")]
    public void A_pillar_crossing_the_yard_casts_one_shadow_and_leaves_no_trail(string profile)
    {
        const int frames = 40;
        var png = Windowed.WindowRun("sweep-" + profile, new[] { "--scene", ShadowCheckScene.Index.ToString(), "--frames", frames.ToString() },
            new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1", ["YARDLIFT_RENDER"] = profile });
        // the band the pillar's shadow sweeps along (the shed and its shadow stand below it); by now the pillar has
        // crossed 32 m of it, which a trail would cover: over 60000 shaded pixels against its own shadow's 4000
        int shaded = 0, yard = 0, leftOfMiddle = 0;
        for (int y = 200; y < 450; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                bool grey = Math.Abs(p.r - p.g) < 20 && Math.Abs(p.b - p.r) < 25;
                if (grey && p.g < 120) { shaded++; if (x < png.Width / 2 - 40) leftOfMiddle++; }
                else if (grey && p.g > 160) yard++;
            }
        Assert.True(yard > 200000, $"the yard is not showing ({yard} lit pixels)");
        Assert.True(shaded > 1500, $"the pillar casts no shadow ({shaded} shaded pixels)");
        Assert.True(shaded < 12000, $"the pillar left a trail of shadow behind it ({shaded} shaded pixels)");
        // it halted 8 m left of the middle and ended 8 m right of it: no shadow may be left where it halted
        Assert.True(ShadowCheckScene.PillarAt(ShadowCheckScene.HoldFrom).X < -6f && ShadowCheckScene.PillarAt(frames).X > 6f);
        Assert.True(leftOfMiddle < 300, $"a shadow stayed where the pillar halted ({leftOfMiddle} shaded pixels left of the middle)");
    }
}
