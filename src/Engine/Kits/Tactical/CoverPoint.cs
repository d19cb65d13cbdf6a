using System.Numerics;

namespace Engine.Kits.Tactical;

/// <summary>
/// A place a soldier can hide: behind low cover it crouches out of sight and stands up to shoot. The point's
/// forward looks at the side it is safe from.
/// </summary>
public class CoverPoint : Behaviour
{
    /// <summary>Lowest cosine between the forward and the threat's direction that still counts as covered.</summary>
    public float coverCos = 0.35f;
    public TacticalSoldier? occupant;

    public bool IsFree(TacticalSoldier asker) => occupant is null || occupant == asker || occupant.IsDead;

    public bool Protects(Vector3 threat)
    {
        var d = threat - transform.position;
        d.Y = 0f;
        float len = d.Length();
        if (len < 1e-3f) return false;
        var f = transform.forward;
        f.Y = 0f;
        float fl = f.Length();
        if (fl < 1e-3f) return true;
        return Vector3.Dot(f / fl, d / len) >= coverCos;
    }

    public override void OnEnable() => TacticalWorld.Current.Covers.Add(this);

    public override void OnDisable()
    {
        TacticalWorld.Current.Covers.Remove(this);
        occupant = null;
    }
}

/// <summary>
/// A mounted gun (its object tagged "MachineGun"): a soldier who reaches the spot behind it swings it at the
/// target within its arc and fires long bursts.
/// </summary>
public class MachineGunMount : Behaviour
{
    public const string Tag = "MachineGun";
    /// <summary>The part that turns (the barrel); the mount itself when empty.</summary>
    public Transform? pivot;
    public Transform? muzzle;
    /// <summary>Half the firing arc around the mount's forward, in degrees.</summary>
    public float arc = 70f;
    public float fireInterval = 0.09f;
    public float damage = 10f;
    public int burst = 8;
    public ShotProfile shot = ShotProfile.MachineGun;
    public TacticalSoldier? gunner;

    /// <summary>Where the gunner stands: behind the mount.</summary>
    public Vector3 OperatorSpot => transform.position - transform.forward * 0.9f;

    public bool IsFree(TacticalSoldier asker) => gunner is null || gunner == asker || gunner.IsDead;

    public bool Covers(Vector3 threat)
    {
        var d = threat - transform.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return false;
        var f = transform.forward;
        f.Y = 0f;
        float ang = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(d)), -1f, 1f)) * Mathf.Rad2Deg;
        return ang <= arc;
    }

    /// <summary>Swings the barrel toward a point (yaw only, within the arc).</summary>
    public void Aim(Vector3 at)
    {
        var p = pivot ?? transform;
        var d = at - p.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f) return;
        p.rotation = Quaternion.LookRotation(Vector3.Normalize(d));
    }

    public Vector3 MuzzlePosition => muzzle is not null ? muzzle.position : transform.position + Vector3.UnitY * 1.2f + transform.forward;

    public override void OnEnable() => TacticalWorld.Current.Mounts.Add(this);

    public override void OnDisable()
    {
        TacticalWorld.Current.Mounts.Remove(this);
        gunner = null;
    }
}

/// <summary>
/// A squad: the soldiers below it share what they see. When one spots or is hit by an enemy, all of them
/// turn to that enemy and take cover around the squad's position.
/// </summary>
public class TacticalSquad : Behaviour
{
    public int team = 1;
    /// <summary>How far from the squad's position its soldiers look for cover.</summary>
    public float holdRadius = 20f;
    public List<TacticalSoldier> members = new();
    public TacticalTarget? sharedTarget;

    public override void Awake()
    {
        if (members.Count == 0) gameObject.GetComponentsInChildren(true, members);
        foreach (var m in members)
        {
            m.squad = this;
            m.team = team;
        }
    }

    /// <summary>Adds a soldier (a soldier below the squad joins it by itself when it starts).</summary>
    public void Join(TacticalSoldier s)
    {
        s.squad = this;
        if (!members.Contains(s)) members.Add(s);
        if (sharedTarget is not null && sharedTarget.IsAlive) s.Notice(sharedTarget);
    }

    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (var m in members) if (m is not null && !m.IsDead) n++;
            return n;
        }
    }

    public bool Cleared => AliveCount == 0;

    /// <summary>Tells every member about an enemy.</summary>
    public void Alert(TacticalTarget enemy)
    {
        if (!enemy.IsAlive) return;
        bool fresh = sharedTarget != enemy || !sharedTarget.IsAlive;
        sharedTarget = enemy;
        if (!fresh) return;
        foreach (var m in members) if (m is not null && !m.IsDead) m.Notice(enemy);
    }
}
