namespace Game.Core.Goals;

/// <summary>A chain of checkpoints (its children, in order) for the dog; the whole chain is one win.</summary>
public class CheckPointMain : Behaviour
{
    public int PresentIndex;

    public override void Start()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
        if (PresentIndex < transform.childCount) ShowCurrent();
    }

    public void NextCheckPoint()
    {
        PresentIndex += 1;
        if (PresentIndex >= transform.childCount)
        {
            var lm = LevelManager.Instance;
            lm.Objectives = 0;
            lm.OnLevelCheck();
        }
        else ShowCurrent();
    }

    void ShowCurrent()
    {
        var next = transform.GetChild(PresentIndex);
        next.gameObject.SetActive(true);
        GoalHooks.PointArrowAt(next);
    }
}
