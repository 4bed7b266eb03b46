/*
 * Plays the engine's audio through Raylib by comparing, once per frame, what each source wants
 * with what its voice is doing. Prepare may be called first to synthesise clips in the background;
 * Init collects them, opens the device and loads one sound per clip name. Update then gives each
 * source an alias of its clip, so sources sharing a clip can play independently, and releases
 * voices whose source was not met that frame. Without a device Ready stays false, and Update and
 * Dispose do nothing.
 */
using Raylib_cs;
using Yardlift.Engine;

namespace Yardlift.Host;

/// <summary>Mirrors the engine's audio sources onto Raylib sounds (one voice per source); silent without a device.</summary>
internal sealed unsafe class AudioHost : IDisposable
{
    /// <summary>
    /// The generation is the last playGeneration acted on, and seen is the frame in which the
    /// source was last met. A sound halted midway is paused; one whose start was requested during a
    /// pause is pending.
    /// </summary>
    private sealed class Voice { public Sound sound; public int generation; public bool paused, pending; public long seen; }

    private readonly Dictionary<string, Sound> clips = new();
    private readonly Dictionary<AudioSource, Voice> voices = new();
    /// <summary>
    /// Reused by each Update to avoid a new list per frame; it is empty between calls.
    /// </summary>
    private readonly List<AudioSource> gone = new();
    private long frame;
    public bool Ready { get; private set; }

    public void Init(Runtime rt, TextWriter log)
    {
        // Takes the prepared clips and clears the field in one step, before the silent exits, so a
        // later Prepare can start afresh.
        var made = Interlocked.Exchange(ref synthesising, null);
        if (NoSoundSystem())
        {
            rt.Audio.DevicePresent = false;
            log.WriteLine("yardlift: no audio device; running silent");
            return;
        }
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        rt.Audio.DevicePresent = Ready;
        if (!Ready)
        {
            log.WriteLine("yardlift: no audio device; running silent");
            return;
        }
        foreach (var name in SoundSynth.Names)
        {
            // Result blocks until that clip's task has finished. A clip that was not prepared is
            // synthesised here on the calling thread.
            var pcm = made != null && made.TryGetValue(name, out var job) ? job.Result : SoundSynth.Make(name);
            // The array is pinned only while Raylib copies the samples into its own buffer. The
            // data is 16-bit mono, so the array length equals the sample count.
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.Rate, SampleSize = 16, Channels = 1, Data = p };
                clips[name] = Raylib.LoadSoundFromWave(wave);
            }
        }
    }

    /// <summary>The clips being made on worker threads for the next <see cref="Init"/>.</summary>
    private static Dictionary<string, Task<short[]>> synthesising;

    /// <summary>
    /// Starts making every clip on the worker threads (the two music loops take the longest), so the window's
    /// first frame does not wait for them; nothing is made where no sound can play.
    /// </summary>
    public static void Prepare()
    {
        // A second call before Init has collected the clips does nothing, so no work is done
        // twice.
        if (synthesising != null || NoSoundSystem()) return;
        synthesising = SoundSynth.Names.ToDictionary(n => n, n => Task.Run(() => SoundSynth.Make(n)));
    }

    /// <summary>On Linux, no sound card and no sound server: skip the device probe (and the sound library's error spam).</summary>
    private static bool NoSoundSystem()
    {
        // Other systems go straight to the device probe. On Linux any one sign is enough to try
        // it: an entry in /dev/snd, PULSE_SERVER, or a PulseAudio or PipeWire socket in the
        // runtime folder.
        if (!OperatingSystem.IsLinux()) return false;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return false;
        return true;
    }

    public void Update(Runtime rt)
    {
        if (!Ready) return;
        // Advanced before the two syncs, so a voice still carrying an older number belongs to a
        // source that neither scene offered with a known clip.
        frame++;
        Sync(rt, rt.ActiveScene);
        Sync(rt, rt.KeptScene);
        foreach (var kv in voices)
            if (kv.Value.seen != frame) gone.Add(kv.Key);
        foreach (var s in gone)
        {
            var v = voices[s];
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
            voices.Remove(s);
        }
        gone.Clear();
    }

    private void Sync(Runtime rt, Scene scene)
    {
        if (scene == null) return;
        bool globalPause = rt.Audio.pause;
        var list = scene.audioSources;
        for (int i = 0; i < list.Count; i++)
        {
            var src = list[i];
            // Skipping a source leaves its seen number behind, so any voice it had is released at
            // the end of this Update.
            if (src == null || src.clip == null || !clips.TryGetValue(src.clip.name, out var clip)) continue;
            if (!voices.TryGetValue(src, out var v))
            {
                // Starting at -1 makes a source already playing with another generation count as
                // newly started.
                v = new Voice { sound = Raylib.LoadSoundAlias(clip), generation = -1 };
                voices[src] = v;
            }
            v.seen = frame;
            bool active = src.enabled && src.gameObject.activeInHierarchy;
            bool paused = globalPause && !src.ignoreListenerPause;
            Raylib.SetSoundVolume(v.sound, Math.Clamp(src.volume * rt.Audio.masterVolume, 0, 1));
            Raylib.SetSoundPitch(v.sound, Math.Clamp(src.pitch, 0.05f, 4f));
            // A paused sound reports that it isn't playing, hence the extra test of v.paused.
            // Recording the generation stops a one-shot from sounding late when its object becomes
            // active again.
            if (!src.isPlaying || !active)
            {
                if (Raylib.IsSoundPlaying(v.sound) || v.paused) { Raylib.StopSound(v.sound); v.paused = false; }
                v.pending = false;
                v.generation = src.playGeneration;
                continue;
            }
            // A changed generation means play was requested since the last sync, so the sound
            // restarts from its beginning. Several requests between two frames give one start;
            // during a pause that start is held as pending.
            if (v.generation != src.playGeneration)
            {
                v.generation = src.playGeneration;
                Raylib.StopSound(v.sound);
                v.paused = false;
                if (!paused) Raylib.PlaySound(v.sound); else v.pending = true;
                continue;
            }
            if (paused)
            {
                if (Raylib.IsSoundPlaying(v.sound)) { Raylib.PauseSound(v.sound); v.paused = true; }
                continue;
            }
            // The order matters: a paused sound also counts as not playing, so testing the loop
            // first would restart it instead of resuming it. Raylib plays a sound once, so loops
            // are started again here whenever they run out.
            if (v.pending) { Raylib.PlaySound(v.sound); v.pending = false; }
            else if (v.paused) { Raylib.ResumeSound(v.sound); v.paused = false; }
            else if (src.loop && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        // Aliases share the sample data of their clip, so they go before the clips, and the device
        // closes last.
        foreach (var v in voices.Values) { Raylib.StopSound(v.sound); Raylib.UnloadSoundAlias(v.sound); }
        foreach (var c in clips.Values) Raylib.UnloadSound(c);
        Raylib.CloseAudioDevice();
    }
}
