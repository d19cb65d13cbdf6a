/*
 * Builds short sound effects and a music loop by combining SoundSynth tones, sweeps, noise and
 * melodies. Nothing is cached: a call synthesizes a new clip, so code that plays a sound often
 * should keep the result. Layered recipes go through Mix, which scales the sum down when its peak
 * passes 1, so layer volumes may add up to more than that.
 */
namespace Engine.Audio;

/// <summary>Ready-made sounds from <see cref="SoundSynth"/> parts, so scenes have audio without any files.</summary>
public static class SoundRecipes
{
    public static AudioClip Bark(int seed = 1)
    {
        // a rough voiced yelp: falling saw for the throat, a breath of noise on top
        var yelp = SoundSynth.Sweep(700, 320, 0.16f, Waveform.Saw, 0.6f, new Envelope(0.01f, 0.05f, 0.6f, 0.08f), seed: seed);
        // Only this layer varies with the seed, since a saw sweep draws no random numbers.
        var breath = SoundSynth.Noise(0.14f, 0.35f, 0.35f, new Envelope(0.005f, 0.04f, 0.4f, 0.06f), seed: seed + 7);
        var one = SoundSynth.Mix("bark part", (yelp, 0f), (breath, 0f));
        // The 0.16 s yelp is heard twice, the second time at 0.8 gain from 0.2 s on, which leaves
        // a gap of 0.04 s.
        return SoundSynth.Mix("bark", (one, 0f), (SoundSynth.Gain(one, 0.8f), 0.2f));
    }

    public static AudioClip Gunshot(int seed = 2)
    {
        var crack = SoundSynth.Noise(0.25f, 0.9f, 0.9f, new Envelope(0.001f, 0.04f, 0.2f, 0.18f), seed: seed);
        var thump = SoundSynth.Sweep(160, 40, 0.2f, Waveform.Sine, 0.9f, Envelope.Percussive);
        return SoundSynth.Mix("gunshot", (crack, 0f), (thump, 0f));
    }

    public static AudioClip Explosion(int seed = 3)
    {
        // Noise rescales to its volume after filtering, so the low brightness of 0.08 makes the
        // rumble duller, not quieter.
        var rumble = SoundSynth.Noise(1.4f, 0.08f, 1f, new Envelope(0.005f, 0.3f, 0.5f, 1f), seed: seed);
        var boom = SoundSynth.Sweep(90, 25, 0.9f, Waveform.Sine, 1f, new Envelope(0.002f, 0.2f, 0.5f, 0.6f));
        return SoundSynth.Mix("explosion", (rumble, 0f), (boom, 0f));
    }

    public static AudioClip Footstep(int seed = 4) =>
        SoundSynth.Noise(0.09f, 0.12f, 0.5f, new Envelope(0.002f, 0.03f, 0.3f, 0.05f), "footstep", seed);

    /// <summary>Steps at a walking (or running) pace, for a looping footstep source.</summary>
    public static AudioClip FootstepLoop(float stepsPerSecond = 2f)
    {
        float gap = 1f / Math.Max(0.5f, stepsPerSecond);
        // The silent layer stretches the clip to two gaps so the loop wraps in step: at 2 steps
        // per second, steps fall at 0 and 0.5 s in a 1 s clip.
        return SoundSynth.Mix("footsteps", (Footstep(4), 0f), (Footstep(5), gap), (SoundSynth.Silence(gap * 2f), 0f));
    }

    public static AudioClip Click() => SoundSynth.Tone(1400, 0.035f, Waveform.Square, 0.35f, new Envelope(0.001f, 0.01f, 0.3f, 0.015f), "click");

    /// <summary>
    /// Attack and decay end at 0.2 s, just where the 0.15 s release begins, so the sound swells and
    /// fades with no steady middle.
    /// </summary>
    public static AudioClip Whoosh(int seed = 6) =>
        SoundSynth.Noise(0.35f, 0.25f, 0.5f, new Envelope(0.15f, 0.05f, 0.8f, 0.15f), "whoosh", seed);

    public static AudioClip Coin() =>
        SoundSynth.Concat(SoundSynth.Tone(988, 0.07f, Waveform.Square, 0.3f, Envelope.Flat), SoundSynth.Tone(1319, 0.18f, Waveform.Square, 0.3f, Envelope.Pluck));

    public static AudioClip Hurt(int seed = 8) =>
        SoundSynth.Mix("hurt", (SoundSynth.Sweep(420, 180, 0.25f, Waveform.Triangle, 0.6f, Envelope.Pluck), 0f),
            (SoundSynth.Noise(0.15f, 0.3f, 0.3f, null, seed: seed), 0f));

    public static AudioClip Win() =>
        SoundSynth.Melody([SoundSynth.Note(3), SoundSynth.Note(7), SoundSynth.Note(10), SoundSynth.Note(15), 0, SoundSynth.Note(15)], 0.14f, Waveform.Square, 0.35f, null, "win");

    public static AudioClip Lose() =>
        SoundSynth.Melody([SoundSynth.Note(7), SoundSynth.Note(6), SoundSynth.Note(5), SoundSynth.Note(4)], 0.25f, Waveform.Triangle, 0.45f, null, "lose");

    /// <summary>A short beep for the last seconds of a countdown.</summary>
    public static AudioClip Beep() => SoundSynth.Tone(880, 0.12f, Waveform.Square, 0.3f, Envelope.Flat, "beep");

    /// <summary>Four bars of bass and lead that loop seamlessly; <paramref name="tense"/> picks a minor, faster feel for levels.</summary>
    public static AudioClip MusicLoop(bool tense = false)
    {
        float beat = tense ? 0.2f : 0.28f;
        int[] bassLine = tense ? [-24, -24, -21, -24, -26, -26, -19, -26] : [-21, -21, -16, -16, -19, -19, -14, -14];
        int[] lead = tense ? [0, 3, 7, 3, 5, 3, 2, -2] : [3, 7, 10, 7, 5, 8, 12, 8];
        var bass = new float[bassLine.Length * 2];
        for (int i = 0; i < bass.Length; i++) bass[i] = SoundSynth.Note(bassLine[i / 2]);
        var mel = new float[lead.Length * 2];
        // Each lead entry covers two beats, but the last beat in each group of four is a rest:
        // entries 3, 7 play as 3, 3, 7, rest.
        for (int i = 0; i < mel.Length; i++) mel[i] = i % 4 == 3 ? 0f : SoundSynth.Note(lead[i / 2]);
        var bassClip = SoundSynth.Melody(bass, beat, Waveform.Triangle, 0.5f, new Envelope(0.01f, 0.1f, 0.7f, 0.05f));
        var leadClip = SoundSynth.Melody(mel, beat, Waveform.Square, 0.18f, Envelope.Pluck);
        var hat = SoundSynth.Noise(0.04f, 1f, 0.12f, Envelope.Percussive, seed: 11);
        // Padding the 0.04 s hat to one beat makes its 16 repeats as long as the two melodies; a
        // beat shorter than the hat would make them drift apart.
        var hats = SoundSynth.Repeat(SoundSynth.Concat(hat, SoundSynth.Silence(beat - hat.length)), bass.Length);
        var bar = SoundSynth.Mix(tense ? "level music" : "menu music", (bassClip, 0f), (leadClip, 0f), (hats, 0f));
        return SoundSynth.Repeat(bar, 2);
    }
}
