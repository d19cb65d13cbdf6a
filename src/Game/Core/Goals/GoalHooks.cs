namespace Game.Core.Goals;

/// <summary>The dog's character controller (checkpoints only count the dog).</summary>
public interface IDogCharacter { }

/// <summary>The on-screen guide arrow that points at the next goal.</summary>
public interface IArrowGuide
{
    Transform? TargetObject { get; set; }
}

/// <summary>A companion's AI, switched on near the end of a level.</summary>
public interface ICompanionAI { }

internal static class GoalHooks
{
    public static void PointArrowAt(Transform target)
    {
        var guide = EngineObject.FindObjectOfType<IArrowGuide>();
        if (guide is not null) guide.TargetObject = target;
    }
}
