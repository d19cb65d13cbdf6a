/*
 * Exercises the daily reward dialogue by moving the device clock and reopening the menu at chosen
 * times. Visit sets the clock, opens scene 1 and hands back the DailyReward of that visit, and
 * Offered turns what is on screen into one number to compare. What was collected, and when,
 * carries over between visits inside a test, so a series of visits acts like one player coming
 * back over several days. The last test measures the note shown after collecting against the day
 * tiles.
 */
using Xunit;

namespace Game.Tests.Frontend;

public class DailyRewardTests
{
    /// <summary>
    /// Eight in the evening, so that a wait of 23:59 already falls on the next date. A rule based
    /// on the calendar day would then give a different answer from one based on 24 hours.
    /// </summary>
    static readonly DateTime Collect = new(2026, 5, 4, 20, 0, 0);

    /// <summary>Opens the menu at a time, as a fresh start of its scene.</summary>
    static DailyReward Visit(GameHost host, DateTime at)
    {
        // The clock has to be set before the scene opens, because the offer is worked out as the
        // menu comes up.
        DeviceClock.Set(at);
        host.Open(1, 0.3f);
        return host.FindObject<DailyReward>()!;
    }

    /// <summary>
    /// Counts from zero: 0 is day one and 6 the seventh day. A closed dialogue gives -1, because
    /// dayCount alone does not tell whether anything is on offer.
    /// </summary>
    static int Offered(DailyReward dr) => MenuHost.Active("DailyRewardDialog") ? dr.dayCount : -1;

    [Fact]
    public void FirstRunOffersDayOneAtOnce()
    {
        using var host = MenuHost.Create(giftCollected: false);
        var dr = Visit(host, Collect);
        Assert.Equal(0, Offered(dr));
        Assert.Equal(1, PlayerPrefs.GetInt("isFirstTime"));
        Assert.True(dr.DaysButton[0].interactable);
        Assert.False(dr.DaysButton[1].interactable);
    }

    /// <summary>
    /// The wait since collecting falls into three bands: under 24 hours nothing is offered, from 24
    /// up to 48 the next day is, and from 48 the row starts again. The -30 row gives the answer of
    /// a 30 hour wait, so the size of the gap decides and not its direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]          // same moment
    [InlineData(23, 59, -1)]        // next day at 19:59
    [InlineData(24, 0, 1)]          // next day at 20:00
    [InlineData(47, 59, 1)]
    [InlineData(48, 0, 0)]          // a day missed: back to day 1
    [InlineData(-30, 0, 1)]         // clock set back a day and more counts the same way
    public void NextOfferDependsOnTheTimeSinceCollecting(int hours, int minutes, int expected)
    {
        using var host = MenuHost.Create(giftCollected: false);
        var dr = Visit(host, Collect);
        dr.GetReward();
        Assert.Equal(100, Preferences.Instance.Coins);
        host.RunSeconds(2.1f);
        Assert.False(MenuHost.Active("DailyRewardDialog"));
        dr = Visit(host, Collect.AddHours(hours).AddMinutes(minutes));
        Assert.Equal(expected, Offered(dr));
    }

    /// <summary>
    /// Visits are 25 hours apart, inside the band from 24 to 48 hours, so the row never breaks.
    /// Nine visits go through indices 0 to 6 and then show 0 and 1 again.
    /// </summary>
    [Fact]
    public void EightDaysRunThroughAllDogsOnTheSeventhAndStartOver()
    {
        using var host = MenuHost.Create(giftCollected: false);
        var now = Collect;
        var offered = new List<int>();
        for (int day = 0; day < 9; day++)
        {
            var dr = Visit(host, now);
            offered.Add(Offered(dr));
            // Read before the first press, so a second payment would show up as a balance that is
            // too high.
            int before = Preferences.Instance.Coins;
            dr.GetReward();
            dr.GetReward(); // a second press pays nothing more
            // Index 6 pays no coins; it sets the six Vehicle keys and UnlockAllVehicles instead.
            // The other days pay the DayReward entry at their own index, which relies on dayCount
            // staying put after collecting.
            if (dr.dayCount == 6)
            {
                Assert.Equal(before, Preferences.Instance.Coins);
                for (int n = 1; n <= 6; n++) Assert.Equal(1, PlayerPrefs.GetInt("Vehicle" + n));
                Assert.Equal(1, PlayerPrefs.GetInt("UnlockAllVehicles"));
            }
            else Assert.Equal(before + dr.DayReward[dr.dayCount], Preferences.Instance.Coins);
            now = now.AddHours(25);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0, 1], offered);
    }

    /// <summary>
    /// Builds the component by hand with seven day buttons. The row then wraps after index 5, so
    /// index 6, the one that unlocks the dogs, is not offered and its key keeps the default 0.
    /// </summary>
    [Fact]
    public void SevenButtonsNeverReachTheAllDogsDay()
    {
        using var host = MenuHost.Create(giftCollected: false);
        DeviceClock.Set(Collect);
        var dialog = new GameObject("Dialog");
        dialog.SetActive(false);
        var offered = new List<int>();
        for (int day = 0; day < 8; day++)
        {
            var dr = new GameObject("Daily").AddComponent<DailyReward>();
            dr.DailyRewardDilog = dialog;
            dr.DayReward = [1, 2, 3, 4, 5, 6, 7];
            for (int k = 0; k < 7; k++) dr.DaysButton.Add(new GameObject("Day" + k).AddComponent<Button>());
            // One frame lets the new component decide on its offer, so the dialogue and both lists
            // have to be in place before it.
            host.Step();
            offered.Add(dialog.activeSelf ? dr.dayCount : -1);
            dr.GetReward();
            // The dialogue object outlives each round's component. Hiding it here means that
            // finding it active next round can only come from a new offer.
            dialog.SetActive(false);
            EngineObject.Destroy(dr.gameObject);
            DeviceClock.Advance(TimeSpan.FromHours(25));
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 0, 1], offered);
        Assert.Equal(0, PlayerPrefs.GetInt("UnlockAllVehicles"));
    }

    [Fact]
    public void ClosingWithoutCollectingOffersTheSameDayNextTime()
    {
        using var host = MenuHost.Create(giftCollected: false);
        var dr = Visit(host, Collect);
        Assert.True(host.ClickButton("DailyClose"));
        Assert.False(MenuHost.Active("DailyRewardDialog"));
        Assert.True(host.ClickButton("DailyButton"));
        Assert.True(MenuHost.Active("DailyRewardDialog"));
        // Closing stores no collection, so five minutes later day one is still on offer instead of
        // a wait of 24 hours.
        dr = Visit(host, Collect.AddMinutes(5));
        Assert.Equal(0, Offered(dr));
        Assert.True(host.ClickButton("CollectButton"));
        Assert.True(MenuHost.Active("Confinite"));
        host.RunSeconds(2.2f);
        // collected: the gift button only says to come back
        Assert.True(host.ClickButton("DailyButton"));
        Assert.False(MenuHost.Active("DailyRewardDialog"));
        Assert.True(MenuHost.Active("DailyToast"));
    }

    /// <summary>
    /// Once collected, the dialogue's collect button gives way to the note, which stands below the day
    /// tiles (not across them), at the narrow and the wide window.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void TheCollectedNoteReplacesTheButtonBelowTheTiles(int w, int h)
    {
        using var host = MenuHost.Create(giftCollected: false);
        // The window size is shared by the whole test process, so it is put back even when an
        // assertion fails.
        try
        {
            Screen.SetSize(w, h);
            Visit(host, Collect);
            host.RunSeconds(0.6f);
            Assert.True(host.ClickButton("CollectButton"));
            host.Step();
            Assert.False(MenuHost.Active("CollectButton"), "the collect button stays up after collecting");
            var note = GameObject.Find("Collected")!;
            // Brings the layout up to date after the note appeared, before the rectangles are
            // read.
            Canvas.ForceUpdateCanvases();
            var r = ((RectTransform)note.transform).screenRect;
            for (int k = 1; k <= MainMenuScene.DayCoins.Length; k++)
            {
                var tile = ((RectTransform)GameObject.Find("Day" + k)!.transform).screenRect;
                Assert.False(r.Overlaps(tile), $"the note {r} lies across day {k} {tile}");
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }
}
