/*
 * Opens the policy page in the browser; Start swaps in the fallback address when the configured
 * one is null or empty.
 */
namespace Game.Frontend;

/// <summary>The privacy-policy link of the menus.</summary>
public class PrivacyScript : Behaviour
{
    public string PrivacyPolicyLink = BuildLinks.PrivacyPolicy;
    public string TempPrivacyPolicyLink = BuildLinks.DefaultPrivacyPolicy;

    public override void Start()
    {
        if (string.IsNullOrEmpty(PrivacyPolicyLink)) PrivacyPolicyLink = TempPrivacyPolicyLink;
    }

    public void PrivacyPolicy() => Application.OpenURL(PrivacyPolicyLink);
}
