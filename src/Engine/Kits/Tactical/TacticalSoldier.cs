/*
 * Drives an armed soldier as a state machine that Update advances. Scan, run about twice a second,
 * picks a target, tells the squad and refreshes the visibility flag that gates firing.
 * TakePosition then claims a gun or cover and GoTo starts the run; on arrival Settle turns Moving
 * into Manning or InCover, and a soldier in cover alternates between hiding and Peeking. With no
 * spot to claim it fights in the open as Engaging. Squad alerts, hits and grenade messages enter
 * from outside Update through Notice, OnHit and HasPlayerFiredGrenade, so they can change target
 * and state between two thinks.
 */
using System.Numerics;

namespace Engine.Kits.Tactical;

using Physics = Engine.Physics.Physics;

/// <summary>
/// No transition here leads out of Dead: Update returns early on it, and Notice, OnHit and
/// HasPlayerFiredGrenade test IsDead first.
/// </summary>
public enum SoldierState { Idle, Moving, InCover, Peeking, Engaging, Manning, Dead }

/// <summary>
/// An armed soldier on the navigation grid. It spots enemies of other teams, runs to a cover point that shields
/// it from them (or mans a mounted gun), hides, stands up to fire short bursts, ducks when hit and now and then
/// moves to other cover; a grenade blast sends it to cover farther away. Far from every enemy it thinks less
/// often. The game's model reads the public state (posture, aim, muzzle flash) to pose it.
/// </summary>
public class TacticalSoldier : Behaviour
{
    // ---- configuration ----
    public int team = 1;
    public TacticalSquad? squad;
    public Transform? muzzle;
    /// <summary>Shown for a moment at each shot.</summary>
    public GameObject? muzzleFlash;
    /// <summary>Drawn from the muzzle to where each bullet went.</summary>
    public LineRenderer? tracer;
    public float sightRange = 45f;
    public float damage = 10f;
    public float fireInterval = 0.16f;
    public int burstMin = 2, burstMax = 4;
    /// <summary>
    /// Shortest (X) and longest (Y) hiding time in seconds. Callers scale the roll: half on first
    /// reaching cover, 0.7 after being hit, and 0.6 as the pause between bursts in the open.
    /// </summary>
    public Vector2 hideTime = new(1.1f, 2.2f);
    /// <summary>
    /// Delay in seconds between standing up, or reaching a mounted gun, and the first shot.
    /// </summary>
    public float aimTime = 0.35f;
    public ShotProfile shot = ShotProfile.Rifle;
    public float runSpeed = 4.5f;
    /// <summary>Chance, after a burst from the same cover twice, of moving to another cover.</summary>
    public float relocateChance = 0.35f;
    /// <summary>Beyond this from every enemy the soldier thinks one frame in four.</summary>
    public float farThinkDistance = 70f;
    public int sightMask = ~0;
    public float eyeHeight = 1.55f;
    /// <summary>With no enemy in sight, walk toward this (a hunter); empty: hold the spot.</summary>
    public Transform? hunt;
    public float huntSpeed = 2.6f;

    // ---- state ----
    public SoldierState state;
    public TacticalTarget? target;
    public CoverPoint? cover;
    /// <summary>
    /// Claimed as soon as the run to the gun starts, so a non-null mount does not yet mean the
    /// soldier is manning it.
    /// </summary>
    public MachineGunMount? mount;
    public bool crouched;
    public bool aiming;
    public int shotsFired, shotsHit;
    public float lastShotTime = -100f, lastHitTime = -100f;
    /// <summary>Where the last bullet ended (for the tracer).</summary>
    public Vector3 lastShotEnd;
    /// <summary>Thinking less often (far from every enemy).</summary>
    public bool far;

    NavMeshAgent? m_agent;
    TacticalHealth? m_health;
    TacticalTarget? m_self;
    /// <summary>
    /// m_timer counts down by the think's time step, while m_nextShot, m_nextScan and m_coverCheck
    /// are points on Time.time. m_accum gathers the time of skipped frames.
    /// </summary>
    float m_timer, m_nextShot, m_nextScan, m_coverCheck, m_accum;
    int m_burstLeft, m_peeks, m_phase;
    Vector3 m_pendingDest;
    /// <summary>
    /// m_targetVisible is a cached answer, renewed by Scan and when Notice accepts a new target, so
    /// it can be up to about half a second old when a shot is decided.
    /// </summary>
    bool m_hasPending, m_targetVisible;
    float m_flashUntil, m_tracerUntil, m_nextHunt;

    public bool IsDead => state == SoldierState.Dead;
    /// <summary>
    /// The threshold is on squared speed, so 0.25 means faster than 0.5 units a second; slow drift
    /// while braking counts as standing still.
    /// </summary>
    public bool IsMoving => m_agent is not null && m_agent.enabled && m_agent.velocity.LengthSquared() > 0.25f;
    public NavMeshAgent? Agent => m_agent;
    /// <summary>
    /// The mount's muzzle is used only while Manning, because the mount is already set during the
    /// run towards it.
    /// </summary>
    public Vector3 MuzzlePosition => mount is not null && state == SoldierState.Manning ? mount.MuzzlePosition
        : muzzle is not null ? muzzle.position : transform.position + Vector3.UnitY * (crouched ? 1f : 1.4f) + transform.forward * 0.5f;

    public override void Awake()
    {
        m_agent = GetComponent<NavMeshAgent>();
        m_health = GetComponent<TacticalHealth>();
        m_self = GetComponent<TacticalTarget>();
        // Masking with 3 gives phases 0 to 3 in turn, so the fifth soldier to wake shares phase 0
        // with the first.
        m_phase = TacticalWorld.Current.phaseCounter++ & 3;
        // spread the first looks around over half a second so a squad does not think all on one frame
        m_nextScan = Time.time + 0.125f * m_phase;
    }

    public override void Start()
    {
        squad ??= GetComponentInParent<TacticalSquad>();
        if (squad is not null) team = squad.team;
        // The team must reach the health and target components before Join: Join may call Notice
        // at once, which compares teams, and ApplyDamage rejects hits by the health's own team.
        if (m_health is not null) m_health.team = team;
        if (m_self is not null) m_self.team = team;
        squad?.Join(this);
    }

    public override void OnEnable()
    {
        TacticalWorld.Current.Soldiers.Add(this);
        if (m_agent is not null) { m_agent.speed = runSpeed; m_agent.autoBraking = true; }
        if (muzzleFlash is not null) muzzleFlash.SetActive(false);
        if (tracer is not null) tracer.enabled = false;
    }

    public override void OnDisable()
    {
        TacticalWorld.Current.Soldiers.Remove(this);
        ReleaseSpots();
    }

    public override void Update()
    {
        float now = Time.time;
        // Flash and tracer are timed out before the Dead check and the far skip, so a soldier that
        // dies or thinks rarely still has them switched off on time.
        if (muzzleFlash is not null && m_flashUntil > 0f && now >= m_flashUntil) { muzzleFlash.SetActive(false); m_flashUntil = 0f; }
        if (tracer is not null && m_tracerUntil > 0f && now >= m_tracerUntil) { tracer.enabled = false; m_tracerUntil = 0f; }
        if (state == SoldierState.Dead) return;

        float dt = Time.deltaTime;
        if (far)
        {
            m_accum += dt;
            // Phase 1 thinks on frames 3, 7, 11 and so on. The step then covers the skipped frames
            // too: four frames of 0.016 s give a dt of 0.064 s, which keeps m_timer and turning at
            // their normal pace.
            if (((Time.frameCount + m_phase) & 3) != 0) return;
            dt = m_accum;
        }
        m_accum = 0f;

        // Retries a move that was refused by the frame's path budget. Until it is granted Arrived
        // returns false, so the soldier does not settle where it stands.
        if (m_hasPending) RequestMove(m_pendingDest);
        if (now >= m_nextScan)
        {
            m_nextScan = now + 0.5f;
            Scan();
        }
        if (target is not null && !target.IsAlive) LoseTarget();

        switch (state)
        {
            case SoldierState.Idle:
                crouched = false;
                aiming = false;
                if (target is not null)
                {
                    if (m_agent is not null) m_agent.speed = runSpeed;
                    TakePosition(null);
                }
                else if (hunt is not null && now >= m_nextHunt)
                {
                    // Asking again every 4 seconds lets the walk follow a hunt object that moves.
                    // The state stays Idle, so a target noticed on the way takes effect without
                    // waiting for arrival.
                    m_nextHunt = now + 4f;
                    if (m_agent is not null) m_agent.speed = huntSpeed;
                    RequestMove(hunt.position);
                }
                break;
            case SoldierState.Moving:
                aiming = false;
                crouched = false;
                if (Arrived()) Settle();
                break;
            case SoldierState.InCover:
                aiming = false;
                crouched = true;
                // The timer also runs without a target, so a soldier that has waited long enough
                // stands up as soon as it has an enemy and its cover still holds.
                m_timer -= dt;
                if (target is null) break;
                Face(target.AimPoint, dt);
                if (now >= m_coverCheck)
                {
                    m_coverCheck = now + 1.5f;
                    // flanked: the cover no longer stands between the soldier and the enemy
                    if (cover is not null && !cover.Protects(target.transform.position)) { TakePosition(cover); break; }
                }
                if (m_timer <= 0f)
                {
                    state = SoldierState.Peeking;
                    m_timer = aimTime;
                    m_burstLeft = Random.Range(burstMin, burstMax + 1);
                }
                break;
            case SoldierState.Peeking:
                crouched = false;
                aiming = true;
                if (target is null) { Hide(); break; }
                Face(target.AimPoint, dt);
                m_timer -= dt;
                if (m_timer > 0f || now < m_nextShot) break;
                if (m_targetVisible) Fire(shot, damage, MuzzlePosition);
                // A round of the burst is spent even when the target is not visible and nothing is
                // fired, so the soldier does not stay standing while it waits for a clear view.
                m_burstLeft--;
                m_nextShot = now + fireInterval;
                if (m_burstLeft > 0) break;
                m_peeks++;
                // From the second burst on, each finished burst rolls relocateChance. A failed
                // roll keeps the count, so the next burst rolls again.
                if (m_peeks >= 2 && Random.value < relocateChance) { m_peeks = 0; TakePosition(cover); }
                else Hide();
                break;
            case SoldierState.Engaging:
                crouched = false;
                aiming = target is not null;
                if (target is null) { state = SoldierState.Idle; break; }
                Face(target.AimPoint, dt);
                // Looks for cover or a gun again every 3 seconds. If one was claimed the state is
                // now Moving, and the break keeps this think from firing as though still in the
                // open.
                if (now >= m_coverCheck) { m_coverCheck = now + 3f; TakePosition(null); if (state != SoldierState.Engaging) break; }
                if (now >= m_nextShot && m_targetVisible)
                {
                    Fire(shot, damage, MuzzlePosition);
                    if (--m_burstLeft <= 0)
                    {
                        m_burstLeft = Random.Range(burstMin, burstMax + 1);
                        m_nextShot = now + Random.Range(hideTime.X, hideTime.Y) * 0.6f;
                    }
                    else m_nextShot = now + fireInterval;
                }
                break;
            case SoldierState.Manning:
                crouched = false;
                aiming = true;
                if (mount is null || target is null) { state = SoldierState.Idle; ReleaseSpots(); break; }
                // The target has left the gun's arc, so a new position is chosen; another mount,
                // cover or open ground may result.
                if (!mount.Covers(target.transform.position)) { TakePosition(null); break; }
                mount.Aim(target.AimPoint);
                Face(target.AimPoint, dt);
                if (now >= m_nextShot && m_targetVisible)
                {
                    Fire(mount.shot, mount.damage, mount.MuzzlePosition);
                    if (--m_burstLeft <= 0) { m_burstLeft = mount.burst; m_nextShot = now + 0.8f; }
                    else m_nextShot = now + mount.fireInterval;
                }
                break;
        }
    }

    // ---- senses ----

    void Scan()
    {
        var list = TacticalWorld.Current.Targets;
        var eye = transform.position + Vector3.UnitY * eyeHeight;
        TacticalTarget? best = null;
        float bestD = float.MaxValue, nearest = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.team == team || !t.IsAlive) continue;
            float d = Vector3.Distance(t.transform.position, transform.position);
            if (d < nearest) nearest = d;
            if (d > sightRange || d >= bestD) continue;
            // The current target skips the line test and stays a candidate while hidden, so a
            // moment behind a wall does not drop it. For others this costly test comes last, after
            // team, range and distance.
            if (t != target && !Visible(eye, t)) continue;
            best = t;
            bestD = d;
        }
        // With no living enemy, nearest stays at float.MaxValue and the soldier also counts as
        // far.
        far = nearest > farThinkDistance;
        // A living target is replaced here only by one more than 5 units closer, which stops
        // flipping between enemies at similar distances. With the target at 30, a candidate at 24
        // wins (29 < 30) and one at 26 does not (31). Notice has no such margin, so a squad alert
        // can switch the target at any distance.
        if (best is not null && best != target && (target is null || !target.IsAlive || bestD + 5f < Vector3.Distance(target.transform.position, transform.position)))
            Notice(best);
        if (best is not null) squad?.Alert(best);
        // Being out of sight only clears this flag; the target itself is kept until it stops being
        // alive or another replaces it.
        m_targetVisible = target is not null && Visible(eye, target);
    }

    bool Visible(Vector3 eye, TacticalTarget t)
    {
        var aim = t.AimPoint;
        if (!Physics.Linecast(eye, aim, out var hit, sightMask, QueryTriggerInteraction.Ignore)) return true;
        // Striking the target's own body means the line reached it, and the soldier's own
        // colliders do not block its view. Anything else that is struck does.
        return BelongsTo(hit.collider!.transform, t.transform) || BelongsTo(hit.collider.transform, transform);
    }

    static bool BelongsTo(Transform? t, Transform root)
    {
        // Climbs the parents, so a collider on a child object, such as a hit box, counts as part
        // of the body.
        for (; t is not null; t = t.parent) if (t == root) return true;
        return false;
    }

    /// <summary>An enemy seen by this soldier or reported by its squad.</summary>
    public void Notice(TacticalTarget enemy)
    {
        if (IsDead || enemy.team == team || !enemy.IsAlive) return;
        if (target == enemy) return;
        target = enemy;
        m_targetVisible = Visible(transform.position + Vector3.UnitY * eyeHeight, enemy);
        // Soldiers that are running, in cover or at a gun keep their spot; the periodic cover
        // check and the gun's arc check decide later whether it still suits the new enemy.
        if (state is SoldierState.Idle or SoldierState.Engaging) TakePosition(null);
    }

    void LoseTarget()
    {
        target = null;
        m_targetVisible = false;
        // A living squad target takes over directly. Notice accepts it because target was cleared
        // just above, and the present state carries on.
        if (squad is not null && squad.sharedTarget is { } s && s.IsAlive && s.team != team) { Notice(s); return; }
        if (state is SoldierState.Peeking or SoldierState.Engaging or SoldierState.Manning)
        {
            // Only the three fighting states need to change. A run in progress is finished, and a
            // hidden soldier stays hidden.
            state = cover is not null ? SoldierState.InCover : SoldierState.Idle;
            m_timer = hideTime.Y;
        }
    }

    // ---- positions ----

    /// <summary>Picks the best free cover (or mounted gun) near the squad that shields from the target and runs there.</summary>
    void TakePosition(CoverPoint? avoid)
    {
        if (target is null) { state = SoldierState.Idle; return; }
        var w = TacticalWorld.Current;
        var threat = target.transform.position;
        var anchor = squad is not null ? squad.transform.position : transform.position;
        float radius = squad is not null ? squad.holdRadius : 20f;
        var me = transform.position;

        MachineGunMount? bestMount = null;
        float bestMountD = float.MaxValue;
        for (int i = 0; i < w.Mounts.Count; i++)
        {
            var m = w.Mounts[i];
            if (!m.IsFree(this) || !m.Covers(threat)) continue;
            float d = Vector3.Distance(m.OperatorSpot, me);
            if (Vector3.Distance(m.transform.position, anchor) > radius || d > bestMountD) continue;
            // The gun must reach the threat with a tenth of its range to spare: with the default
            // range of 70 the limit is 63.
            if (Vector3.Distance(m.transform.position, threat) > m.shot.range * 0.9f) continue;
            bestMount = m;
            bestMountD = d;
        }

        CoverPoint? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < w.Covers.Count; i++)
        {
            var c = w.Covers[i];
            if (c == avoid || !c.IsFree(this)) continue;
            var cp = c.transform.position;
            if (Vector3.Distance(cp, anchor) > radius) continue;
            float toThreat = Vector3.Distance(cp, threat);
            // Cover closer than 4 units to the threat is refused, as is cover beyond 85% of the
            // rifle's range, which is 51 for the default 60.
            if (toThreat < 4f || toThreat > shot.range * 0.85f || !c.Protects(threat)) continue;
            // Lower is better: the run counts fully, the distance to the threat at 15%. Cover 10
            // away and 20 from the threat scores 13 and beats cover 8 away and 45 from the threat,
            // which scores 14.75.
            float score = Vector3.Distance(cp, me) + 0.15f * toThreat;
            if (score < bestScore) { best = c; bestScore = score; }
        }

        // a free gun close by beats cover further away
        if (bestMount is not null && (best is null || bestMountD < bestScore + 4f))
        {
            // Release has to come before the claim. IsFree also accepts a spot this soldier
            // already holds, so the choice may be the same one, and releasing afterwards would
            // wipe the new claim.
            ReleaseSpots();
            mount = bestMount;
            mount.gunner = this;
            m_burstLeft = mount.burst;
            GoTo(mount.OperatorSpot);
            return;
        }
        if (best is not null)
        {
            ReleaseSpots();
            cover = best;
            cover.occupant = this;
            GoTo(cover.transform.position);
            return;
        }
        // The caller wanted to leave its cover but nothing else qualified, so it hides again
        // instead of giving up the spot for open ground.
        if (avoid is not null) { Hide(); return; }
        ReleaseSpots();
        state = SoldierState.Engaging;
        m_burstLeft = Random.Range(burstMin, burstMax + 1);
        m_coverCheck = Time.time + 3f;
        // out of reach in the open: close in
        float dist = Vector3.Distance(threat, me);
        // Aims for a point on the straight line at half the range from the threat. With range 60
        // and a distance of 50, the factor is 1 - 30/50 = 0.4, so it moves 20 and stops 30 away.
        if (dist > shot.range * 0.6f) RequestMove(me + (threat - me) * (1f - shot.range * 0.5f / dist));
    }

    void GoTo(Vector3 dest)
    {
        if (m_agent is not null) m_agent.speed = runSpeed;
        state = SoldierState.Moving;
        RequestMove(dest);
    }

    void RequestMove(Vector3 dest)
    {
        // Without a usable agent the pending move is dropped too; Arrived then returns true and
        // the soldier settles where it stands.
        if (m_agent is null || !m_agent.enabled) { m_hasPending = false; return; }
        if (!TacticalWorld.Current.TryTakePathRequest())
        {
            // Only the latest destination is kept, so a newer request replaces one still waiting.
            m_pendingDest = dest;
            m_hasPending = true;
            return;
        }
        m_hasPending = false;
        m_agent.isStopped = false;
        m_agent.SetDestination(dest);
    }

    bool Arrived()
    {
        if (m_hasPending) return false;
        if (m_agent is null || !m_agent.enabled) return true;
        // The remaining distance is read only once the path has been worked out, because before
        // that it says nothing about the new destination.
        return !m_agent.pathPending && m_agent.remainingDistance <= 0.45f;
    }

    void Settle()
    {
        // TakePosition releases both spots before claiming one, so mount and cover are not held
        // together.
        if (mount is not null)
        {
            state = SoldierState.Manning;
            m_nextShot = Time.time + aimTime;
            return;
        }
        if (cover is not null)
        {
            state = SoldierState.InCover;
            m_timer = Random.Range(hideTime.X, hideTime.Y) * 0.5f;
            m_coverCheck = Time.time + 1.5f;
            return;
        }
        state = target is not null ? SoldierState.Engaging : SoldierState.Idle;
    }

    void Hide()
    {
        if (cover is null) { state = target is not null ? SoldierState.Engaging : SoldierState.Idle; return; }
        state = SoldierState.InCover;
        m_timer = Random.Range(hideTime.X, hideTime.Y);
    }

    void ReleaseSpots()
    {
        // The claim is cleared only if it still names this soldier, so a spot since taken by
        // another is left alone.
        if (cover is not null && cover.occupant == this) cover.occupant = null;
        if (mount is not null && mount.gunner == this) mount.gunner = null;
        cover = null;
        mount = null;
    }

    void Face(Vector3 at, float dt)
    {
        var d = at - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return;
        // While the agent is moving, turning is left to it; the soldier faces its enemy once it
        // has slowed down.
        if (m_agent is not null && m_agent.enabled && IsMoving) return;
        var want = Quaternion.LookRotation(Vector3.Normalize(d));
        // The blend is capped at 1 so that a long step does not overshoot: 0.05 s turns halfway,
        // 0.1 s or more turns fully.
        transform.rotation = Quaternion.Slerp(transform.rotation, want, MathF.Min(1f, dt * 10f));
    }

    // ---- shooting ----

    void Fire(in ShotProfile profile, float dmg, Vector3 from)
    {
        // Callers must have checked target; this method relies on it not being null.
        var t = target!;
        var aim = t.AimPoint;
        var dir = aim - from;
        float dist = dir.Length();
        if (dist < 1e-3f) return;
        dir /= dist;
        // With the rifle profile at 32.5 units the base chance is 0.45, halfway between 0.8 and
        // 0.1. A target moving at 5 divides that by 1.6, giving about 0.28, and a moving shooter
        // lowers it to about 0.13.
        float chance = TacticalKit.HitChance(profile, dist, t.Speed, IsMoving);
        bool hit = Random.value < chance;
        if (!hit)
        {
            // a miss passes beside or over the target
            var side = Vector3.Cross(dir, Vector3.UnitY);
            // A nearly vertical shot has almost no cross product with the up axis, and normalizing
            // it would give a useless direction, so a fixed side is used.
            if (side.LengthSquared() < 1e-4f) side = Vector3.UnitX;
            side = Vector3.Normalize(side);
            float s = Random.Range(0.6f, 1.6f) * (Random.value < 0.5f ? -1f : 1f);
            var missAt = aim + side * s + Vector3.UnitY * Random.Range(-0.5f, 0.9f);
            dir = Vector3.Normalize(missAt - from);
        }
        shotsFired++;
        lastShotTime = Time.time;
        // The ray goes at least 20 units past the target, so a miss can strike what lies behind
        // it.
        float reach = MathF.Max(dist + 20f, profile.range);
        var start = from + dir * 0.3f;
        Vector3 end;
        if (Physics.Raycast(start, dir, out var rh, reach, sightMask, QueryTriggerInteraction.Ignore) && !BelongsTo(rh.collider!.transform, transform))
        {
            end = rh.point;
            // A successful roll is not enough: the ray must also reach the target, so a wall in
            // between stops the bullet. A missed roll does no damage even if its ray touches the
            // target.
            if (hit && BelongsTo(rh.collider.transform, t.transform))
            {
                shotsHit++;
                // The shooter's position is passed instead of the muzzle's; a victim without a
                // target looks for the enemy nearest to that point.
                TacticalKit.Deliver(t, dmg, team, transform.position);
            }
        }
        else
        {
            // This branch also takes a ray that struck the shooter's own body. A hit ends at the
            // aim point, a miss at 60% of the reach.
            end = from + dir * (hit ? dist : reach * 0.6f);
            // the player's body may not be in the ray queries: a hit with a clear line lands anyway
            if (hit)
            {
                shotsHit++;
                TacticalKit.Deliver(t, dmg, team, transform.position);
            }
        }
        lastShotEnd = end;
        float now = Time.time;
        if (muzzleFlash is not null)
        {
            muzzleFlash.SetActive(true);
            m_flashUntil = now + 0.06f;
        }
        if (tracer is not null)
        {
            tracer.positionCount = 2;
            tracer.SetPosition(0, from);
            tracer.SetPosition(1, end);
            tracer.enabled = true;
            m_tracerUntil = now + 0.05f;
        }
    }

    // ---- reactions ----

    /// <summary>Hit: duck back into cover and tell the squad.</summary>
    internal void OnHit(Vector3 from)
    {
        if (IsDead) return;
        lastHitTime = Time.time;
        if (target is null)
        {
            // shot by someone unseen: turn to the nearest enemy
            var e = NearestEnemy(float.IsNaN(from.X) ? transform.position : from);
            if (e is not null) Notice(e);
        }
        if (target is not null) squad?.Alert(target);
        // Only a soldier standing up behind cover ducks. In other states the hit changes at most
        // the target and what follows from it.
        if (state == SoldierState.Peeking && cover is not null)
        {
            state = SoldierState.InCover;
            m_timer = Random.Range(hideTime.X, hideTime.Y) * 0.7f;
        }
    }

    /// <summary>
    /// Ignores sight and range, so it can return an enemy the soldier has not seen. Squared
    /// distances are enough for comparing.
    /// </summary>
    TacticalTarget? NearestEnemy(Vector3 near)
    {
        var list = TacticalWorld.Current.Targets;
        TacticalTarget? best = null;
        float bd = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.team == team || !t.IsAlive) continue;
            float d = Vector3.DistanceSquared(t.transform.position, near);
            if (d < bd) { bd = d; best = t; }
        }
        return best;
    }

    /// <summary>The "HasPlayerFiredGrenade" message of a blast nearby: leave this spot for cover farther away.</summary>
    public void HasPlayerFiredGrenade(bool playerFired)
    {
        if (IsDead) return;
        if (target is null)
        {
            var e = NearestEnemy(transform.position);
            if (e is not null) Notice(e);
        }
        var was = cover;
        // The message carries no blast position, so moving away works by barring the current
        // cover; the usual scoring chooses among the rest, and TakePosition hides again if nothing
        // else qualifies.
        if (target is not null) TakePosition(was);
    }

    internal void OnDeath()
    {
        state = SoldierState.Dead;
        aiming = false;
        crouched = false;
        m_hasPending = false;
        ReleaseSpots();
        // The path is cleared while the agent is still enabled, since a disabled agent cannot take
        // the call.
        if (m_agent is not null && m_agent.enabled) { m_agent.ResetPath(); m_agent.enabled = false; }
        // Makes IsAlive false for others, who then drop this body as a target on their next think.
        if (m_self is not null) m_self.down = true;
        foreach (var hb in GetComponentsInChildren<TacticalHitBox>())
        {
            var c = hb.GetComponent<Collider>();
            if (c is not null) c.enabled = false;
        }
    }
}
