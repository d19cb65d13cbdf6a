namespace Game.Player.Officer;

/// <summary>
/// Turns the officer's body left and right from the look input. On the desktop Esc stays the pause key
/// (pausing frees the cursor), so the look scripts' Escape toggle is left to the pause: a stopped clock
/// stops the look.
/// </summary>
public class playerrotate : Behaviour
{
    public float minimumX = -360f, maximumX = 360f;
    public float aimSens = 0.1f, normalSens = 6f;
    public float rotationX;
    public float sensitivityX;
    public bool stop;
    public Quaternion originalRotation = Quaternion.Identity, tRotation = Quaternion.Identity;
    const float Smoothing = 0.2f;

    LookSettle m_settle;

    public override void Start() => originalRotation = transform.rotation;

    public override void OnEnable()
    {
        Recenter();
        m_settle.Restart();
    }

    public override void Update()
    {
        if (Time.timeScale < 0.25f || stop || m_settle.Wait()) return;
        sensitivityX = Input.GetButton("Aim") ? aimSens : normalSens;
        rotationX += Frontend.GameSettings.ApplyLookX(Input.GetAxis("Mouse X")) * sensitivityX;
        rotationX = LookMath.Wrap(rotationX, minimumX, maximumX);
        tRotation = originalRotation * Quaternion.AngleAxis(rotationX, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, tRotation, MathF.Min(1f, Time.deltaTime * 25f / Smoothing));
    }

    /// <summary>Starts looking from the body's current facing (a level start or a switch places the body).</summary>
    public void Recenter()
    {
        originalRotation = transform.rotation;
        rotationX = 0f;
        tRotation = originalRotation;
    }
}

/// <summary>Tilts the first-person camera up and down from the look input, with a slow idle sway.</summary>
public class camerarotate : Behaviour
{
    public float minimumY = -70f, maximumY = 70f;
    public float aimSens = 0.1f, normalSens = 6f;
    public float rotationY;
    public float sensitivityY;
    public float idleSway = 0.01f;
    public bool stop;
    public Quaternion originalRotation = Quaternion.Identity, tRotation = Quaternion.Identity;
    /// <summary>The last "dorecoil" amount (accepted and otherwise unused).</summary>
    public float lastRecoil;
    /// <summary>The view's climb from recent shots, easing back over a few frames.</summary>
    public float recoil;
    const float Smoothing = 0.2f;

    LookSettle m_settle;

    public override void Start() => originalRotation = transform.localRotation;

    public override void OnEnable() => m_settle.Restart();

    public override void Update()
    {
        if (Time.timeScale < 0.2f || stop || m_settle.Wait()) return;
        bool aim = Input.GetButton("Aim");
        sensitivityY = aim ? aimSens : normalSens;
        idleSway = aim ? 0f : 0.01f;
        rotationY += Frontend.GameSettings.ApplyLookY(Input.GetAxis("Mouse Y")) * sensitivityY;
        rotationY = LookMath.Wrap(rotationY, minimumY, maximumY);
        rotationY += MathF.Sin(Time.time) * idleSway;
        // positive looks up: a turn about world left
        tRotation = originalRotation * Quaternion.AngleAxis(rotationY, -Vector3.UnitX);
        var parent = transform.parent;
        var worldTarget = parent is null ? tRotation : parent.rotation * tRotation;
        var q = Quaternion.Slerp(transform.rotation, worldTarget, MathF.Min(1f, Time.deltaTime * 25f / Smoothing));
        var cur = transform.eulerAngles;
        recoil = Mathf.MoveTowards(recoil, 0f, (4f + recoil * 10f) * Time.deltaTime);
        transform.eulerAngles = new Vector3(QuaternionPitch(q) - recoil, cur.Y, cur.Z);
    }

    /// <summary>A shot's kick: the view climbs and settles back.</summary>
    public void kick(float degrees) => recoil = MathF.Min(recoil + degrees, 8f);

    static float QuaternionPitch(Quaternion q) => q.eulerAngles.X;

    /// <summary>The "dorecoil" message.</summary>
    public void dorecoil(float amount) => lastRecoil = amount;
}

/// <summary>
/// The pointer jumps when the cursor is captured or released: look input is ignored for a few frames
/// after each change (and after the look scripts wake).
/// </summary>
struct LookSettle
{
    CursorLockMode m_lock;
    int m_frames;

    public void Restart() { m_frames = 3; m_lock = Cursor.lockState; }

    public bool Wait()
    {
        if (Cursor.lockState != m_lock) { m_lock = Cursor.lockState; m_frames = 3; }
        if (m_frames <= 0) return false;
        m_frames--;
        return true;
    }
}

static class LookMath
{
    /// <summary>Wraps one turn either way, then clamps.</summary>
    public static float Wrap(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
