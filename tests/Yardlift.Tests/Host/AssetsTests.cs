/*
 * Checks the assets that the game's code relies on without naming them as files: font characters
 * and synthesised sounds. The font test compares the characters found in the compiled game
 * assembly with those in each font file. The sound tests build each clip by name and measure the
 * samples, so no audio device is needed.
 */
using Yardlift.Game.Audio;
using Yardlift.Host;
using Yardlift.Tools;

namespace Yardlift.Tests.Host;

public class AssetsTests
{
    private static string FontDir => Path.Combine(HostProcess.RepoRoot, "assets", "fonts");

    [Theory]
    [InlineData("YardliftSans-Regular.ttf")]
    [InlineData("YardliftSans-Bold.ttf")]
    public void The_shipped_font_has_every_character_the_game_shows(string file)
    {
        var have = FontCmap.Codepoints(Path.Combine(FontDir, file));
        var game = typeof(Yardlift.Game.GameApp).Assembly.Location;
        var need = GameCharset.Scan(game);
        // Only characters the game needs and the font lacks count; spare ones in the font do no
        // harm.
        var missing = need.Where(c => !have.Contains(c)).ToList();
        Assert.True(missing.Count == 0,
            $"{file} lacks {missing.Count} characters: '{GameCharset.ToText(missing)}'. Run tools/make-font-subset.sh");
        Assert.True(File.Exists(Path.Combine(FontDir, "LICENSE-OFL.txt")));
    }

    [Fact]
    public void The_scan_finds_chinese_literals()
    {
        var set = new SortedSet<int>();
        GameCharset.AddText(set, "确定\n OK");
        Assert.Contains('确', set);
        Assert.DoesNotContain('\n', set);
    }

    [Fact]
    public void Every_game_sound_is_synthesised_with_its_length()
    {
        foreach (var clip in Sounds.All)
        {
            var pcm = SoundSynth.Make(clip.name);
            Assert.True(pcm != null, $"no synthesiser for {clip.name}");
            // Samples divided by the sample rate give seconds. The result may differ from the
            // clip's declared length by less than 0.02 s.
            float seconds = pcm.Length / (float)SoundSynth.Rate;
            Assert.True(Math.Abs(seconds - clip.length) < 0.02f, $"{clip.name}: {seconds} s made, {clip.length} s expected");
            Assert.True(pcm.Max(s => Math.Abs((int)s)) > 3000, $"{clip.name} is silent");
        }
    }

    [Fact]
    public void Looping_sounds_join_without_a_jump()
    {
        foreach (var name in new[] { "engine", "hydraulic", "reverse_beep", "squeal" })
        {
            var pcm = SoundSynth.Make(name);
            // the last sample leads into the first one like any two neighbours do
            int joint = Math.Abs(pcm[^1] - pcm[0]);
            // Despite its name this holds the largest step between neighbours, not an average. If
            // the largest step inside the clip is 900, a joint of 900 passes and 901 fails.
            int typical = 0;
            for (int i = 1; i < pcm.Length; i++) typical = Math.Max(typical, Math.Abs(pcm[i] - pcm[i - 1]));
            Assert.True(joint <= typical, $"{name} clicks at the loop point");
        }
    }
}
