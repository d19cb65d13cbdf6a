namespace Game.Tests;

/// <summary>
/// The errors the game logs on purpose, each with a name saying why and its exact text. Any other error, and
/// every exception or failed assertion, fails a run: the headless scene tests and the window play-through
/// (which links this file) both check against this list.
/// </summary>
public static class ExpectedErrors
{
    public sealed record Entry(string Name, string Text);

    public static readonly Entry[] All =
    [
        new("mode switch trace: to the dog or into the car", "Get in"),
        new("mode switch trace: to the officer on foot", "Get out"),
        new("mode switch trace: the dog took over", "dog player"),
        new("mode switch trace: the officer took over", "fps player"),
        // scenes opened directly skip the loading screen that starts the cloud service
        new("analytics event dropped before the cloud service is up", "Fire Base Not Ok To Use"),
        // the simulated network has no ad to give (Code 3): most tests set it so, the game sees it at times
        new("ad network had no ad: banner", "Adaptive Banner view failed to load an ad with error : Code 3: No fill."),
        new("ad network had no ad: interstitial", "interstitial ad failed to load an ad with error : Code 3: No fill."),
        new("ad network had no ad: rewarded", "Rewarded ad failed to load an ad with error : Code 3: No fill."),
        new("ad network had no ad: rewarded interstitial", "rewarded interstitial ad failed to load an ad with error : Code 3: No fill."),
        new("ad network had no ad: app open", "app open ad failed to load an ad with error : Code 3: No fill."),
        new("interstitial asked for before one loaded", "Interstitial ad is not ready yet."),
    ];

    public static bool Has(string message)
    {
        foreach (var e in All)
            if (e.Text == message) return true;
        return false;
    }
}
