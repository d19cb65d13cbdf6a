namespace Game.Combat.Tactical;

/// <summary>
/// Connects the tactical kit to the game once per process: soldiers' hits on the player arrive as the game's
/// "Damage" message, and every kill is reported the game's way.
/// </summary>
public static class KitWiring
{
#pragma warning disable CA2255 // the kit's hooks must be in place before any level builds its soldiers
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        TacticalKit.DamageSink = static (go, damage) => DamageMessage.SendUpwards(go, damage);
        TacticalKit.DeathReport = ReportDeath;
    }

    /// <summary>
    /// The game's part of a kit kill: the map marker goes at once; in free mode the spawner hears of it (the
    /// floating score and a replacement) and the kill is counted; elsewhere it completes one objective.
    /// </summary>
    public static void ReportDeath(TacticalHealth dead)
    {
        MapMarkers.Remove(dead.gameObject);
        // a quest counting kills hears of every one
        QuestSignals.RaiseEnemyDeath();
        var lm = LevelManager.Instance;
        if (GameManager.Instance.CurrentMode == 3)
        {
            // a free-mode level without a spawner still counts the kill
            EnemySpawnManager.instance?.OnEnemyDeath(true, 1000, dead.transform.position + Vector3.UnitY * 2f);
            if (lm is not null) lm.freeModeKillCount++;
            return;
        }
        if (lm is null) return;
        lm.Objectives--;
        lm.OnLevelCheck();
    }
}

/// <summary>A soldier's hit zone that takes the player's "Damage" message.</summary>
public class EnemyHitZone : TacticalHitBox, IDamageReceiver { }

/// <summary>
/// The game's view of a kit soldier: its health for the crosshair and aim checks, its pose for the model, and
/// its removal some seconds after death (sinking into the ground), which frees its spawn point.
/// </summary>
public class KitEnemy : Behaviour, IDamageable
{
    public float removeAfter = 5f;
    public float sinkTime = 1.5f;
    public HumanRig? rig;
    /// <summary>Blood let out at each hit.</summary>
    public ParticleSystem? blood;
    TacticalHealth? m_health;
    TacticalSoldier? m_soldier;
    int m_hits;
    float m_deadAt = -1f;

    public float StartingHealth { get => m_health?.startingHealth ?? 0f; set { if (m_health is not null) m_health.startingHealth = value; } }
    public float CurrentHealth { get => m_health?.health ?? 0f; set { if (m_health is not null) m_health.health = value; } }
    public void TakeDamage(float damageAmount) => m_health?.Damage(damageAmount);

    public override void Awake()
    {
        m_health = GetComponent<TacticalHealth>();
        m_soldier = GetComponent<TacticalSoldier>();
    }

    public override void Update()
    {
        if (m_health is null) return;
        if (rig is not null && m_soldier is not null)
        {
            rig.crouch = m_soldier.crouched;
            rig.aim = m_soldier.aiming;
            rig.shoot = Time.time - m_soldier.lastShotTime < 0.08f;
            rig.dead = m_health.isDead;
            if (m_health.hitsTaken != m_hits)
            {
                m_hits = m_health.hitsTaken;
                rig.Hit();
                blood?.Emit(10);
            }
        }
        if (!m_health.isDead) return;
        if (m_deadAt < 0f)
        {
            m_deadAt = Time.time;
            var aim = GetComponent<SetAutoAim>();
            if (aim is not null) aim.enabled = false;
        }
        float t = Time.time - m_deadAt - removeAfter;
        if (t <= 0f || rig is null) return;
        rig.sink = t / sinkTime * 1.2f;
        if (t >= sinkTime) Destroy(gameObject);
    }
}

/// <summary>
/// Keeps the body the player controls (dog, officer or car) known to the kit's soldiers as a team-0 target,
/// and marks it down once its health is gone.
/// </summary>
public class PlayerTargets : Behaviour
{
    Transform? m_body;
    TacticalTarget? m_target;
    IDamageable? m_health;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        var body = lm is null ? null : lm.BodyInPlay;
        if (body != m_body)
        {
            m_body = body;
            m_target = null;
            m_health = null;
            if (body is not null)
            {
                m_target = body.GetComponent<TacticalTarget>() ?? body.gameObject.AddComponent<TacticalTarget>();
                m_target.team = TacticalKit.PlayerTeam;
                m_target.aimOffset = body.GetComponent<playercontroller>() is not null ? new Vector3(0f, 1.2f, 0f) : new Vector3(0f, 0.5f, 0f);
                m_health = body.GetComponent<IDamageable>();
            }
        }
        if (m_target is not null && m_health is not null) m_target.down = m_health.CurrentHealth <= 0f;
    }
}
