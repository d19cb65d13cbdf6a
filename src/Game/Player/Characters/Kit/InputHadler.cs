/*
 * Feeds player input to one StatesManager and ticks it. InitGame runs from Start and prepares the
 * character once; after that Update handles buttons, aim point and the frame tick, while
 * FixedUpdate handles the stick and the physics tick. Both do nothing unless Live holds, so a
 * character that has been put away receives no input.
 */
namespace Game.Player.Characters.Kit;

/// <summary>
/// The kit's input driver: reads the axes and buttons, works out the aim point from the camera, and ticks the
/// character (per frame and per physics step) relative to the camera rig.
/// </summary>
public class InputHadler : Behaviour
{
    public CameraManager? camHolder;
    public StatesManager? states;
    public float horizontal, vertical;
    public bool runInput, aimInput, crouchInput, fireInput;
    public bool isInit;
    public float delta;

    public static InputHadler? Instance
    {
        get
        {
            var i = CharacterRun.Current.shooterInput as InputHadler;
            return i is not null && !i.IsDestroyed ? i : null;
        }
    }

    public override void Awake() => CharacterRun.Current.shooterInput = this;

    public override void OnDestroy()
    {
        // Clears the slot only if it still holds this driver, so a newer one is not wiped.
        if (CharacterRun.Current.shooterInput == this) CharacterRun.Current.shooterInput = null;
    }

    public override void Start() => InitGame();

    public void InitGame()
    {
        // Without a character isInit stays false, so a later call can still do the work.
        if (isInit || states is null) return;
        isInit = true;
        camHolder ??= CameraManager.singelton;
        states.Init();
        // the character waits for the level to bring it in, unless the hub already has
        var hub = Character.Instance ?? states.GetComponentInParent<Character>();
        // Init has already run by now, so the hub only needs to activate the object later.
        if (hub is null || hub.currentController != states.gameObject) states.gameObject.SetActive(false);
    }

    bool Live => isInit && states is not null && states.gameObject.activeInHierarchy;

    public override void Update()
    {
        if (!Live) return;
        var s = states!;
        delta = Time.deltaTime;
        if (Input.GetButtonDown("Fire2"))
        {
            aimInput = !aimInput;
            // the rig pulls in over the shoulder while aiming
            camHolder?.ChangeState(aimInput ? "Aiming" : "Normal");
        }
        fireInput = Input.GetButton("Fire1");
        if (Input.GetButtonDown("Jump")) crouchInput = !crouchInput;
        runInput = Input.GetButton("Fire3") || Input.GetButton("Sprint");

        var cam = Camera.main?.transform;
        if (cam is not null)
        {
            // Fallback for a ray that hits nothing within 100 units: a point 30 ahead of the
            // camera.
            s.inp.aimPosition = cam.position + cam.forward * 30f;
            // Despite its name, ignoreLayers is passed as the set of layers the ray can hit.
            if (Physics.Raycast(cam.position, cam.forward, out var hit, 100f, s.ignoreLayers & ~(1 << GunArt.FirstPersonLayer), QueryTriggerInteraction.Ignore))
                s.inp.aimPosition = hit.point;
        }
        // Comes after the toggle, so a press by a dead character is undone in the same frame.
        if (s.isdead && aimInput)
        {
            aimInput = false;
            camHolder?.ChangeState("Normal");
        }
        // The flags are written before Tick so that it works with this frame's input; shooting
        // also requires aiming.
        s.states.isAiming = aimInput;
        s.states.isShooting = aimInput && fireInput;
        s.states.isCrouching = crouchInput;
        s.states.isRunning = runInput;
        s.Tick(delta);
        s.animHook?.RecoilTick(delta);
        if (Character.Instance is Character hub) hub.aiming = aimInput;
    }

    public override void FixedUpdate()
    {
        if (!Live) return;
        var s = states!;
        horizontal = Input.GetAxis("Horizontal");
        vertical = Input.GetAxis("Vertical");
        s.inp.horizontal = horizontal;
        s.inp.vertical = vertical;
        s.inp.moveAmount = Mathf.Clamp01(MathF.Abs(horizontal) + MathF.Abs(vertical));
        var rig = camHolder is not null ? camHolder.transform : null;
        if (rig is not null)
        {
            var dir = rig.forward * vertical + rig.right * horizontal;
            dir.Y = 0f;
            s.inp.moveDirection = dir.sqrMagnitude > 1e-8f ? Vector3.Normalize(dir) : Vector3.Zero;
            // Unlike the move direction, this keeps the rig's pitch.
            s.inp.rotateDirection = rig.forward;
        }
        else
        {
            // With no rig there is no frame to steer by, so the direction is zero although
            // moveAmount still follows the stick.
            s.inp.moveDirection = Vector3.Zero;
        }
        s.FixedTick(Time.fixedDeltaTime);
    }

    public void SwitchMainWeapon() => states?.SwitchWeapon(main: true);
    public void SwitchSecondaryWeapon() => states?.SwitchWeapon(main: false);
}
