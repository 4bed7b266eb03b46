using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// Outlined text draws each glyph's outline from an outline atlas, one quad a glyph, instead of eight copies
/// around it: each glyph's picture there is its cover spread as the eight copies spread it.
/// </summary>
public class TextOutlineTests
{
    /// <summary>A glyph picture of <paramref name="w"/> by <paramref name="h"/> texels, full cover inside the given box.</summary>
    private static byte[] Glyph(int w, int h, int x0, int y0, int x1, int y1)
    {
        var p = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p[y * w + x] = (byte)(x >= x0 && x <= x1 && y >= y0 && y <= y1 ? 255 : 0);
        return p;
    }

    /// <summary>
    /// Cover of eight copies of a picture, each shifted by <paramref name="reach"/> in one of eight directions, as a
    /// window blends them (what each leaves of the background multiplies), each read as a texture is (bilinear).
    /// </summary>
    private static float Copies(byte[] glyph, int w, int h, float x, float y, float reach)
    {
        float At(int i, int j) => i < 0 || j < 0 || i >= w || j >= h ? 0 : glyph[j * w + i] / 255f;
        float Sample(float sx, float sy)
        {
            int i = (int)MathF.Floor(sx), j = (int)MathF.Floor(sy);
            float fx = sx - i, fy = sy - j;
            return (At(i, j) * (1 - fx) + At(i + 1, j) * fx) * (1 - fy) + (At(i, j + 1) * (1 - fx) + At(i + 1, j + 1) * fx) * fy;
        }
        float keep = 1;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            keep *= 1 - Sample(x - MathF.Cos(a) * reach, y - MathF.Sin(a) * reach);
        }
        return 1 - keep;
    }

    public static IEnumerable<object[]> Glyphs() => new[]
    {
        // a solid block, a one-texel stroke, a glyph filling its picture to the edges, both atlases' reach
        new object[] { 12, 14, 3, 3, 8, 10, 34 / 14f },
        new object[] { 9, 9, 4, 0, 4, 8, 34 / 14f },
        new object[] { 10, 10, 0, 0, 9, 9, 76 / 14f },
        new object[] { 20, 24, 5, 2, 6, 21, 76 / 14f },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void A_glyph_spreads_as_its_eight_copies_cover_and_grows_by_the_pad_on_every_side(int w, int h, int x0, int y0, int x1, int y1, float reach)
    {
        var cover = Glyph(w, h, x0, y0, x1, y1);
        int pad = (int)MathF.Ceiling(reach) + 1;
        var got = TextRenderer.Spread(cover, w, h, reach, pad);
        int ow = w + 2 * pad, oh = h + 2 * pad;
        Assert.Equal(ow * oh, got.Length);
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                float want = Copies(cover, w, h, x - pad, y - pad, reach);
                Assert.True(Math.Abs(got[y * ow + x] / 255f - want) <= 1.5f / 255, $"texel {x},{y}: {got[y * ow + x]} for {want * 255:F1}");
            }
        // nothing is cut off: the pad's outermost ring stays empty, and the outline does reach into the pad
        for (int x = 0; x < ow; x++) Assert.True(got[x] == 0 && got[(oh - 1) * ow + x] == 0, $"column {x} reaches the picture's edge");
        for (int y = 0; y < oh; y++) Assert.True(got[y * ow] == 0 && got[y * ow + ow - 1] == 0, $"row {y} reaches the picture's edge");
        Assert.True(got.Count(b => b > 128) > cover.Count(b => b > 128), "the outline covers no more than the glyph");
    }

    [Fact]
    public void A_blank_glyph_or_one_without_a_picture_spreads_to_nothing()
    {
        Assert.All(TextRenderer.Spread(new byte[35], 7, 5, 2.4f, 4), b => Assert.Equal(0, b));
        Assert.All(TextRenderer.Spread(ReadOnlySpan<byte>.Empty, 7, 5, 2.4f, 4), b => Assert.Equal(0, b));
        Assert.Equal(64, TextRenderer.Spread(ReadOnlySpan<byte>.Empty, 0, 0, 2.4f, 4).Length);
    }

    [Theory]
    [InlineData(14f, 1f)]
    [InlineData(22f, 22f / 14)]
    [InlineData(104f, 104f / 14)]
    [InlineData(9f, 1f)]
    public void The_outline_reaches_a_fourteenth_of_the_text_size_and_never_under_a_pixel(float px, float reach)
    {
        Assert.Equal(reach, TextRenderer.OutlineReach(px), 4);
        // from the size the atlas serves up, the reach in atlas texels is the same at every size of one atlas
        if (px >= TextRenderer.OutlineAtlasFrom) Assert.Equal(34 / TextRenderer.OutlineAtlasFrom, TextRenderer.OutlineReach(px) * 34 / px, 4);
    }
}
