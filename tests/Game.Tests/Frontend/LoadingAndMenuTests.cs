/*
 * Follows the player from the loading screen to the main menu and through its dialogues: quitting,
 * rating, links, rewards and sound. Most tests open scene 1 through the host and press buttons by
 * name, then look at which objects are active and what was stored. Links that the game opens are
 * gathered in a list handed to MenuHost.Create, so a test can compare them without a browser.
 * Waits between opening a dialogue and clicking in it give it time to settle.
 */
using Xunit;

namespace Game.Tests.Frontend;

public class LoadingAndMenuTests
{
    /// <summary>
    /// The waits add up to moments on either side of each limit: 6.8 s and 7.1 s around the full
    /// bar, 8.9 s and 9.2 s around the change of scene.
    /// </summary>
    [Fact]
    public void ThreeHintsFillTheBarAtSevenSecondsAndOpenTheMenuAtNine()
    {
        using var host = MenuHost.Create();
        host.LoadScene(0);
        var bar = MenuHost.Get<Image>("FillBar");
        host.RunSeconds(6.8f);
        Assert.True(bar.fillAmount < 1f && bar.fillAmount > 0.9f, $"fill {bar.fillAmount}");
        host.RunSeconds(0.3f);
        Assert.Equal(1f, bar.fillAmount, 3);
        host.RunSeconds(1.8f);
        Assert.Equal(0, MenuHost.Scene);
        host.RunSeconds(0.3f);
        Assert.Equal(1, MenuHost.Scene);
    }

    /// <summary>
    /// A loader built by hand without hints. The bar is full by 1.2 s, scene 1 is still not open at
    /// 4.8 s, and at 5.1 s it is.
    /// </summary>
    [Fact]
    public void WithoutHintsTheBarIsFullAtOnceAndTheMenuOpensAtFive()
    {
        using var host = MenuHost.Create();
        var img = new GameObject("Bar").AddComponent<Image>();
        var loader = new GameObject("Loader").AddComponent<AssetsLoadingScript>();
        loader.FillBar = img;
        host.RunSeconds(1.2f);
        Assert.Equal(1f, img.fillAmount);
        host.RunSeconds(3.6f);
        Assert.NotEqual(1, MenuHost.Scene);
        host.RunSeconds(0.3f);
        Assert.Equal(1, MenuHost.Scene);
    }

    [Fact]
    public void BackKeyOnTheMenuOnlyAsksToQuit()
    {
        using var host = MenuHost.Create();
        host.Open(1);
        Assert.False(MenuHost.Active("ExitDialog"));
        host.Press(KeyCode.Escape);
        Assert.True(MenuHost.Active("ExitDialog"));
        // Escape may only raise the question; the quit request has to wait for the yes button.
        Assert.False(Application.isQuitRequested);
        host.RunSeconds(0.5f);
        Assert.True(host.ClickButton("ExitNo"));
        Assert.False(MenuHost.Active("ExitDialog"));
        // Esc again takes the question back, and a third time asks once more
        host.Press(KeyCode.Escape);
        Assert.True(MenuHost.Active("ExitDialog"));
        host.Press(KeyCode.Escape);
        Assert.False(MenuHost.Active("ExitDialog"));
        Assert.False(Application.isQuitRequested);
        host.Press(KeyCode.Escape);
        host.RunSeconds(0.5f);
        Assert.True(host.ClickButton("ExitYes"));
        Assert.True(Application.isQuitRequested);
    }

    /// <summary>With a dialogue of the menu open, the back key closes it; only on the bare menu does it ask to quit.</summary>
    [Theory]
    [InlineData("SettingsButton", "SettingsDialog")]
    [InlineData("RateUsButton", "RateUsDialog")]
    [InlineData("DailyButton", "DailyRewardDialog")]
    public void BackKeyClosesAnOpenDialogueFirst(string opener, string dialog)
    {
        // The daily dialogue needs a gift still waiting to be collected. For the other two the
        // gift counts as taken, so that dialogue does not come up in front of them.
        using var host = MenuHost.Create(giftCollected: opener != "DailyButton");
        host.Open(1);
        // The daily dialogue can open by itself on arrival, and its opener is then not needed.
        if (!MenuHost.Active(dialog)) Assert.True(host.ClickButton(opener));
        host.RunSeconds(0.5f);
        Assert.True(MenuHost.Active(dialog));
        host.Press(KeyCode.Escape);
        Assert.False(MenuHost.Active(dialog), $"Esc left {dialog} open");
        Assert.False(MenuHost.Active("ExitDialog"), $"Esc asked to quit over {dialog}");
        // A second press on the bare menu shows that the first one was used up by closing the
        // dialogue.
        host.Press(KeyCode.Escape);
        Assert.True(MenuHost.Active("ExitDialog"));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void OnlyAGoodRatingOpensTheStorePage(int stars, bool opensStore)
    {
        var links = new List<string>();
        using var host = MenuHost.Create(links);
        host.Open(1);
        Assert.True(host.ClickButton("RateUsButton"));
        host.RunSeconds(0.5f);
        // Submitting is not possible before a star has been chosen, so an empty rating cannot be
        // sent.
        Assert.False(MenuHost.Active("SubmitButton"));
        Assert.True(host.ClickButton("Star" + stars));
        var rs = MenuHost.Get<RateSystem>("RateUsDialog");
        Assert.Equal(stars, rs.starsRated);
        Assert.True(host.ClickButton("SubmitButton"));
        Assert.True(MenuHost.Active("ThanksBox"));
        Assert.False(MenuHost.Active("RateUsBox"));
        // Four stars and up open the rating page. Lower ratings get the same thanks box, but the
        // link list stays without that page.
        Assert.Equal(opensStore, links.Contains(BuildLinks.RatePage));
    }

    [Fact]
    public void StarsLightUpToTheOneClicked()
    {
        using var host = MenuHost.Create();
        host.Open(1);
        host.ClickButton("RateUsButton");
        host.RunSeconds(0.5f);
        var rs = MenuHost.Get<RateSystem>("RateUsDialog");
        // Four first and then two, so stars three and four have to go dark again. Clicking two
        // alone would not show whether old stars are cleared.
        rs.starCliked(4);
        rs.starCliked(2);
        var stars = rs.Stars!.transform;
        for (int i = 0; i < 5; i++)
            Assert.Same(i < 2 ? rs.ClickedStar : rs.UnclickedStar, stars.GetChild(i).GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// The answer is the stored code: 2 for later waits until the 8th visit, 3 for no until the
    /// 10th and 1 for yes until the 15th.
    /// </summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(3, 10)]
    [InlineData(1, 15)]
    public void RatingPromptComesBackAfterTheAnswersWait(int answer, int showsOn)
    {
        using var host = MenuHost.Create();
        PlayerPrefs.SetInt("RATING_RESPONSE", answer);
        // a count left over from an earlier run of the app does not carry over
        PlayerPrefs.SetInt("NO_OF_TIMES_PLAYED", 6);
        for (int visit = 1; visit <= 15; visit++)
        {
            host.Open(1, 0.2f);
            // Compares both ways, so the prompt fails the test by showing too early as well as by
            // staying away when due.
            Assert.True(MenuHost.Active("RatingPrompt") == (visit == showsOn), $"visit {visit}");
        }
    }

    [Fact]
    public void PromptAnswersAreStored()
    {
        using var host = MenuHost.Create();
        host.Open(1);
        var prompt = MenuHost.Get<RatingDialog>("RatingDialog");
        // The order matters: an unknown tag stores nothing, so "maybe" expects the 2 left by
        // "later" before it, and the prompt stays open.
        foreach (var (tag, stored) in new[] { ("no", 3), ("yes", 1), ("later", 2), ("maybe", 2) })
        {
            prompt.showDilaog();
            prompt.eventHandler(tag);
            Assert.Equal(stored, PlayerPrefs.GetInt("RATING_RESPONSE", -1));
            Assert.Equal(tag == "maybe", MenuHost.Active("RatingPrompt"));
        }
    }

    [Fact]
    public void MenuLinksAndRewardsAndTheOneSoundObject()
    {
        var links = new List<string>();
        using var host = MenuHost.Create(links);
        // Analytics events are dropped while this flag is off, and the screen event checked at the
        // end would then be missing from the log.
        CustomAnalytics.IsFireBaseOkToUse = true;
        host.Open(1);
        Assert.True(host.ClickButton("MoreGamesButton"));
        Assert.True(host.ClickButton("PrivacyButton"));
        Assert.Equal([BuildLinks.DeveloperPage, BuildLinks.PrivacyPolicy], links);

        var menu = MenuHost.Get<MainMenu>("MainMenu");
        menu.RewardedVideoComplete();
        menu.RewardedInterstatialComplete();
        // The two rewards together make 1100 coins, and they must reach the saved key as well as
        // the value in memory.
        Assert.Equal(1100, Preferences.Instance.Coins);
        Assert.Equal(1100, PlayerPrefs.GetInt("coins"));

        var first = SoundOverallGame.Instance;
        Assert.NotNull(first);
        // Leaving the menu and returning must keep the first SoundOverallGame object and not stack
        // up a second one.
        host.Open(2);
        host.Open(1);
        Assert.Same(first, SoundOverallGame.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<SoundOverallGame>());
        Assert.Single(EngineObject.FindObjectsOfType<SoundManager>());
        Assert.True(Debug.HasLogged("Analytics: MainMenu_Screen"));
    }

    [Fact]
    public void EmptyPrivacyLinkFallsBackToTheBuiltInOne()
    {
        var links = new List<string>();
        using var host = MenuHost.Create(links);
        var p = new GameObject("P").AddComponent<PrivacyScript>();
        p.PrivacyPolicyLink = "";
        // The component stands alone here, without the menu scene, and gets one frame before its
        // link is opened. The list must then hold just its own TempPrivacyPolicyLink.
        host.Step();
        p.PrivacyPolicy();
        Assert.Equal([p.TempPrivacyPolicyLink], links);
    }
}
