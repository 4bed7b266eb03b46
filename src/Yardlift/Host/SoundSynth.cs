/*
 * Computes sound effects and music from wave formulas, with no recorded audio. Make maps a name to
 * one generator, which fills a new buffer of floats at Rate samples a second, and then turns that
 * buffer into 16-bit samples. Effects write their samples in time order, while Jingle and Music
 * mix overlapping notes by adding into one buffer. Every noise source is a Random with a fixed
 * seed, so a sound does not change from call to call, and no state is kept between calls.
 */
namespace Yardlift.Host;

/// <summary>
/// Makes every game sound by code, as mono 16-bit samples at 44.1 kHz. Loops (engine, hydraulics, music)
/// hold a whole number of cycles of every tone so they repeat without a click.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    /// <summary>
    /// Each name here has an arm in Make's switch; one added only here would make Make return null.
    /// </summary>
    public static readonly string[] Names = { "click", "music_level", "music_menu", "engine", "hydraulic", "thump", "shutter", "whoosh", "success", "fail", "beep", "coin", "reverse_beep", "squeal" };

    /// <summary>
    /// Matches the name exactly, case included, and returns null for an unknown one. The samples
    /// are computed afresh on each call, 705,600 of them for a music tune.
    /// </summary>
    public static short[] Make(string name)
    {
        float[] buf = name switch
        {
            "click" => Click(),
            "beep" => Tone(0.15f, 1046.5f, 0.35f, 0.005f, 0.06f, Wave.Square),
            "coin" => Coin(),
            "thump" => Thump(),
            "whoosh" => Whoosh(),
            "success" => Jingle(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, new[] { 0f, 0.14f, 0.28f, 0.46f }, 1.4f, 0.94f),
            "fail" => Jingle(new[] { 392f, 349.23f, 311.13f, 261.63f }, new[] { 0f, 0.22f, 0.44f, 0.66f }, 1.2f, 0.5f),
            "shutter" => Shutter(),
            "engine" => Engine(),
            "hydraulic" => Hydraulic(),
            "reverse_beep" => ReverseBeep(),
            "squeal" => Squeal(),
            "music_level" => Music(level: true),
            "music_menu" => Music(level: false),
            _ => null,
        };
        if (buf == null) return null;
        var pcm = new short[buf.Length];
        // Mixed notes can add up past 1, so the clamp must come before the cast, which would
        // otherwise overflow a short: 1.2 becomes 1 and is stored as 32000.
        for (int i = 0; i < buf.Length; i++) pcm[i] = (short)(Math.Clamp(buf[i], -1f, 1f) * 32000);
        return pcm;
    }

    private enum Wave { Sine, Square, Triangle, Saw }

    /// <summary>
    /// Phase is counted in cycles, not radians, and only its fraction matters: 2.25 gives a sine's
    /// peak. Square and saw are scaled down to 0.6 and 0.7, and the triangle starts at its peak of
    /// 1, so a note using it needs an attack ramp to begin from silence.
    /// </summary>
    private static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            _ => (float)(2 * p - 1) * 0.7f,
        };
    }

    /// <summary>
    /// The buffer starts as zeros, which the mixing generators add onto and ReverseBeep leaves as
    /// its rest.
    /// </summary>
    private static float[] New(float seconds) => new float[(int)(seconds * Rate)];

    private static float[] Tone(float len, float freq, float amp, float attack, float decay, Wave w)
    {
        var b = New(len);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // A straight rise over attack seconds, then a fall to about 37% for each further decay
            // seconds. Both must be above zero: a zero attack makes the first sample 0/0, which is
            // NaN.
            float env = Math.Min(1, t / attack) * MathF.Exp(-MathF.Max(0, t - attack) / decay);
            b[i] = amp * env * Osc(w, freq * t);
        }
        return b;
    }

    private static float[] Click()
    {
        var b = New(0.08f);
        var rnd = new Random(1);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] = 0.5f * MathF.Exp(-t / 0.008f) * (float)Math.Sin(2 * Math.PI * 1800 * t) + 0.25f * MathF.Exp(-t / 0.003f) * (rnd.NextSingle() * 2 - 1);
        }
        return b;
    }

    private static float[] Coin()
    {
        var b = New(0.5f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = t < 0.08f ? 987.77f : 1318.5f;
            // Restarts the decay at the second note, so it strikes at full level; the first has by
            // then fallen to about 59%.
            float tt = t < 0.08f ? t : t - 0.08f;
            b[i] = 0.3f * MathF.Exp(-tt / 0.15f) * (Osc(Wave.Square, f * t) * 0.6f + Osc(Wave.Sine, 2 * f * t) * 0.4f);
        }
        return b;
    }

    private static float[] Thump()
    {
        var b = New(0.35f);
        var rnd = new Random(2);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 45 + 90 * MathF.Exp(-t / 0.05f);
            // The pitch slides from 135 Hz towards 45 Hz, so the phase is summed sample by sample;
            // f * t would apply the current pitch to all the time already past.
            phase += f / Rate;
            // A one-pole low-pass: each sample moves lp 8% of the way to the new noise value,
            // which dulls the hiss. A larger factor lets more treble through.
            lp += 0.08f * ((rnd.NextSingle() * 2 - 1) - lp);
            b[i] = 0.9f * MathF.Exp(-t / 0.09f) * (float)Math.Sin(2 * Math.PI * phase) + 0.5f * MathF.Exp(-t / 0.03f) * lp;
        }
        return b;
    }

    private static float[] Whoosh()
    {
        var b = New(0.3f);
        var rnd = new Random(3);
        float lp = 0, bp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // Here t runs from 0 to 1 over the whole buffer, not in seconds, so the 0.3 must match
            // the length given to New.
            float t = i / 0.3f / Rate;
            float cut = 0.02f + 0.25f * MathF.Sin(MathF.PI * t);
            float n = rnd.NextSingle() * 2 - 1;
            lp += cut * (n - lp);
            bp += cut * (lp - bp);
            // Subtracting the second, slower filter from the first leaves a band of noise, which
            // rises and falls as cut does; the sine envelope brings both ends to silence.
            b[i] = 1.4f * MathF.Sin(MathF.PI * t) * (lp - bp);
        }
        return b;
    }

    private static float[] Jingle(float[] notes, float[] at, float len, float lastHold)
    {
        var b = New(len);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(at[n] * Rate);
            float dur = n == notes.Length - 1 ? lastHold : 0.3f;
            for (int i = start; i < b.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                if (t > dur + 0.2f) break;
                // While held, a note decays to e^-1.25, about 29%, at dur; the release starts from
                // that same value, so the level does not jump between the two branches.
                float env = Math.Min(1, t / 0.01f) * (t < dur ? MathF.Exp(-t / (dur * 0.8f)) : MathF.Exp(-dur / (dur * 0.8f)) * MathF.Exp(-(t - dur) / 0.05f));
                b[i] += 0.22f * env * (Osc(Wave.Triangle, notes[n] * t) + 0.35f * Osc(Wave.Sine, 2 * notes[n] * t));
            }
        }
        return b;
    }

    private static float[] Shutter()
    {
        var b = New(4.75f);
        var rnd = new Random(4);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // slats rattle past at about 14 a second over a low motor hum
            float slat = t * 14f;
            // The fraction of slat jumps back to 0 fourteen times a second, giving a sharp hit
            // that falls to 37% in about 4 ms and gates the noise below.
            float click = MathF.Exp(-(slat - MathF.Floor(slat)) * 18f);
            lp += 0.2f * ((rnd.NextSingle() * 2 - 1) - lp);
            // Fades in over 0.15 s and out over the last 0.3 s; 4.75 must stay equal to the
            // buffer's length.
            float fade = Math.Min(1, t / 0.15f) * Math.Min(1, (4.75f - t) / 0.3f);
            b[i] = fade * (0.45f * click * lp * 2f + 0.12f * (float)Math.Sin(2 * Math.PI * 100 * t) + 0.05f * Osc(Wave.Saw, 50 * t));
        }
        return b;
    }

    private static float[] Engine()
    {
        var b = New(1f);
        var rnd = new Random(5);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Swings the gain between 0.5 and 1 eleven times. In a one-second buffer each tone's
            // frequency must be a whole number: 55.5 Hz would end half a cycle out.
            float chug = 0.75f + 0.25f * (float)Math.Sin(2 * Math.PI * 11 * t);
            lp += 0.05f * ((rnd.NextSingle() * 2 - 1) - lp);
            b[i] = chug * (0.32f * Osc(Wave.Saw, 55 * t) + 0.22f * (float)Math.Sin(2 * Math.PI * 110 * t) + 0.1f * (float)Math.Sin(2 * Math.PI * 165 * t)) + 0.25f * lp;
        }
        return b;
    }

    private static float[] Hydraulic()
    {
        var b = New(1f);
        var rnd = new Random(6);
        float lp = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            lp += 0.3f * ((rnd.NextSingle() * 2 - 1) - lp);
            float wob = 1 + 0.1f * (float)Math.Sin(2 * Math.PI * 3 * t);
            b[i] = wob * (0.16f * (float)Math.Sin(2 * Math.PI * 440 * t) + 0.08f * (float)Math.Sin(2 * Math.PI * 880 * t) + 0.06f * Osc(Wave.Saw, 220 * t)) + 0.08f * lp;
        }
        return b;
    }

    /// <summary>A reversing warning: one second holding a half-second beep at 1 kHz and a half-second rest.</summary>
    private static float[] ReverseBeep()
    {
        var b = New(1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Leaves the second half at zero as the rest.
            if (t >= 0.5f) break;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (0.5f - t) / 0.01f);
            b[i] = 0.4f * env * Osc(Wave.Square, 1000 * t);
        }
        return b;
    }

    /// <summary>Tyres sliding: a half-second loop of a wavering high tone over hiss (whole cycles, so it loops cleanly).</summary>
    private static float[] Squeal()
    {
        var b = New(0.5f);
        var rnd = new Random(9);
        float lp = 0;
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // The 6 Hz waver makes three whole swings in half a second and so cancels out, leaving
            // 1900 * 0.5 = 950 whole cycles.
            float f = 1900 + 120 * (float)Math.Sin(2 * Math.PI * 6 * t);
            phase += f / Rate;
            lp += 0.5f * ((rnd.NextSingle() * 2 - 1) - lp);
            // Fades 4 ms at each end, since the filtered noise, unlike the tones, does not meet
            // itself at the loop point.
            float edge = MathF.Min(1f, MathF.Min(t, 0.5f - t) / 0.004f);
            b[i] = edge * (0.22f * (float)Math.Sin(2 * Math.PI * phase) + 0.08f * (float)Math.Sin(4 * Math.PI * phase) + 0.1f * lp);
        }
        return b;
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double it, so 60 gives about 261.6 Hz.
    /// </summary>
    private static float Midi(int n) => 440f * MathF.Pow(2, (n - 69) / 12f);

    /// <summary>Sixteen seconds at 120 beats a minute: eight bars of melody, bass and a light beat.</summary>
    private static float[] Music(bool level)
    {
        // Eight bars of four half-second beats; the length must match, because notes running past
        // the end wrap to the start.
        var b = New(16f);
        const float beat = 0.5f;
        // chord roots per bar (MIDI), I-V-vi-IV twice; the menu tune sits a fourth higher and plays softer
        int key = level ? 60 : 65;
        int[] prog = { 0, 7, 9, 5, 0, 7, 9, 5 };
        int[][] chords = { new[] { 0, 4, 7 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 } };
        int[] scale = { 0, 2, 4, 7, 9, 12, 14, 16 };
        var rnd = new Random(level ? 11 : 12);
        for (int bar = 0; bar < 8; bar++)
        {
            int root = prog[bar];
            // Finds the chord by its root, so 9 gives { 9, 12, 16 }. A root in prog but not in
            // this list gives index -1 and throws.
            var chord = chords[Array.IndexOf(new[] { 0, 7, 9, 5 }, root)];
            // bass: root on beats 1 and 3, fifth on 2 and 4
            for (int q = 0; q < 4; q++)
            {
                int note = key - 24 + root + (q % 2 == 1 ? 7 : 0);
                Add(b, (bar * 4 + q) * beat, beat * 0.9f, Midi(note), 0.2f, Wave.Triangle, 0.3f);
            }
            // soft chord pad on each half bar
            foreach (var iv in chord)
                for (int half = 0; half < 2; half++)
                    Add(b, (bar * 4 + half * 2) * beat, beat * 1.9f, Midi(key - 12 + iv), level ? 0.045f : 0.055f, Wave.Sine, 0.9f);
            // melody: eighth notes picked from the scale, leaning on chord tones, resting now and then
            for (int e = 0; e < 8; e++)
            {
                // The random draw comes first, so every step uses one even where it cannot rest;
                // swapping the two tests would change the whole melody. Only off-beat eighths are
                // skipped.
                if (rnd.NextDouble() < 0.22 && e % 2 == 1) continue;
                int pick = e % 4 == 0 ? chord[rnd.Next(3)] : scale[rnd.Next(scale.Length)];
                // The last eighth of every second bar is held for a full beat, into the next bar;
                // in the last bar it starts at 15.75 s and wraps into the loop's opening.
                float len = e == 7 && bar % 2 == 1 ? beat : beat * 0.45f;
                Add(b, (bar * 4) * beat + e * beat / 2, len, Midi(key + pick), level ? 0.12f : 0.09f, level ? Wave.Square : Wave.Triangle, 0.18f);
            }
            // drums
            for (int q = 0; q < 4; q++)
            {
                float t0 = (bar * 4 + q) * beat;
                if (level || q % 2 == 0) Kick(b, t0, level ? 0.5f : 0.3f);
                Hat(b, t0 + beat / 2, level ? 0.08f : 0.05f, bar * 4 + q);
            }
        }
        return b;
    }

    /// <summary>
    /// Mixes one note into b, with 0.05 s of quick fade after len. The start must not be negative,
    /// as the remainder would then be a negative index.
    /// </summary>
    private static void Add(float[] b, float start, float len, float freq, float amp, Wave w, float decay)
    {
        int s0 = (int)(start * Rate), n = (int)((len + 0.05f) * Rate);
        for (int i = 0; i < n; i++)
        {
            int at = (s0 + i) % b.Length;
            float t = i / (float)Rate;
            float env = Math.Min(1, t / 0.008f) * MathF.Exp(-t / decay) * (t > len ? MathF.Exp(-(t - len) / 0.015f) : 1);
            b[at] += amp * env * Osc(w, freq * t);
        }
    }

    private static void Kick(float[] b, float start, float amp)
    {
        int s0 = (int)(start * Rate);
        double ph = 0;
        for (int i = 0; i < Rate / 5; i++)
        {
            float t = i / (float)Rate;
            // Pitch falls from 160 Hz towards 50 Hz, summed as phase for the same reason as in
            // Thump.
            ph += (50 + 110 * MathF.Exp(-t / 0.03f)) / Rate;
            b[(s0 + i) % b.Length] += amp * MathF.Exp(-t / 0.07f) * (float)Math.Sin(2 * Math.PI * ph);
        }
    }

    private static void Hat(float[] b, float start, float amp, int seed)
    {
        var rnd = new Random(seed);
        int s0 = (int)(start * Rate);
        float prev = 0;
        for (int i = 0; i < Rate / 20; i++)
        {
            float t = i / (float)Rate;
            float n = rnd.NextSingle() * 2 - 1;
            // Taking the difference between neighbouring noise samples removes the lows and leaves
            // a thin hiss; the seed, a beat number from 0 to 31, gives each hat its own noise.
            b[(s0 + i) % b.Length] += amp * MathF.Exp(-t / 0.012f) * (n - prev);
            prev = n;
        }
    }
}
