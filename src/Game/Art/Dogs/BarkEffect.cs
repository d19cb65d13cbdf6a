namespace Game.Art.Dogs;

/// <summary>One bark: the sound and a puff of rings in front of the muzzle; the copy removes itself.</summary>
public class BarkEffect : Behaviour
{
    sealed class PerWorld
    {
        public int Shown;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public float life = 0.9f;

    /// <summary>Barks shown since start-up.</summary>
    public static int Shown { get => S.Shown; private set => S.Shown = value; }

    public override void OnEnable()
    {
        Shown++;
        var src = GetComponent<AudioSource>();
        if (src && src!.isActiveAndEnabled) src.PlayOneShot(DogSounds.Bark);
        var ps = GetComponent<ParticleSystem>();
        if (ps) { ps!.Play(); ps.Emit(12); }
        Destroy(gameObject, life);
    }

    /// <summary>The template a dog keeps (inactive) as its bark effect.</summary>
    public static GameObject MakeTemplate(Transform parent, Vector3 localPos)
    {
        var go = new GameObject("BarkFx");
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.spatialBlend = 0.6f;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = 0.5f;
        ps.main.startSpeed = 2.5f;
        ps.main.startSize = 0.12f;
        ps.main.startColor = new Color(1f, 1f, 1f, 0.8f);
        ps.main.playOnAwake = false;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 30f;
        go.AddComponent<BarkEffect>();
        return go;
    }
}
