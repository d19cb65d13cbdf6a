/*
 * Runs playback clocks for audio sources and mirrors them to an optional output backend.
 * AudioModule holds one world's sources and listeners and, after late update, calls AdvanceAll,
 * which walks the registered sources and lets each move its main voice and one-shots forward, end
 * them or send new mix values. A source must be registered for its clock to run: OnEnable and a
 * successful CanPlay do that, and OnDisable undoes it. A handle below zero means the voice has no
 * device counterpart, though its clock runs all the same.
 */
using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays clips. The engine advances each voice by real frame time × pitch, so <see cref="isPlaying"/> and
/// <see cref="time"/> are right with no sound device; the output backend, when present, mirrors the voices.
/// Disabling the source stops it; enabling it with <see cref="playOnAwake"/> starts its clip again.
/// </summary>
public class AudioSource : Behaviour
{
    /// <summary>
    /// A value type, so a voice read from m_oneShots is a copy and changes count only once written
    /// back. Scale is a one-shot's own volume factor and stays 1 for the main voice.
    /// </summary>
    internal struct Voice
    {
        public AudioClip Clip;
        public float Time, Scale;
        public int Handle;
    }

    static List<AudioSource> s_sources => EngineWorld.Local<AudioModule>().sources;
    /// <summary>
    /// Index of this source in s_sources, or -1 while unregistered; OnDisable uses it to remove the
    /// source without searching.
    /// </summary>
    int m_slot = -1;

    AudioClip? m_clip;
    Voice m_main;
    bool m_playing, m_paused;
    /// <summary>
    /// Seconds left before a delayed start; the clip's clock stands still while it is above zero.
    /// </summary>
    float m_delay;
    internal readonly List<Voice> m_oneShots = new(4);
    internal bool m_destroyWhenDone;

    float m_volume = 1f, m_pitch = 1f, m_spatialBlend, m_panStereo;

    public AudioClip? clip
    {
        get => m_clip;
        set
        {
            // Assigning the clip already set leaves playback alone; a different one stops the main
            // voice but not the one-shots, which hold their own clip.
            if (ReferenceEquals(m_clip, value)) return;
            if (m_playing) StopMain();
            m_clip = value;
        }
    }

    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; } = true;
    /// <summary>Keeps running while <see cref="AudioListener.pause"/> is set (menu sounds during a pause).</summary>
    public bool ignoreListenerPause { get; set; }
    public bool bypassEffects { get; set; }
    public int priority { get; set; } = 128;
    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;
    public float dopplerLevel { get; set; } = 1f;

    public float volume { get => m_volume; set => m_volume = Clean(value, 0f, 1f); }
    /// <summary>Playback rate, 0..3; 2 plays an octave up in half the time.</summary>
    public float pitch { get => m_pitch; set => m_pitch = Clean(value, 0f, 3f); }
    /// <summary>0 = heard everywhere alike, 1 = fully positional.</summary>
    public float spatialBlend { get => m_spatialBlend; set => m_spatialBlend = Clean(value, 0f, 1f); }
    public float panStereo { get => m_panStereo; set => m_panStereo = Clean(value, -1f, 1f); }

    /// <summary>True while the clip or a one-shot sounds (also while only the listener is paused); false once paused by <see cref="Pause"/>.</summary>
    public bool isPlaying => (m_playing && !m_paused) || m_oneShots.Count > 0;

    /// <summary>Seconds into the clip.</summary>
    public float time
    {
        get => m_playing ? m_main.Time : 0f;
        set
        {
            if (m_clip is null) return;
            float t = Clean(value, 0f, m_clip.length);
            if (!m_playing) { m_main.Time = t; return; }
            m_main.Time = t;
            // The backend interface has no seek, so the voice is stopped and started again at the
            // new time.
            RestartBackendVoice(ref m_main, loop);
        }
    }

    public int timeSamples
    {
        get => m_clip is null ? 0 : (int)(time * m_clip.frequency);
        set { if (m_clip is not null) time = (float)value / m_clip.frequency; }
    }

    /// <summary>
    /// Math.Clamp lets NaN through, so NaN is mapped to the lower bound first.
    /// </summary>
    static float Clean(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);

    public void Play()
    {
        if (!CanPlay()) return;
        if (m_clip is null) return;
        StopMain();
        m_main = new Voice { Clip = m_clip, Time = 0f, Scale = 1f, Handle = -1 };
        m_playing = true;
        m_paused = false;
        m_delay = 0f;
        StartBackendVoice(ref m_main, loop);
    }

    /// <summary>Plays the clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f || float.IsNaN(delay)) { Play(); return; }
        if (!CanPlay() || m_clip is null) return;
        StopMain();
        m_main = new Voice { Clip = m_clip, Time = 0f, Scale = 1f, Handle = -1 };
        m_playing = true;
        m_paused = false;
        m_delay = delay;
    }

    /// <summary>Plays a clip over whatever else this source plays; ends on its own, stopped by <see cref="Stop"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !CanPlay()) return;
        var v = new Voice { Clip = shot, Time = 0f, Scale = Clean(volumeScale, 0f, 10f), Handle = -1 };
        // Must come before Add, because the list stores a copy: added first, the stored voice
        // would keep handle -1 and could be neither updated nor stopped.
        StartBackendVoice(ref v, false);
        m_oneShots.Add(v);
    }

    public void Stop()
    {
        StopMain();
        for (int i = 0; i < m_oneShots.Count; i++) StopBackend(m_oneShots[i].Handle);
        m_oneShots.Clear();
    }

    public void Pause()
    {
        if (m_playing) m_paused = true;
    }

    public void UnPause() => m_paused = false;

    /// <summary>Plays a clip at a world position on a temporary object that removes itself when done.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s.m_destroyWhenDone = true;
        s.Play();
    }

    bool CanPlay()
    {
        // enabled on an active object is enough: a sibling's Awake may play before this OnEnable ran
        if (enabled && gameObject is not null && gameObject.activeInHierarchy && !IsDestroyed)
        {
            // Registering here lets AdvanceAll run this source even if OnEnable has not been
            // called yet.
            Register();
            return true;
        }
        Debug.LogWarning($"Can not play a disabled audio source ({name})");
        return false;
    }

    void StopMain()
    {
        // The handle counts only while m_playing is set: before the first Play, or after cloning,
        // m_main is a default Voice whose Handle is 0, not -1.
        if (m_playing) StopBackend(m_main.Handle);
        m_main.Handle = -1;
        m_playing = false;
        m_paused = false;
    }

    void StartBackendVoice(ref Voice v, bool looping)
    {
        // With no backend, or when StartVoice throws, the handle stays -1 and the voice runs on
        // its clock without sound.
        v.Handle = -1;
        var b = AudioOutput.Backend;
        if (b is null) return;
        try { v.Handle = b.StartVoice(v.Clip, v.Time, looping, Mix(v.Scale)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void RestartBackendVoice(ref Voice v, bool looping)
    {
        StopBackend(v.Handle);
        StartBackendVoice(ref v, looping);
    }

    static void StopBackend(int handle)
    {
        if (handle < 0) return;
        try { AudioOutput.Backend?.StopVoice(handle); }
        catch (Exception e) { Debug.LogException(e); }
    }

    AudioVoiceParams Mix(float scale)
    {
        float vol = mute ? 0f : m_volume * scale * AudioListener.volume;
        float pan = m_panStereo;
        var l = AudioListener.Current;
        if (m_spatialBlend > 0f && l is not null)
        {
            Vector3 d = transform.position - l.transform.position;
            float dist = d.Length();
            // Full volume up to minDistance, then minDistance / dist, and zero from maxDistance
            // on. With minDistance 1 and a distance of 4 the factor is 0.25; the next line blends
            // it in, so spatialBlend 0.5 gives 1 + (0.25 - 1) * 0.5 = 0.625.
            float att = dist <= minDistance ? 1f : dist >= maxDistance ? 0f : minDistance / dist;
            vol *= 1f + (att - 1f) * m_spatialBlend;
            // At nearly the same position there is no usable direction, and dividing by a zero
            // distance would give NaN.
            if (dist > 1e-4f)
            {
                float side = Vector3.Dot(d / dist, l.transform.right);
                pan = Math.Clamp(pan + side * m_spatialBlend * 0.8f, -1f, 1f);
            }
        }
        bool paused = m_paused || (AudioListener.pause && !ignoreListenerPause);
        return new AudioVoiceParams(vol, m_pitch, pan, paused);
    }

    void Register()
    {
        if (m_slot < 0) { m_slot = s_sources.Count; s_sources.Add(this); }
    }

    public override void OnEnable()
    {
        Register();
        if (playOnAwake && m_clip is not null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        if (m_slot >= 0)
        {
            int last = s_sources.Count - 1;
            var moved = s_sources[last];
            // The last source takes the freed slot, so each m_slot keeps matching its index: with
            // slots 0 to 3 and slot 1 leaving, source 3 moves to 1. If this source is itself the
            // last, moved is this, so m_slot may become -1 only at the end.
            s_sources[m_slot] = moved;
            moved.m_slot = m_slot;
            s_sources.RemoveAt(last);
            m_slot = -1;
        }
    }

    internal override void OnAfterClone(Component source)
    {
        // The clone must not act on the source's slot or backend handle; it registers and starts
        // voices of its own.
        m_slot = -1;
        m_playing = m_paused = false;
        m_main = default;
        m_oneShots.Clear();
    }

    /// <summary>Runs every source's clocks by <paramref name="dt"/> seconds of real time.</summary>
    internal static void AdvanceAll(float dt)
    {
        bool listenerPaused = AudioListener.pause;
        var b = AudioOutput.Backend;
        // Walked backwards because OnDisable fills a freed slot with the source from the end,
        // which has already had its turn.
        for (int i = s_sources.Count - 1; i >= 0; i--)
        {
            // Several sources may have unregistered during the previous step, leaving i past the
            // end.
            if (i >= s_sources.Count) continue;
            var s = s_sources[i];
            bool frozen = listenerPaused && !s.ignoreListenerPause;
            // Frozen sources still advance, by zero seconds, so that the backend receives their
            // paused flag.
            s.Advance(frozen ? 0f : dt, b);
            // isPlaying is false for a paused source too, so m_paused is checked to keep it from
            // being destroyed before it finishes.
            if (s.m_destroyWhenDone && !s.isPlaying && !s.m_paused) Destroy(s.gameObject);
        }
    }

    void Advance(float dt, IAudioBackend? b)
    {
        if (m_playing)
        {
            if (m_delay > 0f)
            {
                m_delay -= dt;
                // The part of the frame beyond the delay goes to the clip: with 0.01 s left and a
                // frame of 0.016 s, 0.006 s is passed on.
                if (m_delay <= 0f) { dt = -m_delay; m_delay = 0f; StartBackendVoice(ref m_main, loop); }
                else dt = 0f;
            }
            if (!m_paused && m_delay <= 0f)
            {
                float len = m_main.Clip.length;
                m_main.Time += dt * m_pitch;
                if (m_main.Time >= len)
                {
                    // The remainder keeps the overshoot, so a 2 s loop at 2.01 s goes on from 0.01
                    // s. An empty clip stops instead, as a remainder by zero is NaN.
                    if (loop && len > 0f) m_main.Time %= len;
                    else { StopMain(); }
                }
            }
            if (m_playing && m_main.Handle >= 0 && b is not null) b.UpdateVoice(m_main.Handle, Mix(1f));
        }
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            var v = m_oneShots[i];
            v.Time += dt * m_pitch;
            if (v.Time >= v.Clip.length)
            {
                StopBackend(v.Handle);
                m_oneShots.RemoveAt(i);
                continue;
            }
            m_oneShots[i] = v;
            if (v.Handle >= 0 && b is not null) b.UpdateVoice(v.Handle, Mix(v.Scale));
        }
    }

    internal static int ActiveCount => s_sources.Count;
}

/// <summary>The sounding sources and listeners of one world.</summary>
sealed class AudioModule : EngineModule
{
    public override int Order => 100;

    public readonly List<AudioSource> sources = new();
    public readonly List<AudioListener> listeners = new();
    public bool pause;
    public float volume = 1f;

    protected internal override void AfterLateUpdate()
    {
        // Unscaled time keeps the sound clocks independent of the game's time scale.
        AudioSource.AdvanceAll(Time.unscaledDeltaTime);
        try { AudioOutput.Backend?.SetListener(AudioListener.volume, AudioListener.pause); }
        catch (Exception e) { Debug.LogException(e); }
    }

#pragma warning disable CA2255 // the engine adds its own subsystems to every world when it loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => EngineWorld.AddStandard(static () => EngineWorld.Local<AudioModule>());
#pragma warning restore CA2255
}
