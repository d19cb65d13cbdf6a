using Xunit;

namespace Game.Tests.Monetization;

/// <summary>
/// The consent form and the full-screen test ad at the four window sizes players use and two odd shapes: each
/// grows and shrinks with the window as the game's own dialogs do, stays inside it, keeps its words inside
/// their boxes, and its buttons take the click.
/// </summary>
public class AdDialogLayoutTests
{
    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1920, 600, false)]
    [InlineData(800, 1080, false)]
    public void AdDialogsScaleWithTheWindowAndKeepTheirContentInside(int w, int h, bool usual)
    {
        using var host = new GameHost();
        try
        {
            Engine.Core.Screen.SetSize(w, h);
            var fx = new AdsFixture(host);
            AdsSimulation.ConsentForm = ConsentFormMode.WaitForUser;
            Assert.True(fx.Pump(() => GameObject.Find("ConsentForm") is not null), "no consent form");
            var faults = Faults("consent form", "Dialog", ["Consent", "DoNotConsent"], w, h, usual);
            Assert.True(UITest.Click("Consent"), "the consent button does not take the click");

            fx.WaitShowing(AdFormat.AppOpen);
            Assert.True(fx.Pump(() => AdNetwork.ShowingAd!.CanClose));
            fx.Frames(1);
            faults.AddRange(Faults("full-screen ad", "AdCard", ["AdClose"], w, h, usual));
            // the close control and the test-ad tag stand clear of the card
            var card = On("AdCard");
            foreach (var corner in new[] { "AdClose", "TestAdTag" })
                if (On(corner).Overlaps(card)) faults.Add($"{corner} {On(corner)} overlaps the card {card}");
            Assert.True(faults.Count == 0, $"{w}x{h}:\n" + string.Join("\n", faults));
            Assert.True(UITest.Click("AdClose"), "the close button does not take the click");
        }
        finally { Engine.Core.Screen.SetSize(1280, 720); }
    }

    static List<string> Faults(string what, string dialogName, string[] buttons, int w, int h, bool usual)
    {
        Canvas.ForceUpdateCanvases();
        var faults = new List<string>();
        var dialog = (RectTransform)GameObject.Find(dialogName)!.transform;
        var box = dialog.screenRect;
        if (box.x < 4 || box.y < 4 || box.xMax > w - 4 || box.yMax > h - 4) faults.Add($"the {what} {box} is cut off");

        // as large on screen as a dialog of the game's own of the same design size (a canvas scaled from 1280 x 720)
        var probe = new GameObject("Probe", typeof(RectTransform)).AddComponent<Canvas>();
        float expected = dialog.rect.height * probe.scaleFactor;
        EngineObject.Destroy(probe.gameObject);
        if (usual ? Math.Abs(box.height - expected) > 1f : box.height > expected + 1f)
            faults.Add($"the {what} is {box.height:0} px high where the game's dialogs would make it {expected:0}");

        foreach (var t in dialog.GetComponentsInChildren<Text>())
        {
            if (t.text.Length == 0) continue;
            var r = t.rectTransform.rect;
            // a message may wrap; a button's caption keeps to one line
            bool oneLine = t.GetComponentInParent<Button>() is not null && t.GetComponentInParent<Button>()!.transform != dialog;
            if (t.preferredHeight > r.height + 0.5f || (oneLine && t.preferredWidth > r.width + 0.5f))
                faults.Add($"\"{t.text}\" ({t.preferredWidth:0} x {t.preferredHeight:0}) does not fit its box {r.width:0} x {r.height:0}");
            if (!Inside(t.rectTransform.screenRect, box)) faults.Add($"\"{t.text}\" {t.rectTransform.screenRect} leaves the {what} {box}");
        }
        foreach (var name in buttons)
        {
            var r = On(name);
            if (r.x < 0 || r.y < 0 || r.xMax > w || r.yMax > h) faults.Add($"{name} {r} is off the window");
            if (UITest.TopmostAt(r.center) is not { } top || !top.transform.IsChildOf(GameObject.Find(name)!.transform))
                faults.Add($"{name} is covered by {UITest.TopmostAt(r.center)?.name}");
        }
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
                if (On(buttons[i]).Overlaps(On(buttons[j]))) faults.Add($"{buttons[i]} overlaps {buttons[j]}");
        return faults;
    }

    static Rect On(string name) => ((RectTransform)GameObject.Find(name)!.transform).screenRect;

    static bool Inside(Rect a, Rect b) => a.x >= b.x - 0.5f && a.y >= b.y - 0.5f && a.xMax <= b.xMax + 0.5f && a.yMax <= b.yMax + 0.5f;
}
