/*
 * Checks that a full-screen ad neither lets input through to the level below nor uses up time the
 * player should have seen. Start builds the host, the ad fixture and a bot-driven level in that
 * order; each test brings the level to a pause or a result, covers it with an interstitial and
 * compares the state before, under and after it.
 */
using Xunit;

namespace Game.Tests.Core;

/// <summary>Full-screen ads shown over a level, played with keys and clicks as a player would.</summary>
public class AdsOverPlayTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose of it, which each test does with its
    /// using line.
    /// </summary>
    static (GameHost host, AdsFixture ads, DogBot bot) Start(int level = 1)
    {
        var host = LevelScenes.GameHost();
        var ads = new AdsFixture(host).Ready();
        var bot = DogBot.Start(host, level);
        return (host, ads, bot);
    }

    [Fact]
    public void Esc_under_the_pause_interstitial_does_nothing_and_closing_the_ad_leaves_the_pause_as_it_was()
    {
        var (host, ads, bot) = Start();
        using var _ = host;
        var e = bot.Lm.Game_Elements;
        host.Press(KeyCode.Escape);
        Assert.True(e.Pause!.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);

        ads.WaitShowing(AdFormat.Interstitial);
        // Clock and dog position are noted under the ad, so that the keys pressed next can be
        // shown to have changed neither.
        float clock = bot.Lm.LevelTime;
        var dogAt = bot.Dog.transform.position;
        host.Press(KeyCode.Escape);
        InputFeed.SetKey(KeyCode.W, true);
        host.Press(KeyCode.Return);
        host.RunFrames(10);
        InputFeed.SetKey(KeyCode.W, false);
        Assert.NotNull(AdNetwork.ShowingAd);
        Assert.True(e.Pause.activeInHierarchy, "Esc under the ad closed the pause");
        Assert.Equal(0f, Time.timeScale);

        // The close button only counts once the ad allows closing, so time is pumped until then.
        Assert.True(ads.Pump(() => AdNetwork.ShowingAd!.CanClose));
        Assert.True(host.ClickButton("AdClose"));
        host.RunFrames(5);
        Assert.Null(AdNetwork.ShowingAd);
        Assert.True(e.Pause.activeInHierarchy && e.Resume_Btn!.activeInHierarchy);
        // Closing the ad must hand back the paused state, silent and with time stopped, and not
        // resume play.
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
        Assert.Equal(clock, bot.Lm.LevelTime);
        Assert.True((bot.Dog.transform.position - dogAt).Length() < 0.05f);

        // and Esc now resumes play, as it would have before the ad
        host.Press(KeyCode.Escape);
        Assert.False(e.Dialogue!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        host.RunSeconds(1f);
        // The level clock counts down, so running means a smaller value.
        Assert.True(bot.Lm.LevelTime < clock, "the clock does not run after resuming");
    }

    [Theory]
    [InlineData(true, 25f)]
    [InlineData(false, 10f)]
    public void The_automatic_next_level_and_retry_count_only_time_the_result_was_in_view(bool won, float wait)
    {
        var (host, ads, bot) = Start();
        using var _ = host;
        var e = bot.Lm.Game_Elements;
        if (won) bot.Lm.Objectives = 0; else GameManager.Instance.GameStatus = GameManager.Lost;
        bot.Lm.OnLevelCheck();
        // a won training ground plays its end scene first
        Assert.True(host.RunUntil(() => won ? e.LevelComplete!.activeInHierarchy : e.LevelFailed!.activeInHierarchy, 14f));
        host.RunSeconds(2f);

        // an interstitial covers the result for a long while: the count holds under it
        var ad = ads.Manager.interstitialAd;
        Assert.NotNull(ad);
        // The ad may already have come up by itself; a second one is not asked for.
        if (AdNetwork.ShowingAd is null) ads.Manager.ShowInterstitialAd();
        ads.WaitShowing(AdFormat.Interstitial);
        // Five seconds more than the whole wait, so a count that ran on under the ad would have
        // moved on by now.
        host.RunSeconds(wait + 5f);
        Assert.False(e.LoadingScreen!.activeSelf, "moved on while the player could not see the result");
        ads.CloseShowingAd();

        // Two seconds were in view before the ad. For a win, 21 more make 23 of 25, so nothing may
        // happen yet; the next four reach 27 and must bring the loading screen.
        Assert.False(host.RunUntil(() => e.LoadingScreen.activeSelf, wait - 4f));
        Assert.True(host.RunUntil(() => e.LoadingScreen.activeSelf, 4f), "never moved on by itself");
    }
}
