/*
 * Builds a small lit scene whose buttons call the ad methods by hand, or by script when an
 * environment variable asks for it. Build creates the ad services, camera, light and props, then
 * puts a DemoScript on the canvas and binds the buttons to it and to AdsUtility. If the variable
 * holds text, an AdTestAutopilot joins the DemoScript on the same object. Its Update then works
 * through the consent form and the welcome ad, a step a frame, before it makes its one choice.
 */
namespace Previews;

/// <summary>The ad test screen: a small lit scene with one button per ad call (`--preview ad-test`).</summary>
internal static class AdTestScene
{
    internal static void Build()
    {
        MonetizationServices.EnsureCreated();

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.9f, 1f);
        cam.transform.position = new Vector3(0, 4, -9);
        cam.transform.rotation = Quaternion.Euler(18, 0, 0);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(50, -30, 0);

        Prop(PrimitiveType.Plane, Vector3.zero, new Vector3(3, 1, 3), new Color(0.35f, 0.55f, 0.3f, 1));
        // Heights are chosen so that props stand on the plane: this cube is 1.5 tall with its
        // centre at 0.75, which puts its base at 0.
        Prop(PrimitiveType.Cube, new Vector3(-2.5f, 0.75f, 2), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.2f, 0.3f, 0.6f, 1));
        Prop(PrimitiveType.Cylinder, new Vector3(2.5f, 1f, 1.5f), new Vector3(1, 1, 1), new Color(0.8f, 0.5f, 0.2f, 1));
        Prop(PrimitiveType.Sphere, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.85f, 0.85f, 0.8f, 1));

        var canvas = AdsWidgets.Canvas("AdTestCanvas", 10);
        var demo = canvas.gameObject.AddComponent<DemoScript>();
        var panel = AdsWidgets.Box(canvas.transform, "Buttons", new Vector2(0, 0.5f), new Vector2(24, -20), new Vector2(320, 560));
        AdsWidgets.Image(panel, new Color(0.1f, 0.12f, 0.16f, 0.82f));
        AdsWidgets.Label(AdsWidgets.Box(panel, "Title", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(300, 40)),
            "Ad test", 26, Color.white, bold: true);

        (string name, string caption, Action act)[] buttons =
        [
            ("ShowBanner", "Show banner (no effect)", demo.ShowBanner),
            ("ShowTopBanner", "Top banner (utility)", AdsUtility.showBanner),
            ("HideBanner", "Hide banner", demo.HideBanner),
            ("ShowBigBanner", "Show big banner", demo.ShowBigBanner),
            ("HideBigBanner", "Hide big banner", demo.HideBigBanner),
            ("ShowAd", "Show interstitial", () => demo.ShowAd(false)),
            ("ShowRewardedVideo", "Show rewarded video", demo.ShowRewardedVideo),
            ("ShowRewardedinterstatial", "Show rewarded interstitial", demo.ShowRewardedinterstatial),
            ("SendAnalytics", "Send analytics", demo.SendAnalytics),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Rows are 52 apart and 44 high, leaving a gap of 8: row 0 is at -60, row 1 at -112
            // and row 8 at -476. The panel's height of 560 is fixed and does not follow the number
            // of rows.
            var rt = AdsWidgets.Box(panel, buttons[i].name, new Vector2(0.5f, 1), new Vector2(0, -60 - i * 52), new Vector2(280, 44));
            AdsWidgets.Button(rt, buttons[i].caption, 18, new Color(0.93f, 0.93f, 0.9f, 1), new Color(0.12f, 0.14f, 0.2f, 1), buttons[i].act);
        }
        var script = Environment.GetEnvironmentVariable(AdTestAutopilot.EnvironmentVariable);
        // Setting Script after AddComponent is early enough, because the autopilot first reads it
        // in Update.
        if (!string.IsNullOrEmpty(script)) canvas.gameObject.AddComponent<AdTestAutopilot>().Script = script;
        // The text takes the reward's value at build time; later changes show only when something
        // writes to RewardedText.
        demo.RewardedText = AdsWidgets.Label(
            AdsWidgets.Box(canvas.transform, "RewardedText", new Vector2(1, 0), new Vector2(-24, 24), new Vector2(300, 48)),
            "Reward : " + DemoScript.reward, 28, Color.white, TextAnchor.MiddleRight, bold: true);
    }

    static void Prop(PrimitiveType type, Vector3 pos, Vector3 scale, Color color)
    {
        var go = GameObject.CreatePrimitive(type);
        go.transform.position = pos;
        go.transform.localScale = scale;
        // A new material per call keeps one prop's colour from changing another's.
        if (go.GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = new Material(color);
    }
}

/// <summary>
/// Presses the ad test screen's buttons by itself for unattended checks and screenshots: answers the
/// consent form, closes the welcome app-open ad, then shows "banner", "interstitial" or "rewarded".
/// "consent" leaves the form up.
/// </summary>
sealed class AdTestAutopilot : Behaviour
{
    public const string EnvironmentVariable = "POLICEDOG_ADTEST";
    public string Script = "";
    bool m_done, m_welcomeClosed;

    public override void Update()
    {
        if (m_done || Script == "consent") return;
        if (UserConsent.FormVisible) { UserConsent.Answer(true); return; }
        var m = AdmobMediationManager.Instance;
        var showing = AdNetwork.ShowingAd;
        if (showing is { Format: AdFormat.AppOpen })
        {
            // The |= keeps an earlier success if a later Close returns false; while the ad is
            // still showing, the next frame tries again.
            m_welcomeClosed |= showing.Close();
            return;
        }
        // Even "banner" waits here until the welcome ad has been closed, no other ad is showing
        // and a rewarded video is available.
        if (!m_welcomeClosed || !m || showing is not null || !m!.IsRewardedVideoAvailable()) return;
        var demo = GetComponent<DemoScript>()!;
        switch (Script)
        {
            case "banner": AdsUtility.showBanner(); demo.ShowBigBanner(); break;
            case "interstitial": demo.ShowAd(false); break;
            case "rewarded": demo.ShowRewardedVideo(); break;
        }
        // This is also reached when Script matches no case, so an unknown word shows nothing and
        // ends the run.
        m_done = true;
    }
}
