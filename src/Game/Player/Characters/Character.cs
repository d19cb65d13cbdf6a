namespace Game.Player.Characters;

/// <summary>
/// The hub of a level's player controllers (shooters on foot, the aircraft): one shared <see cref="Health"/>,
/// the health sliders, the aiming flag, and the controller in use, which is what enemies aim at.
/// The controllers are children of this object, so a hit on any of them lands on the shared health.
/// </summary>
public class Character : Behaviour, IKillable
{
    /// <summary>The player's controller objects; element 0 is in use at start.</summary>
    public List<GameObject> controllers = new();
    /// <summary>The controller in use (the one enemies target).</summary>
    public GameObject? currentController;
    public Health? myHealth;
    /// <summary>Player health bar (max = starting health).</summary>
    public Slider? healthSlider;
    /// <summary>Health bar of the enemy last hit.</summary>
    public Slider? enemyHealthSlider;
    /// <summary>The player is aiming (toggled by the shooter on foot).</summary>
    public bool aiming;
    /// <summary>The shooter on foot is on the ground.</summary>
    public bool canAttack;
    /// <summary>Index of <see cref="currentController"/> in <see cref="controllers"/>.</summary>
    public int currentIndex;
    /// <summary>Times the hub revived its controllers.</summary>
    public int revives;

    /// <summary>The hub of the running level, or null in levels without one.</summary>
    public static Character? Instance
    {
        get
        {
            var c = CharacterRun.Current.hub;
            return c is not null && !c.IsDestroyed ? c : null;
        }
        internal set => CharacterRun.Current.hub = value;
    }

    public override void Awake() => myHealth ??= GetComponent<Health>();

    public override void Start()
    {
        Instance = this;
        if (controllers.Count > 0) Use(0);
        SyncHealthSlider();
    }

    public override void OnDestroy()
    {
        if (CharacterRun.Current.hub == this) CharacterRun.Current.hub = null;
    }

    public override void Update()
    {
        SyncHealthSlider();
        // X on the keyboard, like the switch button of the HUD
        if (controllers.Count > 1 && Input.GetKeyDown(KeyCode.X)) SwitchNext();
    }

    void SyncHealthSlider()
    {
        if (healthSlider is null || myHealth is null) return;
        if (healthSlider.maxValue != myHealth.startingHealth) healthSlider.maxValue = myHealth.startingHealth;
        healthSlider.SetValueWithoutNotify(myHealth.currentHealth);
    }

    /// <summary>The player's health has run out.</summary>
    public bool IsDead => myHealth is not null && myHealth.isDead;

    /// <summary>Switches to controller <paramref name="index"/>: the others are put away, the new one takes
    /// the old one's place and becomes the body the level and the enemies follow; quests hear the new form's name.</summary>
    public void Switch(int index)
    {
        if (index < 0 || index >= controllers.Count || IsDead) return;
        if (controllers[index] == currentController) return;
        var old = currentController;
        var next = controllers[index];
        if (old is not null && next is not null)
        {
            next.transform.SetPositionAndRotation(old.transform.position, old.transform.rotation);
        }
        Use(index);
        if (old is not null && old != next) old.SetActive(false);
        // a quest may wait for the player to change form
        if (next is not null) QuestSignals.RaiseTransformed(next.name);
    }

    /// <summary>The next controller in the list (a switch button).</summary>
    public void SwitchNext()
    {
        if (controllers.Count < 2) return;
        Switch((currentIndex + 1) % controllers.Count);
    }

    void Use(int index)
    {
        currentIndex = index;
        currentController = controllers[index];
        if (currentController is null) return;
        currentController.SetActive(true);
        var lm = LevelManager.Instance;
        if (lm is not null) lm.currentDog = currentController.transform;
        var rig = CameraManager.singelton;
        if (rig is not null) rig.target = currentController.transform;
    }

    /// <summary>Shows the health of the enemy just hit.</summary>
    public void ShowEnemyHealth(IDamageable enemy)
    {
        if (enemyHealthSlider is null) return;
        enemyHealthSlider.gameObject.SetActive(true);
        enemyHealthSlider.maxValue = enemy.StartingHealth;
        enemyHealthSlider.SetValueWithoutNotify(enemy.CurrentHealth);
    }

    /// <summary>Hides the enemy health bar (the enemy died).</summary>
    public void HideEnemyHealth() => enemyHealthSlider?.gameObject.SetActive(false);

    /// <summary>Full health again and every controller revived.</summary>
    public void OnRevive()
    {
        if (myHealth is not null)
        {
            myHealth.isDead = false;
            myHealth.currentHealth = myHealth.startingHealth;
            if (myHealth.health_slider is not null) myHealth.health_slider.fillAmount = 1f;
        }
        // the shared health switched this hub off when it died; the controls come back with the revive
        enabled = true;
        revives++;
        for (int i = 0; i < controllers.Count; i++)
        {
            var c = controllers[i];
            if (c is null) continue;
            var k = c.GetComponent<IKillable>();
            if (k is null || ReferenceEquals(k, this)) continue;
            k.Revive();
            if (k is Behaviour b) b.enabled = true;
        }
        SyncHealthSlider();
    }

    /// <summary>The shared health ran out: the controller in use dies its own way (which fails the level).</summary>
    public void Die()
    {
        var k = currentController?.GetComponent<IKillable>();
        if (k is not null && !ReferenceEquals(k, this)) k.Die();
        else FailLevel();
    }

    void FailLevel()
    {
        GameManager.Instance.GameStatus = GameManager.Lost;
        LevelManager.Instance?.OnLevelCheck();
    }

    void IKillable.Revive() => OnRevive();
}

/// <summary>Per-run state of the player characters (the hubs and controllers that act as singletons).</summary>
internal sealed class CharacterRun
{
    internal static CharacterRun Current => EngineWorld.Local<CharacterRun>();

    public Character? hub;
    public Behaviour? tps;
    public Behaviour? shooterInput;
}
