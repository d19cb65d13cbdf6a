/*
 * Synthesises each clip on first access and keeps it in a static field, so later reads return the
 * same shared AudioClip without building it again.
 */
namespace Game.Art;

/// <summary>The gameplay scene's synthesised sounds, made once per run.</summary>
public static class GameSounds
{
    static AudioClip? s_music, s_win, s_lose, s_tick, s_bark, s_hit, s_ding;

    static float N(int semis) => SoundSynth.Note(semis);

    /// <summary>
    /// The two voices last equally long, which a change to either has to keep: 16 notes of 0.22 s
    /// and 4 of 0.88 s both make 3.52 s.
    /// </summary>
    public static AudioClip Music => s_music ??= SoundSynth.Mix("level music",
        (SoundSynth.Melody([N(-9), N(-5), N(-2), N(-5), N(-9), N(-5), N(0), N(-2), N(-7), N(-4), N(0), N(-4), N(-7), N(-4), N(3), N(0)], 0.22f, Waveform.Triangle, 0.25f), 0f),
        (SoundSynth.Melody([N(-21), N(-21), N(-19), N(-19)], 0.88f, Waveform.Sine, 0.3f), 0f));

    public static AudioClip Win => s_win ??= SoundSynth.Melody([N(3), N(7), N(10), N(15)], 0.16f, Waveform.Square, 0.45f);
    public static AudioClip Lose => s_lose ??= SoundSynth.Melody([N(3), N(-1), N(-4), N(-9)], 0.24f, Waveform.Triangle, 0.5f);
    /// <summary>
    /// A 0.05 s tone followed by 0.95 s of silence makes the clip one second long, so looping it
    /// ticks once a second.
    /// </summary>
    public static AudioClip Tick => s_tick ??= SoundSynth.Mix("tick", (SoundSynth.Tone(1200f, 0.05f, Waveform.Square, 0.3f), 0f), (SoundSynth.Silence(0.95f), 0.05f));
    public static AudioClip Bark => s_bark ??= SoundSynth.Mix("bark",
        (SoundSynth.Sweep(520f, 260f, 0.12f, Waveform.Saw, 0.5f), 0f), (SoundSynth.Noise(0.1f, 0.4f, 0.35f), 0.01f));
    public static AudioClip Hit => s_hit ??= SoundSynth.Noise(0.15f, 0.3f, 0.6f);
    public static AudioClip Ding => s_ding ??= SoundSynth.Tone(N(12), 0.3f, Waveform.Sine, 0.5f);
}
