namespace Game.Scenes.Missions;

/// <summary>
/// A mission's quest: objectives worked through in order and counted as one objective of the level. The quest
/// stays off until the instruction is closed, so its first text does not replace the instruction on show.
/// </summary>
internal static class MissionQuests
{
    public static Quest Build(Transform root, string name, string summary, params QuestObjective[] steps)
    {
        var quest = steps.Length > 0 && steps[0].transform.parent is { } p ? p.GetComponent<Quest>()! : throw new ArgumentException("a quest needs its steps", nameof(steps));
        quest.questInfo.name = name;
        quest.questInfo.summary = summary;
        quest.objectives.AddRange(steps);
        root.gameObject.AddComponent<QuestStarter>().quest = quest;
        return quest;
    }

    /// <summary>The quest object of a level, off until it is played.</summary>
    public static Transform Holder(Transform root, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.SetActive(false);
        go.AddComponent<Quest>();
        return go.transform;
    }

    static T Step<T>(Transform holder, string name, string description) where T : QuestObjective
    {
        var go = new GameObject(name);
        go.transform.SetParent(holder, false);
        go.SetActive(false);
        var o = go.AddComponent<T>();
        o.name = name;
        o.description = description;
        return o;
    }

    /// <summary>Get the body in play within reach of a point of the level.</summary>
    public static LocationObjectives Reach(Transform holder, Transform root, string name, Vector3 local, string description)
    {
        var o = Step<LocationObjectives>(holder, name, description);
        var target = new GameObject(name + " Target").transform;
        target.SetParent(root, false);
        target.localPosition = local;
        o.targetLocation = target;
        return o;
    }

    /// <summary>Bring down a number of enemies (patrol robots or the tactical kit's fighters).</summary>
    public static CollectionObjectives Kills(Transform holder, string name, int count, string description)
    {
        var o = Step<CollectionObjectives>(holder, name, description);
        o.collectionAmount = count;
        o.verb = "Defeat";
        return o;
    }
}

/// <summary>Switches a level's quest on once the instruction is closed.</summary>
public class QuestStarter : Behaviour
{
    public Quest? quest;

    public override void Update()
    {
        var lm = LevelManager.Instance;
        if (quest is null || lm is null || !lm.isInstructionhide || lm.isOnLevelStatusCalled) return;
        quest.gameObject.SetActive(true);
        quest.startQuest = true;
        enabled = false;
    }
}
