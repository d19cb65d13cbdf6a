namespace Game.Frontend;

/// <summary>The main menu: play, links, the quit confirmation and the rewarded coin offers.</summary>
public class MainMenu : Behaviour, RewardedVideoListenrer
{
    public GameObject? ExitDialog;
    public GameObject? videoError;
    /// <summary>The menu's other dialogues: the back key closes the one that is open before it asks to quit.</summary>
    public List<GameObject> BackClosable = [];

    public override void Start()
    {
        Application.targetFrameRate = 60;
        Time.timeScale = 1f;
        AudioListener.pause = false;
        FrontendServices.LogEvent("MainMenu_Screen");
        FrontendServices.ShowBanner();
        FrontendServices.HideBigBanner();
    }

    public override void Update()
    {
        // The back key only asks (leaving is the dialogue's confirm button); pressed again it takes the question back.
        if (!BackKey.Pressed) return;
        for (int i = BackClosable.Count - 1; i >= 0; i--)
            if (BackClosable[i] && BackClosable[i].activeSelf)
            {
                BackClosable[i].SetActive(false);
                return;
            }
        if (ExitDialog) ExitDialog!.SetActive(!ExitDialog.activeSelf);
    }

    public void PlayBtn() => SceneManager.LoadScene(2);

    public void Exit() => Application.Quit();

    public void MoreFunBtn() => Application.OpenURL(BuildLinks.DeveloperPage);

    public void PrivacyBtn() => Application.OpenURL(BuildLinks.PrivacyPolicy);

    public void RateUsURL() => Application.OpenURL(BuildLinks.RatePage);

    /// <summary>The menu's "free coins" button.</summary>
    public void WatchRewardedVideo()
    {
        // when no video can be shown, the ad layer puts up its own "no video" panel
        FrontendServices.ShowRewardedVideo(this);
    }

    public void RewardedVideoComplete() => Preferences.Instance.Coins += 100;
    public void RewardedInterstatialComplete() => Preferences.Instance.Coins += 1000;
    public void WatchVideo() { }
    public void RewardedVideoSkip() { }
    public void RewardedInterstatiaSkip() { }
}
