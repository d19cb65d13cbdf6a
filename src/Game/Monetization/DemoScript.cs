namespace Game.Monetization;

/// <summary>The ad test screen: one button per ad call, and a count of rewards received.</summary>
public class DemoScript : Behaviour, RewardedVideoListenrer
{
    public static ref int reward => ref MonetizationState.Current.reward;
    public Text? RewardedText;

    public void ShowBigBanner() => AdsUtility.showBigBanner(BigBannerPosition.Right, false);
    public void HideBanner() => AdsUtility.hideBanner();
    public void HideBigBanner() => AdsUtility.hideBigBanner();
    public void ShowAd(bool isCP) => AdsUtility.showAd(isCP);
    public void ShowRewardedVideo() => AdsUtility.showRewardedVideo(this);
    public void ShowRewardedinterstatial() => AdsUtility.showRewardedInterstatial(this);
    public void SendAnalytics() => CustomAnalytics.logDesignEvent("Working_Well");
    // Kept without effect: the screen tests the big banner and the full-screen formats.
    public void ShowBanner() { }

    public void RewardedVideoComplete() => AddReward();
    public void RewardedInterstatialComplete() => AddReward();
    public void RewardedVideoSkip() { }
    public void RewardedInterstatiaSkip() { }

    void AddReward()
    {
        reward++;
        if (RewardedText) RewardedText!.text = "Reward : " + reward;
    }
}
