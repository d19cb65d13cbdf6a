/*
 * Runs a follow camera whose look is chosen by named states holding tilt limits, pivot offset,
 * camera distance, field of view and update step. Start finds the camera and its two parents,
 * records their values as the default state, then asks for the "Truck" state, so states must be in
 * the list before Start runs. Afterwards Update, LateUpdate and FixedUpdate compare their step
 * with the active state's, and the matching one calls Tick. Tick moves and turns the root first,
 * then places pivot and camera, because the obstruction rays start from the pivot's new pose.
 */
namespace Game.Vehicles.Cameras;

/// <summary>Which engine step a camera state updates in.</summary>
public enum UpdateType { update = 0, lateUpdate = 1, fixedUpdate = 2 }

/// <summary>A named set of camera rig values.</summary>
[Serializable]
public class CameraState
{
    public string id = "";
    /// <summary>
    /// Negated when the tilt is clamped: -5 here with a maxAngle of 60 holds the tilt between 5 and
    /// 60 degrees.
    /// </summary>
    public float minAngle = -5f;
    public float maxAngle = 60f;
    /// <summary>
    /// While true, the pivot offset comes from the manager's default state and pivotPosition below
    /// is ignored; the two flags further down work the same way for cameraZ and cameraFov.
    /// </summary>
    public bool useDefualtPosition = true;
    public Vector3 pivotPosition;
    public bool useDefualtCameraZ = true;
    /// <summary>
    /// Local Z of the camera's parent under the pivot, so negative values lie behind it.
    /// </summary>
    public float cameraZ = -4f;
    public bool useDefualtFov = true;
    public float cameraFov = 60f;
    public UpdateType updateType;
}

/// <summary>
/// The third-person camera rig: the root follows the target and yaws, a pivot below it tilts, and the main
/// camera sits behind the pivot, pulled in when geometry blocks the view.
/// </summary>
public class CameraManager : Behaviour
{
    sealed class PerWorld
    {
        public CameraManager? singelton;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    /// <summary>
    /// Returned by ref so that Awake and OnDestroy can assign through it to the PerWorld slot.
    /// </summary>
    public static ref CameraManager? singelton => ref S.singelton;

    public bool holdCamera;
    public bool addDefualtAsNormal;
    public Transform? target;
    public Transform?[] targets = [];
    public Vector3 targetPosOffset;
    public bool isController;
    public bool isSmoothFollow;
    public bool lockCursor;
    /// <summary>
    /// Passed unchanged as the raycast mask, so the layers set here are the ones that pull the
    /// camera in.
    /// </summary>
    public LayerMask ignoreLayers = ~0;

    public float moveSpeed = 5f;
    public float turnSpeed = 1.5f;
    public float turnSpeedController = 5.5f;
    public float turnSmooth = 0.1f;

    public Transform? cameraTrans;
    public Transform? pivot;
    Camera? m_Cam;

    public string activeStateID = "";
    public List<CameraState> cameraStates = new();
    public CameraState? activeState;
    public CameraState defualtState = new();
    public Vector3 targetPosition;
    public float x, y, lookAngle, tiltAngle, offsetX, offsetY, smoothX, smoothY, smoothXvelocity, smoothYvelocity;
    public int targetUpdate;

    public override void Awake() => singelton = this;

    public override void OnEnable() => WaypointIndicator.SwitchCamera("MainCamera", "MainCamera");

    public override void OnDestroy()
    {
        // Clears the slot only if it still holds this rig, so destroying an older rig does not
        // unregister a newer one.
        if (singelton == this) singelton = null;
    }

    public override void Start()
    {
        // its own camera first: while a level's start scene runs, "the main camera" is the scene's
        m_Cam = GetComponentInChildren<Camera>() ?? Camera.main;
        if (m_Cam == null)
        {
            Debug.LogError("There is No Camera Taged as Main Camera");
        }
        else
        {
            // Expects camera, holder, pivot, root from the inside out; a missing parent leaves
            // null here and the steps that need it are skipped.
            cameraTrans = m_Cam.transform.parent;
            pivot = cameraTrans?.parent;
        }
        // Must run before the first Tick, which starts changing the holder distance and field of
        // view captured here. It replaces any default state set earlier.
        defualtState = new CameraState
        {
            id = "defualt",
            minAngle = -5f,
            maxAngle = 60f,
            cameraFov = m_Cam != null ? m_Cam.fieldOfView : 60f,
            cameraZ = cameraTrans != null ? cameraTrans.localPosition.Z : -4f,
            pivotPosition = Vector3.zero,
            updateType = UpdateType.update,
        };
        // GetState searches just the list, so without this the starting state cannot be selected
        // again by id.
        if (addDefualtAsNormal)
        {
            defualtState.id = "Normal";
            cameraStates.Add(defualtState);
        }
        activeState = defualtState;
        activeStateID = defualtState.id;
        if (lockCursor)
        {
            Cursor.lockState = CursorLockMode.Locked;
            Cursor.visible = false;
        }
        isController = false;
        isSmoothFollow = true;
        ChangeState("Truck");
        // Vehicle numbers count from 1: number 3 picks targets[2]. A number out of range or an
        // empty slot keeps the current target.
        int n = BusSelection.vehcileNumber - 1;
        if (n >= 0 && n < targets.Length && targets[n]) target = targets[n];
    }

    public void ChangeState(string id)
    {
        // An unknown id leaves the active state as it was, as does the id already in use.
        if (activeState != null && activeState.id == id) return;
        var s = GetState(id);
        if (s == null) return;
        activeState = s;
        activeStateID = s.id;
    }

    public void ChangeState(string id, bool doSmoothCam)
    {
        // Set before the id is checked, so the follow mode changes even when the state does not.
        isSmoothFollow = doSmoothCam;
        ChangeState(id);
    }

    public void ChangeState(string id, bool doSmoothCam, bool iscontroller)
    {
        isSmoothFollow = doSmoothCam;
        isController = iscontroller;
        ChangeState(id);
    }

    public CameraState? GetState(string id)
    {
        for (int i = 0; i < cameraStates.Count; i++)
            if (cameraStates[i].id == id) return cameraStates[i];
        return null;
    }

    UpdateType ActiveKind => activeState?.updateType ?? UpdateType.update;

    public override void Update()
    {
        if (ActiveKind == UpdateType.update) Tick(Time.deltaTime);
    }

    public override void LateUpdate()
    {
        if (ActiveKind == UpdateType.lateUpdate) Tick(Time.deltaTime);
    }

    public override void FixedUpdate()
    {
        if (ActiveKind == UpdateType.fixedUpdate) Tick(Time.deltaTime);
    }

    void Tick(float dt)
    {
        // Without a target the last position is kept, and free mode goes on easing toward it.
        if (target) targetPosition = target!.position + targetPosOffset;
        if (isSmoothFollow)
        {
            if (target)
            {
                var f = target!.forward;
                f.Y = 0f;
                // A target pointing straight up or down flattens to almost nothing, which cannot
                // be normalized, so world forward stands in.
                f = f.sqrMagnitude > 1e-8f ? Vector3.Normalize(f) : Vector3.forward;
                if (pivot) pivot!.localRotation = Quaternion.Euler(10f, 0f, 0f);
                // Smooth follow eases the yaw but not the position: the root sits exactly on the
                // target, without targetPosOffset, and mouse input is not read.
                transform.position = target.position;
                transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(f), Mathf.Clamp01(dt * 5f));
            }
        }
        else
        {
            // Covers a share of the remaining gap: a dt of 0.02 at moveSpeed 5 closes 10% of it,
            // and the clamp prevents overshoot on long frames.
            transform.position = Vector3.Lerp(transform.position, targetPosition, Mathf.Clamp01(dt * moveSpeed));
            if (!holdCamera) HandleRotation(dt);
        }
        PlaceCamera(dt);
    }

    void HandleRotation(float dt)
    {
        x = Input.GetAxis("Mouse X") + offsetX;
        y = Input.GetAxis("Mouse Y") + offsetY;
        float speed = isController ? turnSpeedController : turnSpeed;
        if (turnSmooth > 0f)
        {
            // The velocity fields carry SmoothDamp's progress from one tick to the next, so they
            // must not be reset in between.
            smoothX = Mathf.SmoothDamp(smoothX, x, ref smoothXvelocity, turnSmooth, float.PositiveInfinity, dt);
            smoothY = Mathf.SmoothDamp(smoothY, y, ref smoothYvelocity, turnSmooth, float.PositiveInfinity, dt);
        }
        else
        {
            smoothX = x;
            smoothY = y;
        }
        lookAngle += smoothX * speed;
        if (lookAngle > 360f || lookAngle < -360f) lookAngle = 0f;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.Euler(0f, lookAngle, 0f), Mathf.Clamp01(dt * 5f));

        var st = activeState ?? defualtState;
        tiltAngle -= smoothY * speed;
        tiltAngle = Mathf.Clamp(tiltAngle, -st.minAngle, st.maxAngle);
        if (pivot) pivot!.localRotation = Quaternion.Euler(tiltAngle, 0f, 0f);
    }

    void PlaceCamera(float dt)
    {
        var st = activeState ?? defualtState;
        float k = Mathf.Clamp01(dt * 5f);
        if (pivot)
        {
            var want = st.useDefualtPosition ? defualtState.pivotPosition : st.pivotPosition;
            pivot!.localPosition = Vector3.Lerp(pivot.localPosition, want, k);
        }
        float d = st.useDefualtCameraZ ? defualtState.cameraZ : st.cameraZ;
        d = CheckCollision(d);
        if (cameraTrans)
        {
            var lp = cameraTrans!.localPosition;
            lp.Z = Mathf.Lerp(lp.Z, d, k);
            cameraTrans.localPosition = lp;
        }
        if (m_Cam != null)
        {
            float fov = st.useDefualtFov ? defualtState.cameraFov : st.cameraFov;
            // Values below 1, zero included, become 2 before the blend.
            if (fov < 1f) fov = 2f;
            m_Cam.fieldOfView = Mathf.Lerp(m_Cam.fieldOfView, fov, k);
        }
        targetUpdate = (int)st.updateType;
    }

    /// <summary>
    /// Takes the wanted local Z and returns it, or a shorter one when something is in the way. A
    /// hit 3 m behind the pivot gives -2, two thirds of the way to the obstacle.
    /// </summary>
    float CheckCollision(float d)
    {
        if (!pivot) return d;
        float len = MathF.Abs(d);
        var origin = pivot!.position;
        var back = -pivot.forward;
        int mask = ignoreLayers;
        if (Physics.Raycast(origin, back, out RaycastHit hit, len, mask))
            return -Vector3.Distance(origin, hit.point) / 1.5f;

        // Probes sideways and vertically along the camera's own axes, which may be tilted against
        // the pivot's.
        var camRef = m_Cam != null ? m_Cam.transform : pivot;
        var right = camRef.right;
        var up = camRef.up;
        for (int i = 0; i < 4; i++)
        {
            // For a length of 4.4 the probes start 0, 1.1, 2.2 and 3.3 m behind the pivot. A later
            // hit overwrites an earlier one, so a last hit at 2.2 returns about -1.47.
            var p = origin + back * (i * len * 0.25f);
            if (Physics.Raycast(p, right * 0.25f, 1f, mask)) d = -Vector3.Distance(origin, p) / 1.5f;
            if (Physics.Raycast(p, right * -0.25f, 1f, mask)) d = -Vector3.Distance(origin, p) / 1.5f;
            if (Physics.Raycast(p, up * 0.25f, 1f, mask)) d = -Vector3.Distance(origin, p) / 1.5f;
            if (Physics.Raycast(p, up * -0.25f, 1f, mask)) d = -Vector3.Distance(origin, p) / 1.5f;
        }
        return d;
    }
}
