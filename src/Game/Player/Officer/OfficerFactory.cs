/*
 * Assembles a playable officer as one object tree: a body with controller, a head with cameras, a
 * ray firer with its effect templates, and a rack of guns under the weapon root. Build holds back
 * Awake while BuildParts adds components and links them through their fields, because several
 * components look each other up when they wake. The order inside BuildParts matters: the firer,
 * templates and inventory come first since the gun loop hands them to each gun. Connect then ties
 * in the HUD, and the pool prepares its effect copies last. The animator controller is static, so
 * officers built later reuse it.
 */
namespace Game.Player.Officer;

using Art = Game.Art.Art;

/// <summary>
/// Builds the officer: the capsule body with its controller, the first-person camera with a separate gun
/// camera, the seven guns in gloved hands, the ray firer with its effect pool, the aim assistance and the
/// dead-officer object left on death.
/// </summary>
public static class OfficerFactory
{
    /// <summary>What the HUD wires into the officer: crosshair and read-outs.</summary>
    public sealed class HudRefs
    {
        public GameObject? Crosshair;
        public Text? AmmoText, GrenadeText;
    }

    /// <summary>Rays of shots, headroom and the crosshair skip the guns' own layer and the officer's capsule.</summary>
    public const int ShotMask = ~((1 << GunArt.FirstPersonLayer) | (1 << GunArt.OfficerLayer) | (1 << 2));

    /// <summary>
    /// The deferral lasts until this method returns, after BuildParts has finished. Without it
    /// playercontroller would run Awake inside AddComponent, before weaponroot and head are
    /// assigned and before playerrotate and weaponselector exist, and would keep null for all of
    /// them.
    /// </summary>
    public static GameObject Build(Transform? parent, string name = "PlayerMain", HudRefs? hud = null)
    {
        // every part wakes once the whole officer exists
        using var _ = Runtime.DeferAwake();
        return BuildParts(parent, name, hud);
    }

    static GameObject BuildParts(Transform? parent, string name, HudRefs? hud)
    {
        // grenades leave from inside the officer's capsule
        Physics.IgnoreLayerCollision(GunArt.OfficerLayer, GunArt.OfficerLayer);
        var officer = Models.Officer(parent, name);
        officer.tag = "Player";
        officer.layer = GunArt.OfficerLayer;
        // The living officer's own body stays hidden, while DeadOfficer builds a second body and
        // leaves its model showing.
        officer.transform.Find("Model")?.gameObject.SetActive(false);
        var cc = officer.AddComponent<CharacterController>();
        // Height 2 centred at 1 puts the capsule's foot at the officer's origin. playercontroller
        // rewrites height and centre on grounded frames from normalHeight and crouchHeight, so a
        // new standing height must be changed there too; the radius is set only here.
        cc.radius = 0.35f;
        cc.height = 2f;
        cc.center = new Vector3(0, 1f, 0);

        // The step source is kept apart because playercontroller pauses it, swaps its looping clip
        // and tests isPlaying on it before hurt and landing sounds. Those one-shots go to the
        // second source, whose pitch Damage alters.
        var steps = officer.AddComponent<AudioSource>();
        steps.playOnAwake = false;
        steps.volume = 0.5f;
        var voice = officer.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        var switchAudio = officer.AddComponent<AudioSource>();
        switchAudio.playOnAwake = false;

        // Height 1.75 equals playercontroller's default camerahighposition. Its Update eases the
        // main camera's local height towards that value, so another height here would drift back
        // to 1.75 during play.
        var head = Art.Empty(officer.transform, "Head", new Vector3(0, 1.75f, 0));
        head.tag = "MainCamera";
        var cam = head.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.nearClipPlane = 0.1f;
        cam.cullingMask = ~(1 << GunArt.FirstPersonLayer);
        head.AddComponent<AudioListener>();
        var headAnim = head.AddComponent<Animator>();
        headAnim.runtimeAnimatorController = Rig;
        var look = head.AddComponent<camerarotate>();

        // Drawn after the head camera and clearing only depth, this camera lays the guns over the
        // finished picture, so a nearby wall cannot cut into them. The two culling masks
        // complement each other: the gun layer is drawn here and left out there.
        var gunCamObj = Art.Empty(head.transform, "GunCamera", Vector3.Zero);
        var gunCam = gunCamObj.AddComponent<Camera>();
        gunCam.depth = 1f;
        gunCam.clearFlags = CameraClearFlags.Depth;
        gunCam.cullingMask = 1 << GunArt.FirstPersonLayer;
        gunCam.fieldOfView = 32f;
        gunCam.nearClipPlane = 0.01f;
        gunCam.farClipPlane = 5f;

        var weaponRoot = Art.Empty(head.transform, "WeaponRoot", Vector3.Zero);
        var weaponAnim = weaponRoot.AddComponent<Animator>();
        weaponAnim.runtimeAnimatorController = Rig;

        // the shots leave from just in front of the eye
        var firerObj = Art.Empty(head.transform, "RayFirer", new Vector3(0, 0, 0.05f));
        var pool = firerObj.AddComponent<FxPool>();
        var firer = firerObj.AddComponent<raycastfire>();
        firer.mask = ShotMask;
        firer.pool = pool;
        var templates = Art.Empty(officer.transform, "Templates", Vector3.Zero);
        // The holder is inactive, so templates parented to it neither show nor run, whatever their
        // own active flag says. Copies must be made outside this holder to come alive.
        templates.SetActive(false);
        var tt = templates.transform;
        GameObject Keep(GameObject t) { t.transform.SetParent(tt, false); return t; }
        firer.lineprefab = Keep(GunArt.TracerTemplate());
        firer.impactnormal = Keep(GunArt.Impact("Impact", new Color(0.12f, 0.12f, 0.12f), new Color(0.6f, 0.58f, 0.52f), 6));
        firer.impactconcrete = Keep(GunArt.Impact("Impact concrete", new Color(0.2f, 0.2f, 0.2f), new Color(0.7f, 0.7f, 0.68f), 8));
        firer.impactwood = Keep(GunArt.Impact("Impact wood", new Color(0.2f, 0.12f, 0.06f), new Color(0.6f, 0.45f, 0.25f), 6));
        firer.impactblood = Keep(GunArt.Impact("Impact blood", new Color(0.45f, 0.03f, 0.03f), new Color(0.75f, 0.05f, 0.05f), 8, 0.08f));
        firer.impactwater = Keep(GunArt.Impact("Impact water", new Color(0.3f, 0.45f, 0.6f, 0.4f), new Color(0.7f, 0.85f, 1f), 10, 0.01f));
        firer.impactmetal = Keep(GunArt.Impact("Impact metal", new Color(0.3f, 0.3f, 0.33f), new Color(1f, 0.85f, 0.4f), 10, 0.06f));
        firer.impactglass = Keep(GunArt.Impact("Impact glass", new Color(0.85f, 0.9f, 0.95f), new Color(0.9f, 0.95f, 1f), 8));
        firer.impactmelee = Keep(GunArt.Impact("Impact melee", new Color(0.15f, 0.15f, 0.15f), new Color(0.7f, 0.7f, 0.7f), 4, 0.05f));
        firer.impactnodecal = Keep(GunArt.Impact("Impact nodecal", new Color(0, 0, 0, 0), new Color(0.8f, 0.8f, 0.75f), 6, 0.001f));
        var caseTemplate = Keep(GunArt.CaseTemplate(false));
        var shellTemplate = Keep(GunArt.CaseTemplate(true));
        var explosion = Keep(GunArt.Explosion());
        var grenadeTemplate = Keep(GunArt.GrenadeTemplate(explosion));

        // the crosshair check looks along the shot line; the aim assistance turns the firer
        var lineStart = Art.Empty(firerObj.transform, "LineStart", new Vector3(0, 0, 0.3f)).transform;
        // Both ends are children of the firer, so the checked line, from 0.3 to 100 ahead, turns
        // with it whenever the aim assistance turns the firer.
        var lineEnd = Art.Empty(firerObj.transform, "LineEnd", new Vector3(0, 0, 100f)).transform;
        var check = firerObj.AddComponent<CheckEnemy>();
        check.start = lineStart;
        check.end = lineEnd;
        check.mask = ShotMask;
        firerObj.AddComponent<AutoAim>();

        var pc = officer.AddComponent<playercontroller>();
        // One head transform fills three roles: its yaw gives the move basis, its Animator
        // receives the movement values, and its camerarotate takes the recoil when the officer is
        // hit.
        pc.mycamera = head.transform;
        pc.head = head.transform;
        pc.weaponroot = weaponRoot.transform;
        pc.recoilCamera = head.transform;
        pc.myAudioSource = steps;
        pc.myAudioSource2 = voice;
        pc.walkloop = GunSounds.WalkLoop; pc.runloop = GunSounds.RunLoop; pc.crouchloop = GunSounds.CrouchLoop;
        pc.jumpclip = GunSounds.Jump; pc.landclip = GunSounds.Land; pc.deathSound = GunSounds.Death;
        // The clips are copied into the officer's own list, because Damage reorders that list to
        // avoid repeats and must not shuffle the shared one.
        pc.hurtsounds.AddRange(GunSounds.Hurt);
        pc.mask = ShotMask;
        // Despite the name this is an upward launch speed: playercontroller writes it to
        // moveDirection.Y. With its default gravity of 20 the officer rises about 6 × 6 / (2 × 20)
        // = 0.9 in 0.3 seconds.
        pc.jumpHeight = 6f;
        pc.runButton = "Sprint";
        pc.Deadplayer = DeadOfficer(tt).transform;
        officer.AddComponent<playerrotate>();

        var inv = officer.AddComponent<weaponselector>();
        inv.myaudio = switchAudio;
        inv.switchsound = GunSounds.Switch;
        inv.grenade = 4;

        // The index ties several tables together: catalogue stats, GunArt model, fire sound, sight
        // height and the shell choice for gun 3. Reordering the catalogue means changing them all;
        // the inventory's weapon list follows the same order.
        for (int i = 0; i < GunCatalog.Guns.Length; i++)
        {
            var stats = GunCatalog.Guns[i];
            var parts = GunArt.Build(i, weaponRoot.transform);
            var gun = parts.Root;
            var anim = gun.AddComponent<Animation>();
            anim.playAutomatically = false;
            anim.AddClip(new AnimationClip("fire", stats.FireClip));
            anim.AddClip(new AnimationClip("reload", stats.Reload));
            anim.AddClip(new AnimationClip("ready", 0.45f));
            anim.AddClip(new AnimationClip("hide", 0.3f));
            var pose = gun.AddComponent<GunPose>();
            pose.pivot = parts.Pivot;
            pose.clips = anim;
            pose.bob = weaponAnim;
            pose.magazine = parts.Magazine;
            pose.kick = stats.Kick;
            // One Recoil figure drives two effects: a value of 2 gives a kick pitch of 5 here and
            // a recoilKick of 2 on the shooter below.
            pose.kickPitch = stats.Recoil * 2.5f;

            var src = gun.AddComponent<AudioSource>();
            src.playOnAwake = false;
            var fireSrc = gun.AddComponent<AudioSource>();
            fireSrc.playOnAwake = false;

            // Placed beside the muzzle under the same parent with the same local position, so it
            // moves with the gun. The emission rate is zero, so particles appear only when other
            // code asks for them, and the layer makes the gun camera draw them.
            var smoke = Art.Empty(parts.Muzzle.parent, "Smoke", parts.Muzzle.localPosition).AddComponent<ParticleSystem>();
            var sm = smoke.main;
            sm.maxParticles = 12; sm.loop = false; sm.startLifetime = 0.5f; sm.startSpeed = 0.4f; sm.startSize = 0.05f;
            sm.startColor = new Color(0.75f, 0.75f, 0.75f, 0.5f); sm.gravityModifier = -0.05f;
            var se = smoke.emission; se.rateOverTime = 0f;
            smoke.gameObject.layer = GunArt.FirstPersonLayer;

            var thrower = Art.Empty(gun.transform, "GrenadeThrower", new Vector3(0.05f, -0.05f, 0.3f));
            var throwAnim = thrower.AddComponent<Animation>();
            throwAnim.playAutomatically = false;
            throwAnim.clip = new AnimationClip("throw", 0.75f);
            throwAnim.AddClip(throwAnim.clip);
            thrower.AddComponent<AudioSource>().playOnAwake = false;
            var gt = thrower.AddComponent<GrenadeThrower>();
            gt.grenadePrefab = grenadeTemplate;
            // Grenades start from the ray firer, so they share the origin of the shots.
            gt.launchPoint = firerObj.transform;
            gt.inventory = inv;
            gt.throwSound = GunSounds.Throw;
            // Left inactive, as is the melee object below; the shooter gets direct references to
            // both transforms, so it need not search for them.
            thrower.SetActive(false);

            var meleeObj = Art.Empty(gun.transform, "Melee", Vector3.Zero);
            var meleeAnim = meleeObj.AddComponent<Animation>();
            meleeAnim.playAutomatically = false;
            meleeAnim.clip = new AnimationClip("strike", 0.5f);
            meleeAnim.AddClip(meleeAnim.clip);
            meleeObj.AddComponent<AudioSource>().playOnAwake = false;
            var melee = meleeObj.AddComponent<MeleeWeapon>();
            melee.firer = firer;
            melee.swingSound = GunSounds.Swing;
            meleeObj.SetActive(false);

            var gs = gun.AddComponent<genericShooter>();
            gs.normalposition = new Vector3(0.2f, -0.21f, 0.85f);
            // sights on the screen's centre line
            float sight = i switch { 0 => 0.075f, 1 => 0.08f, 2 => 0.085f, 3 => 0.075f, 4 => 0.11f, 5 => 0.14f, _ => 0.1f };
            // Lowers the gun by its sight height plus 0.012 and centres it sideways. Gun 0 gets y
            // = -0.075 - 0.012 = -0.087, gun 4 gets -0.122, and an index without its own case uses
            // 0.1, giving -0.112.
            gs.aimposition = new Vector3(0f, -sight - 0.012f, 0.72f);
            gs.retractPos = new Vector3(0.2f, -0.6f, 0.6f);
            gs.runposition = new Vector3(0.1f, -0.24f, 0.7f);
            gs.runXrotation = 25f;
            gs.runYrotation = -35f;
            gs.speed = 1f;
            gs.aimFOV = stats.AimFov;
            // This and weaponnormalFOV repeat the 65 and 32 given to the head and gun cameras
            // above; change each pair together so the resting view matches the built one.
            gs.normalFOV = 65f;
            gs.weaponaimFOV = stats.WeaponAimFov;
            gs.weaponnormalFOV = 32f;
            gs.weaponcamera = gunCam;
            gs.spreadNormal = stats.SpreadNormal;
            gs.spreadAim = stats.SpreadAim;
            gs.damage = stats.Damage;
            gs.range = stats.Range;
            gs.force = stats.Force;
            gs.projectilecount = stats.Projectiles;
            gs.ammo = stats.Reserve;
            gs.currentammo = stats.Magazine;
            gs.myAudioSource = src;
            gs.fireAudioSource = fireSrc;
            gs.emptySound = GunSounds.Empty;
            gs.fireSound = GunSounds.Fire(i);
            gs.readySound = GunSounds.Ready;
            gs.reloadSound = GunSounds.Reload;
            gs.shell = i == 3 ? shellTemplate : caseTemplate;
            gs.shellPos = parts.ShellPort;
            // Gun 3 ejects the shell template after 0.45, where the others eject a case after
            // 0.02.
            gs.shellejectdelay = i == 3 ? 0.45f : 0.02f;
            gs.muzzle = parts.Muzzle;
            gs.muzzlesmoke = smoke;
            gs.clipShell = parts.Magazine;
            gs.grenadethrower = thrower.transform;
            gs.meleeweapon = meleeObj.transform;
            gs.rayfirer = firerObj.transform;
            gs.player = officer.transform;
            gs.recoilCamera = head.transform;
            gs.recoilKick = stats.Recoil;
            gun.transform.localPosition = gs.normalposition;
            inv.Weapons.Add(gun.transform);
        }
        Connect(officer, hud);
        // the effect copies are made with the officer, not on the first shot
        foreach (var t in new[] { firer.lineprefab, firer.impactnormal, firer.impactblood, firer.impactmetal, caseTemplate, shellTemplate })
            pool.Prepare(t);
        return officer;
    }

    /// <summary>Points the officer at the HUD's crosshair and read-outs.</summary>
    public static void Connect(GameObject officer, HudRefs? hud)
    {
        // Without a HUD the officer keeps its references unset. Connect is public, so a HUD can be
        // attached after Build, and calling it again points the officer at another one.
        if (hud is null) return;
        var inv = officer.GetComponent<weaponselector>()!;
        inv.AIM = hud.Crosshair;
        inv.ammotext = hud.AmmoText;
        inv.grenadetext = hud.GrenadeText;
        // The search includes inactive children, so wiring also works while the officer or its
        // head is switched off.
        var firer = officer.GetComponentInChildren<raycastfire>(true)!;
        if (hud.Crosshair is not null)
        {
            // An existing pulse is reused, so connecting the same crosshair twice does not stack a
            // second one. The firer and the enemy check share this one instance.
            firer.crosshair = hud.Crosshair.GetComponent<CrosshairPulse>() ?? hud.Crosshair.AddComponent<CrosshairPulse>();
            var check = officer.GetComponentInChildren<CheckEnemy>(true)!;
            check.crossHire = hud.Crosshair.GetComponent<Image>();
            check.pulse = firer.crosshair;
        }
    }

    static RuntimeAnimatorController? s_rig;

    /// <summary>The weapon root's and head's controller: "grounded", "speed" and "jump".</summary>
    static RuntimeAnimatorController Rig => s_rig ??= BuildRig();

    /// <summary>
    /// The parameter names must match the strings playercontroller sets. Idle is the only state and
    /// no transitions are added, so the parameters carry values without changing state.
    /// </summary>
    static AnimatorController BuildRig()
    {
        var c = new AnimatorController("Officer view");
        c.Bool("grounded", true).Float("speed").Bool("jump");
        c.AddState("Idle", 1f, loop: true);
        return c;
    }

    /// <summary>The officer fallen, with a camera looking down at him for the failed screen.</summary>
    static GameObject DeadOfficer(Transform parent)
    {
        var root = Art.Empty(parent, "DeadOfficer", Vector3.Zero);
        var body = Models.Officer(root.transform, "Body");
        body.transform.localPosition = new Vector3(0f, 0.15f, -0.9f);
        body.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        var cam = Art.Empty(root.transform, "DeathCamera", new Vector3(0f, 3.2f, -3.2f));
        // From 3.2 up and 3.2 back, a 45 degree downward pitch aims the view straight at the
        // root's origin.
        cam.transform.localRotation = Quaternion.Euler(45f, 0f, 0f);
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>().fieldOfView = 60f;
        // The root is inactive in its own right too, so a copy made outside the holder stays off
        // until Die activates it. Until then its MainCamera-tagged camera cannot compete with the
        // head for Camera.main.
        root.SetActive(false);
        return root;
    }
}
