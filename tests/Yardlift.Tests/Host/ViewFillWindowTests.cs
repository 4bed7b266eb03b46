using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// A view in perspective is drawn over the last frame's picture without clearing its colour, so the sky and the floors
/// must fill every pixel that nothing else does. In a real window, in either drawing profile: boards that stood in the
/// sky and were switched off or driven away must leave nothing behind, and the sky must show where they stood.
/// </summary>
[Collection("windowed")]
public class ViewFillWindowTests
{
    [SkippableTheory]
    [InlineData("light")]
    [InlineData("full")]
    public void Boards_gone_from_the_sky_leave_nothing_behind(string profile)
    {
        var png = Windowed.WindowRun("fill-" + profile, new[] { "--scene", ViewFillCheckScene.Index.ToString(), "--frames", (ViewFillCheckScene.GoneFrom + 6).ToString() },
            new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1", ["YARDLIFT_RENDER"] = profile });
        int red = 0, blue = 0, sky = 0, skyRows = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                if (p.r > 150 && p.g < 90 && p.b < 90) red++;
                if (p.b > 150 && p.r < 90 && p.g < 110) blue++;
                // where the boards stood (the upper half): the sky, bluer than it is red
                if (y < 320 && x > 260 && x < 1020) { skyRows++; if (p.b > p.r + 30 && p.b > 180) sky++; }
            }
        Assert.True(red == 0 && blue == 0, $"the boards left {red} red and {blue} blue pixels behind");
        Assert.True(sky > skyRows * 0.99, $"the sky shows in only {sky} of {skyRows} pixels where the boards stood");
    }
}
