/*
 * Counts menu visits in PlayerPrefs and opens the rating dialog when the count reaches a number
 * chosen by the stored answer. Start does the counting and may call showDilaog; eventHandler turns
 * a button tag into the stored answer, which sets the next wait, and closes the dialog.
 */
namespace Game.Frontend;

/// <summary>Asks for a rating after a number of menu visits, spaced by the player's last answer.</summary>
public class RatingDialog : Behaviour
{
    public const string PREF_RATING_RESPONSE = "RATING_RESPONSE";
    public const string PREF_NO_OF_TIMES_PLAYED = "NO_OF_TIMES_PLAYED";
    public const int RATING_RESPONSE_RATEUS = 1;
    public const int RATING_RESPONSE_LATER = 2;
    public const int RATING_RESPONSE_NO = 3;

    public GameObject? RateUsDilog;

    public override void Start()
    {
        HideDilaog();
        var gm = GameManager.Instance;
        if (!gm.IsGameStart)
        {
            gm.IsGameStart = true;
            PlayerPrefs.SetInt(PREF_NO_OF_TIMES_PLAYED, 0);
        }
        int n = PlayerPrefs.GetInt(PREF_NO_OF_TIMES_PLAYED, 0) + 1;
        PlayerPrefs.SetInt(PREF_NO_OF_TIMES_PLAYED, n);
        int answer = PlayerPrefs.GetInt(PREF_RATING_RESPONSE, RATING_RESPONSE_LATER);
        // A missing answer reads as later, so the first prompt comes on visit 8; after a yes it
        // takes 15 visits, after a no 10. The count must match exactly, and showing the dialog
        // restarts it.
        if ((n == 15 && answer == RATING_RESPONSE_RATEUS) || (n == 8 && answer == RATING_RESPONSE_LATER) || (n == 10 && answer == RATING_RESPONSE_NO))
        {
            showDilaog();
            PlayerPrefs.SetInt(PREF_NO_OF_TIMES_PLAYED, 0);
        }
    }

    public void eventHandler(string btnTag)
    {
        int answer = btnTag switch
        {
            "no" => RATING_RESPONSE_NO,
            "yes" => RATING_RESPONSE_RATEUS,
            "later" => RATING_RESPONSE_LATER,
            _ => 0,
        };
        if (answer == 0) return;
        PlayerPrefs.SetInt(PREF_RATING_RESPONSE, answer);
        HideDilaog();
    }

    public void showDilaog()
    {
        FrontendServices.HideBigBanner();
        RateUsDilog?.SetActive(true);
    }

    public void HideDilaog()
    {
        FrontendServices.HideBigBanner();
        RateUsDilog?.SetActive(false);
    }
}
