/*
 * Tests the simulated ad network: start-up, loading with latency and errors, showing full-screen
 * ads, and the consent form. AdsSimulation sets how the network behaves, and the tests then step
 * frames through the Frames helper and look at what the callbacks recorded. Most tests call Init
 * first, since loads fail before start-up and callbacks do not arrive on the main thread until
 * that is switched on. InputWatcher plays the part of a game script, to show what input gets past
 * an open ad.
 */
using Xunit;

namespace Engine.Tests.Kits.Ads;

using Input = Engine.Input.Input;

public class AdNetworkKitTests
{
    static void Frames(GameHost host, int n)
    {
        // Waiting for the worker before the step means that whatever it has posted by then is
        // delivered in this frame, so results do not depend on thread timing.
        for (int i = 0; i < n; i++)
        {
            ServiceWorker.WaitIdle();
            host.Step();
        }
    }

    static void Init(GameHost host)
    {
        AdNetwork.Initialize(_ => AdNetwork.SetRaiseEventsOnMainThread(true));
        // Start-up takes an unstated number of frames, so this polls both flags and gives up after
        // 200. The second flag is set inside the initialisation callback and can lag behind the
        // first.
        for (int i = 0; i < 200 && !(AdNetwork.IsInitialized && AdNetwork.EventsOnMainThread); i++) Frames(host, 1);
        Assert.True(AdNetwork.EventsOnMainThread);
    }

    /// <summary>
    /// A null error means an ad is expected. A fill of 0 makes a valid request fail, a rewarded
    /// unit is refused by the interstitial loader, and an id without the ca-app- prefix or an empty
    /// one is invalid.
    /// </summary>
    [Theory]
    [InlineData(AdTestUnits.Interstitial, 1f, null)]
    [InlineData("ca-app-pub-1234/5678", 1f, null)]
    [InlineData(AdTestUnits.Interstitial, 0f, "No fill.")]
    [InlineData(AdTestUnits.Rewarded, 1f, "is not a Interstitial unit")]
    [InlineData("pub-1234/5678", 1f, "Invalid ad unit id")]
    [InlineData("", 1f, "Invalid ad unit id")]
    public void Loads_answer_after_their_latency_with_an_ad_or_an_error(string unit, float fill, string? error)
    {
        using var host = new GameHost();
        Init(host);
        AdsSimulation.For(AdFormat.Interstitial).Fill = fill;
        AdsSimulation.For(AdFormat.Interstitial).LoadLatency = 0.5f;
        InterstitialAd? got = null;
        AdError? err = null;
        bool answered = false;
        InterstitialAd.Load(unit, new AdRequest(), (ad, e) => { got = ad; err = e; answered = true; });
        Frames(host, 20);
        // Twenty frames fall short of the half second and forty go past it. Bad ids wait out the
        // latency too, so callers never get an answer from inside Load.
        Assert.False(answered);
        Frames(host, 20);
        Assert.True(answered);
        if (error is null)
        {
            Assert.NotNull(got);
            Assert.True(got!.CanShowAd());
        }
        else Assert.Contains(error, err!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Before_start_up_loads_fail_and_callbacks_come_off_the_main_thread()
    {
        using var host = new GameHost();
        int? thread = null;
        AdError? err = null;
        // Init is left out on purpose: it would both let the load succeed and move this callback
        // to the main thread.
        RewardedAd.Load(AdTestUnits.Rewarded, new AdRequest(), (_, e) => { err = e; thread = Environment.CurrentManagedThreadId; });
        Frames(host, 30);
        Assert.NotNull(err);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_shown_ad_covers_the_game_as_a_trip_to_the_background_and_pays_at_the_end()
    {
        using var host = new GameHost();
        Init(host);
        // Keeps the ad open until the test calls Close itself, so the states in between can be
        // checked.
        AdsSimulation.AutoClose = false;
        AdsSimulation.PauseGameWhileShowing = true;
        RewardedAd? ad = null;
        RewardedAd.Load(AdTestUnits.Rewarded, new AdRequest(), (a, _) => ad = a);
        Frames(host, 30);
        var events = new List<string>();
        var focus = new List<bool>();
        Application.focusChanged += f => focus.Add(f);
        ad!.Opened += () => events.Add("opened");
        ad.Paid += v => events.Add("paid " + v.Value + " " + v.CurrencyCode);
        ad.Closed += () => events.Add("closed");
        // A scale other than 1 tells restoring the old value apart from resetting to the default.
        Time.timeScale = 0.5f;
        ad.Show(r => events.Add("reward " + r.Amount));
        Frames(host, 1);
        Assert.Same(ad, AdNetwork.ShowingAd);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { false }, focus);
        Assert.Equal(5, ad.SecondsLeft);
        Assert.False(ad.CanShowAd());
        // Five seconds at 60 frames each, plus two to spare. The countdown runs although the time
        // scale is 0, so it cannot depend on scaled game time.
        Frames(host, 5 * 60 + 2);
        Assert.True(ad.RewardEarned);
        Assert.True(ad.Close());
        Frames(host, 1);
        // The reward is paid before the closed event, so a handler for closing can already rely on
        // it.
        Assert.Equal(new[] { "opened", "paid 21000 USD", "reward 10", "closed" }, events);
        Assert.Equal(new[] { false, true }, focus);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Null(AdNetwork.ShowingAd);
    }

    [Fact]
    public void Interstitials_offer_their_close_control_only_after_a_delay_and_can_fail_to_open()
    {
        using var host = new GameHost();
        Init(host);
        AdsSimulation.AutoClose = false;
        var ads = new List<InterstitialAd>();
        InterstitialAd.Load(AdTestUnits.Interstitial, new AdRequest(), (a, _) => ads.Add(a!));
        InterstitialAd.Load(AdTestUnits.Interstitial, new AdRequest(), (a, _) => ads.Add(a!));
        Frames(host, 30);
        Time.timeScale = 0.75f;
        ads[0].Show();
        Frames(host, 2);
        Assert.Equal(0.75f, Time.timeScale);   // headless: game time runs on under the ad
        // Close returns false and leaves the ad up while its delay is running; after two more
        // seconds the same call succeeds.
        Assert.False(ads[0].Close());
        AdError? second = null;
        ads[1].FailedToOpen += e => second = e;
        // The refusal arrives through FailedToOpen and not as an exception, and the first ad stays
        // open.
        ads[1].Show();                         // one full-screen ad at a time
        Frames(host, 2);
        Assert.NotNull(second);
        Frames(host, 2 * 60);
        Assert.True(ads[0].Close());
    }

    /// <summary>Writes down what the game's scripts see of the player's input, frame by frame.</summary>
    sealed class InputWatcher : Behaviour
    {
        public int Escapes, Jumps, Clicks;
        /// <summary>
        /// Peaks are kept instead of current values, so movement that leaks through for a single
        /// frame is still caught.
        /// </summary>
        public float MaxMove, MaxLook;
        public override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) Escapes++;
            if (Input.GetButtonDown("Jump")) Jumps++;
            if (Input.GetMouseButtonDown(0)) Clicks++;
            MaxMove = MathF.Max(MaxMove, MathF.Abs(Input.GetAxis("Vertical")));
            MaxLook = MathF.Max(MaxLook, MathF.Abs(Input.GetAxis("Mouse X")));
        }
    }

    [Fact]
    public void While_a_full_screen_ad_shows_no_input_reaches_the_game_and_keys_held_through_it_stay_silent()
    {
        using var host = new GameHost();
        Init(host);
        AdsSimulation.AutoClose = false;
        InterstitialAd? ad = null;
        InterstitialAd.Load(AdTestUnits.Interstitial, new AdRequest(), (a, _) => ad = a);
        Frames(host, 30);
        var seen = new GameObject("Watcher").AddComponent<InputWatcher>();
        ad!.Show();
        Frames(host, 2);
        // Input is fed in only once the block is in force, so that zero counts can be blamed on
        // it.
        Assert.True(Input.Blocked);

        InputFeed.SetKey(KeyCode.Escape, true);
        InputFeed.SetKey(KeyCode.W, true);
        Input.SetVirtualButton("Jump", true);
        InputFeed.AddMouseDelta(40f, 0f);
        InputFeed.SetMousePosition(5f, 5f);
        InputFeed.SetMouseButton(0, true);
        Frames(host, 3);
        InputFeed.SetMouseButton(0, false);
        InputFeed.SetKey(KeyCode.Escape, false);
        Frames(host, 2);
        // Pressed a second time and left down, so Escape is held while the ad closes, as W and the
        // on-screen jump already are.
        InputFeed.SetKey(KeyCode.Escape, true);
        Frames(host, 2);
        Assert.Equal((0, 0, 0, 0f, 0f), (seen.Escapes, seen.Jumps, seen.Clicks, seen.MaxMove, seen.MaxLook));

        // the overlay itself still takes the pointer: its close control works
        Frames(host, 2 * 60);
        Assert.True(host.ClickButton("AdClose"));
        Assert.Null(AdNetwork.ShowingAd);
        Frames(host, 5);
        Assert.False(Input.Blocked);
        // W, Escape and the on-screen jump were held across the close: no press is made up for them
        Assert.Equal((0, 0, 0f), (seen.Escapes, seen.Jumps, seen.MaxMove));

        // Held inputs stay silent until they are released. After this release a new press counts
        // again, exactly once for Escape and for Jump.
        InputFeed.SetKey(KeyCode.Escape, false);
        InputFeed.SetKey(KeyCode.W, false);
        Input.SetVirtualButton("Jump", false);
        Frames(host, 2);
        InputFeed.SetKey(KeyCode.Escape, true);
        InputFeed.SetKey(KeyCode.W, true);
        Input.SetVirtualButton("Jump", true);
        // Vertical eases in from the key, so it needs several frames to pass 0.9.
        Frames(host, 30);
        Assert.Equal((1, 1), (seen.Escapes, seen.Jumps));
        Assert.True(seen.MaxMove > 0.9f);
        InputFeed.SetKey(KeyCode.Escape, false);
        InputFeed.SetKey(KeyCode.W, false);
        Input.SetVirtualButton("Jump", false);
    }

    [Fact]
    public void Consent_is_asked_once_and_remembered_in_the_data_folder()
    {
        using var host = new GameHost();
        // The form stays open until Answer is called, which lets the test look at the state before
        // the choice.
        AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
        int answers = 0;
        UserConsent.Update(new ConsentRequest(), e => { Assert.Null(e); UserConsent.LoadAndShowFormIfRequired(_ => answers++); });
        Frames(host, 10);
        Assert.True(UserConsent.FormVisible);
        Assert.False(UserConsent.CanRequestAds());
        UserConsent.Answer(true);
        Frames(host, 2);
        Assert.Equal(1, answers);
        Assert.True(UserConsent.CanRequestAds());
        Assert.Equal(true, UserConsent.StoredChoice);

        // With a choice stored no form is shown, but the callback still runs, so answers rises to
        // 2 and waiting code is not left hanging.
        UserConsent.Update(new ConsentRequest(), _ => UserConsent.LoadAndShowFormIfRequired(_ => answers++));
        Frames(host, 10);
        Assert.False(UserConsent.FormVisible);
        Assert.Equal(2, answers);
    }
}
