namespace Game.Content.Cutscenes;

/// <summary>
/// Decides at the start of the gameplay scene whether an opening plays: the training opening the first
/// time the training mode is played, the mission opening the first time a mission is played; otherwise
/// the level starts at once. The choice is remembered in the saved data as soon as it is made.
/// </summary>
public class TraningModeStartCutscene : Behaviour
{
    public GameObject? GamePlayGameObject;
    public GameObject? SkipButton;
    public GameObject? SubwayStartCutScene;
    public GameObject? TrainingStartCutScene;

    bool m_handedOver;

    /// <summary>True from the moment the level has been given back its controls.</summary>
    public bool HandedOver => m_handedOver;

    public override void OnEnable()
    {
        AdsUtility.hideBigBanner();
        int mode = GameManager.Instance.CurrentMode;
        if (mode == 2 && PlayerPrefs.GetInt(SaveKeys.TrainingStartCutscene) == 0)
        {
            PlayerPrefs.SetInt(SaveKeys.TrainingStartCutscene, 1);
            SubwayStartCutScene?.SetActive(false);
            SkipButton?.SetActive(true);
            TrainingStartCutScene?.SetActive(true);
            return;
        }
        if (mode == 1 && PlayerPrefs.GetInt(SaveKeys.SubwayMode) == 0)
        {
            // the first mission opens with the call from the city
            PlayerPrefs.SetInt(SaveKeys.SubwayMode, 1);
            TrainingStartCutScene?.SetActive(false);
            SkipButton?.SetActive(true);
            SubwayStartCutScene?.SetActive(true);
            return;
        }
        SkipButton?.SetActive(false);
        SubwayStartCutScene?.SetActive(false);
        TrainingStartCutScene?.SetActive(false);
        HandOver();
    }

    public override void Update()
    {
        // Enter or the back key skip an opening, as the skip button does
        if (!m_handedOver && (Input.GetButtonDown("Submit") || Input.GetButtonDown("Cancel"))) StartGamePlay();
    }

    /// <summary>Ends whichever opening runs and starts the level; later calls do nothing.</summary>
    public void StartGamePlay()
    {
        if (m_handedOver) return;
        SubwayStartCutScene?.SetActive(false);
        SkipButton?.SetActive(false);
        TrainingStartCutScene?.SetActive(false);
        HandOver();
    }

    /// <summary>The skip button.</summary>
    public void SkippButtonCall() => StartGamePlay();

    void HandOver()
    {
        m_handedOver = true;
        GamePlayGameObject?.SetActive(true);
    }
}
