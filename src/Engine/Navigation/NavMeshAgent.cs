/*
 * Moves agents along grid paths: NavMeshAgent is the component callers use, AgentState holds its
 * path and motion, and NavAgents keeps a list of enabled agents per world and steps them.
 * SetDestination goes through Repath, which bends the current path or has NavPath.Find fill the
 * corners; Update then runs Step to choose a speed, walk the corners and write the transform. Path
 * heights are ground heights, while the transform sits baseOffset above them, so the offset is
 * removed before path work and added back afterwards. Code that changes the corners or Corner must
 * call UpdateRemaining, since braking and remainingDistance rely on Remaining.
 */
using System.Numerics;

namespace Engine.Navigation;

public enum ObstacleAvoidanceType { NoObstacleAvoidance, LowQualityObstacleAvoidance, MedQualityObstacleAvoidance, GoodQualityObstacleAvoidance, HighQualityObstacleAvoidance }

/// <summary>
/// Moves its object along grid paths to a destination: accelerates to speed, turns at angularSpeed, stops at
/// stoppingDistance and, with autoBraking, slows down before the end. Paths are found at once, so pathPending is
/// only true while the agent waits for the grid. Agents move after the behaviours' Update each frame.
/// </summary>
public class NavMeshAgent : Behaviour
{
    public NavMeshAgent() => PhysicsWorld.EnsureRegistered();

    public float speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;
    public float acceleration { get; set; } = 8f;
    public float stoppingDistance { get; set; }
    public bool autoBraking { get; set; } = true;
    public bool autoRepath { get; set; } = true;
    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public float baseOffset { get; set; }
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    public int areaMask { get; set; } = NavMesh.AllAreas;
    public ObstacleAvoidanceType obstacleAvoidanceType { get; set; } = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    public int avoidancePriority { get; set; } = 50;

    AgentState? m_s;
    /// <summary>
    /// Created on first use. The owner check replaces a state that belongs to another agent, as a
    /// field-by-field copy would carry, so two agents do not drive the same corners.
    /// </summary>
    internal AgentState S => m_s is not null && ReferenceEquals(m_s.Owner, this) ? m_s : (m_s = new AgentState(this));

    public bool isStopped { get => S.Stopped; set => S.Stopped = value; }
    public Vector3 velocity { get => S.Velocity; set => S.Velocity = value; }
    public Vector3 desiredVelocity => S.Desired;
    public bool hasPath => S.HasPath;
    public bool pathPending => S.Pending;
    public NavMeshPathStatus pathStatus => S.Status;
    /// <summary>
    /// Holds the last result of Step or Warp, baseOffset included. Step starts from the transform,
    /// so with updatePosition off the caller has to apply this value for the agent to advance.
    /// </summary>
    public Vector3 nextPosition { get => S.Position; set => S.Position = value; }
    public Vector3 steeringTarget => S.HasPath && S.Corner < S.Corners.Count ? S.Corners[S.Corner] : transform.position;
    /// <summary>
    /// May bake the grid as a side effect. On the mesh means a walkable cell lies within 2 units of
    /// the transform.
    /// </summary>
    public bool isOnNavMesh => isActiveAndEnabled && NavMeshReady() && NavMesh.Nearest(transform.position, 2f, out _, out _, out _);
    public bool isPathStale => false;

    /// <summary>Distance left along the path; 0 without a path, infinity while one is pending.</summary>
    public float remainingDistance => S.Pending ? float.PositiveInfinity : S.HasPath ? S.Remaining : 0f;

    /// <summary>The point the agent is heading for (the last destination asked for).</summary>
    public Vector3 destination
    {
        // Without a path this is the agent's own position, so a distance check against it reads as
        // arrived.
        get => S.HasPath || S.Pending ? S.Destination : transform.position;
        set => SetDestination(value);
    }

    public NavMeshPath path
    {
        get
        {
            // Builds a new copy on each read: changes to it do not reach the agent, and reading it
            // in a loop allocates every time.
            var p = new NavMeshPath { status = S.Status };
            p.m_corners.AddRange(S.Corners);
            return p;
        }
    }

    static bool NavMeshReady()
    {
        // The bake must come first, because the grid width is only current after it. The width
        // stays 0 when the world has no static colliders.
        NavMesh.EnsureBaked();
        return NavMesh.s_w > 0;
    }

    public bool SetDestination(Vector3 target)
    {
        var s = S;
        if (!isActiveAndEnabled)
        {
            if (!s.Warned)
            {
                s.Warned = true;
                Debug.LogWarning($"SetDestination on '{name}': the agent is not active and enabled");
            }
            return false;
        }
        // A NaN or infinite component makes the sum non-finite, so one test covers all three.
        if (!float.IsFinite(target.X + target.Y + target.Z)) return false;
        return NavAgents.Repath(this, target);
    }

    public bool SetPath(NavMeshPath p)
    {
        var s = S;
        s.Corners.Clear();
        // The corners are copied, so the caller may reuse or clear its path object afterwards.
        s.Corners.AddRange(p.m_corners);
        s.Status = p.status;
        s.HasPath = s.Corners.Count > 0;
        // Corner 0 is the start of the route, so walking begins at corner 1; a single-corner path
        // has only index 0.
        s.Corner = s.Corners.Count > 1 ? 1 : 0;
        if (s.HasPath) s.Destination = s.Corners[^1];
        NavAgents.UpdateRemaining(this);
        return s.HasPath;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath p) => NavMesh.CalculatePath(transform.position, target, areaMask, p);

    public void ResetPath()
    {
        var s = S;
        // Speed and Velocity are kept, so a moving agent brakes along its last heading in Step
        // instead of halting at once.
        s.HasPath = false; s.Pending = false;
        s.Corners.Clear();
        s.Status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Moves the agent to a point at once, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ResetPath();
        // With no velocity, Step has no heading to coast along, so any Speed left over does not
        // carry the agent off the new spot.
        S.Velocity = Vector3.Zero;
        transform.position = newPosition;
        S.Position = newPosition;
        return true;
    }

    /// <summary>Moves by an offset (kept on the grid), without a path.</summary>
    public void Move(Vector3 offset)
    {
        var p = transform.position + offset;
        // The ground lookup works on heights without baseOffset, so it is taken off first and put
        // back on the result.
        p.Y = NavPath.GroundAt(p, p.Y - baseOffset) + baseOffset;
        transform.position = p;
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    public override void OnEnable() => NavAgents.Add(this);
    public override void OnDisable()
    {
        NavAgents.Remove(this);
        // The path is kept, so an agent enabled again carries on along it.
        S.Velocity = Vector3.Zero;
    }
}

internal sealed class AgentState(NavMeshAgent owner)
{
    public readonly NavMeshAgent Owner = owner;
    public readonly List<Vector3> Corners = new(16);
    /// <summary>
    /// Index in Corners of the point being walked to; the one before it starts the current leg.
    /// </summary>
    public int Corner;
    public bool HasPath, Pending, Stopped, Warned, WaitingGrid;
    public NavMeshPathStatus Status = NavMeshPathStatus.PathInvalid;
    /// <summary>
    /// Destination is the last point asked for, while PathTarget is the target Repath last fitted
    /// the corners to; Repath measures small target moves from PathTarget. Position includes
    /// baseOffset.
    /// </summary>
    public Vector3 Destination, PathTarget, Velocity, Desired, Position;
    /// <summary>
    /// Remaining is horizontal distance. Speed is the current scalar speed that Step ramps by
    /// acceleration.
    /// </summary>
    public float Remaining, Speed;
}

/// <summary>Moves every enabled agent once per frame.</summary>
internal static class NavAgents
{
    sealed class PerWorld
    {
        public readonly List<NavMeshAgent> s_agents = new(64);
    }
    static PerWorld W => EngineWorld.Local<PerWorld>();

    static List<NavMeshAgent> s_agents => W.s_agents;

    /// <summary>
    /// The Contains test keeps an agent from being listed twice and so stepped twice per frame.
    /// </summary>
    internal static void Add(NavMeshAgent a) { if (!s_agents.Contains(a)) s_agents.Add(a); }
    internal static void Remove(NavMeshAgent a) => s_agents.Remove(a);

    internal static bool Repath(NavMeshAgent a, Vector3 target)
    {
        var s = a.S;
        NavMesh.EnsureBaked();
        s.Destination = target;
        // With no grid the request is kept as pending and reported as accepted; Step tries again
        // each frame until cells exist.
        if (NavMesh.s_w == 0)
        {
            s.Pending = true;
            s.WaitingGrid = true;
            return true;
        }
        s.Pending = false;
        s.WaitingGrid = false;
        var pos = a.transform.position;
        // a small move of the same target only bends the last leg
        float bend = MathF.Max(2f * NavMesh.s_cell, 4.5f);
        // With 0.5 cells the limit is max(1, 4.5) = 4.5, so a target that moved less than that
        // onto a walkable cell can skip the search. PathTarget follows each bend, so the limit
        // applies per call, and a slowly drifting target keeps bending the last leg until that
        // line is blocked.
        if (s.HasPath && s.Corners.Count >= 2 && (target - s.PathTarget).LengthSquared() < bend * bend &&
            NavMesh.CellOf(target, out int tx, out int tz) && NavMesh.Walkable(tx, tz))
        {
            // The last leg runs from the second-last corner, so only that stretch has to be
            // checked again.
            var from = s.Corners.Count >= 2 ? s.Corners[^2] : pos;
            var end = new Vector3(target.X, NavMesh.HeightAt(tx, tz), target.Z);
            if (NavPath.LineWalkable(from, end))
            {
                s.Corners[^1] = end;
                s.PathTarget = target;
                if (s.Corner >= s.Corners.Count) s.Corner = s.Corners.Count - 1;
                UpdateRemaining(a);
                return true;
            }
        }
        s.Status = NavPath.Find(pos, target, s.Corners);
        s.PathTarget = target;
        // A partial path still counts as a path, so the agent walks it.
        s.HasPath = s.Status != NavMeshPathStatus.PathInvalid && s.Corners.Count > 0;
        s.Corner = s.Corners.Count > 1 ? 1 : 0;
        UpdateRemaining(a);
        return s.HasPath;
    }

    internal static void UpdateRemaining(NavMeshAgent a)
    {
        var s = a.S;
        if (!s.HasPath) { s.Remaining = 0; return; }
        var p = a.transform.position;
        p.Y -= a.baseOffset;
        float d = 0;
        var prev = p;
        // Sums flat leg lengths from the agent through the corners still ahead, ignoring height:
        // from (0, 0, 0) through (3, 0, 4) to (3, 2, 10) gives 5 + 6 = 11.
        for (int i = s.Corner; i < s.Corners.Count; i++)
        {
            d += Flat(s.Corners[i] - prev);
            prev = s.Corners[i];
        }
        s.Remaining = d;
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    internal static void Update(float dt)
    {
        // Step divides by dt to get velocities, so a paused frame must not reach it.
        if (dt <= 0f) return;
        // An index loop that reads Count again tolerates agents being added or removed during a
        // step, where foreach would throw.
        for (int i = 0; i < s_agents.Count; i++)
        {
            var a = s_agents[i];
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            // Caught per agent, so one failure does not stop the rest from moving.
            try { Step(a, dt); }
            catch (Exception e) { Debug.LogException(e, a); }
        }
    }

    static void Step(NavMeshAgent a, float dt)
    {
        var s = a.S;
        if (s.WaitingGrid)
        {
            NavMesh.EnsureBaked();
            if (NavMesh.s_w > 0) Repath(a, s.Destination);
            else return;
        }
        var t = a.transform;
        var pos = t.position;
        pos.Y -= a.baseOffset;
        float targetSpeed = 0f;
        Vector3 dir = Vector3.Zero;
        if (s.HasPath && !s.Stopped)
        {
            // skip corners already reached
            while (s.Corner < s.Corners.Count - 1 && Flat(s.Corners[s.Corner] - pos) < 0.05f) s.Corner++;
            UpdateRemaining(a);
            float leftToStop = s.Remaining - a.stoppingDistance;
            if (leftToStop > 1e-3f)
            {
                targetSpeed = MathF.Max(0f, a.speed);
                // The highest speed that can still brake to zero in distance d is sqrt(2 * a * d):
                // with acceleration 8 and 0.25 left that is 2, plus 0.05 so the agent does not
                // crawl ever slower towards the end.
                if (a.autoBraking && a.acceleration > 0f)
                    targetSpeed = MathF.Min(targetSpeed, MathF.Sqrt(2f * a.acceleration * leftToStop) + 0.05f);
                var to = s.Corners[s.Corner] - pos;
                to.Y = 0;
                float l = to.Length();
                dir = l > 1e-6f ? to / l : Vector3.Zero;
            }
        }
        // Zero or negative acceleration means the speed changes at once.
        float accel = a.acceleration > 0f ? a.acceleration : float.PositiveInfinity;
        s.Speed = Mathf.MoveTowards(s.Speed, targetSpeed, accel * dt);
        if (targetSpeed == 0f && s.Speed > 0f && (!s.HasPath || s.Stopped))
        {
            // stopped or without a path: coast along the last heading while braking
            dir = s.Velocity.LengthSquared() > 1e-8f ? Vector3.Normalize(new Vector3(s.Velocity.X, 0, s.Velocity.Z)) : Vector3.Zero;
        }
        // The velocity wanted before acceleration limits, unlike Velocity, which follows the
        // actual speed.
        s.Desired = dir * targetSpeed;
        float step = s.Speed * dt;
        var moveDir = Vector3.Zero;
        if (step > 0f && s.HasPath && !s.Stopped)
        {
            // The cap ends the move at stoppingDistance even when a full step would go past it.
            float budget = MathF.Min(step, MathF.Max(0f, s.Remaining - a.stoppingDistance));
            // follow the path exactly, turning at corners
            while (budget > 1e-6f && s.Corner < s.Corners.Count)
            {
                var c = s.Corners[s.Corner];
                var to = c - pos; to.Y = 0;
                float l = to.Length();
                // A corner within reach is landed on exactly and the rest of the step goes to the
                // next leg: with 0.2 to move and a corner 0.05 away, 0.15 is left.
                if (l <= budget)
                {
                    pos = new Vector3(c.X, c.Y, c.Z);
                    budget -= l;
                    if (l > 1e-6f) moveDir = to / l;
                    if (s.Corner < s.Corners.Count - 1) s.Corner++;
                    else break;
                }
                else
                {
                    moveDir = to / l;
                    var prev = s.Corner > 0 ? s.Corners[s.Corner - 1] : pos;
                    pos += moveDir * budget;
                    float segLen = Flat(c - prev);
                    // Height follows the leg by the flat share covered: 2.5 along a 10 long leg
                    // rising from 0 to 2 gives 0.25 and Y 0.5.
                    float along = segLen > 1e-6f ? Flat(pos - prev) / segLen : 1f;
                    pos.Y = prev.Y + (c.Y - prev.Y) * Math.Clamp(along, 0f, 1f);
                    budget = 0;
                }
            }
            float moved = step - budget;
            s.Velocity = moveDir * (moved / dt);
            if (budget > 1e-6f || s.Remaining - a.stoppingDistance <= step) s.Speed = MathF.Min(s.Speed, moved / dt);
        }
        else if (step > 0f)
        {
            // Coasting has no corners to supply a height, so the ground lookup does.
            pos += dir * step;
            pos.Y = NavPath.GroundAt(pos, pos.Y);
            s.Velocity = dir * s.Speed;
            moveDir = dir;
        }
        else s.Velocity = Vector3.Zero;

        var final = pos + new Vector3(0, a.baseOffset, 0);
        s.Position = final;
        if (a.updatePosition) t.position = final;
        // A standing agent has no move direction and keeps its facing. At 120 degrees per second
        // and dt 0.02 the turn is at most 2.4 degrees.
        if (a.updateRotation && moveDir.LengthSquared() > 1e-6f && a.angularSpeed > 0f)
        {
            var want = Quaternion.LookRotation(moveDir, Vector3.UnitY);
            t.rotation = Quaternion.RotateTowards(t.rotation, want, a.angularSpeed * dt);
        }
        // Runs after the transform is written, because the distance is measured from there.
        UpdateRemaining(a);
    }
}
