namespace Game.Frontend;

/// <summary>
/// External addresses the menus open. They are settings of the build rather than scene data, so a
/// release can point them elsewhere without touching any screen.
/// </summary>
public static class BuildLinks
{
    public static string DeveloperPage { get; set; } = "https://policedog.example.com/games";
    public static string PrivacyPolicy { get; set; } = "https://policedog.example.com/privacy";
    /// <summary>Used by the privacy link when the configured one is left empty.</summary>
    public static string DefaultPrivacyPolicy { get; set; } = "https://policedog.example.com/privacy-policy";
    public static string RatePage { get; set; } = "https://policedog.example.com/rate";
}
