/*
 * Turns the engine's start, update and stop calls for voices into raylib sounds, addressed by the
 * integer ids that StartVoice hands out. A voice that begins at the clip's start plays an alias of
 * one sound loaded for the clip and kept in its BackendData; a voice that begins mid-clip owns a
 * sound cut from the samples. TryStart opens the device and has to succeed before anything can
 * play. UpdateVoice must be called regularly, since it restarts loops and resumes paused voices.
 * When a clip's version changes, its old sound lives on until no voice uses it.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays the engine's voices on raylib's audio device. The engine keeps the clock of every voice; this side
/// only makes sound. Without a device the game runs silent (see <see cref="TryStart"/>).
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>
    /// Samples loaded for a clip at one version. Users counts the voices holding an alias of Sound;
    /// aliases share its samples, so it may be unloaded only when the count is zero.
    /// </summary>
    sealed class ClipSound
    {
        public Sound Sound;
        public int Version;
        public int Users;
        public bool Stale;
    }

    sealed class Voice
    {
        public Sound Sound;
        /// <summary>
        /// Set when Sound is an alias, null while OwnSound is true; the two cases need different
        /// unload calls.
        /// </summary>
        public ClipSound? Base;
        public bool OwnSound;   // a sound cut to start mid-clip, freed with the voice
        public bool Loop;
        public bool Paused;
        public AudioClip Clip = null!;
    }

    readonly Dictionary<int, Voice> m_voices = new();
    readonly List<ClipSound> m_stale = new();
    readonly List<ClipSound> m_all = new();
    int m_next = 1;
    bool m_listenerPaused;

    RaylibAudio() { }

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static RaylibAudio? TryStart()
    {
        if (!MayHaveDevice())
        {
            Debug.Log("No audio device: the game runs silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No audio device: the game runs silent");
            return null;
        }
        return new RaylibAudio();
    }

    /// <summary>
    /// On Linux, asking the sound libraries for a device that is not there prints pages of errors; look for a
    /// sound server socket or a playback device node first.
    /// </summary>
    static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(run) &&
            (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        try
        {
            if (Directory.Exists("/dev/snd"))
                foreach (var f in Directory.EnumerateFileSystemEntries("/dev/snd", "pcmC*p")) return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }

    /// <summary>
    /// startFrame counts frames, not floats, so offsets are multiplied by the channel count: frame
    /// 100 of a stereo clip begins at float 200. Nothing left to play gives a default Sound, which
    /// callers reject through IsSoundValid. raylib copies the samples while loading, so the
    /// temporary buffer can be freed straight after.
    /// </summary>
    static Sound MakeSound(AudioClip clip, int startFrame)
    {
        var data = clip.Data;
        int ch = clip.channels;
        int frames = Math.Max(0, clip.samples - startFrame);
        if (frames == 0) return default;
        var mem = (float*)NativeMemory.Alloc((nuint)(frames * ch), sizeof(float));
        try
        {
            data.Slice(startFrame * ch, frames * ch).CopyTo(new Span<float>(mem, frames * ch));
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)ch, Data = mem };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(mem); }
    }

    /// <summary>
    /// Reuses the clip's sound while the version matches; otherwise marks it stale and loads the
    /// current samples. Voices already playing the old sound keep it.
    /// </summary>
    ClipSound? BaseFor(AudioClip clip)
    {
        if (clip.BackendData is ClipSound cs && cs.Version == clip.version && !cs.Stale) return cs;
        if (clip.BackendData is ClipSound old) { old.Stale = true; m_stale.Add(old); ReleaseStale(); }
        var s = MakeSound(clip, 0);
        if (!Raylib.IsSoundValid(s)) return null;
        cs = new ClipSound { Sound = s, Version = clip.version };
        clip.BackendData = cs;
        m_all.Add(cs);
        return cs;
    }

    void ReleaseStale()
    {
        for (int i = m_stale.Count - 1; i >= 0; i--)
            if (m_stale[i].Users == 0) { Raylib.UnloadSound(m_stale[i].Sound); m_all.Remove(m_stale[i]); m_stale.RemoveAt(i); }
    }

    public int StartVoice(AudioClip clip, float startSeconds, bool loop, in AudioVoiceParams p)
    {
        if (clip.samples == 0) return -1;
        var v = new Voice { Loop = loop, Clip = clip };
        int startFrame = (int)(startSeconds * clip.frequency);
        // Starts within the first fiftieth of a second are played from the beginning, which saves
        // a private copy: at 44100 Hz that is up to frame 882. A start at or past the end also
        // falls back to the beginning.
        if (startFrame > clip.frequency / 50 && startFrame < clip.samples)
        {
            v.Sound = MakeSound(clip, startFrame);
            v.OwnSound = true;
            if (!Raylib.IsSoundValid(v.Sound)) return -1;
        }
        else
        {
            var b = BaseFor(clip);
            if (b is null) return -1;
            v.Base = b;
            b.Users++;
            v.Sound = Raylib.LoadSoundAlias(b.Sound);
        }
        int id = m_next++;
        m_voices[id] = v;
        Apply(v, p);
        Raylib.PlaySound(v.Sound);
        if (p.Paused || m_listenerPaused) Raylib.PauseSound(v.Sound);
        return id;
    }

    static void Apply(Voice v, in AudioVoiceParams p)
    {
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(p.Volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(p.Pitch, 0.05f, 4f));
        // raylib's pan runs from 1 (left) to 0 (right)
        Raylib.SetSoundPan(v.Sound, 0.5f - Math.Clamp(p.Pan, -1f, 1f) * 0.5f);
    }

    public void UpdateVoice(int voice, in AudioVoiceParams p)
    {
        if (!m_voices.TryGetValue(voice, out var v)) return;
        Apply(v, p);
        bool pause = p.Paused || m_listenerPaused;
        if (pause != v.Paused)
        {
            v.Paused = pause;
            if (pause) Raylib.PauseSound(v.Sound);
            else Raylib.ResumeSound(v.Sound);
        }
        // A raylib sound plays once, so looping means starting it again when it has ended. A
        // paused sound also reports that it is not playing, hence the pause test first.
        if (!pause && v.Loop && !Raylib.IsSoundPlaying(v.Sound))
        {
            // loop from the clip's start even when this voice began mid-clip
            if (v.OwnSound)
            {
                var b = BaseFor(v.Clip);
                if (b is null) return;
                Raylib.UnloadSound(v.Sound);
                v.OwnSound = false;
                v.Base = b;
                b.Users++;
                v.Sound = Raylib.LoadSoundAlias(b.Sound);
                Apply(v, p);
            }
            Raylib.PlaySound(v.Sound);
        }
    }

    public void StopVoice(int voice)
    {
        if (!m_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        if (v.OwnSound) Raylib.UnloadSound(v.Sound);
        else
        {
            Raylib.UnloadSoundAlias(v.Sound);
            if (v.Base is not null) v.Base.Users--;
        }
        if (m_stale.Count > 0) ReleaseStale();
    }

    /// <summary>
    /// Pausing reaches the voices at once. Resuming is left to UpdateVoice, which also knows
    /// whether the voice itself is paused.
    /// </summary>
    public void SetListener(float volume, bool paused)
    {
        Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        if (paused == m_listenerPaused) return;
        m_listenerPaused = paused;
        foreach (var v in m_voices.Values)
        {
            if (paused && !v.Paused) { v.Paused = true; Raylib.PauseSound(v.Sound); }
        }
    }

    public void Dispose()
    {
        // Voices go first, because their aliases use samples owned by the sounds in m_all; the
        // device closes last. The ids are copied, since StopVoice removes entries.
        foreach (var id in new List<int>(m_voices.Keys)) StopVoice(id);
        foreach (var c in m_all) Raylib.UnloadSound(c.Sound);
        m_all.Clear();
        m_stale.Clear();
        Raylib.CloseAudioDevice();
    }
}
