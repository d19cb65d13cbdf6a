using System.Numerics;

namespace Game.Tests.Vehicles;

/// <summary>
/// Plays the vehicle levels with the stick only (the "Vertical" and "Horizontal" axes, as a gamepad would),
/// plus keys and buttons where a level asks for them: it follows a route with the brakes on for corners and
/// for vehicles in front, stops where told, runs down a target, flies the plane and walks the officer.
/// A run is a row of legs (<see cref="Leg"/>, <see cref="Wait"/>), each with the condition that ends it and a
/// time limit; a leg that runs out of time fails with where the bot was stuck and what it last did.
/// </summary>
internal sealed class VehicleBot(GameHost host, LevelManager lm)
{
    public Vector3[] route = [];
    public int next;
    public float cruise = 24f;
    public float cornerSpeed = 9f;
    public float reach = 5f;
    /// <summary>How hard it plans to brake for a corner, m/s².</summary>
    public float brakeRate = 5f;
    float m_stuck, m_backUntil = -1f;
    public float steerGain = 1f / 18f;
    readonly List<(Vector3 at, Func<bool> whileTrue)> m_stops = new();
    /// <summary>Something to run down when it is near.</summary>
    public Func<Transform?>? chase;
    public float chaseRange = 50f;
    public bool avoidTraffic = true;

    public Transform Vehicle => lm.currentCar!.transform;
    /// <summary>Where the bot was each second, for a failure message.</summary>
    public readonly List<string> Trace = new();
    public string Log => string.Join(" | ", Trace);
    /// <summary>Where it was wedged and had to back off, with the run time.</summary>
    readonly List<string> m_wedged = new();
    float m_runTime;

    static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * Mathf.Rad2Deg;
    static float Flat(Vector3 a, Vector3 b) { a.Y = 0; b.Y = 0; return Vector3.Distance(a, b); }

    float ForwardSpeed(Transform t)
    {
        var rb = t.GetComponent<Rigidbody>();
        return rb is null ? 0f : Vector3.Dot(rb.velocity, t.forward);
    }

    /// <summary>Follows these waypoints from the first; stops set before are dropped.</summary>
    public VehicleBot On(Vector3[] points)
    {
        route = points;
        next = 0;
        m_stops.Clear();
        return this;
    }

    /// <summary>
    /// Makes the waypoint at <paramref name="at"/> a stop: the bot brakes to a standstill there and waits while
    /// <paramref name="whileTrue"/> holds (for good when it is not given).
    /// </summary>
    public VehicleBot StopAt(Vector3 at, Func<bool>? whileTrue = null)
    {
        m_stops.Add((at, whileTrue ?? (() => true)));
        return this;
    }

    bool Held(Vector3 node)
    {
        foreach (var (at, whileTrue) in m_stops)
            if (Vector3.Distance(node, at) < 1f && whileTrue()) return true;
        return false;
    }

    /// <summary>One frame of stick: steer for <paramref name="target"/>, hold about <paramref name="want"/> m/s.</summary>
    public void Steer(Vector3 target, float want, bool handbrake = false)
    {
        var car = Vehicle;
        var to = target - car.position;
        to.Y = 0;
        float err = to.LengthSquared() > 1e-4f ? Mathf.DeltaAngle(Heading(car.forward), Heading(to)) : 0f;
        float v = ForwardSpeed(car);
        Input.SetVirtualAxis("Horizontal", Math.Clamp(err * steerGain, -1f, 1f));
        float throttle = want > v + 0.5f ? 1f : want < v - 1.5f ? (v > 0.6f ? -1f : 0f) : 0.15f;
        if (want <= 0.01f && v < 0.6f) throttle = 0f;
        Input.SetVirtualAxis("Vertical", throttle);
        InputFeed.SetKey(KeyCode.Space, handbrake);
    }

    public void Release()
    {
        Input.SetVirtualAxis("Vertical", 0f);
        Input.SetVirtualAxis("Horizontal", 0f);
        InputFeed.SetKey(KeyCode.Space, false);
    }

    /// <summary>One frame of route driving; true when the route is done.</summary>
    public bool Drive()
    {
        var car = Vehicle;
        var pos = car.position;
        // passed nodes: within reach, or already beyond them along the next leg
        while (next < route.Length)
        {
            if (Held(route[next])) break;
            bool near = Flat(pos, route[next]) < reach;
            bool past = next + 1 < route.Length && Flat(pos, route[next]) < 3f * reach && Vector3.Dot(route[next + 1] - route[next], pos - route[next]) > 0f;
            if (!near && !past) break;
            next++;
        }
        if (next >= route.Length) { Release(); return true; }
        var target = route[next];
        float v = ForwardSpeed(car);
        float want = cruise;
        float d = Flat(pos, target);
        if (Held(target))
        {
            want = MathF.Min(want, MathF.Sqrt(2f * 3.5f * MathF.Max(0f, d - 1.5f)));
            if (d < 3f) { Steer(target, 0f, handbrake: v < 1f); return false; }
        }
        else if (next + 1 < route.Length)
        {
            var a = target - (next > 0 ? route[next - 1] : pos);
            var b = route[next + 1] - target;
            a.Y = b.Y = 0;
            float turn = a.LengthSquared() > 1e-3f && b.LengthSquared() > 1e-3f ? MathF.Abs(Mathf.DeltaAngle(Heading(a), Heading(b))) : 0f;
            if (turn > 25f)
            {
                float corner = cornerSpeed + (cruise - cornerSpeed) * Math.Clamp(1f - turn / 60f, 0f, 1f);
                want = MathF.Min(want, corner + MathF.Sqrt(2f * brakeRate * MathF.Max(0f, d - reach)));
            }
        }
        // wedged against something: back off with the wheels turned the other way, then go again
        if (m_backUntil > Time.time)
        {
            var away = target - pos;
            float e = Mathf.DeltaAngle(Heading(car.forward), Heading(away));
            Input.SetVirtualAxis("Horizontal", e > 0 ? -1f : 1f);
            Input.SetVirtualAxis("Vertical", -1f);
            InputFeed.SetKey(KeyCode.Space, false);
            return false;
        }
        m_stuck = want > 3f && MathF.Abs(v) < 0.5f ? m_stuck + Time.deltaTime : 0f;
        if (m_stuck > 1.5f)
        {
            m_stuck = 0f;
            m_backUntil = Time.time + 1.3f;
            m_wedged.Add(FormattableString.Invariant($"({pos.X:F0},{pos.Z:F0}) at {m_runTime:F0}s"));
        }
        var aim = target;
        if (chase?.Invoke() is { } quarry && Flat(pos, quarry.position) < chaseRange)
        {
            var toQ = quarry.position - pos;
            if (Vector3.Dot(toQ, car.forward) > 0f) { aim = quarry.position; want = MathF.Max(want, MathF.Min(cruise, 14f)); }
        }
        if (avoidTraffic && SomethingAhead(car, 6f + MathF.Max(0f, v) * 0.9f, out float gap)) want = MathF.Min(want, MathF.Max(0f, gap - 5f) * 0.8f);
        Steer(aim, want);
        return false;
    }

    static bool SomethingAhead(Transform car, float range, out float gap)
    {
        gap = range;
        var f = car.forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-4f) return false;
        f = Vector3.Normalize(f);
        var from = car.position + Vector3.UnitY * 0.8f + f * 2.5f;
        if (!Physics.Raycast(from, f, out var hit, range, -1, QueryTriggerInteraction.Ignore)) return false;
        var rb = hit.collider?.attachedRigidbody;
        if (rb is null || rb.transform == car || rb.CompareTag("Enemy")) return false;
        gap = hit.distance;
        return true;
    }

    /// <summary>
    /// Drives the route (or, with <paramref name="each"/>, gives that frame's input instead) until
    /// <paramref name="done"/> holds, and fails if it does not within <paramref name="seconds"/>: the message
    /// says where the bot got stuck, the level's own <paramref name="detail"/> and the trace of the run.
    /// </summary>
    public void Leg(string name, Func<bool> done, float seconds, Action? each = null, Func<string>? detail = null)
    {
        if (!DriveUntil(name, done, seconds, each ?? (() => Drive())))
            throw new Xunit.Sdk.XunitException(Stuck(name, seconds, onRoute: each is null, detail));
    }

    /// <summary>A leg with hands off the controls: the level plays on until <paramref name="done"/> holds.</summary>
    public void Wait(string name, Func<bool> done, float seconds, Func<string>? detail = null) => Leg(name, done, seconds, () => { }, detail);

    bool DriveUntil(string name, Func<bool> done, float seconds, Action each)
    {
        Trace.Add($"[{name}]");
        float t = 0f, mark = 0f;
        while (t < seconds)
        {
            if (t >= mark)
            {
                mark += 1f;
                Trace.Add(Where(m_runTime));
            }
            if (done()) { Release(); return true; }
            each();
            host.Step();
            t += host.FrameTime;
            m_runTime += host.FrameTime;
        }
        Release();
        return done();
    }

    string Where(float t)
    {
        var body = lm.BodyInPlay!;
        var p = body.position;
        if (lm.currentCar is not { activeSelf: true } car || body != car.transform)
            return FormattableString.Invariant($"{t:F0}s on foot ({p.X:F0},{p.Z:F0})");
        var damage = car.GetComponent<CarDamage>();
        return FormattableString.Invariant($"{t:F0}s ({p.X:F0},{p.Z:F0}) v{ForwardSpeed(car.transform):F1} n{next} hp{damage?.currentHealth ?? 0:F0} {damage?.lastKnock}");
    }

    string Stuck(string name, float seconds, bool onRoute, Func<string>? detail)
    {
        var p = lm.BodyInPlay!.position;
        var msg = new System.Text.StringBuilder(FormattableString.Invariant($"\"{name}\" not done in {seconds:F0} s: at {Where(m_runTime)}"));
        if (onRoute && next < route.Length)
        {
            var n = route[next];
            msg.Append(FormattableString.Invariant($", heading for waypoint {next + 1} of {route.Length} ({n.X:F0},{n.Z:F0}) {Flat(p, n):F0} m off"));
            if (Held(n)) msg.Append(" (a stop)");
        }
        else if (onRoute) msg.Append(", past the last waypoint");
        if (m_wedged.Count > 0) msg.Append("; wedged at ").AppendJoin(", ", m_wedged);
        if (detail is not null) msg.Append("; ").Append(detail());
        return msg.Append("\ntrace: ").Append(Log).ToString();
    }

    /// <summary>One frame of flying toward <paramref name="target"/>: nose for its height, bank for its bearing.</summary>
    public void Fly(AirCraft craft, Vector3 target)
    {
        var t = craft.transform;
        var to = target - t.position;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        float wantTilt = Math.Clamp(MathF.Atan2(to.Y, MathF.Max(flat, 1f)) * Mathf.Rad2Deg * 1.5f, -25f, 25f);
        Input.SetVirtualAxis("Vertical", Math.Clamp((wantTilt - craft.tilt) / 8f, -1f, 1f));
        float err = Mathf.DeltaAngle(Heading(t.forward), Heading(to));
        Input.SetVirtualAxis("Horizontal", Math.Clamp(err / 25f, -1f, 1f));
    }

    /// <summary>One frame of the officer on foot: turn toward <paramref name="target"/> with the look, walk while far.</summary>
    public float Walk(Vector3 target, float stopAt, bool run = true)
    {
        var officer = lm.PlayerMain!.transform;
        var to = target - officer.position;
        to.Y = 0;
        float err = Mathf.DeltaAngle(Heading(officer.forward), Heading(to));
        Input.SetVirtualAxis("Mouse X", Math.Clamp(err * 0.04f, -2f, 2f));
        float d = to.Length();
        Input.SetVirtualAxis("Vertical", d > stopAt && MathF.Abs(err) < 50f ? 1f : 0f);
        InputFeed.SetKey(KeyCode.LeftShift, run && d > stopAt + 3f && MathF.Abs(err) < 20f);
        return err;
    }

    /// <summary>Presses F and waits until the officer stands on the road.</summary>
    public bool GetOut()
    {
        host.RunFrames(2);
        InputFeed.SetKey(KeyCode.F, true);
        host.Step();
        InputFeed.SetKey(KeyCode.F, false);
        return host.RunUntil(() => lm.PlayerMain!.activeInHierarchy && lm.IsEqipedMode, 5f);
    }

    public void StopLooking()
    {
        Input.SetVirtualAxis("Mouse X", 0f);
        Input.SetVirtualAxis("Mouse Y", 0f);
        Input.SetVirtualAxis("Vertical", 0f);
        InputFeed.SetKey(KeyCode.LeftShift, false);
        Input.SetVirtualButton("Fire1", false);
    }
}
