namespace Game.Frontend;

/// <summary>
/// External addresses the menus open. They are settings of the build rather than scene data, so a
/// release can point them elsewhere without touching any screen.
/// </summary>
public static class BuildLinks
{
    sealed class PerWorld
    {
        public string DeveloperPage = "https://policedog.example.com/games";
        public string PrivacyPolicy = "https://policedog.example.com/privacy";
        public string DefaultPrivacyPolicy = "https://policedog.example.com/privacy-policy";
        public string RatePage = "https://policedog.example.com/rate";
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    public static string DeveloperPage { get => S.DeveloperPage; set => S.DeveloperPage = value; }
    public static string PrivacyPolicy { get => S.PrivacyPolicy; set => S.PrivacyPolicy = value; }
    /// <summary>Used by the privacy link when the configured one is left empty.</summary>
    public static string DefaultPrivacyPolicy { get => S.DefaultPrivacyPolicy; set => S.DefaultPrivacyPolicy = value; }
    public static string RatePage { get => S.RatePage; set => S.RatePage = value; }
}
