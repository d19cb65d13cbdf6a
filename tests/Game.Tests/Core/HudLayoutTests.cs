using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// The gameplay HUD with the top banner ad up: no two of its pieces overlap, none is cut off by the window,
/// in a collection ground (counter), the free mode (score and coins), a mission and the vehicle mode, with
/// every piece that can show at once switched on, at the small, the usual and the large window. The panels that
/// come and go in one place (the first ground's tutorial, the free mode's lessons and ready banner, the sniff
/// verdicts, the pick-up bar) are each checked against all of that too.
/// </summary>
public class HudLayoutTests
{
    static readonly string[] Pieces =
    [
        "HealthFrame", "Timer", "PauseButton", "Minimap", "HintPanel", "NotYetPanel", "ScoreBox", "CoinsBox", "KillsBox", "Counter", "Guide",
        "Joystick", "AttackButton", "JumpButton", "RunButton", "SniffButton", "CaptureButton", "ToOfficerButton", "ToDogButton",
        "FireButton", "OfficerJump", "ExitCarButton", "EnterCarButton", "SteerLeft", "SteerRight", "Gas", "Brake", "Handbrake",
    ];

    // pieces a level turns on only now and then: the test shows them all together
    static readonly string[] Sometimes = ["HintPanel", "NotYetPanel", "SniffButton", "CaptureButton"];

    // pieces that take one place in turn: each is shown alone over everything above
    static readonly string[] InTurn = ["TutorialPanel", "Instruction 1", "Instruction 2", "Instruction 3", "Instruction 4", "Ready", "ClearUI", "SuspesiosUI", "TaskPanel"];

    public static TheoryData<int, int, int, int> Cases()
    {
        var d = new TheoryData<int, int, int, int>();
        foreach (var (mode, level) in new[] { (2, 1), (2, 2), (2, 5), (2, 3), (3, 1), (1, 1), (4, 1) })
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1920, 1080) })
                d.Add(mode, level, w, h);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void HudPiecesNeverOverlap(int mode, int level, int w, int h)
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        try
        {
            Screen.SetSize(w, h);
            MonetizationServices.EnsureCreated();
            host.RunSeconds(1f);
            AdsUtility.showBanner();
            Assert.True(host.RunUntil(() => TopBanner() is not null, 10f), "no top banner");
            var gm = GameManager.Instance;
            (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, BusSelection.vehcileNumber) = (1, mode, level, 1);
            Openings.MarkSeen();
            host.LoadScene(GameplayScene.BuildIndex);
            host.Step();
            LevelManager.Instance.HideInstruction();
            host.RunSeconds(1.5f);
            foreach (var name in Sometimes)
                if (Find(name) is { } go && HasActiveParent(go)) go.SetActive(true);
            host.RunSeconds(0.2f);

            Canvas.ForceUpdateCanvases();
            var shown = new List<(string, Rect)>();
            foreach (var name in Pieces)
                if (Find(name) is { activeInHierarchy: true } go && go.transform is RectTransform rt) shown.Add((name, rt.screenRect));
            Assert.Contains(shown, p => p.Item1 == "Minimap");
            if (mode == 2 && level == 3) Assert.Contains(shown, p => p.Item1 == "Counter");
            if (mode == 3) Assert.Contains(shown, p => p.Item1 == "ScoreBox");
            shown.Add(("top banner ad", TopBanner()!.ScreenRect));

            var faults = new List<string>();
            for (int i = 0; i < shown.Count; i++)
            {
                var (a, ra) = shown[i];
                if (ra.x < -0.5f || ra.y < -0.5f || ra.xMax > w + 0.5f || ra.yMax > h + 0.5f) faults.Add($"{a} {ra} is cut off");
                for (int j = i + 1; j < shown.Count; j++)
                    if (ra.Overlaps(shown[j].Item2)) faults.Add($"{a} {ra} overlaps {shown[j].Item1} {shown[j].Item2}");
            }
            // the hint and the guide line keep every word: a narrow panel takes smaller letters, not fewer
            foreach (var name in new[] { "HintPanel", "Guide" })
                if (Find(name) is { activeInHierarchy: true } panel) CheckWords(name, panel, faults);

            var turns = new List<GameObject>();
            foreach (var name in InTurn)
                if (Find(name) is { } go) { turns.Add(go); go.SetActive(false); }
            if (mode == 2 && level != 3 || mode == 3) Assert.NotEmpty(turns);
            foreach (var go in turns)
            {
                go.SetActive(true);
                host.RunSeconds(0.2f);
                Canvas.ForceUpdateCanvases();
                var r = ((RectTransform)go.transform).screenRect;
                if (r.x < -0.5f || r.y < -0.5f || r.xMax > w + 0.5f || r.yMax > h + 0.5f) faults.Add($"{go.name} {r} is cut off");
                foreach (var (b, rb) in shown)
                    if (r.Overlaps(rb)) faults.Add($"{go.name} {r} overlaps {b} {rb}");
                CheckWords(go.name, go, faults);
                go.SetActive(false);
            }
            Assert.True(faults.Count == 0, $"mode {mode} level {level} at {w}x{h}:\n" + string.Join("\n", faults));
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void TheWorldBannerGivesWayToTheVictoryPopUp()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, BusSelection.vehcileNumber) = (1, 1, LevelScenes.MarkerMission<Destinations>(), 1);
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        var lm = LevelManager.Instance;
        lm.HideInstruction();
        var level = lm.CurrentLevelData.LevelObject!;
        foreach (var d in level.GetComponentsInChildren<FinalDestination>())
        {
            // places the dog on each stop (the goals themselves are what this test is not about)
            lm.currentDog!.position = d.transform.position + new System.Numerics.Vector3(0, 0.05f, 0);
            host.RunSeconds(0.3f);
        }
        var banner = level.transform.Find("EndScene")!.Find("Banner")!.gameObject;
        Assert.True(banner.activeInHierarchy, "the end scene shows its world banner");
        Assert.True(host.RunUntil(() => lm.victoryPopUp!.activeInHierarchy, 10f), "no victory pop-up");
        host.Step();
        Assert.False(banner.activeSelf, "the world banner stands behind the pop-up's own");
    }

    /// <summary>Each body's icon on the health tab reads against the tab's dark ground (3:1, as for any icon).</summary>
    [Fact]
    public void HealthTabIconsStandOutFromTheirGround()
    {
        static float Lum(Color c)
        {
            static float L(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * L(c.r) + 0.7152f * L(c.g) + 0.0722f * L(c.b);
        }
        float ground = Lum(Hud.TabGround);
        foreach (var (icon, name) in Hud.IconColours.Zip(new[] { "dog", "officer", "car" }))
        {
            float ratio = (Lum(icon) + 0.05f) / (ground + 0.05f);
            Assert.True(ratio >= 3f, $"the {name} icon has a contrast of {ratio:0.0}:1 on the health tab");
        }
    }

    static void CheckWords(string name, GameObject panel, List<string> faults)
    {
        foreach (var t in panel.GetComponentsInChildren<Text>())
            if (t.text.Length > 0 && t.preferredHeight > t.rectTransform.rect.height + 0.5f)
                faults.Add($"{name} cuts \"{t.text}\" ({t.preferredHeight:0} of {t.rectTransform.rect.height:0} high)");
    }

    static AdBanner? TopBanner()
    {
        foreach (var b in AdNetwork.Banners)
            if (b.IsShowing && b.Position == AdPosition.Top) return b;
        return null;
    }

    static GameObject? Find(string name)
    {
        // the level's own pieces live under the level in play; the rest of the table's levels are asleep
        foreach (var t in EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true))
            if (t.gameObject.name == name && HasActiveParent(t.gameObject)) return t.gameObject;
        return null;
    }

    static bool HasActiveParent(GameObject go) => go.transform.parent is null || go.transform.parent.gameObject.activeInHierarchy;
}
