namespace Game.Frontend;

/// <summary>
/// Player options of the settings panel, kept in the saved store. The levels read the look options
/// from here; "IsAutoFire" is the key the officer's crosshair check reads.
/// </summary>
public static class GameSettings
{
    public const string SoundVolumeKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string LookSensitivityKey = "LookSensitivity";
    public const string InvertLookKey = "InvertLook";
    public const string AutoFireKey = "IsAutoFire";

    public const float MinLookSensitivity = 0.2f;
    public const float MaxLookSensitivity = 3f;

    public static float SoundVolume
    {
        get => Mathf.Clamp01(PlayerPrefs.GetFloat(SoundVolumeKey, 1f));
        set { PlayerPrefs.SetFloat(SoundVolumeKey, Mathf.Clamp01(value)); Apply(); }
    }

    public static float MusicVolume
    {
        get => Mathf.Clamp01(PlayerPrefs.GetFloat(MusicVolumeKey, 0.6f));
        set { PlayerPrefs.SetFloat(MusicVolumeKey, Mathf.Clamp01(value)); Apply(); }
    }

    /// <summary>Multiplier on mouse and look-pad input; 1 is the designed feel.</summary>
    public static float LookSensitivity
    {
        get => Mathf.Clamp(PlayerPrefs.GetFloat(LookSensitivityKey, 1f), MinLookSensitivity, MaxLookSensitivity);
        set => PlayerPrefs.SetFloat(LookSensitivityKey, Mathf.Clamp(value, MinLookSensitivity, MaxLookSensitivity));
    }

    public static bool InvertLook
    {
        get => PlayerPrefs.GetInt(InvertLookKey, 0) == 1;
        set => PlayerPrefs.SetInt(InvertLookKey, value ? 1 : 0);
    }

    public static bool AutoFire
    {
        get => PlayerPrefs.GetInt(AutoFireKey, 0) == 1;
        set => PlayerPrefs.SetInt(AutoFireKey, value ? 1 : 0);
    }

    /// <summary>Vertical look input after the player's options (sensitivity and inversion).</summary>
    public static float ApplyLookY(float raw) => raw * LookSensitivity * (InvertLook ? -1f : 1f);

    public static float ApplyLookX(float raw) => raw * LookSensitivity;

    /// <summary>Pushes the volumes to the listener and the music source.</summary>
    public static void Apply()
    {
        AudioListener.volume = SoundVolume;
        var s = SoundOverallGame.Instance;
        if (s && s!.BgAudioSource) s.BgAudioSource!.volume = MusicVolume;
    }
}
