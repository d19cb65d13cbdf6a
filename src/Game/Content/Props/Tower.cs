namespace Game.Content.Props;

using Game.Combat.Patrol.Robots;

/// <summary>
/// A destructible tower (a radio mast, a relay): shot down, it bursts, its model goes and it counts as one
/// objective. It takes the "Damage" message like any enemy and is aimed at like one.
/// </summary>
public class Tower : AIRobotCharacter, IKillable, IDamageable, IDamageReceiver
{
    public GameObject? toweModel;
    public float startingHealth = 200f;
    public float currentHealth;
    public bool isDead;

    public float StartingHealth { get => startingHealth; set => startingHealth = value; }
    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }

    public override void Awake() => currentHealth = startingHealth;

    public void Damage(float damage) => TakeDamage(damage);

    public void TakeDamage(float damageAmount)
    {
        if (isDead) return;
        currentHealth -= damageAmount;
        if (currentHealth <= 0f) Die();
    }

    public void Die()
    {
        // shots still in flight and a second explosion must not count the tower twice
        if (isDead) return;
        isDead = true;
        if (deathEffectt != null)
        {
            if (deathEffectt.isPlaying) deathEffectt.Stop();
            deathEffectt.Play();
        }
        if (deathSound != null) AudioSource.PlayClipAtPoint(deathSound, transform.position);
        if (toweModel != null) Destroy(toweModel);
        foreach (var c in GetComponentsInChildren<Collider>()) c.enabled = false;
        var aim = GetComponent<SetAutoAim>();
        if (aim != null) aim.enabled = false;
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.Objectives--;
        lm.OnLevelCheck();
    }

    public void Revive() { }
}
