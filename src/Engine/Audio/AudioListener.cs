namespace Engine.Audio;

/// <summary>The ears of the scene (usually on the main camera) and the global pause/volume of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> s_active = new();

    /// <summary>Stops every source's clock (except those that ignore it) until set back to false.</summary>
    public static bool pause { get; set; }

    static float s_volume = 1f;
    public static float volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener sources are heard from; null when the scene has none (sound is then not spatialised).</summary>
    public static AudioListener? Current => s_active.Count > 0 ? s_active[^1] : null;

    public override void OnEnable() => s_active.Add(this);
    public override void OnDisable() => s_active.Remove(this);

    internal static void Reset()
    {
        s_active.Clear();
        pause = false;
        s_volume = 1f;
    }
}
