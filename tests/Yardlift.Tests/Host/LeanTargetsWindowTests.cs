namespace Yardlift.Tests.Host;

/// <summary>
/// What the window keeps lean must still draw as before, in a real window: the shadow maps have a depth target and
/// no colour one, and the text atlases one channel read as white with it as alpha. The drawing check scene shows
/// both: sheds casting long shadows on the grass, and a note of white outlined text over the grass.
/// </summary>
[Collection("windowed")]
public class LeanTargetsWindowTests
{
    private static bool Grass((byte r, byte g, byte b) p) => p.g > p.r + 15 && p.g > p.b + 15;

    [SkippableTheory]
    [InlineData("light")]
    [InlineData("full")]
    public void Shadows_fall_from_depth_only_maps_and_text_leaves_the_scene_showing_between_its_glyphs(string profile)
    {
        var png = Windowed.WindowRun("lean-" + profile, new[] { "--scene", "90", "--frames", "10" },
            new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1", ["YARDLIFT_RENDER"] = profile });

        // the grass under the view: lit, and in the sheds' and boxes' shadows (without a shadow map, one in a few hundred is this dark)
        int shaded = 0, lit = 0;
        for (int y = 240; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var p = png[x, y];
                if (!Grass(p)) continue;
                if (p.g < 135) shaded++;
                else if (p.g > 160) lit++;
            }
        Assert.True(lit > 10000, $"little lit grass ({lit} pixels)");
        Assert.True(shaded > lit / 50, $"no shadows on the grass ({shaded} shaded of {lit} lit pixels)");

        // the note: white ink and its black outline, the grass between the letters (a glyph's box drawn opaque turns it black)
        int n = 0, grass = 0, black = 0, ink = 0;
        for (int y = 510; y < 580; y++)
            for (int x = 15; x < 355; x++)
            {
                var p = png[x, y];
                n++;
                if (Grass(p)) grass++;
                if (p.r + p.g + p.b < 90) black++;
                if (p.r > 200 && p.g > 200 && p.b > 200) ink++;
            }
        Assert.True(ink > 400, $"no white text in the note ({ink} pixels)");
        Assert.True(grass > n / 2 && black < n / 5, $"the note's letters stand in dark boxes ({grass} grass, {black} black of {n} pixels)");
    }
}
