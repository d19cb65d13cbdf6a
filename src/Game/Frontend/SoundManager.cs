namespace Game.Frontend;

/// <summary>App-wide effect sources used by the levels (gunfire, blasts); the last one started wins.</summary>
public class SoundManager : Behaviour
{
    static ref SoundManager? _instance => ref FrontendState.Current.soundManager;
    public static SoundManager? Instance => _instance;

    public AudioSource? fireSound;
    public AudioSource? targetNutralized;
    public AudioSource? Blast;
    public AudioSource? transformingSound;
    public AudioClip? WhooshSound;

    public override void Start()
    {
        // Each menu visit brings a fresh one; the older survivor would otherwise pile up for the whole run.
        if (_instance && !ReferenceEquals(_instance, this)) Destroy(_instance!.gameObject);
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void PlayEffect(AudioSource? effect)
    {
        if (!effect || !effect!.isActiveAndEnabled) return;
        if (effect.isPlaying) effect.Stop();
        effect.Play();
    }

    public void StopEffect(AudioSource? effec)
    {
        if (effec && effec!.isPlaying) effec.Stop();
    }
}
