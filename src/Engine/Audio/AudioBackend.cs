namespace Engine.Audio;

/// <summary>
/// Where sound goes when a device exists (the desktop host sets <see cref="AudioOutput.Backend"/>). The
/// engine keeps every voice's clock itself and tells the backend only when to start, update and stop a
/// voice, so game logic (isPlaying, time) is the same with or without a device. All calls come from the
/// main thread, at most once per voice per frame for updates.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice of <paramref name="clip"/> at <paramref name="startSeconds"/> into it; returns a handle, or -1 when it cannot play.</summary>
    int StartVoice(AudioClip clip, float startSeconds, bool loop, in AudioVoiceParams p);

    /// <summary>New mix values for a running voice (sent every frame while it plays or is paused).</summary>
    void UpdateVoice(int voice, in AudioVoiceParams p);

    /// <summary>Ends a voice: stopped, finished by the engine's clock, or its source went away.</summary>
    void StopVoice(int voice);

    /// <summary>Listener-wide state: master volume 0..1 and the global pause.</summary>
    void SetListener(float volume, bool paused);
}

/// <summary>Mix values of one voice. Volume already includes mute, distance and the listener volume.</summary>
public readonly record struct AudioVoiceParams(float Volume, float Pitch, float Pan, bool Paused);

public static class AudioOutput
{
    /// <summary>The device backend; null when headless (nothing is heard, bookkeeping still runs).</summary>
    public static IAudioBackend? Backend { get; set; }
}
