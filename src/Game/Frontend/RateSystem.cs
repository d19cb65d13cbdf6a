/*
 * Resets the stars each time the box is enabled, records the tapped rating in starsRated, and on
 * submit swaps the box for the thanks panel. RateUsSubmit reads that field, so a star has to be
 * tapped first for a rating to count.
 */
namespace Game.Frontend;

/// <summary>The five-star rating box; only a good rating goes on to the store page.</summary>
public class RateSystem : Behaviour
{
    public Sprite? ClickedStar;
    public Sprite? UnclickedStar;
    public Text? contentText;
    public int starsRated;
    public GameObject? Stars;
    public GameObject? RateUsBox;
    public GameObject? ThanksBox;
    public GameObject? SubmitButton;

    public override void OnEnable()
    {
        starsRated = 0;
        SetStars(0);
        if (contentText) contentText!.text = "<b>Enjoying " + Application.productName + "?</b>";
    }

    public void starCliked(int index)
    {
        SubmitButton?.SetActive(true);
        starsRated = index;
        SetStars(index);
    }

    public void RateUsSubmit()
    {
        RateUsBox?.SetActive(false);
        ThanksBox?.SetActive(true);
        if (starsRated > 3) Application.OpenURL(BuildLinks.RatePage);
    }

    void SetStars(int lit)
    {
        if (!Stars) return;
        var t = Stars!.transform;
        int n = Math.Min(5, t.childCount);
        for (int k = 0; k < n; k++)
        {
            var img = t.GetChild(k).GetComponent<Image>();
            // lit is a count, not a position: 3 lights children 0, 1 and 2 and unlights 3 and 4.
            if (img) img!.sprite = k < lit ? ClickedStar : UnclickedStar;
        }
    }
}
