namespace Game.QuestSystem;

/// <summary>A quest (a tag: the chain and its state live on <see cref="Quest"/>).</summary>
public interface IQuest { }

public interface IQuestIdentifier
{
    int QuestID { get; }
    int SourceID { get; }
    int ChainQuestID { get; }
}

public interface IQuestInformation
{
    string Name { get; }
    string Summary { get; }
    string Hint { get; }
    string Dialogue { get; }
}

public interface IQuestObjective
{
    string Name { get; }
    string Description { get; }
    bool IsComplete { get; }
    bool IsBonus { get; }
    void UpdateProgress();
    void CheckProgress();
}

/// <summary>Which quest this is and which chain it belongs to.</summary>
public class QuestIdenifier : IQuestIdentifier
{
    public int sourceID, questID, chainQuestID;
    public int QuestID => questID;
    public int SourceID => sourceID;
    public int ChainQuestID => chainQuestID;
}

/// <summary>The texts of a quest and whether it is done.</summary>
public class QuestInformation : IQuestInformation
{
    public string name = "", summary = "", hint = "", dialogue = "";
    public bool questCompleted;

    public string Name => name;
    public string Summary => summary;
    public string Hint => hint;
    public string Dialogue => dialogue;
    public bool QuestCompleted { get => questCompleted; set => questCompleted = value; }
}
