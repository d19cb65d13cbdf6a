namespace Game.Frontend;

/// <summary>
/// What a first-level tutorial button needs of the tutorial it belongs to: the step it waits for, and a way
/// to show a step. The trigger tutorial of the training levels provides it.
/// </summary>
public interface ITutorialSteps
{
    int x { get; }
    void ShowInstruction(int count);
}

/// <summary>A button of the first-level tutorial: pressing it advances the tutorial and, on level 1, counts a goal.</summary>
public class ButtonPressed : Behaviour
{
    public ITutorialSteps? GT;

    public void ButtonObj()
    {
        GT?.ShowInstruction(GT.x);
        if (GameManager.Instance.CurrentLevel != 1) return;
        var lm = LevelManager.Instance;
        if (!lm) return;
        lm.Objectives -= 1;
        lm.OnLevelCheck();
    }
}
