/*
 * Update drives the gun in a fixed order: due timers first, then reload and hand input, then the
 * pose, then the empty-magazine check, and last the shot. The pose step sets canfire and the
 * spread, so the checks after it depend on it having run. fire, BeginReload and StartRetract leave
 * their later parts as deadlines, which RunTimers completes on a later frame. Start records the
 * magazine size and must run before doNormal has an effect; both go through onstart, which
 * restarts a reload cut short by a switch. The hand objects do the actual throwing and striking
 * when sent a message.
 */
namespace Game.Player.Weapons;

/// <summary>
/// Runs one first-person gun: its poses (normal, aimed, lowered while running, pulled away for a throw or
/// a strike), the magazine and reserve, reloading, firing through the ray firer, grenade throws and melee.
/// The timed steps (reload halves, flash, case ejection, throw, strike) run on clocks kept in fields rather
/// than routines, so sustained fire allocates nothing; a hidden gun freezes them, as a stopped routine would.
/// </summary>
public class genericShooter : Behaviour
{
    public Vector3 normalposition, aimposition, retractPos, runposition;
    public float runXrotation = 20f, runYrotation;
    public float speed = 1f;
    public float aimFOV = 45f, normalFOV = 65f;
    public float weaponaimFOV = 20f, weaponnormalFOV = 32f;
    public Camera? weaponcamera;
    public float spreadNormal = 0.08f, spreadAim = 0.02f;
    public float damage = 50f;
    public float range = 100f;
    public float force = 500f;
    public int projectilecount = 1;
    /// <summary>
    /// Reserve rounds, not counting those loaded in currentammo; TakeMagazine moves rounds from
    /// here into the magazine.
    /// </summary>
    public int ammo = 200;
    public int currentammo = 20;
    public string fireAnim = "fire", reloadAnim = "reload", readyAnim = "ready", hideAnim = "hide";
    public float fireAnimSpeed = 1.1f;
    public AudioSource? myAudioSource, fireAudioSource;
    public AudioClip? emptySound, fireSound, readySound, reloadSound;
    public GameObject? shell;
    public Transform? shellPos;
    public float shellejectdelay;
    public Transform? muzzle;
    public ParticleSystem? muzzlesmoke;
    public Transform? clipShell;
    public Transform? grenadethrower, meleeweapon;
    public Transform? rayfirer;
    public Transform? player;
    public Transform? recoilCamera;
    /// <summary>Camera kick per shot (degrees of pitch, eased back by the view rig).</summary>
    public float recoilKick = 0.6f;

    public int clipSize;
    public float inaccuracy = 0.02f;
    public float nextField, weaponnextfield;
    public Vector3 wantedrotation;
    public bool canaim = true, canfire = true, canreload = true;
    public bool retract;
    public bool isreloading;
    public raycastfire? weaponfirer;
    public playercontroller? playercontrol;
    public weaponselector? inventory;
    public camerarotate? cameracontroller;
    public Animation? myanimation;
    /// <summary>Shots fired by this gun (for read-outs and checks).</summary>
    public int shotsFired;

    // timed steps, in game time; negative = not pending
    float m_reloadHalf = -1f, m_reloadEnd = -1f, m_reloadLength;
    /// <summary>
    /// True once the reload under way has drawn its rounds, so a restart after the halfway point
    /// does not charge the reserve twice.
    /// </summary>
    bool m_reloadTaken;
    float m_flashOff = -1f, m_shellAt = -1f;
    float m_retractEnd = -1f;
    GameObject? m_retractObject;
    bool m_started;

    public override void Awake()
    {
        // Each of these links is optional; a missing transform or component leaves null, and the
        // later uses check for it.
        weaponfirer = rayfirer?.GetComponent<raycastfire>();
        playercontrol = player?.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
        cameracontroller = recoilCamera?.GetComponent<camerarotate>();
    }

    public override void Start()
    {
        // The loaded count at start becomes the magazine's capacity, replacing any clipSize set
        // beforehand, so a gun has to begin with a full magazine.
        clipSize = currentammo;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        myanimation?.Stop();
        m_started = true;
        onstart();
    }

    public override void OnDisable()
    {
        // Update no longer runs on a hidden gun, so nothing would time the flash out. The reload
        // fields are left alone on purpose: isreloading is what tells onstart to begin the reload
        // again.
        muzzle?.gameObject.SetActive(false);
        m_flashOff = -1f;
        m_shellAt = -1f;
        // a throw or strike in progress ends with the hide
        if (m_retractEnd >= 0f) EndRetract();
    }

    /// <summary>The "doNormal" message: ready the gun.</summary>
    public void doNormal()
    {
        if (!m_started) return; // Start runs the same sequence
        onstart();
    }

    void onstart()
    {
        myAudioSource?.Stop();
        fireAudioSource?.Stop();
        CopyToFirer();
        if (inventory is null)
        {
            // Runs only while no inventory is known, so the reserve is registered on the first
            // ready and later switches do not reset it.
            inventory = player?.GetComponent<weaponselector>();
            inventory?.InitCurrentWeaponAmmo(ammo);
        }
        inventory?.showAIM(false);
        myanimation?.Stop();
        if (isreloading)
        {
            // switched away mid-reload: the reload starts again from its beginning
            BeginReload(restart: true);
            return;
        }
        clipShell?.gameObject.SetActive(true);
        if (readySound is not null) myAudioSource?.PlayOneShot(readySound, 1f);
        myanimation?.Play(readyAnim);
        canaim = canfire = true;
        inventory?.showAIM(true);
    }

    void CopyToFirer()
    {
        if (weaponfirer is null) return;
        weaponfirer.inaccuracy = inaccuracy;
        weaponfirer.damage = damage;
        weaponfirer.range = range;
        weaponfirer.force = force;
        weaponfirer.projectilecount = projectilecount;
    }

    /// <summary>
    /// Any clip counts as busy, be it ready, hide, reload or fire, and blocks shots, reloads,
    /// throws and strikes. A gun without an Animation is never busy.
    /// </summary>
    bool AnimPlaying => myanimation is not null && myanimation.isPlaying;
    /// <summary>
    /// The axis test lets an analogue trigger count as held once it passes a tenth of its travel.
    /// </summary>
    static bool Held(string channel) => Input.GetButton(channel) || Input.GetAxis(channel) > 0.1f;

    public override void Update()
    {
        float dt = Time.deltaTime, now = Time.time;
        // Timers go first so that a reload or retract ending now already allows aiming and firing
        // in this same frame.
        RunTimers(now);

        if (Input.GetButton("Reload") && currentammo < clipSize && ammo > 0) reload();

        if (weaponfirer is not null) weaponfirer.inaccuracy = inaccuracy;
        var main = Camera.main;
        // Closes a share of the remaining gap, so the zoom slows as it nears its goal: from 65
        // towards 45 with dt 0.02 the share is 0.04 and the view becomes 64.2. The goal is chosen
        // further down, so a change shows from the next frame.
        if (main is not null) main.fieldOfView = Mathf.Lerp(main.fieldOfView, nextField, 2f * dt);
        if (weaponcamera is not null) weaponcamera.fieldOfView = Mathf.Lerp(weaponcamera.fieldOfView, weaponnextfield, 2f * dt);
        if (inventory is not null) inventory.currentammo = currentammo;

        // canfire still holds last frame's result here, which keeps throws out of running and
        // retracting. The one-second gap is kept in the inventory, so guns sharing it share the
        // wait; the grenade itself is deducted by the thrower.
        if (Input.GetButton("ThrowGrenade") && !AnimPlaying && inventory is not null && inventory.grenade >= 1 && canfire
            && Time.timeSinceLevelLoad - inventory.lastGrenade > 1f)
        {
            inventory.lastGrenade = Time.timeSinceLevelLoad;
            setThrowGrenade();
        }
        // A throw begun just above has cleared canfire, so pressing both buttons together does not
        // also start a strike.
        if (Input.GetButton("Melee") && !AnimPlaying && canfire) setMelee();

        float step = speed * dt;
        bool runningNow = playercontrol is not null && playercontrol.running;
        var lp = transform.localPosition;
        if (retract)
        {
            // Retracting outranks running and aiming; both flags stay off until EndRetract
            // restores them.
            canaim = canfire = false;
            lp = Vector3.MoveTowards(lp, retractPos, 2f * step);
            nextField = normalFOV; weaponnextfield = weaponnormalFOV;
        }
        else if (runningNow)
        {
            canfire = false;
            lp = Vector3.MoveTowards(lp, runposition, step);
            wantedrotation = new Vector3(runXrotation, runYrotation, 0f);
            nextField = normalFOV; weaponnextfield = weaponnormalFOV;
        }
        else
        {
            // Set again on every frame in this pose, so a false written elsewhere lasts only until
            // here. A lasting block needs retract, running, isreloading or the empty check below.
            canfire = true;
            wantedrotation = Vector3.Zero;
            if (Held("Aim") && canaim)
            {
                // The firer was given its spread earlier in this frame, so this value reaches it
                // on the next one.
                inaccuracy = spreadAim;
                lp = Vector3.MoveTowards(lp, aimposition, step);
                nextField = aimFOV; weaponnextfield = weaponaimFOV;
            }
            else
            {
                inaccuracy = spreadNormal;
                lp = Vector3.MoveTowards(lp, normalposition, step);
                nextField = normalFOV; weaponnextfield = weaponnormalFOV;
            }
        }
        transform.localPosition = lp;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(LerpAngle(e.X, wantedrotation.X, 3f * step),
            LerpAngle(e.Y, wantedrotation.Y, 3f * step), LerpAngle(e.Z, wantedrotation.Z, 3f * step));

        if (currentammo <= 0)
        {
            if (ammo <= 0)
            {
                // Must come after the pose step, which has just turned canfire back on. canreload
                // stays off until rounds are picked up and the branch below enables it.
                canfire = canreload = false;
                if (Held("Fire1") && myAudioSource is not null && !myAudioSource.isPlaying && emptySound is not null)
                    myAudioSource.PlayOneShot(emptySound);
            }
            else
            {
                canreload = true;
                // Retried each frame until the playing clip ends. Meanwhile fire refuses for the
                // same reason, so Update cannot take the magazine below zero.
                reload();
            }
        }

        if (isreloading || !canfire)
        {
            inventory?.showAIM(false);
            return;
        }
        // The marker is hidden while aiming. Exact comparison works because the field is assigned
        // straight from one of the two settings, which must differ for the marker to show at all.
        inventory?.showAIM(weaponnextfield != weaponaimFOV);
        if (Held("Fire1") || GameManager.Instance.isFire) fire();
    }

    static float LerpAngle(float a, float b, float t)
    {
        // Finds the shortest signed turn; adding 540 keeps the second remainder positive, since %
        // keeps the sign of its left side. From 350 to 20: -330 + 540 = 210, less 180 gives 30, so
        // the turn passes through 360 instead of going back 330.
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * Math.Clamp(t, 0f, 1f);
    }

    void RunTimers(float now)
    {
        if (m_flashOff >= 0f && now >= m_flashOff) { m_flashOff = -1f; muzzle?.gameObject.SetActive(false); }
        if (m_shellAt >= 0f && now >= m_shellAt) { m_shellAt = -1f; ejectshell(); }
        // Checked before the end below: if one long frame passes both deadlines, the rounds are
        // still drawn before m_reloadTaken is cleared.
        if (m_reloadHalf >= 0f && now >= m_reloadHalf)
        {
            m_reloadHalf = -1f;
            if (!m_reloadTaken) TakeMagazine();
            clipShell?.gameObject.SetActive(true);
        }
        if (m_reloadEnd >= 0f && now >= m_reloadEnd)
        {
            m_reloadEnd = -1f;
            isreloading = false;
            m_reloadTaken = false;
            canaim = true;
            if (inventory is not null) inventory.canswitch = true;
        }
        if (m_retractEnd >= 0f && now >= m_retractEnd) EndRetract();
    }

    void TakeMagazine()
    {
        // the rounds still in the magazine are not given back: a reload always draws a full one
        int taken = Math.Min(clipSize, ammo);
        // With a magazine of 20 and a reserve of 50 this loads 20 and leaves 30; with a reserve of
        // 8 it loads 8 and leaves 0.
        currentammo = taken;
        ammo -= taken;
        m_reloadTaken = true;
        inventory?.UpdateCurrentWeaponAmmo(ammo);
    }

    /// <summary>One shot: kick, flash, the ray firer's projectiles, sound, animation, a spent case.</summary>
    public void fire()
    {
        // The fire clip started below makes this check the limit on the rate of fire: a 0.11 s
        // clip at speed 1.1 allows about ten shots a second. Without an Animation, a held trigger
        // fires every frame.
        if (Time.timeScale < 0.1f || AnimPlaying) return;
        var lp = transform.localPosition;
        // Pushes the gun back a little; the pose step in Update then eases it forward again.
        transform.localPosition = new Vector3(lp.X, lp.Y, lp.Z + Random.Range(-0.05f, -0.01f));
        flashthemuzzle();
        if (weaponfirer is not null)
        {
            weaponfirer.currentmuzzle = muzzle;
            weaponfirer.fire();
        }
        if (fireAudioSource is not null && fireSound is not null)
        {
            fireAudioSource.pitch = 0.9f + Random.value * 0.1f;
            fireAudioSource.PlayOneShot(fireSound);
        }
        if (myanimation is not null)
        {
            var st = myanimation[fireAnim];
            if (st is not null) st.speed = fireAnimSpeed;
            myanimation.Play(fireAnim);
        }
        cameracontroller?.kick(recoilKick);
        currentammo -= 1;
        shotsFired++;
        m_shellAt = Time.time + shellejectdelay;
        // Usually refused while the fire clip just started is playing, in which case Update's
        // empty check begins the reload later.
        if (currentammo <= 0) reload();
    }

    void flashthemuzzle()
    {
        muzzlesmoke?.Emit(1);
        if (muzzle is null) return;
        // A random roll keeps successive flashes from looking alike.
        muzzle.localRotation = Quaternion.Euler(0f, 0f, Random.Range(0f, 360f));
        muzzle.gameObject.SetActive(true);
        m_flashOff = Time.time + 0.05f;
    }

    void ejectshell()
    {
        if (shell is null || shellPos is null) return;
        var pool = weaponfirer?.pool;
        // With a null parent the pool keeps the case under its own store, so it does not move with
        // the gun.
        var s = pool is not null ? pool.Spawn(shell, shellPos.position, shellPos.rotation, null) : Instantiate(shell, shellPos.position, shellPos.rotation);
        s.GetComponent<SpentCase>()?.Launch(shellPos, Random.Range(-90f, 90f));
    }

    /// <summary>Reloads if no animation plays, reloading is allowed and none is under way.</summary>
    public void reload()
    {
        if (AnimPlaying || !canreload || isreloading) return;
        BeginReload(restart: false);
    }

    void BeginReload(bool restart)
    {
        var st = myanimation?[reloadAnim];
        // The clip's length sets the timing, with one second as fallback. A 2 s clip draws the
        // rounds at 1 s and frees the gun at 2 s.
        m_reloadLength = st?.length ?? 1f;
        float now = Time.time;
        // Weapon switching stays locked until RunTimers reaches the reload's end.
        if (inventory is not null) inventory.canswitch = false;
        isreloading = true;
        canaim = false;
        // a restarted reload that already drew its magazine does not draw a second one
        if (!restart) m_reloadTaken = false;
        m_reloadHalf = now + m_reloadLength / 2f;
        m_reloadEnd = now + m_reloadLength;
        clipShell?.gameObject.SetActive(false);
        if (reloadSound is not null) myAudioSource?.PlayOneShot(reloadSound, 1f);
        myanimation?.Play(reloadAnim);
    }

    /// <summary>Seconds of reload left (0 when not reloading).</summary>
    public float reloadRemaining => isreloading && m_reloadEnd >= 0f ? MathF.Max(0f, m_reloadEnd - Time.time) : 0f;

    void setThrowGrenade()
    {
        if (grenadethrower is null) return;
        canfire = false;
        retract = true;
        // The hand is switched on before the message so that it is awake to act on it.
        grenadethrower.gameObject.SetActive(true);
        grenadethrower.gameObject.SendMessage("throwstuff", SendMessageOptions.DontRequireReceiver);
        StartRetract(grenadethrower.gameObject);
    }

    void setMelee()
    {
        // An active hand means a strike is still in progress.
        if (meleeweapon is null || meleeweapon.gameObject.activeSelf) return;
        retract = true;
        canfire = false;
        meleeweapon.gameObject.SetActive(true);
        meleeweapon.gameObject.SendMessage("melee", SendMessageOptions.DontRequireReceiver);
        StartRetract(meleeweapon.gameObject);
    }

    void StartRetract(GameObject go)
    {
        var anim = go.GetComponent<Animation>();
        // The hand is hidden after this time, and MeleeWeapon drops a pending strike when
        // disabled, so the clip must outlast its strikeDelay.
        float len = anim?.clip?.length ?? 0.6f;
        m_retractObject = go;
        m_retractEnd = Time.time + len;
    }

    void EndRetract()
    {
        // Reached from the timer and from OnDisable; clearing the deadline first marks the retract
        // as finished for both.
        m_retractEnd = -1f;
        retract = false;
        canaim = canfire = true;
        m_retractObject?.SetActive(false);
        m_retractObject = null;
    }

    /// <summary>The "doRetract" message: the hide animation.</summary>
    public void doRetract() => myanimation?.Play(hideAnim);

    /// <summary>The "pickAmmo" message.</summary>
    public void pickAmmo(int n)
    {
        // Only the reserve grows; an empty gun loads from it through Update's empty check.
        ammo += n;
        inventory?.UpdateCurrentWeaponAmmo(ammo);
    }

    public void Aim()
    {
        // Jumps to the aimed pose without easing. The next Update picks the pose from input again,
        // so it holds only while Aim is held.
        inaccuracy = spreadAim;
        nextField = aimFOV;
        weaponnextfield = weaponaimFOV;
        transform.localPosition = aimposition;
    }

    public void DisableAim()
    {
        inaccuracy = spreadNormal;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        transform.localPosition = normalposition;
    }
}
