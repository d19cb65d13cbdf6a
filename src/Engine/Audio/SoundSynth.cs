namespace Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>Attack/decay/sustain/release shape in seconds; sustain is a level 0..1 held until the release.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Quick click-free edges, full level in between.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.01f);
    /// <summary>Sharp hit that dies away (shots, footsteps).</summary>
    public static readonly Envelope Percussive = new(0.002f, 0.08f, 0.25f, 0.12f);
    public static readonly Envelope Pluck = new(0.005f, 0.15f, 0.4f, 0.2f);

    /// <summary>Gain at <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float g;
        if (Attack > 0f && t < Attack) g = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) g = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else g = Sustain;
        float toEnd = duration - t;
        if (Release > 0f && toEnd < Release) g *= toEnd / Release;
        return g;
    }
}

/// <summary>
/// Makes the game's sounds in code: tones, pitch sweeps, filtered noise, envelopes, and ways to layer and
/// chain them. Output is mono at <see cref="SampleRate"/>. Noise is seeded, so a sound is the same each run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static AudioClip Tone(float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.8f,
        Envelope? envelope = null, string name = "tone") =>
        Sweep(frequency, frequency, duration, wave, volume, envelope, name);

    /// <summary>A tone gliding from one pitch to another (whooshes, sirens, zaps); exponential glide sounds even.</summary>
    public static AudioClip Sweep(float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float volume = 0.8f,
        Envelope? envelope = null, string name = "sweep", int seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        int n = Frames(duration);
        var d = new float[n];
        double phase = 0;
        uint rng = Seed(seed);
        float from = Math.Max(1f, fromHz), to = Math.Max(1f, toHz);
        float held = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float u = n > 1 ? (float)i / (n - 1) : 0f;
            double f = from * Math.Pow(to / from, u);
            double prev = phase;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float s;
            if (wave == Waveform.Noise)
            {
                // sample-and-hold noise at the sweep rate: a pitched crunch
                if (phase < prev) held = NextNoise(ref rng);
                s = held;
            }
            else s = Osc(wave, phase);
            d[i] = s * volume * env.At(t, duration);
        }
        return AudioClip.Create(name, d, 1, SampleRate);
    }

    /// <summary>
    /// A burst of noise through a one-pole low-pass (<paramref name="brightness"/> 0..1: 1 = full hiss,
    /// small = dull thump). Gunshots, blasts, footsteps, rustles.
    /// </summary>
    public static AudioClip Noise(float duration, float brightness = 1f, float volume = 0.8f, Envelope? envelope = null,
        string name = "noise", int seed = 1)
    {
        var env = envelope ?? Envelope.Percussive;
        int n = Frames(duration);
        var d = new float[n];
        uint rng = Seed(seed);
        float a = Math.Clamp(brightness, 0.001f, 1f), y = 0f;
        for (int i = 0; i < n; i++)
        {
            y += a * (NextNoise(ref rng) - y);
            d[i] = y * volume * env.At((float)i / SampleRate, duration);
        }
        Normalize(d, volume);
        return AudioClip.Create(name, d, 1, SampleRate);
    }

    /// <summary>Notes one after another (0 Hz = a rest); for jingles and music loops.</summary>
    public static AudioClip Melody(ReadOnlySpan<float> frequencies, float noteDuration, Waveform wave = Waveform.Square,
        float volume = 0.5f, Envelope? envelope = null, string name = "melody")
    {
        var env = envelope ?? Envelope.Pluck;
        int per = Frames(noteDuration);
        var d = new float[per * frequencies.Length];
        for (int k = 0; k < frequencies.Length; k++)
        {
            float f = frequencies[k];
            if (f <= 0f) continue;
            double phase = 0;
            for (int i = 0; i < per; i++)
            {
                phase += f / SampleRate;
                phase -= Math.Floor(phase);
                d[k * per + i] = Osc(wave, phase) * volume * env.At((float)i / SampleRate, noteDuration);
            }
        }
        return AudioClip.Create(name, d, 1, SampleRate);
    }

    /// <summary>Frequency of a note <paramref name="semitones"/> away from A4 (440 Hz).</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    public static AudioClip Silence(float duration, string name = "silence") =>
        AudioClip.Create(name, Frames(duration), 1, SampleRate);

    /// <summary>Layers clips (each may start later by its offset in seconds); the result is scaled down only if it would clip.</summary>
    public static AudioClip Mix(string name, params (AudioClip clip, float offset)[] layers)
    {
        int n = 0;
        foreach (var (c, off) in layers) n = Math.Max(n, Frames(Math.Max(0f, off)) + MonoFrames(c));
        var d = new float[n];
        foreach (var (c, off) in layers) AddMono(c, d, Frames(Math.Max(0f, off)), 1f);
        Limit(d);
        return AudioClip.Create(name, d, 1, SampleRate);
    }

    public static AudioClip Mix(params AudioClip[] clips)
    {
        var layers = new (AudioClip, float)[clips.Length];
        for (int i = 0; i < clips.Length; i++) layers[i] = (clips[i], 0f);
        return Mix("mix", layers);
    }

    /// <summary>Clips back to back.</summary>
    public static AudioClip Concat(params AudioClip[] clips)
    {
        int n = 0;
        foreach (var c in clips) n += MonoFrames(c);
        var d = new float[n];
        int at = 0;
        foreach (var c in clips) { AddMono(c, d, at, 1f); at += MonoFrames(c); }
        return AudioClip.Create("concat", d, 1, SampleRate);
    }

    /// <summary>The clip repeated <paramref name="times"/> times (a music bed from one bar).</summary>
    public static AudioClip Repeat(AudioClip clip, int times)
    {
        var arr = new AudioClip[Math.Max(1, times)];
        Array.Fill(arr, clip);
        return Concat(arr);
    }

    public static AudioClip Gain(AudioClip clip, float gain)
    {
        var d = new float[MonoFrames(clip)];
        AddMono(clip, d, 0, gain);
        return AudioClip.Create(clip.name, d, 1, SampleRate);
    }

    static int Frames(float seconds) => float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)MathF.Round(Math.Min(seconds, 600f) * SampleRate);

    static int MonoFrames(AudioClip c) => (int)((long)c.samples * SampleRate / c.frequency);

    /// <summary>Adds a clip into a mono buffer, downmixing channels and resampling to the synth rate.</summary>
    static void AddMono(AudioClip c, float[] dst, int at, float gain)
    {
        var src = c.Data;
        int ch = c.channels, frames = c.samples, n = MonoFrames(c);
        double step = (double)c.frequency / SampleRate;
        for (int i = 0; i < n && at + i < dst.Length; i++)
        {
            int f = Math.Min(frames - 1, (int)(i * step));
            float s = 0f;
            for (int k = 0; k < ch; k++) s += src[f * ch + k];
            dst[at + i] += s / ch * gain;
        }
    }

    static void Limit(float[] d)
    {
        float peak = 0f;
        foreach (var v in d) peak = Math.Max(peak, MathF.Abs(v));
        if (peak > 1f) for (int i = 0; i < d.Length; i++) d[i] /= peak;
    }

    static void Normalize(float[] d, float level)
    {
        float peak = 0f;
        foreach (var v in d) peak = Math.Max(peak, MathF.Abs(v));
        if (peak > 1e-6f) for (int i = 0; i < d.Length; i++) d[i] *= level / peak;
    }

    static float Osc(Waveform w, double phase) => w switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => MathF.Sin((float)(phase * Math.Tau)),
    };

    static uint Seed(int seed) => (uint)seed * 2654435761u | 1u;

    static float NextNoise(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / (float)0x800000 - 1f;
    }
}
