namespace Engine.Audio;

/// <summary>
/// Sound data held in memory as interleaved float samples in -1..1. Clips are made in code (see
/// <see cref="SoundSynth"/>); the output backend uploads them on first play and again when <see cref="version"/> changes.
/// </summary>
public sealed class AudioClip : EngineObject
{
    float[] m_data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        m_data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    public int channels { get; }
    /// <summary>Sample frames (one per channel group).</summary>
    public int samples => m_data.Length / channels;
    /// <summary>Seconds at pitch 1.</summary>
    public float length => (float)samples / frequency;
    /// <summary>Bumped by every SetData so backends know to re-upload.</summary>
    public int version { get; private set; }
    public bool loadInBackground => false;
    public AudioDataLoadState loadState => AudioDataLoadState.Loaded;

    /// <summary>Backend-owned cache slot (its uploaded copy); the engine never touches it.</summary>
    public object? BackendData { get; set; }

    /// <summary>Read-only view of the interleaved samples.</summary>
    public ReadOnlySpan<float> Data => m_data;

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip over a copy of the given interleaved samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency)
    {
        var c = Create(name, data.Length / Math.Max(1, channels), channels, frequency);
        data[..c.m_data.Length].CopyTo(c.m_data);
        c.Sanitize(0, c.m_data.Length);
        return c;
    }

    public bool SetData(float[] data, int offsetSamples)
    {
        if (data is null || offsetSamples < 0) return false;
        int start = offsetSamples * channels;
        if (start >= m_data.Length) return false;
        int n = Math.Min(data.Length, m_data.Length - start);
        Array.Copy(data, 0, m_data, start, n);
        Sanitize(start, n);
        version++;
        return true;
    }

    public bool GetData(float[] data, int offsetSamples)
    {
        if (data is null || offsetSamples < 0) return false;
        int start = offsetSamples * channels;
        if (start >= m_data.Length) return false;
        Array.Copy(m_data, start, data, 0, Math.Min(data.Length, m_data.Length - start));
        return true;
    }

    public bool LoadAudioData() => true;
    public bool UnloadAudioData() => true;

    // out-of-range samples would clip harshly or blow up the output stage
    void Sanitize(int start, int count)
    {
        var d = m_data;
        for (int i = start; i < start + count; i++)
        {
            float v = d[i];
            if (float.IsNaN(v)) d[i] = 0f;
            else if (v > 1f) d[i] = 1f;
            else if (v < -1f) d[i] = -1f;
        }
    }
}

public enum AudioDataLoadState { Unloaded, Loading, Loaded, Failed }
