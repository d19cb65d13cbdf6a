namespace Game.Vehicles;

/// <summary>
/// A flyable aircraft: it always pushes forward, the stick raises and lowers the nose (held to 60 degrees
/// either way) and banks it round, and the gameplay camera rig, frozen while it flies, turns with it. While it
/// flies the player's health creeps back up.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class AirCraft : Behaviour, IKillable
{
    public const float MaxTilt = 60f;

    public float speed = 2f;
    public float pitch = 1f;
    public float yaw = 20f;
    public float roll = 8f;
    public float tilt;
    public float horizontal, vertical;
    public Rigidbody? m_Rigibody;

    /// <summary>The camera rig that flies with it (the scene's rig when none is set).</summary>
    public CameraManager? cameraRig;
    public float restoreInterval = 0.5f;
    public float restoreAmount = 3f;

    Coroutine? m_restore;

    CameraManager? Rig => cameraRig ?? CameraManager.singelton;
    static Character? Hub => Character.Instance;

    public override void Start() => m_Rigibody = GetComponent<Rigidbody>();

    public override void OnEnable()
    {
        GetComponent<AudioSource>()?.Play();
        m_restore = StartCoroutine(RestoreHealth());
        var rig = Rig;
        if (rig is null) return;
        rig.holdCamera = true;
        if (rig.transform.childCount > 0) rig.transform.GetChild(0).localRotation = Quaternion.Euler(10f, 0f, 0f);
    }

    public override void OnDisable()
    {
        var rig = Rig;
        if (rig is not null) rig.holdCamera = false;
        if (m_restore is not null) StopCoroutine(m_restore);
        m_restore = null;
    }

    /// <summary>Tops the player's health up by a few points every half second until it is full again.</summary>
    public IEnumerator RestoreHealth()
    {
        while (true)
        {
            var hub = Hub;
            var health = hub?.myHealth;
            if (health is null || health.currentHealth >= health.startingHealth) yield break;
            yield return new WaitForSeconds(restoreInterval);
            health.currentHealth += restoreAmount;
            if (hub!.healthSlider is { } slider) slider.value = health.currentHealth;
            if (health.health_slider is { } fill) fill.fillAmount = health.currentHealth / health.startingHealth;
        }
    }

    public override void Update()
    {
        vertical = Input.GetAxis("Vertical");
        horizontal = Input.GetAxis("Horizontal");
        tilt = Math.Clamp(tilt + pitch * vertical, -MaxTilt, MaxTilt);
        var wanted = Quaternion.Euler(-tilt, transform.localEulerAngles.Y + roll * horizontal, -(horizontal * yaw));
        float dt = Time.deltaTime;
        transform.rotation = Quaternion.Lerp(transform.rotation, wanted, dt * 4f);
        var rig = Rig;
        if (rig is not null) rig.transform.rotation = Quaternion.Lerp(rig.transform.rotation, transform.rotation, 2f * dt);
    }

    public override void FixedUpdate()
    {
        m_Rigibody?.AddForce(transform.forward * speed, ForceMode.VelocityChange);
    }

    /// <summary>The aircraft is destroyed: the level is lost.</summary>
    public void Die()
    {
        if (!enabled) return;
        enabled = false;
        var lm = LevelManager.Instance;
        if (lm is not null) lm.Fail("The aircraft went down.\nTry again!");
        else GameManager.Instance.GameStatus = GameManager.Lost;
    }

    public void Revive() { }
}
