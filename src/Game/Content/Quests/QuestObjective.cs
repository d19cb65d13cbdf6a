namespace Game.Content.Quests;

/// <summary>One objective of a quest, on its own object, inactive until it becomes the current one.</summary>
public class QuestObjective : Behaviour, IQuestObjective
{
    public new string name = "";
    public string description = "", descriptionEnd = "";
    public bool isComplete, isBonus;
    public Quest? quest;

    public override void Start() => quest = GetComponentInParent<Quest>(true);

    public virtual void UpdateProgress() { }

    /// <summary>Put away once done: the quest moves on to the next objective in the same frame.</summary>
    public virtual void CheckProgress()
    {
        if (isComplete) gameObject.SetActive(false);
    }

    public virtual string Name => name;
    public virtual string Description => description;
    public virtual bool IsComplete => isComplete;
    public virtual bool IsBonus => isBonus;
    public string DescriptionEnd => descriptionEnd;
}

/// <summary>Turn into the other form; the character switcher reports it through <see cref="QuestSignals.RaiseTransformed"/>.</summary>
public class TransformObjective : QuestObjective
{
    public override void OnEnable() => QuestSignals.OnTransformed += OnTransformed;
    public override void OnDisable() => QuestSignals.OnTransformed -= OnTransformed;

    public void OnTransformed(string form) => isComplete = true;

    public override void CheckProgress()
    {
        Quest.WriteObjective(description);
        base.CheckProgress();
    }
}

/// <summary>Hitch (or unhitch) a truck; the hitch trigger reports the state it reached.</summary>
public class AttatchTruckObjective : QuestObjective
{
    public bool toState = true;

    public void OnAttatchTrigger(bool state) => isComplete = state == toState;

    public override void CheckProgress()
    {
        Quest.WriteObjective(description);
        base.CheckProgress();
    }
}

/// <summary>Hold an item in the inventory. There is no inventory yet, so this never completes.</summary>
public class InventoryObjective : QuestObjective
{
    public int itemID, amount;
    public override void UpdateProgress() { }
    public override void CheckProgress() { }
}

/// <summary>Holds one quest per level of the mode and switches on the one of the level being played.</summary>
public class QuestManager : Behaviour
{
    public Quest[] quest = [];

    public override void Start()
    {
        int i = GameManager.Instance.CurrentLevel - 1;
        if (i < 0 || i >= quest.Length)
        {
            Debug.LogError($"QuestManager has {quest.Length} quests, none for level {i + 1}");
            return;
        }
        quest[i]?.gameObject.SetActive(true);
    }
}

/// <summary>
/// Game events the objectives listen to besides the patrol robots' own death event: the tactical kit's kill
/// report raises <see cref="RaiseEnemyDeath"/>, and the character switcher is to raise <see cref="RaiseTransformed"/>
/// when the player changes form.
/// </summary>
public static class QuestSignals
{
    sealed class PerWorld
    {
        public Action? onEnemyDeath;
        public Action<string>? onTransformed;
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static event Action? OnEnemyDeath { add => S.onEnemyDeath += value; remove => S.onEnemyDeath -= value; }
    public static event Action<string>? OnTransformed { add => S.onTransformed += value; remove => S.onTransformed -= value; }

    public static void RaiseEnemyDeath() => S.onEnemyDeath?.Invoke();
    public static void RaiseTransformed(string form) => S.onTransformed?.Invoke(form);
}

/// <summary>The body the player controls right now: the officer on foot, the car, or the dog.</summary>
public static class QuestPlayer
{
    public static Transform? Current()
    {
        var lm = LevelManager.Instance;
        if (lm == null) return null;
        if (lm.IsEqipedMode && lm.PlayerMain != null && lm.PlayerMain.activeInHierarchy) return lm.PlayerMain.transform;
        if (lm.currentCar != null && lm.currentCar.activeInHierarchy) return lm.currentCar.transform;
        return lm.currentDog;
    }
}
