/*
 * Makes one mode button of a row stand out: a click first shrinks the whole row and hides its
 * highlights, then grows the clicked button, and Start grows the first sibling as the initial
 * choice.
 */
namespace Game.Frontend;

/// <summary>Mode-button highlight: the chosen mode grows, its siblings shrink back.</summary>
public class LevelSelectAnim : Behaviour
{
    const float Small = 0.85f, Big = 0.95f, Duration = 0.25f;

    public override void Start()
    {
        var btn = GetComponent<Button>();
        btn?.onClick.AddListener(ButtonClick);
        ShrinkSiblings();
        if (transform.GetSiblingIndex() == 0) Grow();
    }

    public void ButtonClick()
    {
        // ShrinkSiblings covers this button too, so Grow must come second or its highlight would
        // end up hidden.
        ShrinkSiblings();
        Grow();
    }

    void Grow()
    {
        HighlightOf(transform)?.SetActive(true);
        Tween.Scale(transform, new Vector3(Big, Big, Big), Duration);
    }

    void ShrinkSiblings()
    {
        var parent = transform.parent;
        if (parent is null) { Tween.Scale(transform, new Vector3(Small, Small, Small), Duration); return; }
        for (int k = 0; k < parent.childCount; k++)
        {
            var s = parent.GetChild(k);
            Tween.Scale(s, new Vector3(Small, Small, Small), Duration);
            HighlightOf(s)?.SetActive(false);
        }
    }

    static GameObject? HighlightOf(Transform t) => t.childCount > 1 ? t.GetChild(1).gameObject : null;
}
