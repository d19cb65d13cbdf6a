namespace Game.Monetization;

/// <summary>The one door to analytics: plain named events, dropped until the cloud service is known to work.</summary>
public static class CustomAnalytics
{
    /// <summary>Set once by the cloud start-up (from a worker thread) when the service is available.</summary>
    public static bool IsFireBaseOkToUse
    {
        get => MonetizationState.Current.isFireBaseOkToUse;
        set => MonetizationState.Current.isFireBaseOkToUse = value;
    }

    public static void logDesignEvent(string eventName)
    {
        if (!IsFireBaseOkToUse)
        {
            Debug.LogError("Fire Base Not Ok To Use");
            return;
        }
        eventName = (eventName ?? "").Replace(' ', '_');
        try
        {
            CloudAnalytics.LogEvent(eventName);
            Debug.Log("Analytics: " + eventName);
        }
        catch (Exception e)
        {
            Debug.Log("Analytics: Error in Analytics: " + e.Message);
        }
    }
}
