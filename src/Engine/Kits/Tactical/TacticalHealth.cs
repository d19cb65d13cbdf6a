using System.Numerics;

namespace Engine.Kits.Tactical;

/// <summary>A floating health bar (or anything else) refreshed each time the kit lowers a soldier's health.</summary>
public interface ITacticalHealthBar
{
    void DamageHealthBar();
}

/// <summary>
/// The health of a kit soldier (or of any body the kit may shoot). Hits from the own team, hits on an
/// invincible body and hits after death are ignored; a shield soaks damage before health. At zero the kit's
/// death work runs, then the game's death report, then this component switches itself off.
/// </summary>
public class TacticalHealth : Behaviour
{
    public float health = 100f;
    public float shield;
    public bool invincible;
    public int team = 1;

    public bool isDead;
    public float startingHealth;
    public int hitsTaken;
    public float lastHitTime = -100f;
    /// <summary>Where the last hit came from; NaN when the source was not known (the player's gun).</summary>
    public Vector3 lastHitFrom = new(float.NaN);

    ITacticalHealthBar[] m_bars = [];
    TacticalSoldier? m_soldier;
    bool m_ready;

    public override void Awake() => Ready();

    // parts added after this one (the brain, a floating bar) are found once everything has woken
    public override void Start() => Find();

    void Find()
    {
        if (hitsTaken == 0) startingHealth = health;
        m_bars = GetComponents<ITacticalHealthBar>();
        m_soldier = GetComponent<TacticalSoldier>();
    }

    void Ready()
    {
        if (m_ready) return;
        m_ready = true;
        startingHealth = health;
        Find();
    }

    /// <summary>One hit of <paramref name="amount"/> from a body of team <paramref name="sourceTeam"/>; true if it landed.</summary>
    public bool ApplyDamage(float amount, int sourceTeam, Vector3 from)
    {
        Ready();
        if (isDead || !enabled || sourceTeam == team || invincible || !(amount > 0f)) return false;
        hitsTaken++;
        lastHitTime = Time.time;
        lastHitFrom = from;
        if (shield > 0f)
        {
            float soak = MathF.Min(shield, amount);
            shield -= soak;
            amount -= soak;
        }
        if (amount > 0f)
        {
            health -= amount;
            for (int i = 0; i < m_bars.Length; i++) m_bars[i].DamageHealthBar();
        }
        if (health <= 0f)
        {
            Kill();
            return true;
        }
        m_soldier?.OnHit(from);
        return true;
    }

    /// <summary>The player's weapon: the player's team is never hurt by it.</summary>
    public bool Damage(float amount) => ApplyDamage(amount, TacticalKit.PlayerTeam, new Vector3(float.NaN));

    void Kill()
    {
        isDead = true;
        m_soldier?.OnDeath();
        TacticalKit.DeathReport?.Invoke(this);
        enabled = false;
    }
}

/// <summary>
/// A hit zone of a soldier, on an object tagged "HitBox": the "Damage" it receives goes to the soldier's health,
/// scaled by <see cref="multiplier"/> (a head box hits harder).
/// </summary>
public class TacticalHitBox : Behaviour
{
    public const string Tag = "HitBox";
    public float multiplier = 1f;
    public TacticalHealth? health;

    public override void Awake() => health ??= GetComponentInParent<TacticalHealth>();

    public void Damage(float damage)
    {
        health ??= GetComponentInParent<TacticalHealth>();
        health?.Damage(damage * multiplier);
    }
}

/// <summary>
/// Something soldiers can see and shoot: the player's bodies carry one of team 0, every soldier one of its
/// own team. <see cref="Speed"/> is measured from its movement and lowers the chance of being hit.
/// </summary>
public class TacticalTarget : Behaviour
{
    public int team = TacticalKit.PlayerTeam;
    /// <summary>Where shots aim, above the object's origin.</summary>
    public Vector3 aimOffset = new(0f, 1.2f, 0f);
    /// <summary>Set by the owner when the body is out of the fight (dead, gone).</summary>
    public bool down;
    /// <summary>The kit health of a soldier; empty for the player's bodies.</summary>
    public TacticalHealth? health;

    Vector3 m_last;
    bool m_hasLast;

    public float Speed { get; private set; }
    public Vector3 AimPoint => transform.position + aimOffset;
    public bool IsAlive => !down && isActiveAndEnabled && (health is null || !health.isDead);

    public override void Awake() => health ??= GetComponent<TacticalHealth>();

    public override void OnEnable()
    {
        m_hasLast = false;
        TacticalWorld.Current.Targets.Add(this);
    }

    public override void OnDisable() => TacticalWorld.Current.Targets.Remove(this);

    public override void LateUpdate()
    {
        var p = transform.position;
        float dt = Time.deltaTime;
        if (m_hasLast && dt > 0f)
        {
            var d = p - m_last;
            d.Y = 0f;
            float inst = d.Length() / dt;
            Speed += (inst - Speed) * MathF.Min(1f, dt * 6f);
        }
        m_last = p;
        m_hasLast = true;
    }
}
