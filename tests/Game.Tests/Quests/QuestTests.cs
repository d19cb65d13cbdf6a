using System.Numerics;
using Xunit;

namespace Game.Tests.Quests;

/// <summary>Quests: a chain of objectives worked through one at a time, counted as one level objective.</summary>
public class QuestTests
{
    /// <summary>A stand-in level (two objectives, the quest being one) with a quest of the given objectives under it.</summary>
    static (LevelFixture f, Quest q) Level(GameHost host, bool start, params Func<GameObject, QuestObjective>[] objectives)
    {
        // Filled in by the configure callback, which has run by the time StandIn returns, hence
        // the q! in the result.
        Quest? q = null;
        var f = LevelScenes.StandIn(host, 1, 1, objectives: 2, configure: x =>
        {
            var level = x.Level(1, 1).LevelObject!;
            var go = new GameObject("Quest");
            go.transform.SetParent(level.transform);
            q = go.AddComponent<Quest>();
            q.startQuest = start;
            for (int i = 0; i < objectives.Length; i++)
            {
                var o = new GameObject("Objective " + i);
                o.transform.SetParent(go.transform);
                // Objectives start switched off; the quest switches on the one that is current and
                // puts it away once it is done.
                o.SetActive(false);
                var obj = objectives[i](o);
                obj.description = "objective " + i;
                q.objectives.Add(obj);
            }
        });
        f.Lm.HideInstruction();
        host.Step();
        return (f, q!);
    }

    static string ObjectivesText(LevelFixture f) => f.Lm.Game_Elements.objectivesText!.text;

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, true)]
    [InlineData(5.1f, false)]
    public void A_location_counts_from_5_units_in(float distance, bool reached)
    {
        using var host = LevelScenes.StandInHost();
        var body = new GameObject("Body").transform;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(10, 0, 0);
        // The target is at x = 10, so a distance of 5.1 puts the body at x = 4.9, just outside the
        // limit, while exactly 5 still counts.
        body.position = new Vector3(10 - distance, 0, 0);
        var (f, q) = Level(host, true, o => { var l = o.AddComponent<LocationObjectives>(); l.targetLocation = target; l.player = body; return l; });
        host.RunFrames(5);
        // a single objective finishes the quest: the level counts it once
        Assert.Equal(reached, q.QuestInfo.QuestCompleted);
        // The level starts with 2 objectives and the finished quest takes one off: 2 - 1 = 1. Out
        // of range, the count stays at 2.
        Assert.Equal(reached ? 1 : 2, f.Lm.Objectives);
        if (reached) Assert.Equal(Quest.DoneText, ObjectivesText(f));
        if (!reached) Assert.Equal("Get to Location\n  Distance \n5.1 M", ObjectivesText(f));
    }

    [Fact]
    public void A_location_measures_from_the_body_in_play_when_none_is_given()
    {
        using var host = LevelScenes.StandInHost();
        var target = new GameObject("Target").transform;
        // Far enough off that the frame run inside Level can't finish the objective before the
        // dog's position is used below.
        target.position = new Vector3(1000, 0, 0);
        var (f, q) = Level(host, true, o => { var l = o.AddComponent<LocationObjectives>(); l.targetLocation = target; return l; });
        target.position = f.Lm.currentDog!.position + new Vector3(0, 0, 20);
        host.Step();
        // Only the start of the text is compared, which leaves the digits after 20 open.
        Assert.StartsWith("Get to Location\n  Distance \n20", ObjectivesText(f));
        target.position = f.Lm.currentDog!.position + new Vector3(3, 0, 0);
        host.Step();
        Assert.True(q.QuestInfo.QuestCompleted);
    }

    [Fact]
    public void A_kill_count_takes_every_death_while_current_and_none_before()
    {
        using var host = LevelScenes.StandInHost();
        CollectionObjectives? kills = null;
        var target = new GameObject("Target").transform;
        var body = new GameObject("Body").transform;
        // At 100 units from the target, which stays at the origin, the location objective remains
        // current and the kill count has to wait.
        body.position = new Vector3(100, 0, 0);
        var (f, q) = Level(host, true,
            o => { var l = o.AddComponent<LocationObjectives>(); l.targetLocation = target; l.player = body; return l; },
            o => { kills = o.AddComponent<CollectionObjectives>(); kills.collectionAmount = 3; return kills; });
        // a death before the count is current is not counted
        QuestSignals.RaiseEnemyDeath();
        host.Step();
        Assert.Equal(0, kills!.currentAmount);
        // Standing on the target finishes the location objective, and the kill count becomes
        // current within the next frame.
        body.position = target.position;
        host.Step();
        Assert.Equal(1, q.currentObjective);
        Assert.Equal("objective 1", ObjectivesText(f));
        // deaths far apart and far from the objective all count
        QuestSignals.RaiseEnemyDeath();
        QuestSignals.RaiseEnemyDeath();
        host.Step();
        // Two of the three wanted deaths have been raised since the count became current, so the
        // quest must still be open.
        Assert.False(q.QuestInfo.QuestCompleted);
        QuestSignals.RaiseEnemyDeath();
        host.Step();
        Assert.True(q.QuestInfo.QuestCompleted);
        Assert.Equal(Quest.DoneText, ObjectivesText(f));
        Assert.Equal(1, f.Lm.Objectives);
        // done and put away: later deaths change nothing
        QuestSignals.RaiseEnemyDeath();
        Assert.Equal(3, kills.currentAmount);
    }

    [Fact]
    public void An_objective_done_in_advance_completes_as_soon_as_it_is_current_and_a_single_objective_quest_counts_once()
    {
        using var host = LevelScenes.StandInHost();
        AttatchTruckObjective? truck = null;
        TransformObjective? change = null;
        var (f, q) = Level(host, true,
            o => change = o.AddComponent<TransformObjective>(),
            o => { truck = o.AddComponent<AttatchTruckObjective>(); truck.isComplete = true; return truck; });
        // Sent while the first objective is still current: the truck is already in its wanted
        // state, yet the quest stays at index 0 because objectives are worked in order.
        truck!.OnAttatchTrigger(true);
        host.Step();
        Assert.Equal(0, q.currentObjective);
        // Each objective takes a frame of its own: the first step after this signal moves the
        // index to 1, and the second finds the truck objective done and completes the quest.
        QuestSignals.RaiseTransformed("Officer");
        host.Step();
        Assert.Equal(1, q.currentObjective);
        host.Step();
        Assert.True(q.QuestInfo.QuestCompleted);
        Assert.False(truck.gameObject.activeSelf);
        // More frames after completion must not take another objective off the level: 2 - 1 stays
        // 1.
        host.RunFrames(5);
        Assert.Equal(1, f.Lm.Objectives);
        Assert.True(q.CheckOverAllProgess());
    }

    [Fact]
    public void The_truck_must_reach_the_wanted_state_and_an_inventory_objective_never_completes()
    {
        using var host = LevelScenes.StandInHost();
        AttatchTruckObjective? truck = null;
        var (f, q) = Level(host, true,
            o => { truck = o.AddComponent<AttatchTruckObjective>(); truck.toState = false; return truck; },
            o => o.AddComponent<InventoryObjective>());
        // With toState false, a trigger of true is the wrong state and leaves the index at 0; the
        // false sent below moves the quest on to the inventory objective.
        truck!.OnAttatchTrigger(true);
        host.Step();
        Assert.Equal(0, q.currentObjective);
        truck.OnAttatchTrigger(false);
        host.RunFrames(3);
        Assert.Equal(1, q.currentObjective);
        host.RunFrames(10);
        Assert.False(q.QuestInfo.QuestCompleted);
        Assert.False(q.CheckOverAllProgess());
        // The overall check passes over bonus objectives, so marking the one unfinished objective
        // turns its answer to true. Asking doesn't touch the level, whose count stays at 2.
        q.objectives[1].isBonus = true;
        Assert.True(q.CheckOverAllProgess());
        Assert.Equal(2, f.Lm.Objectives);
    }

    [Fact]
    public void A_quest_not_started_never_checks_its_objectives()
    {
        using var host = LevelScenes.StandInHost();
        // A collection amount of 0 is met from the start, so startQuest alone holds the quest
        // back. The first objective is switched on even so.
        var (f, q) = Level(host, false, o => { var c = o.AddComponent<CollectionObjectives>(); c.collectionAmount = 0; return c; });
        host.RunFrames(10);
        Assert.False(q.QuestInfo.QuestCompleted);
        Assert.True(q.objectives[0].gameObject.activeSelf);
        Assert.Equal(2, f.Lm.Objectives);
        q.startQuest = true;
        host.Step();
        Assert.True(q.QuestInfo.QuestCompleted);
    }

    [Fact]
    public void The_manager_switches_on_the_quest_of_the_level_and_says_when_it_has_none()
    {
        using var host = LevelScenes.StandInHost();
        // Levels count from 1 and the array from 0, so level 2 picks quests[1].
        GameManager.Instance.CurrentLevel = 2;
        var quests = new Quest[3];
        var m = new GameObject("Quests").AddComponent<QuestManager>();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Quest " + i);
            // Created switched off, so a quest found active below was switched on by the manager.
            go.SetActive(false);
            quests[i] = go.AddComponent<Quest>();
        }
        m.quest = quests;
        host.Step();
        Assert.Equal(new[] { false, true, false }, quests.Select(x => x.gameObject.activeSelf));
        // the second quest has no objectives: it says so and stays quiet
        Assert.Contains(Debug.Captured, e => e.Message == "Quest Quest 1 has no objectives");

        // Level 4 would need index 3, past the end of the three quests, so the manager reports it.
        GameManager.Instance.CurrentLevel = 4;
        new GameObject("Quests 2").AddComponent<QuestManager>().quest = quests;
        host.Step();
        Assert.Contains(Debug.Captured, e => e.Message == "QuestManager has 3 quests, none for level 4");
        // The messages were expected here, so they are cleared rather than left in the captured
        // log.
        Debug.ClearCapture();
    }
}
