namespace Game.Vehicles;

/// <summary>
/// The health of a car: hard knocks against walls and other vehicles cost health by how hard they were, the
/// HUD's health bar shows it while it is the player's car, it smokes when badly hurt, and a wrecked player's
/// car fails the level.
/// </summary>
public class CarDamage : Behaviour, IDamageable, IDamageReceiver
{
    public float startingHealth = 100f;
    public float currentHealth;
    /// <summary>Impacts slower than this (m/s) only scratch the paint.</summary>
    public float minImpact = 4f;
    /// <summary>Health lost per m/s of impact above <see cref="minImpact"/>.</summary>
    public float damagePerSpeed = 3f;
    /// <summary>Shown when health is low.</summary>
    public GameObject? smoke;
    public bool wrecked;
    public int knocks;
    /// <summary>What the last hard knock was against.</summary>
    public string? lastKnock;

    public float StartingHealth { get => startingHealth; set => startingHealth = value; }
    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }

    public override void Awake() => currentHealth = startingHealth;

    bool IsPlayers(out LevelManager lm)
    {
        lm = LevelManager.Instance;
        return lm is not null && lm.currentCar == gameObject;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        // the road under the wheels is not a knock
        float side = 0f;
        var n = Vector3.Zero;
        for (int i = 0; i < collision.contactCount; i++)
        {
            var cn = collision.GetContact(i).normal;
            side = MathF.Max(side, 1f - MathF.Abs(cn.Y));
            n += cn;
        }
        if (collision.contactCount > 0 && side < 0.3f) return;
        // a driven car (kinematic) moves though its body reports no speed: a brush alongside is no crash
        var rel = collision.relativeVelocity;
        if (collision.rigidbody is { isKinematic: true } other && other.GetComponent<PathDriver>() is { } driver)
            rel += other.transform.forward * driver.currentSpeed;
        float impact = n.LengthSquared() > 1e-6f ? MathF.Abs(Vector3.Dot(rel, Vector3.Normalize(n))) : rel.Length();
        if (impact <= minImpact) return;
        knocks++;
        lastKnock = collision.gameObject.name;
        TakeDamage((impact - minImpact) * damagePerSpeed);
    }

    public void Damage(float damage) => TakeDamage(damage);

    public void TakeDamage(float damageAmount)
    {
        if (wrecked || damageAmount <= 0f) return;
        currentHealth = MathF.Max(0f, currentHealth - damageAmount);
        ShowHealth();
        if (smoke is not null && currentHealth < startingHealth * 0.35f && !smoke.activeSelf) smoke.SetActive(true);
        if (currentHealth > 0f) return;
        wrecked = true;
        var ctl = GetComponent<CarController>();
        if (ctl is not null) { ctl.controllable = false; ctl.SetInput(0f, 0f, true); }
        if (IsPlayers(out var lm)) lm.Fail("The car is wrecked.\nDrive carefully and try again!");
    }

    public override void OnEnable() => ShowHealth();

    void ShowHealth()
    {
        if (!IsPlayers(out var lm)) return;
        var bar = lm.Game_Elements.healthBar;
        if (bar is not null) bar.fillAmount = currentHealth / startingHealth;
    }
}
