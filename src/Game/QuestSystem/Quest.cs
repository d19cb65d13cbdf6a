namespace Game.QuestSystem;

/// <summary>
/// A level's chain of objectives, worked through one at a time. The current one's text sits in the level's
/// objectives line; when the last is done the whole quest counts as one objective of the level.
/// </summary>
public class Quest : Behaviour, IQuest
{
    public const string DoneText = "Succssess";

    public QuestInformation questInfo = new();
    public List<QuestObjective> objectives = new();
    public bool startQuest;
    public int currentObjective;

    public QuestInformation QuestInfo => questInfo;

    public override void Start()
    {
        if (objectives.Count == 0)
        {
            // nothing to work through: the level would wait for this objective for ever
            Debug.LogError($"Quest {gameObject.name} has no objectives");
            enabled = false;
            return;
        }
        currentObjective = 0;
        objectives[0].gameObject.SetActive(true);
        WriteObjective(objectives[0].description);
    }

    public override void Update()
    {
        if (!startQuest || questInfo.questCompleted || objectives.Count == 0) return;
        var o = objectives[currentObjective];
        o.CheckProgress();
        if (o.isComplete) UpdateObjective();
    }

    public void UpdateObjective()
    {
        if (currentObjective < objectives.Count - 1)
        {
            currentObjective += 1;
            var next = objectives[currentObjective];
            WriteObjective(next.description);
            next.gameObject.SetActive(true);
            return;
        }
        questInfo.questCompleted = true;
        WriteObjective(DoneText);
        var lm = LevelManager.Instance;
        if (lm == null) return;
        lm.Objectives -= 1;
        lm.OnLevelCheck();
    }

    /// <summary>Shows the current objective's closing words as a level instruction (which pauses the game).</summary>
    public void NextObjective()
    {
        if (objectives.Count == 0) return;
        LevelManager.Instance?.ShowInstruction(objectives[currentObjective].DescriptionEnd);
    }

    /// <summary>True when every objective that is not a bonus is complete.</summary>
    public bool CheckOverAllProgess()
    {
        foreach (var o in objectives)
            if (!o.isComplete && !o.isBonus) return false;
        return true;
    }

    internal static void WriteObjective(string text)
    {
        var label = LevelManager.Instance?.Game_Elements.objectivesText;
        if (label != null) label.text = text;
    }
}

/// <summary>Get within 5 units of a place with whichever body the player controls.</summary>
public class LocationObjectives : QuestObjective
{
    public const float Reach = 5f;

    public Transform? targetLocation;
    /// <summary>The body to measure from; empty means the body the player controls now.</summary>
    public Transform? player;
    float m_shown = float.NaN;
    string? m_text;

    public override void CheckProgress()
    {
        var body = player != null ? player : QuestPlayer.Current();
        if (targetLocation == null || body == null) return;
        float d = Vector3.Distance(targetLocation.position, body.position);
        // rebuilt only when the distance changed or something else took the label, so standing still costs nothing
        var label = LevelManager.Instance?.Game_Elements.objectivesText;
        if (d != m_shown || m_text is null || label is null || !ReferenceEquals(label.text, m_text))
        {
            m_shown = d;
            m_text = "Get to Location\n  Distance \n" + d.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + " M";
            Quest.WriteObjective(m_text);
        }
        isComplete = d <= Reach;
        base.CheckProgress();
    }

    public override string ToString() => "";
}

/// <summary>Collect or defeat a number of things; every patrol enemy that dies while this is enabled counts.</summary>
public class CollectionObjectives : QuestObjective
{
    public int collectionAmount = 1, currentAmount;
    public string verb = "";
    public GameObject? itemToCollect;

    Game.Combat.Patrol.Robots.Patrol.EnemyDeath? m_onPatrolDeath;
    Action? m_onKill;

    public override void OnEnable()
    {
        m_onPatrolDeath ??= OnEnemyDeath;
        m_onKill ??= OnEnemyDeath;
        Game.Combat.Patrol.Robots.Patrol.OnEnemyDeath += m_onPatrolDeath;
        QuestSignals.OnEnemyDeath += m_onKill;
    }

    public override void OnDisable()
    {
        Game.Combat.Patrol.Robots.Patrol.OnEnemyDeath -= m_onPatrolDeath;
        QuestSignals.OnEnemyDeath -= m_onKill;
    }

    public override void UpdateProgress() => currentAmount += 1;
    public void OnEnemyDeath() => currentAmount += 1;

    public override void CheckProgress()
    {
        Quest.WriteObjective(description);
        isComplete = currentAmount >= collectionAmount;
        base.CheckProgress();
    }
}
