namespace Game.Content.Pickups;

/// <summary>The dog's magnet power-up: while active, collectibles nearby fly to the dog.</summary>
public class Magnet : Behaviour
{
    sealed class PerWorld
    {
        public Magnet? Instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static ref Magnet? Instance => ref S.Instance;
    public bool MagnetCollected;
    public GameObject? _ParticleSystem;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void MagnetCollect()
    {
        MagnetCollected = true;
        if (_ParticleSystem) _ParticleSystem!.SetActive(true);
        StartCoroutine(Expire());
    }

    IEnumerator Expire()
    {
        // Each pickup runs its own timer and the first to end switches the magnet off.
        yield return new WaitForSecondsRealtime(12f);
        MagnetCollected = false;
        if (_ParticleSystem) _ParticleSystem!.SetActive(false);
    }
}
