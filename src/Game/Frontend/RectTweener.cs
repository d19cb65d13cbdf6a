/*
 * Each enable puts the element at startVector and tweens it to endVector, so hiding and showing it
 * replays the motion. The start value is applied at once, even when delay holds the tween back. A
 * looping tween never completes, so PlayWhoosh is reached only without isLoop.
 */
namespace Game.Frontend;

public enum TweenType { Scale = 0, Position = 1, Rotation = 2 }

/// <summary>Plays one scale, position or rotation tween on an interface element whenever it is shown.</summary>
public class RectTweener : Behaviour
{
    public TweenType tweenType;
    public bool isLoop;
    public bool isSound;
    public float delay;
    public float duration = 0.3f;
    public Vector3 startVector;
    public Vector3 endVector = Vector3.One;
    public LoopType loopType;
    public RotateMode rotateMode;
    public Ease ease = Ease.OutBack;
    public RectTransform? rect;

    public override void OnEnable()
    {
        rect = GetComponent<RectTransform>();
        Transform t = rect is not null ? rect : transform;
        // Stops a tween left from an earlier enable, which would otherwise fight the new one over
        // the same property.
        Tween.Kill(t);
        TweenHandle h;
        switch (tweenType)
        {
            case TweenType.Position when rect is not null:
                rect.anchoredPosition = new Vector2(startVector.X, startVector.Y);
                var lp = rect.localPosition;
                // anchoredPosition covers only X and Y, so Z is set here; the tween then leaves Z
                // alone.
                rect.localPosition = new Vector3(lp.X, lp.Y, startVector.Z);
                h = UiTween.AnchoredPosition(rect, new Vector2(endVector.X, endVector.Y), duration);
                break;
            case TweenType.Rotation:
                t.localEulerAngles = startVector;
                h = Tween.Rotate(t, endVector, duration, rotateMode);
                break;
            // Also taken for Position when there is no RectTransform.
            default:
                t.localScale = startVector;
                h = Tween.Scale(t, endVector, duration);
                break;
        }
        h.SetEase(ease).SetUnscaled(true).SetDelay(delay);
        if (isLoop) h.SetLoops(-1, LoopType.Restart);
        else h.OnComplete(PlayWhoosh);
    }

    void PlayWhoosh()
    {
        if (!isSound) return;
        if (GetComponent<AudioSource>() is null) gameObject.AddComponent<AudioSource>();
        var s = SoundOverallGame.Instance;
        if (s) s!.PlaySound(s.WhooshSound);
    }
}
