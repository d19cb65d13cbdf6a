namespace Game.Content.Tutorials;

/// <summary>The training mode's guide arrow: turns to the current target ten times a second.</summary>
public class ArowGuide : Behaviour
{
    sealed class PerWorld
    {
        public ArowGuide? Instance;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();
    static ref ArowGuide? s_instance => ref S.Instance;
    public static ArowGuide? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    public GameObject? TargetObject;

    public override void Awake()
    {
        if (GameManager.Instance.CurrentMode != 2) gameObject.SetActive(false);
        s_instance = this;
    }

    public override void OnEnable() => StartCoroutine(Aim());

    public override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    IEnumerator Aim()
    {
        var wait = new WaitForSecondsRealtime(0.1f);
        while (true)
        {
            if (TargetObject != null) transform.LookAt(TargetObject.transform.position);
            yield return wait;
        }
    }
}

/// <summary>Keeps a world-space sign facing the way the camera looks (a billboard).</summary>
public class ArrowLookScript : Behaviour
{
    public override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        transform.rotation = Quaternion.LookRotation(cam.transform.forward);
    }
}
