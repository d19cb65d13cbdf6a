namespace Game.Vehicles;

/// <summary>
/// The cable of a winch: wound on the drum of a <see cref="SpoolController"/>'s hinge, hooked to a load. The
/// drum turning one way shortens it by the length it winds up (the other way pays it out); a taut cable pulls
/// the load toward the drum with a stiff, damped spring and pulls the drum's carrier back the same amount.
/// A slack cable pulls nothing.
/// </summary>
public class WinchCable : Behaviour
{
    public HingeJoint? drum;
    /// <summary>Radius of the drum: metres of cable per radian turned.</summary>
    public float drumRadius = 0.4f;
    /// <summary>The body being towed and the point on it the hook holds, in its own space.</summary>
    public Rigidbody? load;
    public Vector3 hookPoint;
    /// <summary>What the drum is mounted on (a truck), pulled back by the cable; none for a post in the ground.</summary>
    public Rigidbody? carrier;
    public float length = 12f;
    public float minLength = 1.5f, maxLength = 30f;
    public float stiffness = 9000f, damping = 1500f;
    /// <summary>The drawn cable (drum to hook), if any.</summary>
    public LineRenderer? line;

    /// <summary>Whether the cable is pulling this step.</summary>
    public bool taut { get; private set; }

    public Vector3 DrumPoint => drum is null ? transform.position : drum.transform.position;
    public Vector3 HookPoint => load is null ? transform.position : load.transform.TransformPoint(hookPoint);

    /// <summary>Hooks the cable onto a load, its length the distance there.</summary>
    public void Attach(Rigidbody body, Vector3 localHook)
    {
        load = body;
        hookPoint = localHook;
        length = Math.Clamp(Vector3.Distance(DrumPoint, HookPoint), minLength, maxLength);
    }

    public void Detach() => load = null;

    public override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        // a positive turn reels in: the drum winds up its radius times the angle turned
        if (drum is not null)
            length = Math.Clamp(length - drum.velocity * Mathf.Deg2Rad * drumRadius * dt, minLength, maxLength);
        taut = false;
        if (load is null) return;
        var a = DrumPoint;
        var b = HookPoint;
        var d = a - b;
        float dist = d.Length();
        if (dist <= length || dist < 1e-4f) return;
        taut = true;
        var dir = d / dist;
        float stretch = dist - length;
        var rel = Vector3.Dot(load.GetPointVelocity(b) - (carrier?.GetPointVelocity(a) ?? Vector3.Zero), dir);
        float pull = MathF.Max(0f, stiffness * stretch - damping * rel);
        var f = dir * pull;
        load.AddForceAtPosition(f, b);
        load.WakeUp();
        carrier?.AddForceAtPosition(-f, a);
    }

    public override void LateUpdate()
    {
        if (line is null) return;
        line.enabled = load is not null;
        if (load is null) return;
        line.SetPosition(0, DrumPoint);
        line.SetPosition(1, HookPoint);
    }
}
