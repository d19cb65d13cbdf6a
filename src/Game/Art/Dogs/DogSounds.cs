namespace Game.Art.Dogs;

/// <summary>The dog's synthesised sounds, made once and shared.</summary>
public static class DogSounds
{
    static AudioClip? s_Bark, s_Sniff, s_Step, s_Growl;

    /// <summary>A double "woof": a falling rough tone with a breathy edge.</summary>
    public static AudioClip Bark => s_Bark ??= MakeBark();

    /// <summary>Three quick snuffles.</summary>
    public static AudioClip Sniff => s_Sniff ??= MakeSniff();

    /// <summary>A soft paw on the ground.</summary>
    public static AudioClip Step => s_Step ??= SoundSynth.Noise(0.06f, 0.08f, 0.35f, new Envelope(0.002f, 0.03f, 0.1f, 0.02f), "paw", 7);

    /// <summary>A low growl for the tackle.</summary>
    public static AudioClip Growl => s_Growl ??= SoundSynth.Mix("growl",
        (SoundSynth.Sweep(95f, 80f, 0.5f, Waveform.Saw, 0.45f, new Envelope(0.03f, 0.1f, 0.8f, 0.15f), "g1"), 0f),
        (SoundSynth.Noise(0.5f, 0.05f, 0.3f, new Envelope(0.03f, 0.1f, 0.7f, 0.15f), "g2", 3), 0f));

    static AudioClip MakeBark()
    {
        var env = new Envelope(0.005f, 0.05f, 0.55f, 0.06f);
        AudioClip Woof(float hi, int seed) => SoundSynth.Mix("woof",
            (SoundSynth.Sweep(hi, hi * 0.55f, 0.15f, Waveform.Saw, 0.55f, env, "w", seed), 0f),
            (SoundSynth.Sweep(hi * 2f, hi * 1.1f, 0.12f, Waveform.Square, 0.18f, env, "w2", seed), 0f),
            (SoundSynth.Noise(0.13f, 0.35f, 0.35f, env, "wn", seed), 0f));
        return SoundSynth.Mix("bark", (Woof(520f, 1), 0f), (Woof(470f, 2), 0.24f));
    }

    static AudioClip MakeSniff()
    {
        var env = new Envelope(0.01f, 0.04f, 0.3f, 0.03f);
        return SoundSynth.Mix("sniff",
            (SoundSynth.Noise(0.09f, 0.6f, 0.4f, env, "s1", 11), 0f),
            (SoundSynth.Noise(0.09f, 0.65f, 0.4f, env, "s2", 12), 0.14f),
            (SoundSynth.Noise(0.12f, 0.55f, 0.45f, env, "s3", 13), 0.28f));
    }
}
