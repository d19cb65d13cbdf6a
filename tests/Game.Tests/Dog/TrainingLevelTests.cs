/*
 * Plays the ten training levels through the real scenes with DogBot, which steers the dog from
 * place to place. A winning test starts a level, visits the targets that the level's own class
 * lists, waits where a task takes time, and ends by checking the win. One theory loses each level
 * in a way that suits it and reads the reason off the failed card. Two further tests cover the
 * jump with its button cooldown, and the market thief holding still behind the instruction. Each
 * test owns its host, and the bot must be started on it before anything in the level is looked up.
 */
using System.Numerics;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Dog;

/// <summary>Each training ground played to a win by a scripted dog, and lost.</summary>
public class TrainingLevelTests
{
    static GameHost Host() => LevelScenes.GameHost();

    /// <summary>
    /// Adds a log check to the bot's own: a win also fails if any captured message mentions the
    /// animator, a coroutine or a missing main camera. The match is case-sensitive.
    /// </summary>
    static void AssertWon(DogBot bot)
    {
        bot.AssertWon();
        Assert.DoesNotContain(Debug.Captured, e => e.Message.Contains("Animator") || e.Message.Contains("Coroutine") || e.Message.Contains("no main camera"));
    }

    [Fact]
    public void Space_in_play_lifts_the_dog_on_the_next_physics_step_and_the_button_cooldown_holds()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 1);
        var dog = bot.Dog;
        host.RunFrames(20);
        Assert.True(dog.IsGrounded);
        Assert.NotNull(dog.Jumpbtn);
        // Height at rest, taken before the jump; the lift and the peak are both measured from it.
        float floor = dog.transform.position.Y;

        // The key is held for exactly one step, so the lift must show on that very step.
        InputFeed.SetKey(KeyCode.Space, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Space, false);
        Assert.True(dog.Body.velocity.Y > 10f, $"no lift on the press step: vy {dog.Body.velocity.Y}");
        host.Step();
        Assert.True(dog.transform.position.Y > floor + 0.15f, "the dog has not left the ground a step later");
        Assert.False(dog.Jumpbtn!.activeSelf);

        // one push, not the press lift plus the late one stacked on it
        float peak = floor;
        for (int i = 0; i < 60; i++) { host.Step(); peak = MathF.Max(peak, dog.transform.position.Y); }
        Assert.InRange(peak - floor, 2.5f, 4.5f);

        // a press during the cooldown does nothing; once the button is back, a press lifts at once again
        host.RunUntil(() => dog.IsGrounded, 3f);
        // Confirms the dog has landed while the button is still hidden; otherwise the next press
        // would not be testing the cooldown.
        Assert.False(dog.Jumpbtn.activeSelf);
        InputFeed.SetKey(KeyCode.Space, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Space, false);
        // A second step is allowed before the speed is read, so a jump that came one step late
        // would be caught too.
        host.Step();
        Assert.True(dog.Body.velocity.Y < 1f, $"a press in the cooldown jumped: vy {dog.Body.velocity.Y}");
        Assert.True(host.RunUntil(() => dog.Jumpbtn.activeSelf, 2f));
        host.RunFrames(3);
        InputFeed.SetKey(KeyCode.Space, true);
        host.Step();
        InputFeed.SetKey(KeyCode.Space, false);
        Assert.True(dog.Body.velocity.Y > 10f);
    }

    [Fact]
    public void Checkpoint_run_is_won_by_running_the_rings_in_order()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 1);
        bot.LearnTheControls();
        // Each ring has to be reached before the next is tried, so a failure names the first one
        // missed.
        foreach (var r in CheckpointRun.Rings) Assert.True(bot.RunTo(r, 0.8f), $"ring {r}");
        AssertWon(bot);
    }

    [Fact]
    public void Luggage_chain_is_won_at_the_suspicious_bag()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 2);
        var guide = bot.Lm.CurrentLevelData.LevelObject!.GetComponent<TrainingGuide>()!;
        for (int i = 0; i < LuggageSniff.Cases.Length; i++)
        {
            // For the first case the hint must contain "(1 of 5)", and for the last one "red
            // ring". The 5 is written out, not taken from Cases.Length, so changing the number of
            // cases means changing this text as well.
            var c = LuggageSniff.Cases[i];
            // the hint names the case that glows now, not a generic goal
            Assert.Contains(i < LuggageSniff.Cases.Length - 1 ? $"({i + 1} of 5)" : "red ring", guide.Current);
            // The goal is 0.9 short of the case on the near side, so the dog stops in front of it
            // and not against it.
            Assert.True(bot.RunTo(c + new Vector3(0f, 0f, -0.9f), 0.5f), $"case {c}, dog at {bot.Dog.transform.position - bot.Origin}");
            bot.Wait(3.2f);
            // The result is ignored here; a failed retreat shows up when the next case cannot be
            // reached.
            bot.RunTo(c + new Vector3(0f, 0f, -2.6f), 0.6f, 5f); // back off the case before heading on
        }
        AssertWon(bot);
    }

    [Fact]
    public void Bones_park_is_won_by_fetching_ten_bones()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 3);
        foreach (var b in BonesPark.Bones)
        {
            // The level can end before the list does, since only Target bones are needed; for the
            // same reason a single missed bone is not a failure.
            if (bot.Over) break;
            bot.RunTo(b, 0.6f);
        }
        AssertWon(bot);
        Assert.True(BonesLevelUi.Instance!.Bones >= BonesPark.Target);
    }

    [Fact]
    public void Warehouse_is_won_when_all_three_suspects_surrender()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 4);
        foreach (var s in ArmedCrew.Suspects)
        {
            Assert.True(bot.RunTo(s, 1.5f), $"suspect {s}");
            // The bot stays beside each suspect for 7.5 s before leaving, which must be long
            // enough for the surrender to finish.
            bot.Wait(7.5f);
        }
        AssertWon(bot);
    }

    [Fact]
    public void Bus_station_is_won_by_carrying_the_bag_to_the_officer()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 5);
        Assert.True(bot.RunTo(BagDelivery.BagSpot, 0.6f));
        bot.Wait(1f);
        // Checked before the delivery, so reaching the officer without the bag cannot pass for a
        // win.
        Assert.True(bot.Dog.GetComponent<CarriedBagRef>()!.bag!.activeSelf);
        Assert.True(bot.RunTo(BagDelivery.Officer, 1.2f));
        AssertWon(bot);
    }

    [Fact]
    public void The_market_thief_waits_until_the_instruction_is_closed()
    {
        using var host = Host();
        host.FrameTime = 0.02f;
        // Started without DogBot and with the instruction left open, because the time before it
        // closes is what this test measures.
        var lm = LevelScenes.Play(host, 2, 6, closeInstruction: false);
        var thief = Object.FindObjectOfType<Patrol>()!;
        var start = thief.transform.position;
        Assert.True(lm.Intruction!.activeSelf);
        host.RunSeconds(4f);
        // Up to 0.05 of movement is tolerated over 4 s, whereas the check after closing wants more
        // than 3 within 2 s, so the two states cannot be confused.
        Assert.True((thief.transform.position - start).Length() < 0.05f, "the thief ran while the instruction was up");
        host.Press(KeyCode.Return);
        Assert.False(lm.Intruction.activeSelf);
        host.RunSeconds(2f);
        Assert.True((thief.transform.position - start).Length() > 3f, "the thief does not run once play starts");
    }

    [Fact]
    public void Market_is_won_by_tackling_the_thief()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 6);
        var thief = Object.FindObjectOfType<Patrol>()!;
        // The target is a function, so the thief's position can be read again as he runs. Whether
        // the chase arrived is not asserted; the called flag and the win decide.
        bot.RunToWorld(() => thief.transform.position, 0.3f, 50f);
        Assert.True(bot.Dog.called);
        AssertWon(bot);
    }

    [Fact]
    public void Beach_race_is_won_by_reaching_the_flag_first()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 7);
        Assert.True(bot.RunTo(RivalRace.Finish + new Vector3(-3f, 0f, 0.5f), 0.5f));
        AssertWon(bot);
    }

    [Fact]
    public void Pier_is_won_with_the_magnet_and_fifteen_coins()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 8);
        Assert.True(bot.RunTo(MagnetPier.MagnetAt, 0.6f));
        // The magnet has to be held before the coin run starts, as the win depends on both.
        Assert.True(Magnet.Instance!.MagnetCollected);
        foreach (var c in MagnetPier.Coins)
        {
            if (bot.Over) break;
            bot.RunTo(c, 0.7f);
        }
        // the magnet drops coins where the dog just was: go back for the nearest ones left
        for (int i = 0; i < 30 && !bot.Over; i++)
        {
            var left = bot.NearestItem();
            if (left is null) break;
            bot.RunToWorld(() => left.transform.position, 0.5f, 10f);
        }
        bot.WaitForResult();
        // Asserts the win directly so that a failure can report the coin count and where the dog
        // stood.
        Assert.True(bot.Won, $"coins {BonesLevelUi.Instance!.Coins}, dog at {bot.Dog.transform.position - bot.Origin}");
    }

    [Fact]
    public void Farm_is_won_by_eating_at_the_three_patches()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 9);
        foreach (var p in CropField.Patches)
        {
            Assert.True(bot.RunTo(p, 0.8f));
            // The dog has to stay on the patch while it eats, so the wait comes before the run to
            // the next one.
            bot.Wait(4.6f);
        }
        AssertWon(bot);
    }

    [Fact]
    public void Final_exam_is_won_by_doing_every_task_then_catching_the_thief()
    {
        using var host = Host();
        var bot = DogBot.Start(host, 10);
        Assert.True(bot.RunTo(FinalExam.Suspect, 1.5f), $"dog at {bot.Dog.transform.position - bot.Origin}");
        bot.Wait(7.5f);
        Assert.True(bot.RunTo(FinalExam.BagSpot, 0.6f), $"FinalExam.BagSpot: dog at {bot.Dog.transform.position - bot.Origin}");
        bot.Wait(1f);
        Assert.True(bot.RunTo(FinalExam.Officer, 1.2f), $"FinalExam.Officer: dog at {bot.Dog.transform.position - bot.Origin}");
        bot.Wait(1.5f);
        Assert.True(bot.RunTo(FinalExam.Patch, 0.8f), $"FinalExam.Patch: dog at {bot.Dog.transform.position - bot.Origin}");
        bot.Wait(4.6f);
        // The suspect, the bag and the patch must all have counted by now, leaving one objective:
        // the thief.
        Assert.Equal(1, bot.Lm.Objectives);
        var thief = Object.FindObjectOfType<Patrol>()!;
        Assert.NotNull(thief);
        bot.RunToWorld(() => thief.transform.position, 0.3f, 60f);
        AssertWon(bot);
    }

    [Theory]
    [InlineData(1, "clock", "Time ran out")]
    [InlineData(2, "clock", "Time ran out")]
    [InlineData(3, "pond", "park pond")]
    [InlineData(4, "clock", "Time ran out")]
    [InlineData(5, "clock", "Time ran out")]
    [InlineData(6, "clock", "Time ran out")]
    [InlineData(7, "rival", "rival dog got there first")]
    [InlineData(8, "splash", "fell off the pier")]
    [InlineData(9, "clock", "Time ran out")]
    [InlineData(10, "clock", "Time ran out")]
    public void Every_ground_can_be_lost_and_the_failed_card_says_why(int level, string how, string says)
    {
        using var host = Host();
        var bot = DogBot.Start(host, level);
        switch (how)
        {
            // The result of the run is ignored in these cases, since the dog is meant to fail on
            // the way.
            case "pond": bot.RunTo(BonesPark.Pond, 0.5f, 20f); break;
            case "splash": bot.RunTo(new Vector3(9f, 0f, 20f), 0.5f, 20f); break;
            case "rival": bot.Wait(40f); break;
            // Waits one second beyond the level's own time limit, so the clock cases follow any
            // change to it.
            default: bot.Wait(bot.Lm.LevelTime + 1f); break;
        }
        bot.AssertLost(5f, says, why: $"level {level} not lost");
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        // Holds for every level here, including 6 and 10, which have a thief to catch but are lost
        // on time.
        Assert.DoesNotContain("suspect got away", bot.FailCard);
    }
}
