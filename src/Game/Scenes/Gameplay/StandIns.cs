namespace Game.Scenes.Gameplay;

/// <summary>
/// A simple body for the dog until its full controller arrives: the stick or WASD turns and runs it.
/// </summary>
public class StandInDog : Behaviour, IDogCharacter
{
    public float runSpeed = 7f;
    public float turnSpeed = 160f;
    CharacterController? m_cc;

    public override void Awake() => m_cc = GetComponent<CharacterController>();

    public override void Update()
    {
        // the dog waits for the instruction to be closed
        var lm = LevelManager.Instance;
        if (lm is not null && !lm.isInstructionhide) return;
        float h = Input.GetAxis(Statics.Horizontal), v = Input.GetAxis(Statics.Vertical);
        transform.Rotate(0f, h * turnSpeed * Time.deltaTime, 0f);
        float speed = v >= 0f ? v * runSpeed : v * runSpeed * 0.4f;
        if (Input.GetButton("Sprint")) speed *= 1.4f;
        var motion = transform.forward * speed;
        if (m_cc is not null && m_cc.enabled) m_cc.SimpleMove(motion);
        else transform.position += motion * Time.deltaTime;
    }
}

/// <summary>The camera that trails the body in play (the dog): behind it, a little above, smoothed.</summary>
public class FollowCamera : Behaviour
{
    public float distance = 5f;
    public float height = 2.4f;
    public float lookHeight = 0.9f;
    public float smooth = 6f;
    bool m_placed;

    public override void OnEnable() => m_placed = false;

    public override void LateUpdate()
    {
        var lm = LevelManager.Instance;
        var target = lm is null ? null : lm.currentDog;
        if (target is null) return;
        var flat = target.forward;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var want = target.position - flat * distance + Vector3.UnitY * height;
        // the first frame after a switch jumps straight behind the body
        float k = m_placed ? 1f - MathF.Exp(-smooth * Time.deltaTime) : 1f;
        m_placed = true;
        transform.position = Vector3.Lerp(transform.position, want, k);
        var look = target.position + Vector3.UnitY * lookHeight - transform.position;
        if (look.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(look);
    }
}

/// <summary>A rival in a race: runs its waypoints at a steady pace once the instruction is closed.</summary>
public class RivalRunner : Behaviour
{
    public Transform[] path = [];
    public float speed = 5f;
    int m_next;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (lm is null || !lm.isInstructionhide || m_next >= path.Length) return;
        var target = path[m_next].position;
        var pos = transform.position;
        var to = target - pos;
        to.Y = 0f;
        float step = speed * Time.deltaTime;
        if (to.Length() <= step)
        {
            transform.position = new Vector3(target.X, pos.Y, target.Z);
            m_next++;
            return;
        }
        var dir = Vector3.Normalize(to);
        transform.position = pos + dir * step;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(dir), 1f - MathF.Exp(-8f * Time.deltaTime));
    }
}

/// <summary>Spins and bobs a goal marker so it reads as something to reach.</summary>
public class MarkerSpin : Behaviour
{
    public float degreesPerSecond = 60f;
    Vector3 m_base;
    public override void Start() => m_base = transform.localPosition;
    public override void Update()
    {
        transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
        transform.localPosition = m_base + new Vector3(0, MathF.Sin(Time.time * 2f) * 0.15f, 0);
    }
}
