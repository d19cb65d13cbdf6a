namespace Game.Frontend;

/// <summary>The app-wide sound object: menu music and the short effects other screens ask for.</summary>
public class SoundOverallGame : Behaviour
{
    public static ref SoundOverallGame? Instance => ref FrontendState.Current.soundOverallGame;

    public AudioSource? _audioSource;
    public AudioSource? BgAudioSource;
    public AudioClip? WhooshSound;
    public AudioClip? CheckPoint;
    public AudioClip? Sniffing;

    bool m_owner;

    public override void Start()
    {
        if (Instance)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        m_owner = true;
        DontDestroyOnLoad(gameObject);
        SceneManager.sceneLoaded += OnSceneLoaded;
        GameSettings.Apply();
        if (BgAudioSource && BgAudioSource!.clip is not null && !BgAudioSource.isPlaying) BgAudioSource.Play();
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // Level ends switch every audio source off; the music comes back on the next screen.
        if (BgAudioSource && !BgAudioSource!.enabled)
        {
            BgAudioSource.enabled = true;
            if (BgAudioSource.clip is not null && !BgAudioSource.isPlaying) BgAudioSource.Play();
        }
        // so do the effects: without this the menus stay silent after the first level
        if (_audioSource && !_audioSource!.enabled) _audioSource.enabled = true;
    }

    public override void OnDestroy()
    {
        if (!m_owner) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void PlaySound(AudioClip? audioClip)
    {
        if (audioClip is not null && _audioSource && _audioSource!.isActiveAndEnabled) _audioSource.PlayOneShot(audioClip);
    }
}
