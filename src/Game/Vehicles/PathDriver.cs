namespace Game.Vehicles;

/// <summary>
/// Drives a vehicle along a route of points without the player's physics: it heads for the next point with a
/// limited turn rate, eases off in sharp turns, and (for traffic) stops short of a vehicle in front. The body
/// is kinematic, so what it hits feels a solid car. Waits for the level's instruction to be closed.
/// </summary>
public class PathDriver : Behaviour
{
    public Vector3[] route = [];
    public bool loop;
    /// <summary>Cruising speed, m/s.</summary>
    public float speed = 12f;
    public float acceleration = 6f;
    public float braking = 12f;
    /// <summary>Most it turns, degrees per second.</summary>
    public float turnRate = 90f;
    /// <summary>How close a point must be to count as passed.</summary>
    public float reach = 4f;
    /// <summary>Stops for a vehicle within this distance ahead; 0 drives through anything.</summary>
    public float keepGap;
    /// <summary>Index of the point it is heading for.</summary>
    public int next;
    public bool arrived;
    /// <summary>Current speed, m/s.</summary>
    public float currentSpeed;
    /// <summary>When false it stands still (stopped by the level, caught).</summary>
    public bool running = true;
    /// <summary>Waits for the instruction card to close before it moves.</summary>
    public bool waitForPlay = true;
    /// <summary>Called once when a route that does not loop is done.</summary>
    public Action? onArrived;

    float m_stuck, m_ignoreUntil;

    /// <summary>Puts it on point <paramref name="index"/> of its route, heading for the one after.</summary>
    public void PlaceAt(int index)
    {
        if (route.Length == 0) return;
        index = Math.Clamp(index, 0, route.Length - 1);
        var at = route[index];
        int n = index + 1 < route.Length ? index + 1 : (loop ? 0 : index);
        var d = route[n] - at;
        d.Y = 0f;
        transform.position = at;
        if (d.LengthSquared() > 1e-4f) transform.rotation = Quaternion.LookRotation(Vector3.Normalize(d));
        next = n;
        arrived = false;
    }

    public override void Update()
    {
        if (!running || arrived || route.Length == 0) { currentSpeed = 0f; return; }
        if (waitForPlay)
        {
            var lm = LevelManager.Instance;
            if (lm is not null && !lm.isInstructionhide) return;
        }
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var pos = transform.position;
        var target = route[next];
        var to = target - pos;
        to.Y = 0f;
        float dist = to.Length();
        if (dist < reach)
        {
            next++;
            if (next >= route.Length)
            {
                if (!loop)
                {
                    next = route.Length - 1;
                    arrived = true;
                    currentSpeed = 0f;
                    onArrived?.Invoke();
                    return;
                }
                next = 0;
            }
            target = route[next];
            to = target - pos;
            to.Y = 0f;
            dist = to.Length();
        }

        var fwd = transform.forward;
        fwd.Y = 0f;
        float heading = MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg;
        float want = dist > 1e-3f ? MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg : heading;
        float off = Mathf.DeltaAngle(heading, want);
        float turn = Math.Clamp(off, -turnRate * dt, turnRate * dt);
        heading += turn;

        // ease off for a sharp turn ahead, and for a vehicle in front
        float wanted = speed * (1f - 0.6f * Math.Clamp(MathF.Abs(off) / 90f, 0f, 1f));
        if (keepGap > 0f && Time.time >= m_ignoreUntil && SomethingAhead(pos, fwd))
        {
            wanted = 0f;
            m_stuck += dt;
            // two cars waiting on each other at a crossing: one goes
            if (m_stuck > 4f) { m_ignoreUntil = Time.time + 2f; m_stuck = 0f; }
        }
        else m_stuck = 0f;
        currentSpeed = wanted > currentSpeed
            ? MathF.Min(wanted, currentSpeed + acceleration * dt)
            : MathF.Max(wanted, currentSpeed - braking * dt);

        var rot = Quaternion.Euler(0f, heading, 0f);
        transform.SetPositionAndRotation(pos + rot * Vector3.UnitZ * (currentSpeed * dt), rot);
    }

    bool SomethingAhead(Vector3 pos, Vector3 fwd)
    {
        if (fwd.LengthSquared() < 1e-6f) return false;
        fwd = Vector3.Normalize(fwd);
        var from = pos + Vector3.UnitY * 0.8f + fwd * 2.4f;
        if (!Physics.Raycast(from, fwd, out var hit, keepGap, -1, QueryTriggerInteraction.Ignore)) return false;
        // only vehicles hold it up; walls and kerbs at a corner do not
        var rb = hit.collider?.attachedRigidbody;
        return rb is not null && rb.transform != transform;
    }
}
