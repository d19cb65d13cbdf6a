namespace Game.Monetization;

/// <summary>
/// What the game calls for ads: applies the remote switches, places the big banner, and forwards to the
/// ad manager when there is one (without one, calls are skipped and checks answer false).
/// </summary>
public static class AdsUtility
{
    static AdmobMediationManager? Manager => AdmobMediationManager.Instance;

    public static void showBanner()
    {
        if (!RemoteValues.isShowAds) return;
        Debug.Log("Show_Banner ");
        if (RemoteValues.isAdmobTopBannerShow)
        {
            var m = Manager;
            if (m) m!.ShowAdaptiveBanner();
        }
    }

    public static void hideBanner()
    {
        Debug.Log("Hiding Banner in Utils.");
        if (RemoteValues.isAdmobTopBannerShow)
        {
            var m = Manager;
            if (m) m!.HideAdaptiveBanner();
        }
    }

    public static void showBigBanner(BigBannerPosition bigBannerPosition, bool isGamePlay)
    {
        if (!RemoteValues.isShowAds || !RemoteValues.isBigBanner) return;
        if (!RemoteValues.isBothBanner) hideBanner();
        Debug.Log("Show_BigBanner ");
        int w = 0, h = 0, x = 0, y = 0;
        BigBannerPosition pos;
        if (isGamePlay)
        {
            switch (bigBannerPosition)
            {
                case BigBannerPosition.Left:
                case BigBannerPosition.bottomLeft:
                    pos = BigBannerPosition.bottomLeft;
                    break;
                case BigBannerPosition.Right:
                case BigBannerPosition.bottomRight:
                    pos = BigBannerPosition.bottomRight;
                    break;
                default:
                    return;
            }
        }
        else
        {
            MenuPlacement(bigBannerPosition, Screen.width, Screen.height, Screen.dpi, out w, out h, out x, out y);
            pos = BigBannerPosition.Right;
        }
        if (RemoteValues.isAdmobBigBannerShow)
        {
            var m = Manager;
            if (m) m!.ShowLargeBanner(w, h, x, y, pos);
        }
    }

    /// <summary>
    /// Big banner size and offset in menus, in density-independent units, truncated at each step: a third
    /// of the width less a little, and a bit over two fifths of the height, centred vertically 15 units low,
    /// near the left edge or one thirtieth of the width from the right edge.
    /// </summary>
    internal static void MenuPlacement(BigBannerPosition position, int pixelWidth, int pixelHeight, float dpi,
        out int w, out int h, out int x, out int y)
    {
        double density = dpi > 0 ? dpi / 160.0 : 1.0;
        int W = (int)(pixelWidth / density);
        int H = (int)(pixelHeight / density);
        w = (int)(W / 3.5);
        h = (int)(H / 2.4);
        y = H / 2 - h / 2 + 15;
        x = position switch
        {
            BigBannerPosition.Left => W / 100,
            BigBannerPosition.Right => W + W / -30 - w,
            _ => 0,
        };
    }

    public static void hideBigBanner()
    {
        if (!RemoteValues.isBothBanner) showBanner();
        Debug.Log("Hiding Banner in Utils.");
        if (RemoteValues.isAdmobBigBannerShow)
        {
            var m = Manager;
            if (m) m!.HideBigBanner();
        }
    }

    public static void showAd(bool isGamePlay)
    {
        if (!RemoteValues.isShowAds) return;
        Debug.Log("InterStaial Ad call");
        if (RemoteValues.isAdmobInterStatialShow)
        {
            var m = Manager;
            if (m) m!.ShowInterstitialAd();
        }
    }

    /// <summary>Shows a rewarded ad, or failing that a rewarded interstitial; the outcome reaches <paramref name="callback"/> later.</summary>
    public static bool showRewardedVideo(object? callback)
    {
        Debug.Log("Rewarded Button Clicked... showRewardedVideo");
        if (!RemoteValues.isAdmobRewardedShow) return false;
        var m = Manager;
        if (!m) return false;
        if (!m!.ShowRewardedAd(callback)) return m.ShowRewardedInterstitialAd(callback);
        Debug.Log("Rewarded Button Clicked... IsRewardedVideoAvailable 4");
        return true;
    }

    public static bool showRewardedInterstatial(object? callback)
    {
        var m = Manager;
        return m && m!.ShowRewardedInterstitialAd(callback);
    }

    public static bool IsRewardedAvalable()
    {
        if (!RemoteValues.isAdmobRewardedShow) return false;
        var m = Manager;
        return m && m!.IsRewardedVideoAvailable();
    }

    public static bool isRewardedInterstaialAvailable()
    {
        var m = Manager;
        return m && m!.IsRewardedIntersitialAvailable();
    }
}
