using Yardlift.Engine;

namespace Yardlift.Game.Audio;

/// <summary>
/// Every sound of the game by name. The window host synthesises each one by its name; headless runs only
/// track playback, using these lengths.
/// </summary>
public static class Sounds
{
    public static readonly AudioClip Click = new("click", 0.08f);
    public static readonly AudioClip LevelMusic = new("music_level", 16f);
    public static readonly AudioClip MenuMusic = new("music_menu", 16f);
    public static readonly AudioClip Engine = new("engine", 1f);
    public static readonly AudioClip Hydraulic = new("hydraulic", 1f);
    public static readonly AudioClip Thump = new("thump", 0.35f);
    public static readonly AudioClip Shutter = new("shutter", 4.75f);
    public static readonly AudioClip Whoosh = new("whoosh", 0.3f);
    public static readonly AudioClip Success = new("success", 1.4f);
    public static readonly AudioClip Fail = new("fail", 1.2f);
    public static readonly AudioClip Beep = new("beep", 0.15f);
    public static readonly AudioClip Coin = new("coin", 0.5f);
    /// <summary>The forklift's reversing warning (loops while it backs).</summary>
    public static readonly AudioClip ReverseBeep = new("reverse_beep", 1f);
    /// <summary>Tyres sliding in a hard turn (loops while they do).</summary>
    public static readonly AudioClip Squeal = new("squeal", 0.5f);

    public static IEnumerable<AudioClip> All => new[] { Click, LevelMusic, MenuMusic, Engine, Hydraulic, Thump, Shutter, Whoosh, Success, Fail, Beep, Coin, ReverseBeep, Squeal };

    /// <summary>Adds an audio source for <paramref name="clip"/> to an object.</summary>
    public static AudioSource Source(GameObject go, AudioClip clip, float volume = 1f, bool loop = false)
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.volume = volume;
        s.loop = loop;
        return s;
    }
}
