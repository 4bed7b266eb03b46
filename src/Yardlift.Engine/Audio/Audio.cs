namespace Yardlift.Engine;

/// <summary>A sound by name; the host makes the samples (the game's sounds are synthesised by code).</summary>
public sealed class AudioClip
{
    public string name { get; }
    /// <summary>Length in seconds; 0 for a clip that ends at once.</summary>
    public float length { get; }
    public AudioClip(string name, float length) { this.name = name; this.length = length; }
    public override string ToString() => $"AudioClip({name})";
}

/// <summary>Plays a clip at a volume; honours the global audio pause.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    /// <summary>Keeps playing while the global audio pause is on (for interface sounds that must be heard).</summary>
    public bool ignoreListenerPause;

    public bool isPlaying { get; private set; }
    public float time { get; private set; }
    /// <summary>How many times playback was started (tests read it).</summary>
    public int playCount { get; private set; }
    /// <summary>Bumped on every start so the host can restart its voice.</summary>
    public int playGeneration { get; private set; }

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        time = 0;
        playCount++;
        playGeneration++;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
    }

    internal void StopInternal() => isPlaying = false;

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && playOnAwake) Play();
        if (!active) Stop();
    }

    internal void Advance(float dt, bool globallyPaused)
    {
        if (!isPlaying || (globallyPaused && !ignoreListenerPause)) return;
        time += dt * Math.Max(0.01f, pitch);
        if (clip != null && time >= clip.length && !loop) { isPlaying = false; time = 0; }
        else if (clip != null && loop && clip.length > 0 && time >= clip.length) time %= clip.length;
    }
}

/// <summary>Global audio state: the pause switch and whether a device is present.</summary>
public sealed class AudioSystem
{
    public bool pause { get; set; }
    public bool DevicePresent { get; set; }
    public float masterVolume { get; set; } = 1f;

    internal void Advance(Runtime rt, float realDelta)
    {
        if (rt.ActiveScene != null)
            foreach (var s in rt.ActiveScene.audioSources)
                if (s.gameObject.activeInHierarchy) s.Advance(realDelta, pause);
        foreach (var s in rt.KeptScene.audioSources) s.Advance(realDelta, pause);
    }
}

/// <summary>Game-code access to the global audio pause.</summary>
public static class AudioListener
{
    public static bool pause
    {
        get => Runtime.Current.Audio.pause;
        set => Runtime.Current.Audio.pause = value;
    }
}
