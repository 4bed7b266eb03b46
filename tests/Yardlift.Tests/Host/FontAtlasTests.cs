using Yardlift.Engine;
using Yardlift.Game.Platform;
using Yardlift.Game.Scenes;
using Yardlift.Host;

namespace Yardlift.Tests.Host;

/// <summary>
/// The text atlases hold the characters of the language shown: an English player's window keeps no Chinese
/// glyphs (three quarters of the font) in memory, and nothing an English scene shows is missing from them (a text
/// that still asks for one has the atlases made again with the whole font: see the windowed test below).
/// </summary>
public class FontAtlasTests
{
    private static SortedSet<int> Font()
    {
        var dir = Path.Combine(HostProcess.RepoRoot, "assets", "fonts");
        var set = FontCmap.Codepoints(Path.Combine(dir, "YardliftSans-Regular.ttf"));
        set.IntersectWith(FontCmap.Codepoints(Path.Combine(dir, "YardliftSans-Bold.ttf")));
        return set;
    }

    [Fact]
    public void English_atlases_leave_the_chinese_part_of_the_font_out_and_chinese_ones_take_all()
    {
        var font = Font();
        var en = TextRenderer.FirstGlyphs(font, chinese: false);
        var zh = TextRenderer.FirstGlyphs(font, chinese: true);
        Assert.Equal(font, new SortedSet<int>(zh));
        Assert.All(Enumerable.Range(0x20, 0x7f - 0x20), c => Assert.Contains(c, en));
        Assert.Contains('确', zh);
        Assert.DoesNotContain('确', en);
        Assert.DoesNotContain('，', en);
        Assert.True(en.Length * 3 < font.Count, $"{en.Length} of {font.Count} characters for English");
    }

    public static IEnumerable<object[]> Scenes()
    {
        yield return new object[] { SceneCatalog.Splash };
        yield return new object[] { SceneCatalog.Menu };
        foreach (var level in SceneCatalog.Levels.Select(l => l.Level)) yield return new object[] { SceneCatalog.LevelIndex(level) };
        yield return new object[] { SceneCatalog.TrainingYard };
    }

    /// <summary>Every text and button caption a scene shows.</summary>
    private static IEnumerable<string> Texts(Scene scene) =>
        scene.ComponentsOfType<Text>().Where(t => t.enabled).Select(t => t.text)
            .Concat(scene.ComponentsOfType<Yardlift.Engine.Image>().Where(i => i.enabled).Select(i => i.sprite?.label))
            .Where(s => !string.IsNullOrEmpty(s));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void What_a_scene_shows_is_in_the_atlases_of_its_language(int scene)
    {
        var font = Font();
        foreach (var (lang, chinese) in new[] { ("en", false), ("zh", true) })
        {
            var atlas = new HashSet<int>(TextRenderer.FirstGlyphs(font, chinese));
            using var g = new GameHarness(scene, platform: new NullPlatform { SystemLanguage = lang });
            g.Frames(5);
            var lacking = Texts(g.Scene).SelectMany(t => t.EnumerateRunes()).Select(r => r.Value)
                .Where(c => c > ' ' && font.Contains(c) && !atlas.Contains(c)).Distinct().ToList();
            Assert.True(lacking.Count == 0, $"{lang}: scene {scene} shows '{string.Concat(lacking.Select(char.ConvertFromUtf32))}', not in its atlases");
            // the Chinese texts really are in Chinese (else this check would prove nothing for English)
            if (chinese && scene == SceneCatalog.Menu) Assert.Contains(Texts(g.Scene), t => t.Any(c => TextRenderer.IsChinesePart(c)));
        }
    }
}

[Collection("windowed")]
public class WindowedFontAtlasTests
{
    [SkippableFact]
    public void An_english_window_draws_chinese_text_it_is_given_like_a_chinese_one()
    {
        // the drawing check's note mixes English and Chinese whatever the language
        var env = new Dictionary<string, string> { ["YARDLIFT_DEV_SCENES"] = "1" };
        var en = Windowed.WindowRun("atlas-en", new[] { "--scene", "90", "--frames", "10", "--lang", "en" }, env);
        var zh = Windowed.WindowRun("atlas-zh", new[] { "--scene", "90", "--frames", "10", "--lang", "zh" }, env);
        int differ = 0, inked = 0;
        for (int y = 500; y < 600; y++)
            for (int x = 10; x < 380; x++)
            {
                var (r, g, b) = en[x, y];
                var (r2, g2, b2) = zh[x, y];
                if (Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) > 8) differ++;
                if (r > 200 && g > 200 && b > 200) inked++;
            }
        Assert.True(inked > 400, $"no white text in the note's box ({inked} pixels)");
        Assert.True(differ == 0, $"{differ} pixels of the note differ between the English and the Chinese window");
    }
}

/// <summary>
/// The atlases are kept as their glyphs' cover alone, one byte a texel, and read back as white with that cover as
/// alpha: every level of them must hold what the packer's white-and-alpha atlas held, so the text looks the same.
/// </summary>
public unsafe class OneChannelAtlasTests
{
    [Theory]
    [InlineData(64, 32)]
    [InlineData(50, 7)]    // odd sizes: the smaller levels round down
    public void An_atlas_kept_as_its_cover_has_every_level_the_packers_atlas_has(int w, int h)
    {
        // the packer's picture: white everywhere, the glyphs' cover in the alpha (hard edges and soft ones)
        var packed = new Raylib_cs.Image { Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha, Data = Raylib_cs.Raylib.MemAlloc((uint)(w * h * 2)) };
        var px = (byte*)packed.Data;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                px[2 * (y * w + x)] = 255;
                px[2 * (y * w + x) + 1] = (byte)((x / 5 + y / 3) % 3 == 0 ? 255 : (x * 37 + y * 11) % 7 == 0 ? 90 : 0);
            }
        var cover = Raylib_cs.Raylib.ImageCopy(packed);
        TextRenderer.CoverOnly(ref cover);
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, cover.Format);
        for (int i = 0; i < w * h; i++) Assert.Equal(px[2 * i + 1], ((byte*)cover.Data)[i]);

        Raylib_cs.Raylib.ImageMipmaps(ref packed);
        Raylib_cs.Raylib.ImageMipmaps(ref cover);
        Assert.Equal(packed.Mipmaps, cover.Mipmaps);
        Assert.True(packed.Mipmaps > 2);
        var back = TextRenderer.WhiteWithCover(cover);
        int bytes = Raylib_cs.Raylib.GetPixelDataSize(w, h, packed.Format);
        for (int level = 1, lw = w / 2, lh = h / 2; level < packed.Mipmaps; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 2;
        var expected = new ReadOnlySpan<byte>(packed.Data, bytes);
        var got = new ReadOnlySpan<byte>(back.Data, bytes);
        int first = expected.CommonPrefixLength(got);
        Assert.True(first == bytes, $"byte {first} of {bytes} differs: {(first < bytes ? expected[first] + " vs " + got[first] : "")}");
        foreach (var img in new[] { packed, cover, back }) Raylib_cs.Raylib.UnloadImage(img);
    }
}
