namespace Game.Combat.Spawners;

/// <summary>
/// The free mode's spawner: keeps up to <see cref="maxEnemies"/> enemies alive at spawn points 30 to 250 units
/// from the player, and replaces each kill after 5 s; every kill shows a floating "+score" that counts 1 s later.
/// </summary>
public class EnemySpawnManager : Behaviour, IFreeModeSpawner
{
    /// <summary>The manager of the loaded level.</summary>
    public static EnemySpawnManager? instance
    {
        get => SpawnState.Current.manager is { IsDestroyed: false } m ? m : null;
        set => SpawnState.Current.manager = value;
    }

    public NPCSpawner[] enemyspawnpoints = [];
    public int maxEnemies = 5;
    public GameObject[] enemies = [];
    public int currentenemies;
    public GameObject? MovingScore;

    /// <summary>Spawn passes run so far, and looks again after a pass found no free point (for checks).</summary>
    public int passes, retries;

    public override void Awake() => instance = this;

    public override void Start()
    {
        var found = new List<NPCSpawner>();
        foreach (var s in GetComponentsInChildren<NPCSpawner>()) found.Add(s);
        enemyspawnpoints = [.. found];
    }

    public override void OnDestroy()
    {
        if (SpawnState.Current.manager == this) SpawnState.Current.manager = null;
    }

    public void StartEnemySpawn() => StartCoroutine(SpawnEnemy(1f));

    /// <summary>Seconds before a pass that found no free point looks again.</summary>
    public const float RetryDelay = 1f;

    // game time of the next look for a free point, negative when none is due
    float m_retryAt = -1f;

    public IEnumerator SpawnEnemy(float delay)
    {
        yield return new WaitForSeconds(delay);
        passes++;
        RunPass();
    }

    public override void Update()
    {
        if (m_retryAt >= 0f && Time.time >= m_retryAt)
        {
            m_retryAt = -1f;
            retries++;
            RunPass();
        }
    }

    void RunPass()
    {
        int wanted = maxEnemies - currentenemies;
        foreach (var p in enemyspawnpoints) p.CheckDistance();
        bool shortOfPoints = false;
        for (int n = 0; n < wanted; n++)
        {
            NPCSpawner? point = null;
            foreach (var p in enemyspawnpoints)
                if (p.distanceFromPlayer > 30f && p.distanceFromPlayer < 250f && p.IsFree) { point = p; break; }
            if (point is null || enemies.Length == 0) { shortOfPoints = point is null; continue; }
            var template = enemies[Random.Range(0, enemies.Length)];
            var copy = Instantiate(template, point.transform.position, point.transform.rotation);
            copy.SetActive(true);
            point.NPCInstance = copy;
            currentenemies++;
        }
        // a point frees up only once its body is gone, or the player walks into range of another one: look
        // again, or the level would stay an enemy short for good
        if (shortOfPoints && currentenemies < maxEnemies && m_retryAt < 0f) m_retryAt = Time.time + RetryDelay;
    }

    public void OnEnemyDeath(bool isRobot, int score, Vector3 pos)
    {
        if (MovingScore is not null)
        {
            var copy = Instantiate(MovingScore, pos, Quaternion.Identity);
            copy.SetActive(true);
            var text = copy.GetComponentInChildren<TextMesh>();
            StartCoroutine(movingScore(score, text));
            Destroy(copy, 1f);
        }
        else StartCoroutine(movingScore(score, null));
        if (!isRobot) return;
        currentenemies--;
        if (currentenemies < maxEnemies) StartCoroutine(SpawnEnemy(5f));
    }

    IEnumerator movingScore(int score, TextMesh? text)
    {
        if (text is not null) text.text = "+" + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(1f);
        var lm = LevelManager.Instance;
        if (lm is null) yield break;
        lm.score += score;
        lm.showCurrentScore();
    }
}

/// <summary>One spawn point of the free mode.</summary>
public class NPCSpawner : Behaviour
{
    public GameObject? NPCInstance;
    public float distanceFromPlayer;

    /// <summary>Free when it has made nothing yet or what it made has been destroyed.</summary>
    public bool IsFree => NPCInstance is null || NPCInstance.IsDestroyed;

    public void CheckDistance()
    {
        var player = LevelManager.Instance?.PlayerMain;
        distanceFromPlayer = player is null ? float.PositiveInfinity : Vector3.Distance(player.transform.position, transform.position);
    }
}

/// <summary>The floating score: always turned to face the view.</summary>
public class MovingScore : Behaviour
{
    public override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        // a text mesh reads from the front when its forward points away from the viewer
        var d = transform.position - cam.transform.position;
        if (d.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(d);
    }
}

/// <summary>The spawner's state for one run.</summary>
internal sealed class SpawnState
{
    internal EnemySpawnManager? manager;

    public static SpawnState Current => EngineWorld.Local<SpawnState>();
}
