namespace Engine.Audio;

/// <summary>The ears of the scene (usually on the main camera) and the global pause/volume of all sound.</summary>
public sealed class AudioListener : Behaviour
{
    static AudioModule A => EngineWorld.Local<AudioModule>();
    static List<AudioListener> s_active => A.listeners;

    /// <summary>Stops every source's clock (except those that ignore it) until set back to false.</summary>
    public static bool pause { get => A.pause; set => A.pause = value; }

    static ref float s_volume => ref A.volume;
    public static float volume
    {
        get => s_volume;
        set => s_volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener sources are heard from; null when the scene has none (sound is then not spatialised).</summary>
    public static AudioListener? Current => s_active.Count > 0 ? s_active[^1] : null;

    public override void OnEnable() => s_active.Add(this);
    public override void OnDisable() => s_active.Remove(this);
}
