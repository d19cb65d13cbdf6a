namespace Game.Content.Pickups;

using Art = Game.Art.Art;

/// <summary>The kind of a <see cref="PowerUps"/> pickup.</summary>
public enum Collectables { Health = 0, Money = 1, Ammo = 2 }

/// <summary>
/// A glowing pickup the officer runs through: health (200 through <see cref="playercontroller.AddHealth"/>),
/// money (10000 coins, saved at once) or ammunition ("pickAmmo" 100 to the gun in hand). It flashes its
/// effect for 1 s and comes back after 15 s, both in game time.
/// </summary>
public class PowerUps : Behaviour
{
    public Collectables collectablestype;
    public weaponselector? inventory;
    /// <summary>Times taken (for read-outs and checks).</summary>
    public int taken;
    ParticleSystem? m_glow;
    Collider? m_trigger;
    AudioSource? m_sound;

    public const int HealthAmount = 200, MoneyAmount = 10000, AmmoAmount = 100;
    public const float FlashSeconds = 1f, RespawnSeconds = 15f;

    public override void Awake()
    {
        m_glow = GetComponentInChildren<ParticleSystem>(true);
        m_trigger = GetComponent<Collider>();
        m_sound = GetComponent<AudioSource>();
    }

    public override void Start() => inventory ??= FindObjectOfType<weaponselector>();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var lm = LevelManager.Instance;
        switch (collectablestype)
        {
            case Collectables.Ammo:
                StartCoroutine(Flash(lm?.AmmoCollectionEffect, null));
                inventory ??= other.GetComponent<weaponselector>();
                if (inventory is not null && inventory.currentweapon < inventory.Weapons.Count)
                    inventory.Weapons[inventory.currentweapon].gameObject.SendMessage("pickAmmo", AmmoAmount, SendMessageOptions.DontRequireReceiver);
                break;
            case Collectables.Money:
                StartCoroutine(Flash(lm?.CollectionEffect, lm?.coinsText));
                // saved at once; the coin text follows when the flash ends
                Preferences.Instance.Coins += MoneyAmount;
                break;
            case Collectables.Health:
                StartCoroutine(Flash(lm?.HeartCollectionEffect, null));
                other.GetComponent<playercontroller>()?.AddHealth(HealthAmount);
                break;
        }
        taken++;
        m_glow?.Stop();
        if (m_trigger is not null) m_trigger.enabled = false;
        m_sound?.Play();
        StartCoroutine(Respawn());
    }

    IEnumerator Flash(GameObject? effect, Text? coins)
    {
        effect?.SetActive(true);
        yield return new WaitForSeconds(FlashSeconds);
        if (coins is not null) coins.text = Preferences.Instance.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        effect?.SetActive(false);
    }

    IEnumerator Respawn()
    {
        yield return new WaitForSeconds(RespawnSeconds);
        m_glow?.Play();
        if (m_trigger is not null) m_trigger.enabled = true;
    }

    /// <summary>A pickup of <paramref name="kind"/>: a glowing marker in the kind's colour with a trigger.</summary>
    public static PowerUps Build(Transform? parent, Vector3 at, Collectables kind)
    {
        var color = kind switch
        {
            Collectables.Health => new Color(0.95f, 0.25f, 0.3f),
            Collectables.Money => Palette.Gold,
            _ => new Color(0.35f, 0.8f, 0.35f),
        };
        var root = Art.Empty(parent, "PowerUp " + kind, at);
        var mark = Art.Box(root.transform, new Vector3(0, 0.6f, 0), new Vector3(0.4f, 0.4f, 0.4f), color, 45f, "Marker");
        mark.AddComponent<MarkerSpin>().degreesPerSecond = 90f;
        var glow = Art.Empty(root.transform, "Glow", new Vector3(0, 0.4f, 0)).AddComponent<ParticleSystem>();
        var m = glow.main;
        m.maxParticles = 30; m.startLifetime = 0.8f; m.startSpeed = 0.8f; m.startSize = 0.12f; m.startColor = color;
        var e = glow.emission; e.rateOverTime = 18f;
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.2f, 2f, 1.2f);
        box.center = new Vector3(0, 1f, 0);
        root.AddComponent<AudioSource>().playOnAwake = false;
        root.GetComponent<AudioSource>()!.clip = GameSounds.Ding;
        var p = root.AddComponent<PowerUps>();
        p.collectablestype = kind;
        return p;
    }
}
