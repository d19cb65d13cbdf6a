namespace Game.Player.Officer;

/// <summary>
/// The officer in first person: walks, runs, crouches and jumps on a character controller, plays footsteps
/// and ground sounds, lifts and lowers the camera, and keeps the officer's hit points. Damage arrives as the
/// "Damage" message; at zero the officer dies on the next frame and the level fails.
/// </summary>
public class playercontroller : Behaviour, IDamageReceiver, IDamageable
{
    public delegate void PlayerHit(float hitpointsOver100);
    /// <summary>Raised with hit points ÷ 100 after every change of hit points.</summary>
    public static event PlayerHit? OnHit
    {
        add => S.onHit += value;
        remove => S.onHit -= value;
    }

    // listeners belong to the run: a HUD of a disposed host never hears the next run's officer
    sealed class PerWorld
    {
        public PlayerHit? onHit;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public bool respondstoInput = true;
    public Transform? mycamera;
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    public float hitpoints = 900f;
    public bool testing;
    public float regen = 100f;
    public float gravity = 20f;
    public float normalspeed = 4f;
    public float runspeed = 8f;
    public float crouchspeed = 1f;
    public float normalHeight = 2f;
    public float crouchHeight = 1f;
    public float camerahighposition = 1.75f;
    public float cameralowposition = 0.9f;
    public float dampTime = 2f;
    public AudioClip? deathSound;
    public List<AudioClip> hurtsounds = new();
    public Transform? recoilCamera;
    public AudioSource? myAudioSource;
    public AudioSource? myAudioSource2;
    public AudioClip? walkloop, runloop, crouchloop;
    public AudioClip? jumpclip, landclip;
    public Transform? Deadplayer;
    public Transform? weaponroot;
    public Transform? head;
    public LayerMask mask = ~0;
    public ParticleSystem? DamageParticals;
    /// <summary>The run channel. Desktop binds "Fire2" to the right mouse button, which aims, so the scene
    /// points this at the Shift-bound "Sprint".</summary>
    public string runButton = "Fire2";

    public readonly float maxhitpoints = 900f;
    public float nextjump = 1.2f;
    public float speed;
    public bool crouching;
    public bool running;
    public bool canrun = true, canrun2 = true;
    public float cameranextposition;
    public float cameranewpositionY;
    public Vector3 forward, right;
    public Vector3 targetDirection, targetVelocity, moveDirection, localvelocity;
    public float airTime;
    public bool prevGrounded;
    public float nextcheck;
    public bool dead;
    public CharacterController? controller;
    public playerrotate? rotatescript;
    public weaponselector? inventory;
    public Animator? weaponanimator, headanimator;
    /// <summary>The dead-officer object left on death.</summary>
    public GameObject? deadCopy;

    public float StartingHealth { get => maxhitpoints; set { } }
    public float CurrentHealth { get => hitpoints; set => hitpoints = value; }
    public void TakeDamage(float damageAmount) => Damage(damageAmount);

    public override void Awake()
    {
        weaponanimator = weaponroot?.GetComponent<Animator>();
        headanimator = head?.GetComponent<Animator>();
        controller = GetComponent<CharacterController>();
        rotatescript = GetComponent<playerrotate>();
        inventory = GetComponent<weaponselector>();
    }

    public override void Start()
    {
        speed = normalspeed;
        cameranextposition = camerahighposition;
    }

    public override void Update()
    {
        if (dead || controller is null) return;
        float dt = Time.deltaTime;
        float now = Time.time;

        // 1. the camera's yaw gives the move basis
        float yaw = mycamera is not null ? mycamera.eulerAngles.Y : transform.eulerAngles.Y;
        forward = Quaternion.Euler(0f, yaw, 0f) * Vector3.UnitZ;
        right = new Vector3(forward.Z, 0f, -forward.X);

        // 2-3
        float h = Input.GetAxisRaw(Statics.Horizontal), v = Input.GetAxisRaw(Statics.Vertical);
        localvelocity = transform.InverseTransformDirection(controller.velocity);
        var dir = right * h + forward * v;
        targetDirection = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
        targetVelocity = targetDirection;

        bool grounded = controller.isGrounded;
        if (grounded)
        {
            airTime = 0f;
            if (Input.GetButtonDown("Crouch")) StandUpCheck();
            ApplyPosture();
            if (Input.GetButton("Jump") && now > nextjump)
            {
                nextjump = now + jumpinterval;
                moveDirection.Y = jumpHeight;
                if (jumpclip is not null) myAudioSource?.PlayOneShot(jumpclip);
                SetJump(true);
                if (crouching) StandUpCheck();
            }
            else SetJump(false);
            Footsteps();
        }
        else
        {
            airTime += dt;
            moveDirection.Y -= gravity * dt;
            // renewed every airborne frame: the next jump waits a full interval after landing
            nextjump = now + jumpinterval;
            myAudioSource?.Pause();
        }

        // 6. running needs forward motion in the officer's own frame
        if (Input.GetButton(runButton) && canrun && canrun2 && localvelocity.Z > 0.5f)
        {
            running = true;
            speed = runspeed;
        }
        else
        {
            running = false;
            speed = crouching ? crouchspeed : normalspeed;
        }

        if (respondstoInput) { moveDirection.X = targetVelocity.X * speed; moveDirection.Z = targetVelocity.Z * speed; }
        else { moveDirection.X = 0f; moveDirection.Z = 0f; }

        if (hitpoints <= 0f) { Die(); return; }

        var cam = Camera.main;
        if (cam is not null) cameranewpositionY = Mathf.Lerp(cam.transform.localPosition.Y, cameranextposition, dt * 4f);

        float planar = localvelocity.Length();
        if (weaponanimator is not null) Animate(weaponanimator, grounded, planar);
        if (headanimator is not null) Animate(headanimator, grounded, planar);

        if (cam is not null)
        {
            var lp = cam.transform.localPosition;
            cam.transform.localPosition = new Vector3(lp.X, cameranewpositionY, lp.Z);
        }

        controller.Move(moveDirection * dt);
        bool nowGrounded = controller.isGrounded;
        // a grounded controller keeps a small downward push so it stays on slopes
        if (nowGrounded && moveDirection.Y < 0f) moveDirection.Y = -1f;

        if (prevGrounded && !nowGrounded)
        {
            if (jumpclip is not null) myAudioSource2?.PlayOneShot(jumpclip);
        }
        else if (!prevGrounded && nowGrounded)
        {
            if ((myAudioSource is null || !myAudioSource.isPlaying) && now > nextcheck && landclip is not null)
                myAudioSource2?.PlayOneShot(landclip);
            nextcheck = now + 0.8f;
        }
        prevGrounded = nowGrounded;
        if (testing && hitpoints < maxhitpoints) hitpoints += regen * dt;
    }

    void Animate(Animator a, bool grounded, float planar)
    {
        a.SetBool("grounded", grounded);
        // a fixed step rather than the frame time, as the rigs were tuned for
        a.SetFloat("speed", planar, dampTime, 0.1f);
    }

    void SetJump(bool on)
    {
        weaponanimator?.SetBool("jump", on);
        headanimator?.SetBool("jump", on);
    }

    void ApplyPosture()
    {
        if (controller is null) return;
        if (crouching)
        {
            controller.height = crouchHeight;
            controller.center = new Vector3(0f, crouchHeight * 0.5f, 0f);
            canrun = canrun2 = false;
            cameranextposition = cameralowposition;
        }
        else
        {
            controller.height = normalHeight;
            controller.center = new Vector3(0f, normalHeight * 0.5f, 0f);
            canrun = canrun2 = true;
            cameranextposition = camerahighposition;
        }
    }

    /// <summary>Crouching down and standing up both need 2.2 of clear space above the officer.</summary>
    public void StandUpCheck()
    {
        if (!Physics.Raycast(transform.position, Vector3.UnitY, 2.2f, mask, QueryTriggerInteraction.Ignore)) crouching = !crouching;
    }

    void Footsteps()
    {
        var src = myAudioSource;
        if (src is null || controller is null) return;
        float ratio = speed > 0f ? localvelocity.Length() / speed : 0f;
        if (ratio >= 0.1f)
        {
            var clip = src.clip;
            if (speed == runspeed) { if (clip == walkloop || clip == crouchloop || clip is null) Swap(src, runloop); }
            else if (speed == crouchspeed) { if (clip == walkloop || clip == runloop || clip is null) Swap(src, crouchloop); }
            else if (clip != walkloop) Swap(src, walkloop);
            if (!src.isPlaying && src.clip is not null)
            {
                src.loop = true;
                src.Play();
            }
        }
        else src.Pause();
    }

    static void Swap(AudioSource src, AudioClip? clip)
    {
        if (clip is null || src.clip == clip) return;
        src.Stop();
        src.clip = clip;
    }

    /// <summary>The "Damage" message: hurt sound, recoil, hit points down; death waits for the next frame.</summary>
    public void Damage(float damage)
    {
        if (dead) return;
        DamageParticals?.Play();
        if (recoilCamera is not null) recoilCamera.GetComponent<camerarotate>()?.dorecoil(damage / 3f);
        if ((myAudioSource is null || !myAudioSource.isPlaying) && hitpoints >= 0f && hurtsounds.Count >= 2)
        {
            int i = Random.Range(1, hurtsounds.Count);
            var clip = hurtsounds[i];
            if (myAudioSource2 is not null)
            {
                myAudioSource2.pitch = 0.9f + Random.value * 0.1f;
                myAudioSource2.PlayOneShot(clip);
            }
            // the same clip never plays twice in a row
            hurtsounds[i] = hurtsounds[0];
            hurtsounds[0] = clip;
        }
        hitpoints -= damage;
        var bar = LevelManager.Instance?.Game_Elements.healthBar;
        if (bar is not null) bar.fillAmount = hitpoints > 0f ? hitpoints / maxhitpoints : 0f;
        S.onHit?.Invoke(hitpoints / 100f);
    }

    /// <summary>Health pick-up: no upper cap; the bar shows it after the next hit.</summary>
    public void AddHealth(int amount)
    {
        hitpoints += amount;
        S.onHit?.Invoke(hitpoints / 100f);
    }

    void Die()
    {
        dead = true;
        if (deathSound is not null) myAudioSource2?.PlayOneShot(deathSound);
        if (Deadplayer is not null)
        {
            deadCopy = Instantiate(Deadplayer.gameObject, transform.position + Vector3.UnitY * 0.14f, transform.rotation);
            deadCopy.SetActive(true);
        }
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
        // deactivated rather than destroyed: the level controller and the mode switch keep pointing at it
        gameObject.SetActive(false);
    }
}
