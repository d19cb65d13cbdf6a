/*
 * Plays the free mode with a scripted officer for three minutes of game time, then leaves him idle
 * until he falls. Nearest picks the target, FightBot aims and fires at it, and the loop samples
 * the kill count by the minute while leaving paused frames out of the clock. The second half
 * depends on the first: the controls are released before the idle wait, and the card and the
 * analytics event are checked against the count at his death.
 */
using System.Numerics;
using Game.Tests.Combat;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>The free mode played by a scripted officer: minutes of fighting with the kills rising, then the end.</summary>
public class FreeModeTests
{
    /// <summary>
    /// Returns null when no live enemy is on the field, which the caller must handle.
    /// </summary>
    static TacticalSoldier? Nearest(playercontroller pc)
    {
        TacticalSoldier? next = null;
        float best = float.MaxValue;
        foreach (var s in TacticalWorld.Current.AllSoldiers)
        {
            if (s.IsDead || s.team == TacticalKit.PlayerTeam || !s.gameObject.activeInHierarchy) continue;
            // the one standing up to shoot first, else the nearest
            float d = Vector3.Distance(s.transform.position, pc.transform.position) - (s.crouched ? 0f : 20f);
            if (d < best) { best = d; next = s; }
        }
        return next;
    }

    [Fact]
    public void The_officer_fights_three_minutes_with_the_kills_rising_then_falls_and_the_card_says_how_he_did()
    {
        using var host = LevelScenes.GameHost();
        Engine.Mathematics.Random.InitState(9);
        host.FrameTime = 0.02f;
        // The guns and the chosen one are set before the level is loaded, so that it starts with
        // them.
        for (int i = 0; i < GunCatalog.Guns.Length; i++) PlayerPrefs.SetInt("gun" + i, 1);
        GameManager.Instance.CurrentGun = 5;
        CustomAnalytics.IsFireBaseOkToUse = true;
        var lm = LevelScenes.Play(host, 3, 1);
        var pc = lm.PlayerMain!.GetComponent<playercontroller>()!;
        var manager = EnemySpawnManager.instance!;
        Assert.False(lm.isTimerEnabled);
        Assert.Equal(FreeMode.FirstWave, manager.maxEnemies);
        var killsBox = lm.CurrentLevelData.LevelObject!.GetComponent<FreeModeHud>()!.kills!;

        // three minutes of play: the clock runs in game time, the ad breaks stop it
        var kills = new List<int>();
        int pauses = 0;
        bool paused = false;
        float played = 0f;
        while (played < 180f && !pc.dead)
        {
            // While time stands still the frames are still stepped, or the break could not end,
            // but they add nothing to the time played. The flag makes a break of many frames count
            // once.
            if (Time.timeScale == 0f)
            {
                if (!paused) pauses++;
                paused = true;
                FightBot.Release();
                host.Step();
                continue;
            }
            paused = false;
            var next = Nearest(pc);
            if (next is null) { FightBot.Release(); host.Step(); }
            else
            {
                bool near = Vector3.Distance(next.transform.position, pc.transform.position) < 45f;
                float dist = Vector3.Distance(next.transform.position, pc.transform.position);
                // He keeps aiming at any distance but shoots only within 45 units, and at a
                // crouched man only within 20.
                FightBot.AimAndFire(host, pc, next.transform.position, fire: near && (!next.crouched || dist < 20f));
            }
            played += host.FrameTime;
            // Adds one sample per full minute: at 60 s the quotient is 1 and the list is empty, so
            // the first goes in. A pass that ends at 180 s or later adds the third.
            if (kills.Count < (int)(played / 60f)) kills.Add(lm.freeModeKillCount);
        }
        FightBot.Release();
        Assert.False(pc.dead, $"the officer fell after {played:0} s with {lm.freeModeKillCount} kills");
        kills.Add(lm.freeModeKillCount);
        Assert.True(kills[0] > 0 && kills[1] > kills[0] && kills[2] > kills[1], "kills by the minute: " + string.Join(", ", kills));
        Assert.True(pauses >= 3, $"{pauses} ad breaks in three minutes");
        Assert.Equal(lm.freeModeKillCount.ToString(System.Globalization.CultureInfo.InvariantCulture), killsBox.text);
        Assert.True(manager.maxEnemies > FreeMode.FirstWave, "the gangs grow with the kills");
        // Asks for 1000 points a kill with one kill's leeway, so 10 kills need at least 9000.
        Assert.True(lm.score >= 1000 * (lm.freeModeKillCount - 1));
        Assert.False(lm.isOnLevelStatusCalled);

        // then he stops shooting and stands in the open: the fight ends with him
        int final = lm.freeModeKillCount;
        Assert.True(host.RunUntil(() => pc.dead, 240f), $"the idle officer survived at {pc.hitpoints}");
        Assert.True(host.RunUntil(() => lm.Game_Elements.LevelFailed!.activeInHierarchy, 5f), "no failed card");
        var card = lm.Game_Elements.LevelFailed!.transform.Find("Text")!.GetComponent<Text>()!;
        Assert.Contains($"after {lm.freeModeKillCount} kills", card.text);
        Assert.True(lm.freeModeKillCount >= final);
        Assert.Contains($"Fail_Free_Mode_with_{lm.freeModeKillCount}_Kills", CloudAnalytics.SentEvents);
    }
}
