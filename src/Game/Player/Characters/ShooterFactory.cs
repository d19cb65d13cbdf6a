/*
 * Builds two playable shooters in code, the officer on foot and the kit rifleman, with their guns,
 * animators and camera rig. BuildTps and BuildKit both start from Body, add a rigid body, an
 * Animator with a controller from ShooterAnimators and a ShooterModel rig, then wire the control
 * component inside a Runtime.DeferAwake scope. The rifleman's weapons come from Armory as inactive
 * gun templates, which StatesManager later copies by id. CameraRig is built separately around a
 * target, and FreeLookStart turns it the way the target faces. Parameter, state and weapon names
 * are matched as strings, so they must agree with StatesManager.
 */
using Game.Art.Characters;
using Game.Player.Characters.Kit;
using KitStates = Game.Player.Characters.Kit.StatesManager;

namespace Game.Player.Characters;

using Art = Game.Art.Art;

/// <summary>The animator controllers of the two shooters: locomotion, death, and an upper-body aim layer.</summary>
public static class ShooterAnimators
{
    /// <summary>
    /// Built on first use and then shared, so a change to one of these controllers reaches each
    /// shooter that uses it.
    /// </summary>
    static AnimatorController? s_tps, s_kit;

    /// <summary>The shooter on foot: "onGround", "aiming", "forward", "turn"; states "Locomotion" and "Death".</summary>
    public static AnimatorController Tps => s_tps ??= BuildTps();
    /// <summary>The kit character: the kit's bools and floats, "weaponType"; states "Death", "Switch", "Vault".</summary>
    public static AnimatorController Kit => s_kit ??= BuildKit();

    static AnimatorController BuildTps()
    {
        var c = new AnimatorController("TpsShooter");
        c.Bool("onGround", true).Bool("aiming").Float("forward").Float("turn");
        c.AddState("Locomotion", 1f, loop: true);
        c.AddState("Death", 1.5f, loop: false); // played by name
        UpperBody(c, "aiming");
        return c;
    }

    static AnimatorController BuildKit()
    {
        var c = new AnimatorController("KitShooter");
        // StatesManager sets these by name, so a renamed parameter must change there too.
        c.Bool("sprint").Bool("aim").Bool("crouch").Bool("onAir").Bool("cover")
         .Float("moveAmount").Float("horizontal").Float("vertical").Float("airTime").Int("weaponType");
        var loco = c.AddState("Locomotion", 1f, loop: true);
        c.AddState("Death", 1.5f, loop: false);
        var sw = c.AddState("Switch", 0.4f, loop: false);
        sw.AddExitTimeTransition(loco, 1f, 0.1f);
        // As long as Vaulting.duration, so the pose and the arc end together.
        var vault = c.AddState("Vault", 0.6f, loop: false);
        vault.AddExitTimeTransition(loco, 1f, 0.1f);
        UpperBody(c, "aim");
        return c;
    }

    static void UpperBody(AnimatorController c, string aimBool)
    {
        // Its states go to layer 1 by number, so this has to be the first layer added after the
        // base one. StatesManager.Die also sets the weight of layer 1 to 0.
        var layer = c.AddLayer("UpperBody");
        layer.avatarMask = AvatarMask.UpperBody();
        layer.defaultWeight = 1f;
        var hold = c.AddState("Hold", 1f, loop: true, layer: 1);
        var aim = c.AddState("Aim", 1f, loop: true, layer: 1);
        hold.AddTransition(aim).When(aimBool).duration = 0.15f;
        aim.AddTransition(hold).AddCondition(AnimatorConditionMode.IfNot, 0, aimBool).duration = 0.15f;
    }
}

/// <summary>Builds the two playable shooters, their weapons as data and the camera rig they play under.</summary>
public static class ShooterFactory
{
    /// <summary>The capsule and body every shooter stands in: player-tagged, on the officer's layer.</summary>
    static GameObject Body(Transform? parent, string name, Vector3 at, float yaw)
    {
        // The ground, gun, bullet and camera masks leave this layer out, so the shooter does not
        // stand on, shoot or block himself.
        var go = new GameObject(name) { tag = "Player", layer = GunArt.OfficerLayer };
        go.transform.SetParent(parent, false);
        // Set in world space after parenting, so at and yaw are not relative to the parent.
        go.transform.SetPositionAndRotation(at, Quaternion.Euler(0f, yaw, 0f));
        var cap = go.AddComponent<CapsuleCollider>();
        // Half the height of 1.8, which puts the capsule's bottom at the root: the root is the
        // feet, as StatesManager.OnGround expects.
        cap.center = new Vector3(0f, 0.9f, 0f);
        cap.height = 1.8f;
        cap.radius = 0.3f;
        return go;
    }

    /// <summary>
    /// The officer as a third-person shooter on foot (a mounted-gun style fire button) with shop gun
    /// <paramref name="gun"/> (1 to 7) in both hands; 0 takes the gun chosen in the shop if it is owned,
    /// else the service pistol.
    /// </summary>
    public static TPSController BuildTps(Transform? parent, Vector3 at, float yaw = 0f, int gun = 0)
    {
        // Gun numbers are 1-based; anything out of range, 0 and negatives included, goes to the
        // shop's choice.
        int number = gun >= 1 && gun <= GunCatalog.Guns.Length ? gun : ChosenGun();
        // The scope lasts until the method returns, so it covers the wiring of all the components
        // below.
        using var defer = Runtime.DeferAwake();
        var go = Body(parent, "OfficerTPS", at, yaw);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 80f;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = ShooterAnimators.Tps;
        anim.avatar = ShooterModel.Avatar();
        var rig = ShooterModel.Build(go.transform, ShooterLook.Officer, anim);
        rig.names = ShooterParams.Tps;
        var tps = go.AddComponent<TPSController>();
        tps.charStates.Add(new CharStates { stateId = "Normal", moveSpeed = 5.5f, turnSpeed = 10f, jumpPower = 5f });
        tps.charStates.Add(new CharStates { stateId = "Aiming", moveSpeed = 2.5f, turnSpeed = 14f, jumpPower = 5f });

        // the gun in both hands; its muzzle is the bullet spawn of a one-barrel mounted-style gun
        var held = ShooterModel.HeldGun(number, null);
        rig.hold = new GunHold(held, rig.hands[1]!);
        rig.longGun = held.LongGun;
        var muzzle = held.Muzzle;
        var shooter = held.Root.AddComponent<PlayerGun>();
        shooter.fireRate = 4f;
        shooter.useParticalMuzzel = false;
        shooter.muzzelFlash1 = muzzle.gameObject.AddComponent<ParticleSystem>();
        var m1 = shooter.muzzelFlash1.main;
        m1.playOnAwake = false;
        m1.loop = false;
        shooter.muzzelFlash1.emission.rateOverTime = 0f;
        shooter.muzzelFlashMesh1 = Flash(muzzle);
        shooter.bulletPrefab = Bullet(25f);
        var shot = held.Root.AddComponent<AudioSource>();
        // Sounds count from 0 and guns from 1, so gun 1 takes Fire(0).
        shot.clip = GunSounds.Fire(number - 1);
        shot.playOnAwake = false;
        shooter.Shot = shot;
        tps.gunMuzzle = muzzle;
        return tps;
    }

    /// <summary>The shop's chosen gun when it is owned, else the service pistol (1-based).</summary>
    static int ChosenGun()
    {
        int n = weaponselector.ChosenGun();
        // The range test comes first so Owned never sees a bad index. A choice of 3 asks Owned(2);
        // 0 falls back to gun 1.
        return n >= 1 && n <= GunCatalog.Guns.Length && weaponselector.Owned(n - 1) ? n : 1;
    }

    static GameObject Flash(Transform muzzle)
    {
        var flash = Art.Sphere(muzzle, new Vector3(0f, 0f, 0.05f), new Vector3(0.09f, 0.09f, 0.16f), new Color(1f, 0.85f, 0.4f), "Flash");
        flash.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(1f, 0.85f, 0.4f)) { unlit = true, name = "Flash" };
        // Hidden until a shot; on a kit gun WeaponHook.Shoot shows it and Update hides it 0.05 s
        // later.
        flash.SetActive(false);
        return flash;
    }

    static GameObject Bullet(float damage)
    {
        var b = Art.Box(null, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.35f), new Color(1f, 0.9f, 0.5f), 0f, "Bullet");
        b.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(1f, 0.9f, 0.5f)) { unlit = true, name = "Bullet" };
        var gb = b.AddComponent<GunBullet>();
        gb.damage = damage;
        gb.speed = 90f;
        gb.mask = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
        // Only a template: inactive, it neither draws nor updates, and copies start inactive too.
        b.SetActive(false);
        return b;
    }

    /// <summary>The kit's weapons as data: an assault rifle (main) and a pistol (secondary).</summary>
    public static ResourcesManager Armory()
    {
        // The ids here must equal the ones BuildKit assigns. Fill the list before
        // StatesManager.Init, which indexes it.
        var r = new ResourcesManager();
        // Five samples sit at 0, 0.25, 0.5, 0.75 and 1, so recoilZ peaks at -0.07 a quarter of the
        // way in and reads -0.035 halfway to that. Both curves end at 0, which brings the gun back
        // to rest.
        r.all_Weapons.Add(new Weapon
        {
            id = "rifle", weaponType = 1, recoilSpeed = 0.6f, fireRate = 0.12f, magazineAmmo = 30, maxAmmo = 60,
            gunPrefab = KitGun(5, 34f, GunSounds.Fire(4)),
            startRot_atHand = new Vector3(90f, 0f, 0f),
            m_h_IK = new IKPositions { pos = new Vector3(-0.08f, -0.12f, 0.22f), rot = new Vector3(-90f, 0f, 0f) },
            o_h_IK = new IKPositions { pos = new Vector3(-0.05f, -0.1f, 0.6f) },
            recoilZ = new RecoilCurve(0f, -0.07f, -0.04f, -0.01f, 0f),
            recoilY = new RecoilCurve(0f, 0.05f, 0.03f, 0.01f, 0f),
        });
        // Four samples put the peak at a third of the recoil. o_h_IK stays at zero, and KitGun
        // gives this gun no left-hand target.
        r.all_Weapons.Add(new Weapon
        {
            id = "pistol", weaponType = 0, recoilSpeed = 0.5f, fireRate = 0.3f, magazineAmmo = 15, maxAmmo = 45,
            gunPrefab = KitGun(1, 25f, GunSounds.Fire(0)),
            startRot_atHand = new Vector3(90f, 0f, 0f),
            m_h_IK = new IKPositions { pos = new Vector3(0.0f, -0.1f, 0.42f), rot = new Vector3(-90f, 0f, 0f) },
            recoilZ = new RecoilCurve(0f, -0.05f, -0.02f, 0f),
            recoilY = new RecoilCurve(0f, 0.08f, 0.03f, 0f),
        });
        return r;
    }

    /// <summary>A gun template for the kit: model, laser sight, tracer, flash and sound, hidden until made.</summary>
    static GameObject KitGun(int number, float power, AudioClip sound)
    {
        var gun = ShooterModel.Gun(number, null, out var muzzle, out var fore);
        // Inactive before the hook is added, so WeaponHook.Awake waits until a copy is switched on
        // by EquipRuntimeWeapon. By then the tracer below exists, and Awake collects it into
        // particles.
        gun.SetActive(false);
        var hook = gun.AddComponent<WeaponHook>();
        hook.power = power;
        hook.leftHandIk = number == 1 ? null : fore;
        // The offset is given in the gun root's space, which fits as long as the muzzle is its
        // direct child. WeaponHook casts both the laser and the shot from here, 0.03 below the
        // muzzle.
        var laserPoint = Art.Empty(gun.transform, "LaserPoint", muzzle.localPosition + new Vector3(0f, -0.03f, 0f)).transform;
        hook.laserPoint = laserPoint;
        var line = laserPoint.gameObject.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = 0.012f;
        line.endWidth = 0.012f;
        line.material = new Material(new Color(1f, 0.1f, 0.08f, 0.85f)) { unlit = true, transparent = true, name = "Laser" };
        line.enabled = false;
        hook.laserLine = line;
        var tracer = Art.Empty(muzzle, "Tracer", Vector3.Zero).AddComponent<ParticleSystem>();
        var main = tracer.main;
        main.playOnAwake = false;
        main.loop = false;
        // WeaponHook.Shoot divides the hit distance by this speed to get the lifetime: a hit at 60
        // gives 0.5 s, so the tracer ends at the target.
        main.startSpeed = 120f;
        main.startLifetime = 1f;
        main.startSize = 0.05f;
        main.gravityModifier = 0f;
        main.startColor = new Color(1f, 0.9f, 0.5f);
        main.duration = 0.05f;
        tracer.emission.rateOverTime = 0f;
        // A burst of one with no steady rate makes one particle per Play.
        tracer.emission.burstCount = 1;
        // Without a shape the particle leaves straight along the forward axis that Shoot aligns
        // with the laser point.
        tracer.shape.enabled = false;
        tracer.material = new Material(new Color(1f, 0.9f, 0.5f)) { unlit = true, name = "Tracer" };
        hook.flash = Flash(muzzle);
        var src = gun.AddComponent<AudioSource>();
        src.clip = sound;
        src.playOnAwake = false;
        hook.fireSound = src;
        return gun;
    }

    /// <summary>The kit's rifleman and the input driver that ticks him (on its own object).</summary>
    public static KitStates BuildKit(Transform? parent, Vector3 at, float yaw, out InputHadler input)
    {
        KitStates s;
        using (Runtime.DeferAwake())
        {
            var go = Body(parent, "Rifleman", at, yaw);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 85f;
            rb.drag = 4f;
            rb.angularDrag = 999f;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = ShooterAnimators.Kit;
            anim.avatar = ShooterModel.Avatar();
            var rig = ShooterModel.Build(go.transform, ShooterLook.Rifleman, anim);
            rig.names = ShooterParams.Kit;
            rig.longGun = true;
            s = go.AddComponent<KitStates>();
            // StatesManager.Init keeps references that are already set, so these win over its own
            // lookups, the right hand below included.
            s.anim = anim;
            s.rigid = rb;
            s.r_manager = Armory();
            s.weaponManager.mainWeaponId = "rifle";
            s.weaponManager.secondaryWeaponID = "pistol";
            s.rightHand = rig.hands[1];
            var inputGo = new GameObject("ShooterInput");
            inputGo.transform.SetParent(parent, false);
            input = inputGo.AddComponent<InputHadler>();
            input.states = s;
        }
        return s;
    }

    /// <summary>
    /// A free-look camera rig over the shoulder: "Normal" behind and above, "Aiming" pulled in over the right
    /// shoulder with a narrower view. The mouse or right stick turns it.
    /// </summary>
    public static CameraManager CameraRig(Transform? target)
    {
        var root = new GameObject("ShooterCamera");
        // The chain splits the work: the root follows and yaws, the pivot carries the shoulder
        // offset and the holder the distance behind it.
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(root.transform, false);
        var holder = new GameObject("CameraHolder");
        holder.transform.SetParent(pivot.transform, false);
        holder.transform.localPosition = new Vector3(0f, 0f, -4.2f);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(holder.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.1f;
        camGo.AddComponent<AudioListener>();
        var rig = root.AddComponent<CameraManager>();
        rig.target = target;
        rig.targetPosOffset = new Vector3(0f, 0f, 0f);
        rig.moveSpeed = 14f;
        rig.turnSpeed = 2.2f;
        rig.lockCursor = true; // mouse look; the desktop drops the first delta after capturing
        // Leaves the shooter's layer out, so his own capsule does not count as an obstacle to the
        // camera.
        rig.ignoreLayers = Physics.DefaultRaycastLayers & ~(1 << GunArt.OfficerLayer) & ~(1 << GunArt.FirstPersonLayer);
        // FreeLookStart asks for this state by its id. The useDefualt flags are off so that the
        // values given here apply.
        rig.cameraStates.Add(new CameraState
        {
            id = "Normal", useDefualtPosition = false, pivotPosition = new Vector3(0.45f, 1.75f, 0f),
            useDefualtCameraZ = false, cameraZ = -3.6f, useDefualtFov = false, cameraFov = 60f,
            minAngle = 35f, maxAngle = 45f, updateType = UpdateType.lateUpdate,
        });
        rig.cameraStates.Add(new CameraState
        {
            id = "Aiming", useDefualtPosition = false, pivotPosition = new Vector3(0.6f, 1.6f, 0f),
            useDefualtCameraZ = false, cameraZ = -1.7f, useDefualtFov = false, cameraFov = 45f,
            minAngle = 35f, maxAngle = 45f, updateType = UpdateType.lateUpdate,
        });
        root.AddComponent<FreeLookStart>();
        return rig;
    }
}

/// <summary>Puts a camera rig in free look in the "Normal" state once it has started (it starts in a chase view).</summary>
public class FreeLookStart : Behaviour
{
    public override void Start()
    {
        var rig = GetComponent<CameraManager>();
        if (rig is null) return;
        rig.ChangeState("Normal", false);
        if (rig.target is not null)
        {
            // The stored angle and the transform get the same yaw, so the view starts behind the
            // target instead of swinging round to it.
            rig.lookAngle = rig.target.eulerAngles.Y;
            transform.SetPositionAndRotation(rig.target.position, Quaternion.Euler(0f, rig.lookAngle, 0f));
        }
        rig.tiltAngle = 3f;
    }
}
