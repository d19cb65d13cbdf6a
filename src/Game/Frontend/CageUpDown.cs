/*
 * Slides a cage between its remembered resting height and a fixed raised one; a new move cancels
 * the running one.
 */
namespace Game.Frontend;

/// <summary>A kennel cage that lifts away to reveal its dog.</summary>
public class CageUpDown : Behaviour
{
    public const float RaisedY = 142.49f;
    public Vector3 startPostion;
    bool m_started;

    public override void Awake() => Remember();

    public override void Start() => Remember();

    /// <summary>
    /// Only the first call records the position, since a later one could catch the cage mid-move.
    /// </summary>
    void Remember()
    {
        if (m_started) return;
        m_started = true;
        startPostion = transform.localPosition;
    }

    public void Raise()
    {
        Remember();
        Tween.Kill(transform);
        Tween.LocalMoveY(transform, RaisedY, 1f);
    }

    public void Lower()
    {
        Remember();
        Tween.Kill(transform);
        Tween.LocalMoveY(transform, startPostion.Y, 1f);
    }
}
