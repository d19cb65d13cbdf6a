/*
 * Holds the stats of the seven guns and makes their sound clips from them. GunSounds.Fire takes
 * the same zero-based index as the Guns table, reads that gun's tone values and mixes a shot from
 * them. Clips are built on first request and kept in static fields, so the first read pays for the
 * synthesis and later reads return the same object. Nothing has to be called beforehand.
 */
namespace Game.Art.Guns;

/// <summary>How one of the shop's seven guns shoots and sounds; index = gun number − 1.</summary>
public sealed record GunStats(
    string Name, float Damage, int Magazine, int Reserve, float FireClip, float Reload, int Projectiles,
    float SpreadNormal, float SpreadAim, float Range, float Force, float AimFov, float WeaponAimFov,
    float Recoil, float Kick, float ForeGrip, float Length, float Boom, float Crack, float Tail);

/// <summary>
/// Rows are positional, so the order of the values must follow the GunStats parameters.
/// MenuProps.GunNames and MenuProps.Gun use the same gun order: row 0 is gun number 1, the Service
/// Pistol. Reorder all three together.
/// </summary>
public static class GunCatalog
{
    /// <summary>The shop's seven guns in its order. The fire clip's length ÷ 1.1 is the time between shots.</summary>
    public static readonly GunStats[] Guns =
    [
        new("Service Pistol", 40f, 15, 120, 0.24f, 1.3f, 1, 0.05f, 0.012f, 100f, 300f, 50f, 26f, 1.2f, 0.05f, 0f, 0.21f, 260f, 1.0f, 0.12f),
        new("Revolver", 110f, 6, 48, 0.62f, 2.0f, 1, 0.04f, 0.006f, 120f, 600f, 48f, 26f, 3.2f, 0.09f, 0f, 0.24f, 170f, 0.8f, 0.3f),
        new("Compact SMG", 22f, 30, 240, 0.08f, 1.6f, 1, 0.09f, 0.04f, 80f, 200f, 52f, 26f, 0.45f, 0.025f, 0.1f, 0.3f, 320f, 1.2f, 0.07f),
        new("Pump Shotgun", 24f, 8, 48, 0.9f, 2.2f, 8, 0.14f, 0.1f, 35f, 250f, 54f, 28f, 4f, 0.1f, 0.17f, 0.45f, 110f, 0.55f, 0.35f),
        new("Assault Rifle", 34f, 30, 210, 0.115f, 1.8f, 1, 0.06f, 0.015f, 150f, 400f, 42f, 24f, 0.7f, 0.035f, 0.2f, 0.5f, 210f, 1.0f, 0.14f),
        new("Marksman Rifle", 160f, 8, 56, 0.95f, 2.4f, 1, 0.05f, 0f, 300f, 800f, 14f, 24f, 4.5f, 0.08f, 0.24f, 0.6f, 140f, 0.9f, 0.45f),
        new("Heavy LMG", 30f, 100, 300, 0.09f, 3.2f, 1, 0.1f, 0.05f, 150f, 400f, 48f, 26f, 0.8f, 0.04f, 0.24f, 0.6f, 150f, 0.8f, 0.16f),
    ];
}

/// <summary>The guns' synthesised sounds, made once each.</summary>
public static class GunSounds
{
    /// <summary>
    /// One slot per row of GunCatalog.Guns. The size is fixed at 7, so an added eighth gun needs a
    /// larger array here or Fire(7) throws.
    /// </summary>
    static readonly AudioClip?[] s_fire = new AudioClip?[7];
    static AudioClip? s_empty, s_ready, s_reload, s_switch, s_throw, s_swing, s_boom, s_step, s_run, s_crouch, s_jump, s_land, s_death;
    static AudioClip[]? s_hurt;

    /// <summary>A shot: a bright crack over a falling thump, with a tail that sets the gun's weight.</summary>
    public static AudioClip Fire(int index)
    {
        // An index outside 0 to 6 throws here, before the cache is touched.
        var g = GunCatalog.Guns[index];
        // Tail stretches all three layers. For the pistol (Tail 0.12, Boom 260) the crack lasts
        // 0.05 + 0.036 = 0.086 and the thump falls from 260 to 91 over 0.08 + 0.06 = 0.14.
        return s_fire[index] ??= SoundSynth.Mix("shot " + g.Name,
            (SoundSynth.Noise(0.05f + g.Tail * 0.3f, g.Crack, 0.7f), 0f),
            (SoundSynth.Sweep(g.Boom, g.Boom * 0.35f, 0.08f + g.Tail * 0.5f, Waveform.Triangle, 0.6f), 0f),
            (SoundSynth.Noise(g.Tail, 0.25f, 0.25f), 0.03f));
    }

    public static AudioClip Empty => s_empty ??= SoundSynth.Tone(2400f, 0.03f, Waveform.Square, 0.35f);
    public static AudioClip Ready => s_ready ??= SoundSynth.Mix("ready",
        (SoundSynth.Noise(0.04f, 0.9f, 0.4f), 0f), (SoundSynth.Tone(1800f, 0.03f, Waveform.Square, 0.25f), 0.09f));
    /// <summary>
    /// One clip serves the whole table. Its last click is placed at 1.1, below the shortest Reload
    /// value, the pistol's 1.3.
    /// </summary>
    public static AudioClip Reload => s_reload ??= SoundSynth.Mix("reload",
        (SoundSynth.Noise(0.05f, 0.7f, 0.45f), 0.05f), (SoundSynth.Tone(900f, 0.04f, Waveform.Square, 0.3f), 0.5f),
        (SoundSynth.Noise(0.06f, 0.9f, 0.5f), 0.9f), (SoundSynth.Tone(1600f, 0.03f, Waveform.Square, 0.3f), 1.1f));
    public static AudioClip Switch => s_switch ??= SoundSynth.Noise(0.08f, 0.6f, 0.35f);
    public static AudioClip Throw => s_throw ??= SoundSynth.Sweep(300f, 900f, 0.2f, Waveform.Sine, 0.3f);
    public static AudioClip Swing => s_swing ??= SoundSynth.Noise(0.18f, 0.35f, 0.4f);
    public static AudioClip Boom => s_boom ??= SoundSynth.Mix("boom",
        (SoundSynth.Sweep(120f, 30f, 0.9f, Waveform.Triangle, 0.9f), 0f), (SoundSynth.Noise(1.1f, 0.3f, 0.7f), 0f));

    /// <summary>
    /// The silence follows the burst, so the last step also ends in its gap and the rhythm holds
    /// when the clip loops. One walking step takes 0.05 + 0.45 = 0.5, a running one 0.27 and a
    /// crouched one 0.85.
    /// </summary>
    static AudioClip Steps(string name, float gap, float bright) => SoundSynth.Repeat(
        SoundSynth.Concat(SoundSynth.Noise(0.05f, bright, 0.35f), SoundSynth.Silence(gap)), 4);
    public static AudioClip WalkLoop => s_step ??= Steps("walk", 0.45f, 0.3f);
    public static AudioClip RunLoop => s_run ??= Steps("run", 0.22f, 0.35f);
    public static AudioClip CrouchLoop => s_crouch ??= Steps("crouch", 0.8f, 0.2f);
    public static AudioClip Jump => s_jump ??= SoundSynth.Noise(0.08f, 0.25f, 0.4f);
    public static AudioClip Land => s_land ??= SoundSynth.Mix("land", (SoundSynth.Noise(0.1f, 0.2f, 0.55f), 0f), (SoundSynth.Sweep(140f, 60f, 0.1f, Waveform.Sine, 0.4f), 0f));
    public static AudioClip Death => s_death ??= SoundSynth.Sweep(300f, 90f, 0.9f, Waveform.Saw, 0.4f);
    /// <summary>
    /// Every read returns the same array, so a caller that writes to an element changes it for all
    /// later readers.
    /// </summary>
    public static AudioClip[] Hurt => s_hurt ??=
    [
        SoundSynth.Sweep(420f, 260f, 0.22f, Waveform.Saw, 0.35f),
        SoundSynth.Sweep(380f, 220f, 0.25f, Waveform.Saw, 0.35f),
        SoundSynth.Sweep(460f, 300f, 0.2f, Waveform.Triangle, 0.4f),
    ];
}
