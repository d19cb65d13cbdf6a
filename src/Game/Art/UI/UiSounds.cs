/*
 * Builds the menu clips from SoundSynth tones, noise and melodies, and hands them out through
 * properties. The first read of a property does the synthesis and stores the clip in its static
 * field; later reads return that same object, so a change made to a clip reaches all its users.
 * MenuMusic takes the longest route, through BuildMusic, which mixes four bars and joins them.
 */
namespace Game.Art.UI;

/// <summary>Synthesised menu sounds, made once and shared.</summary>
public static class UiSounds
{
    /// <summary>
    /// Null means not built yet; ??= in the matching property fills it.
    /// </summary>
    static AudioClip? s_whoosh, s_click, s_checkpoint, s_sniff, s_collect, s_music, s_deny;

    /// <summary>Airy sweep for panels sliding and popping in.</summary>
    public static AudioClip Whoosh => s_whoosh ??= SoundSynth.Mix("whoosh",
        (SoundSynth.Noise(0.28f, 0.25f, 0.5f, new Envelope(0.09f, 0.12f, 0.2f, 0.07f), "whoosh-air", 7), 0f),
        (SoundSynth.Sweep(300f, 900f, 0.22f, Waveform.Sine, 0.12f, new Envelope(0.06f, 0.1f, 0.3f, 0.06f), "whoosh-tone"), 0.02f));

    /// <summary>
    /// Both layers start at 0, so the short noise tick sharpens the attack of the slightly longer
    /// tone.
    /// </summary>
    public static AudioClip Click => s_click ??= SoundSynth.Mix("click",
        (SoundSynth.Tone(1200f, 0.04f, Waveform.Triangle, 0.4f, Envelope.Percussive, "click-hi"), 0f),
        (SoundSynth.Noise(0.03f, 0.6f, 0.2f, Envelope.Percussive, "click-tick", 3), 0f));

    /// <summary>
    /// Concat plays the tones one after the other, and the fall from 220 to 165 Hz makes it sound
    /// like a refusal.
    /// </summary>
    public static AudioClip Deny => s_deny ??= SoundSynth.Concat(
        SoundSynth.Tone(220f, 0.09f, Waveform.Square, 0.25f, Envelope.Pluck, "deny1"),
        SoundSynth.Tone(165f, 0.14f, Waveform.Square, 0.25f, Envelope.Pluck, "deny2"));

    /// <summary>
    /// Counted from the first note the steps are 0, 4, 7 and 12, a major arpeggio, against the
    /// minor 0, 3, 7, 12 in the music.
    /// </summary>
    public static AudioClip CheckPoint => s_checkpoint ??= SoundSynth.Melody(
        [SoundSynth.Note(3), SoundSynth.Note(7), SoundSynth.Note(10), SoundSynth.Note(15)], 0.08f, Waveform.Triangle, 0.45f, null, "checkpoint");

    /// <summary>Three short snuffles of a dog's nose.</summary>
    public static AudioClip Sniffing => s_sniff ??= SoundSynth.Mix("sniff",
        (SoundSynth.Noise(0.09f, 0.35f, 0.6f, new Envelope(0.02f, 0.04f, 0.3f, 0.03f), "sniff1", 11), 0f),
        (SoundSynth.Noise(0.09f, 0.4f, 0.55f, new Envelope(0.02f, 0.04f, 0.3f, 0.03f), "sniff2", 12), 0.14f),
        (SoundSynth.Noise(0.12f, 0.3f, 0.6f, new Envelope(0.02f, 0.05f, 0.3f, 0.04f), "sniff3", 13), 0.28f));

    /// <summary>Coins: a bright rising arpeggio.</summary>
    public static AudioClip Collect => s_collect ??= SoundSynth.Melody(
        [SoundSynth.Note(12), SoundSynth.Note(16), SoundSynth.Note(19), SoundSynth.Note(24), SoundSynth.Note(28)], 0.07f, Waveform.Square, 0.3f, null, "collect");

    /// <summary>A calm looping bed for the menus: bass pulse under a minor arpeggio.</summary>
    public static AudioClip MenuMusic => s_music ??= BuildMusic();

    /// <summary>
    /// Makes one bar per chord root and joins them. Lead, bass and hat must fill the same time or
    /// the bars drift: 8 x 0.25, 4 x 0.5 and 8 x 0.25 are each 2 seconds, so four bars last about
    /// 8.
    /// </summary>
    static AudioClip BuildMusic()
    {
        int[] chords = [-21, -16, -14, -19];
        var bars = new AudioClip[chords.Length];
        for (int i = 0; i < chords.Length; i++)
        {
            int root = chords[i];
            float[] arp = new float[8];
            // Plays the four-note figure twice, 24 steps above the root: root -21 gives notes 3,
            // 6, 10 and 15, then the same again.
            for (int k = 0; k < 8; k++)
                arp[k] = SoundSynth.Note(root + 24 + (k % 4) switch { 0 => 0, 1 => 3, 2 => 7, _ => 12 });
            var lead = SoundSynth.Melody(arp, 0.25f, Waveform.Triangle, 0.16f, Envelope.Pluck, "arp");
            // The 0 is a frequency, not a note number: a sine at 0 Hz is silent, which leaves the
            // second beat empty.
            float[] bass = [SoundSynth.Note(root), 0f, SoundSynth.Note(root), SoundSynth.Note(root + 7)];
            var low = SoundSynth.Melody(bass, 0.5f, Waveform.Sine, 0.3f, new Envelope(0.01f, 0.2f, 0.5f, 0.2f), "bass");
            var hat = SoundSynth.Repeat(SoundSynth.Noise(0.25f, 0.9f, 0.05f, Envelope.Percussive, "hat", 5), 8);
            bars[i] = SoundSynth.Mix("bar", (lead, 0f), (low, 0f), (hat, 0f));
        }
        return SoundSynth.Concat(bars);
    }
}
