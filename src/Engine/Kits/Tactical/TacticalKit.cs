using System.Numerics;

namespace Engine.Kits.Tactical;

/// <summary>
/// How a soldier's shot lands: near and far reach, the chance at each end, and what movement costs.
/// The chance falls linearly from <see cref="nearChance"/> at <see cref="nearRange"/> to <see cref="farChance"/>
/// at <see cref="range"/>; beyond the range nothing hits.
/// </summary>
public struct ShotProfile
{
    public float nearRange, range, nearChance, farChance;
    /// <summary>Per metre a second of the target's speed the chance is divided by (1 + this × speed).</summary>
    public float targetMovePenalty;
    /// <summary>Factor on the chance while the shooter itself is moving.</summary>
    public float shooterMovingFactor;

    public static ShotProfile Rifle => new()
    {
        nearRange = 5f, range = 60f, nearChance = 0.8f, farChance = 0.1f, targetMovePenalty = 0.12f, shooterMovingFactor = 0.45f,
    };

    public static ShotProfile MachineGun => new()
    {
        nearRange = 5f, range = 70f, nearChance = 0.6f, farChance = 0.12f, targetMovePenalty = 0.08f, shooterMovingFactor = 1f,
    };
}

/// <summary>The kit's wiring to the game, and its shot rule.</summary>
public static class TacticalKit
{
    /// <summary>The team of the player and the player's allies; the player's weapons never hurt it.</summary>
    public const int PlayerTeam = 0;

    /// <summary>
    /// Delivers a soldier's hit on a body outside the kit (the player); true if something took it. Set once by
    /// the game; without it the kit sends the "Damage" message upwards.
    /// </summary>
    public static Func<GameObject, float, bool>? DamageSink;

    /// <summary>The game's death report, run for every soldier the kit kills after the kit's own death work.</summary>
    public static Action<TacticalHealth>? DeathReport;

    /// <summary>Chance in [0, 1] that a shot over <paramref name="distance"/> hits.</summary>
    public static float HitChance(in ShotProfile p, float distance, float targetSpeed, bool shooterMoving)
    {
        if (!(distance <= p.range)) return 0f;
        float span = MathF.Max(1e-3f, p.range - p.nearRange);
        float t = Mathf.Clamp01((distance - p.nearRange) / span);
        float c = p.nearChance + (p.farChance - p.nearChance) * t;
        c /= 1f + p.targetMovePenalty * MathF.Max(0f, targetSpeed);
        if (shooterMoving) c *= p.shooterMovingFactor;
        return Mathf.Clamp01(c);
    }

    internal static void Deliver(TacticalTarget victim, float damage, int team, Vector3 from)
    {
        if (victim.health is not null)
        {
            victim.health.ApplyDamage(damage, team, from);
            return;
        }
        if (DamageSink is not null) DamageSink(victim.gameObject, damage);
        else victim.gameObject.SendMessageUpwards("Damage", damage, SendMessageOptions.DontRequireReceiver);
    }
}

/// <summary>
/// The kit's state for one run: who fights, where cover is, and the path budget that spreads the soldiers'
/// path requests over frames.
/// </summary>
public sealed class TacticalWorld
{
    /// <summary>The running world's kit state, made on first use and dropped with the world.</summary>
    public static TacticalWorld Current => EngineWorld.Local<TacticalWorld>();

    internal readonly List<TacticalSoldier> Soldiers = new(64);
    internal readonly List<TacticalTarget> Targets = new(64);
    internal readonly List<CoverPoint> Covers = new(128);
    internal readonly List<MachineGunMount> Mounts = new(8);
    // soldiers think on one of four frames by the order they woke in this run
    internal int phaseCounter;

    /// <summary>Path requests granted per frame; the rest wait for a later frame.</summary>
    public int pathRequestsPerFrame = 4;
    int m_frame = -1, m_granted;

    /// <summary>Path requests granted in the current frame.</summary>
    public int PathRequestsThisFrame => m_frame == Time.frameCount ? m_granted : 0;
    /// <summary>Most path requests granted in one frame since the run began.</summary>
    public int PeakPathRequests { get; private set; }

    public IReadOnlyList<TacticalSoldier> AllSoldiers => Soldiers;
    public IReadOnlyList<CoverPoint> AllCovers => Covers;

    internal bool TryTakePathRequest()
    {
        if (m_frame != Time.frameCount) { m_frame = Time.frameCount; m_granted = 0; }
        if (m_granted >= pathRequestsPerFrame) return false;
        m_granted++;
        if (m_granted > PeakPathRequests) PeakPathRequests = m_granted;
        return true;
    }
}
