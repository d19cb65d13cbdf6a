namespace Game.Combat.Health;

/// <summary>
/// The health of the player's animal character: drives the on-screen fill, flashes the blood overlay and
/// plays the hit sound per hit, and at zero kills the character, which fails the level a quarter second later.
/// </summary>
public class Health : Behaviour, IDamageable, IDamageReceiver
{
    public float startingHealth = 400f;
    public float currentHealth;
    public bool isDead;
    public Image? health_slider;
    public GameObject? bloodImage;
    public CapsuleCollider[] FrontLegscapsuleCollider = [];
    public CapsuleCollider[] BackLegscapsuleCollider = [];

    /// <summary>Level failures raised by this health (for a character without an animal controller).</summary>
    public int failuresRaised;

    public float StartingHealth { get => startingHealth; set => startingHealth = value; }
    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }

    public override void Start()
    {
        if (health_slider is not null) health_slider.fillAmount = 1f;
        currentHealth = startingHealth;
    }

    public void Damage(float damage) => TakeDamage(damage);

    public void TakeDamage(float damageAmount)
    {
        if (isDead) return;
        currentHealth -= damageAmount;
        if (health_slider is not null) health_slider.fillAmount = currentHealth / startingHealth;
        if (bloodImage is not null)
        {
            bloodImage.SetActive(true);
            // overlapping hits each schedule their own hide
            Invoke(nameof(Blood), 0.5f);
        }
        var hit = LevelManager.Instance?.dogHitSound;
        if (hit is not null && !hit.isPlaying) hit.Play();
        if (currentHealth <= 0f && !isDead) Die();
    }

    public void Die()
    {
        isDead = true;
        // an animal controller on the same object dies its own way and fails the level itself
        var killable = GetComponent<IKillable>();
        if (killable is not null)
        {
            killable.Die();
            if (killable is Behaviour b) b.enabled = false;
        }
        else StartCoroutine(FailLevel());
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
    }

    IEnumerator FailLevel()
    {
        yield return new WaitForSeconds(0.25f);
        failuresRaised++;
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
    }

    public void Blood() => bloodImage?.SetActive(false);

    public void FrontAttack(float value) => SetZones(FrontLegscapsuleCollider, value);
    public void BackAttack(float value) => SetZones(BackLegscapsuleCollider, value);

    static void SetZones(CapsuleCollider[] zones, float value)
    {
        foreach (var c in zones) if (c is not null) c.enabled = value == 1f;
    }

    /// <summary>Back to full health (the character switcher's revive).</summary>
    public void OnRevive()
    {
        isDead = false;
        currentHealth = startingHealth;
    }
}

/// <summary>A plain health counter for the dinosaur character.</summary>
public class PlayerDamage : Behaviour
{
    public float playerHealth = 100f;
    public bool p_Dead;
    /// <summary>The dinosaur pack's controller, switched off on death.</summary>
    public Behaviour? controller;
    /// <summary>Level failures raised by this death (once, however often the dead dinosaur is hit).</summary>
    public int failuresRaised;
    bool m_failing;

    public void Player_Damage(float damage)
    {
        playerHealth -= damage;
        if (playerHealth > 0f) return;
        // no dead check: later calls repeat this, as the pack expects
        p_Dead = true;
        if (controller is not null) controller.enabled = false;
        GetComponent<Animator>()?.SetInteger("Idle", 7);
        // a dead player character must end the level, as the animals' death does
        if (m_failing) return;
        m_failing = true;
        StartCoroutine(FailLevel());
    }

    IEnumerator FailLevel()
    {
        yield return new WaitForSeconds(0.25f);
        failuresRaised++;
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
    }
}
