namespace Game.Tests;

/// <summary>
/// Opening a level headless, the two ways the tests do it: the game's own gameplay scene (loaded as the level
/// selection loads it) or the small hand-built stand-in of <see cref="LevelFixture"/>. Also the one check that
/// a run logged nothing unexpected.
/// </summary>
internal static class LevelScenes
{
    /// <summary>A host that knows every scene of the game.</summary>
    public static GameHost GameHost(string? dataDir = null) => new(dataDir, registerScenes: GameBoot.RegisterScenes);

    /// <summary>
    /// Loads the gameplay scene at a level as the selection screens leave it (a session, the mode, the level and
    /// the chosen dog), runs its first frame and, unless asked not to, closes the instruction so play starts.
    /// </summary>
    public static LevelManager Play(GameHost host, int mode, int level, int dog = 1, bool closeInstruction = true)
    {
        var gm = GameManager.Instance;
        (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, BusSelection.vehcileNumber) = (1, mode, level, dog);
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        var lm = LevelManager.Instance;
        if (closeInstruction) lm.HideInstruction();
        return lm;
    }

    /// <summary>
    /// A mission still played as a goal marker on the town grid with a goal of kind <typeparamref name="T"/>:
    /// the marker machinery is checked there while the built mission places have their own bot tests.
    /// </summary>
    public static int MarkerMission<T>() where T : Goal
    {
        var rows = LevelTable.Missions;
        for (int l = 1; l <= rows.Length; l++)
            if (!MissionLevels.IsBuilt(l) && rows[l - 1].Goal is T) return l;
        // every mission with a goal of this kind has its own place: play the first of them as its marker
        int n = Array.FindIndex(rows, r => r.Goal is T) + 1;
        if (n == 0) throw new InvalidOperationException($"no mission has a {typeof(T).Name} goal");
        MissionLevels.PlayAsMarker(n);
        return n;
    }

    /// <summary>A host for the stand-in level: menu and gameplay scenes are counting stand-ins, analytics work.</summary>
    public static GameHost StandInHost()
    {
        var host = new GameHost();
        LevelFixture.RegisterStandInScenes();
        CustomAnalytics.IsFireBaseOkToUse = true;
        return host;
    }

    /// <summary>Builds the stand-in level and runs its first frame (the instruction still showing).</summary>
    public static LevelFixture StandIn(GameHost host, int mode, int level, int objectives = 1, int seconds = 60, Action<LevelFixture>? configure = null)
    {
        var f = LevelFixture.Create(mode, level, objectives, seconds, configure);
        host.Step();
        return f;
    }

    /// <summary>What the failed card says.</summary>
    public static string FailCard(LevelManager lm) => lm.Game_Elements.LevelFailed!.transform.Find("Text")!.GetComponent<Text>()!.text;

    /// <summary>Fails on any logged exception or assertion, and on any error that is not one of <see cref="ExpectedErrors"/>.</summary>
    public static void AssertNoErrors() => AssertNoErrors(Debug.Captured);

    public static void AssertNoErrors(IEnumerable<Debug.Entry> log)
    {
        var bad = new List<string>();
        foreach (var e in log)
        {
            if (e.Type is not (LogType.Error or LogType.Assert or LogType.Exception)) continue;
            if (e.Type is LogType.Error && ExpectedErrors.Has(e.Message)) continue;
            bad.Add($"[{e.Type}] {e.Message}");
        }
        if (bad.Count > 0) throw new Xunit.Sdk.XunitException("Logged:\n" + string.Join("\n", bad));
    }
}
