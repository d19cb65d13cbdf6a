namespace Game.Combat.Health;

/// <summary>Something with health that can be hurt.</summary>
public interface IDamageable
{
    float StartingHealth { get; set; }
    float CurrentHealth { get; set; }
    void TakeDamage(float damageAmount);
}

/// <summary>Something that can die and be brought back.</summary>
public interface IKillable
{
    void Die();
    void Revive();
}

/// <summary>
/// Receives the "Damage" message. Shots and explosions deliver it through <see cref="DamageMessage"/>,
/// which calls these receivers directly instead of by reflection, so a hail of bullets allocates nothing.
/// </summary>
public interface IDamageReceiver
{
    void Damage(float damage);
}

/// <summary>The "Damage" message: sent to an object and its ancestors, receiver optional.</summary>
public static class DamageMessage
{
    /// <summary>Calls the <see cref="IDamageReceiver"/> of the object and of each ancestor; true if any took it.</summary>
    public static bool SendUpwards(GameObject target, float damage)
    {
        bool any = false;
        for (Transform? t = target.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!go.activeInHierarchy) continue;
            // one receiver per object, as every receiver of this game is
            if (go.GetComponent<IDamageReceiver>() is IDamageReceiver r and Behaviour { enabled: true })
            {
                r.Damage(damage);
                any = true;
            }
        }
        return any;
    }
}
