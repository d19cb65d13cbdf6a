using System.Numerics;
using Xunit;

namespace Game.Tests.Core;

public class GoalTests
{
    static GameHost NewHost() => LevelScenes.StandInHost();

    /// <summary>
    /// Fixes the level at 1 and the seconds at 0, so the level has no time limit and a test that
    /// runs for several seconds cannot lose by the clock.
    /// </summary>
    static LevelFixture Start(GameHost host, int mode, int objectives, Action<LevelFixture>? configure = null) =>
        LevelScenes.StandIn(host, mode, 1, objectives, 0, configure);

    /// <summary>
    /// Makes a new object for each call, so two calls with the same tag are two different bodies to
    /// a trigger. The FakeDog part is what separates the dog from the officer, as both carry the
    /// tag "Player".
    /// </summary>
    static SphereCollider Body(string tag, bool dog = false)
    {
        var go = new GameObject(tag + " body") { tag = tag };
        if (dog) go.AddComponent<FakeDog>();
        return go.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// A loss also sets isOnLevelStatusCalled, so the flag alone proves only that the level was
    /// decided; the null status is what tells a win from GameManager.Lost.
    /// </summary>
    static bool Won(LevelFixture f) => f.Lm.isOnLevelStatusCalled && GameManager.Instance.GameStatus is null;

    [Fact]
    public void ALevelCompleteSpotOnlyHintsUntilItIsTheLastObjective()
    {
        using var host = NewHost();
        LevelCompleteSpot spot = null!;
        GameObject hint = null!, grass = null!;
        // The spot is built in the callback because that runs before the controller wakes, and it
        // hangs under the level object that mode 2, level 1 will play.
        var f = Start(host, 2, 2, x =>
        {
            var level = x.Level(2, 1).LevelObject!;
            var go = new GameObject("Spot");
            go.transform.SetParent(level.transform);
            spot = go.AddComponent<LevelCompleteSpot>();
            spot.HintDialog = hint = new GameObject("Hint");
            hint.SetActive(false);
            spot.grassScene = grass = new GameObject("Grass");
            grass.SetActive(false);
            spot.playerUI = x.Lm.Canvases[1];
        });
        spot.OnTriggerEnter(Body("Untagged"));
        Assert.False(hint.activeSelf);
        // With two objectives left the spot may only show its hint. The hint is gone again after
        // 5.1 seconds and the count is still 2, so an early visit costs nothing.
        spot.OnTriggerEnter(Body("Player"));
        Assert.True(hint.activeSelf);
        host.RunSeconds(5.1f);
        Assert.False(hint.activeSelf);
        Assert.Equal(2, f.Lm.Objectives);

        // Setting the count to 1 makes the spot the last goal. The same trigger now takes it to 0,
        // shows the grass scene, hides the spot and blocks input on the playerUI canvas; the win
        // follows within 1.1 seconds.
        f.Lm.Objectives = 1;
        spot.OnTriggerEnter(Body("Player"));
        Assert.Equal(0, f.Lm.Objectives);
        Assert.True(grass.activeSelf);
        Assert.False(spot.gameObject.activeSelf);
        Assert.False(f.Lm.Canvases[1].interactable);
        host.RunSeconds(1.1f);
        Assert.True(Won(f));
    }

    [Fact]
    public void AThreeCheckpointChainWinsWhateverTheObjectiveCountWasAndOnlyTheDogCounts()
    {
        // The count of 7 matches neither the three checkpoints nor one: it stays 7 through the
        // first two and drops straight to 0 at the third, so the chain sets the count instead of
        // subtracting from it.
        using var host = NewHost();
        CheckPoint[] cps = [];
        var f = Start(host, 2, 7, x =>
        {
            var chain = new GameObject("Chain");
            chain.transform.SetParent(x.Level(2, 1).LevelObject!.transform);
            cps = new CheckPoint[3];
            for (int i = 0; i < 3; i++)
            {
                var c = new GameObject("CP" + i);
                c.transform.SetParent(chain.transform);
                cps[i] = c.AddComponent<CheckPoint>();
            }
            chain.AddComponent<CheckPointMain>();
        });
        // One frame lets the chain put itself in order, leaving the first checkpoint active and
        // the other two asleep. From then on, passing one switches it off and wakes the next.
        host.Step();
        Assert.Equal([true, false, false], cps.Select(c => c.gameObject.activeSelf));
        cps[0].OnTriggerEnter(Body("Player"));  // the officer: not the dog
        Assert.True(cps[0].gameObject.activeSelf);

        var dog = Body("Player", dog: true);
        cps[0].OnTriggerEnter(dog);
        Assert.Equal([false, true, false], cps.Select(c => c.gameObject.activeSelf));
        cps[1].OnTriggerEnter(dog);
        Assert.Equal(7, f.Lm.Objectives);
        cps[2].OnTriggerEnter(dog);
        Assert.Equal(0, f.Lm.Objectives);
        host.RunSeconds(1.1f);
        Assert.True(Won(f));
    }

    /// <summary>
    /// Builds a race with two objectives, so that a win can be seen to take one away without ending
    /// the level. The rival is both the spot's enemy and tagged "Enemy".
    /// </summary>
    static (LevelFixture f, RaceSpot spot, GameObject rival) Race(GameHost host)
    {
        RaceSpot spot = null!;
        GameObject rival = null!;
        var f = Start(host, 2, 2, x =>
        {
            spot = new GameObject("Finish").AddComponent<RaceSpot>();
            spot.enemy = rival = new GameObject("Rival") { tag = "Enemy" };
        });
        return (f, spot, rival);
    }

    [Fact]
    public void ARaceLostToTheRivalFailsTheLevel()
    {
        using var host = NewHost();
        var (f, spot, rival) = Race(host);
        spot.OnTriggerEnter(Body("Untagged"));
        Assert.False(spot.enterTrigger);
        // The collider is added to the rival itself, so the spot meets the very object it holds as
        // enemy. The player arriving afterwards must not undo the loss or lower the count from 2.
        spot.OnTriggerEnter(rival.AddComponent<SphereCollider>());
        spot.OnTriggerEnter(Body("Player"));
        Assert.Equal(GameManager.Lost, GameManager.Instance.GameStatus);
        Assert.Equal(2, f.Lm.Objectives);
        host.RunSeconds(1.1f);
        Assert.True(f.Lm.Game_Elements.LevelFailed!.activeSelf);
    }

    [Fact]
    public void ARaceWonRemovesTheRivalAndCountsOneObjectiveWithoutEndingTheLevel()
    {
        using var host = NewHost();
        var (f, spot, rival) = Race(host);
        spot.OnTriggerEnter(Body("Player"));
        // The rival's removal is checked after a frame has passed, not straight after the trigger
        // call.
        host.Step();
        Assert.True(rival.IsDestroyed);
        Assert.Equal(1, f.Lm.Objectives);
        // Two seconds is longer than the 1.1 seconds in which the other tests see a level decided,
        // so a wrongly ended level would show here. One objective is still open.
        host.RunSeconds(2f);
        Assert.False(f.Lm.isOnLevelStatusCalled);
    }

    [Fact]
    public void DestinationsCountDownAndTheEndSceneWinsTheLevel()
    {
        using var host = NewHost();
        FinalDestination a = null!, b = null!;
        GameObject scene = null!;
        // Three objectives stand for two stops plus the end scene. The count goes 3 to 2 at the
        // first stop, 2 to 1 at the second, and 1 to 0 when the end scene has run its EndSceneTime
        // of 2 seconds.
        var f = Start(host, 1, 3, x =>
        {
            var level = x.Level(1, 1).LevelObject!;
            a = new GameObject("A").AddComponent<FinalDestination>();
            b = new GameObject("B").AddComponent<FinalDestination>();
            var enabler = level.AddComponent<LevelObjectEnabler>();
            enabler.CutSceneOnEnd = true;
            enabler.EndSceneTime = 2f;
            enabler.OnEndCutScene = scene = new GameObject("EndScene");
            scene.SetActive(false);
        });
        var player = Body("Player");
        a.OnTriggerEnter(player);
        // The second visit to the same stop must not count: two calls take the count from 3 to 2,
        // not to 1.
        a.OnTriggerEnter(player);
        Assert.Equal(2, f.Lm.Objectives);
        Assert.True(Debug.HasLogged("Level : 1"));
        b.OnTriggerEnter(player);
        Assert.Equal(1, f.Lm.Objectives);
        // The end scene starts shortly after the last stop and the HUD fades out for it. At 0.3 +
        // 2 = 2.3 seconds the scene's 2 seconds are over and the count reaches 0, with the HUD
        // still hidden.
        host.RunSeconds(0.3f);
        Assert.True(scene.activeSelf);
        Assert.All(f.Lm.Canvases, g => Assert.Equal(0f, g.alpha));
        host.RunSeconds(2f);
        Assert.Equal(0, f.Lm.Objectives);
        Assert.Equal(0f, f.Lm.Canvases[2].alpha);
        host.RunSeconds(1.1f);
        Assert.True(Won(f));
    }

    [Fact]
    public void TheVictoryPopUpShowsTheChosenDogAndHidesTheHud()
    {
        using var host = NewHost();
        BusSelection.vehcileNumber = 5;
        var f = Start(host, 2, 1);
        var pop = new GameObject("Pop");
        // The pop-up is inactive while its script is added and its dogs are assigned, so the
        // script first comes to life at SetActive(true), with the list in place.
        pop.SetActive(false);
        var dogs = new GameObject("Dogs");
        dogs.transform.SetParent(pop.transform);
        for (int i = 0; i < 6; i++)
        {
            var d = new GameObject("d" + i);
            d.transform.SetParent(dogs.transform);
            d.SetActive(false);
        }
        pop.AddComponent<VictoryPopUpScript>().dogs = dogs.transform;
        f.Lm.CanvasFade(false);
        pop.SetActive(true);
        host.Step();
        // Dog numbers start at 1 and child indexes at 0, so dog 5 is child 4. The count below
        // makes sure no second dog is shown with it.
        Assert.True(dogs.transform.GetChild(4).gameObject.activeSelf);
        Assert.Equal(1, Enumerable.Range(0, 6).Count(i => dogs.transform.GetChild(i).gameObject.activeSelf));
        Assert.Equal(0f, f.Lm.Canvases[0].alpha);
        // Closing the pop-up must bring the HUD back, so its alpha follows whether the pop-up is
        // active.
        pop.SetActive(false);
        Assert.Equal(1f, f.Lm.Canvases[0].alpha);
    }
}

/// <summary>
/// Covers the change between dog or car and officer. In both directions the mode flag changes at
/// once while the bodies change places later, which is why the checks come in two groups around a
/// RunSeconds call.
/// </summary>
public class PlayerModeTests
{
    [Fact]
    public void SwitchingPlacesTheOfficerWhereTheDogStoodAndBack()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 2, 1);
        var lm = f.Lm;
        var dog = lm.currentDog!;
        // A place and a heading well away from the spawn point, so the officer can match them only
        // by taking them over from the dog.
        dog.SetPositionAndRotation(new Vector3(12, 0, -4), Quaternion.Euler(0, 135, 0));

        f.Rig.GetOut();
        // Both buttons are hidden while the change is under way, so the player cannot start a
        // second one; the right one returns when the bodies have swapped.
        Assert.False(lm.convertToFPSbtn!.activeSelf || lm.convertToDogbtn!.activeSelf);
        Assert.True(lm.IsEqipedMode);
        host.RunSeconds(1f);
        var officer = f.Officer.transform;
        Assert.True(f.Officer.activeInHierarchy);
        Assert.False(dog.gameObject.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(12, 0, -4), officer.position) < 1e-3f);
        Assert.Equal(135f, officer.eulerAngles.Y, 2);
        Assert.True(lm.convertToDogbtn!.activeSelf);
        Assert.False(lm.convertToFPSbtn.activeSelf);
        Assert.Same(f.OfficerFrame, f.HealthFrame.sprite);
        Assert.True(f.Rig.FPSControls!.activeSelf);
        Assert.Same(officer, f.Rig.map!.target);
        Assert.False(f.Rig.dogControls!.activeSelf || f.Rig.dogCamera!.activeSelf);

        // The officer walks off first, so that the dog must reappear where the officer is now and
        // not where it was left.
        officer.SetPositionAndRotation(new Vector3(-3, 0, 20), Quaternion.Euler(0, 10, 0));
        f.Rig.GetIn();
        Assert.False(lm.IsEqipedMode);
        host.RunSeconds(0.6f);
        Assert.True(dog.gameObject.activeSelf);
        Assert.False(f.Officer.activeInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 20), dog.position) < 1e-3f);
        Assert.Equal(10f, dog.eulerAngles.Y, 2);
        Assert.True(lm.convertToFPSbtn.activeSelf);
        Assert.False(lm.convertToDogbtn.activeSelf);
        Assert.Same(f.DogFrame, f.HealthFrame.sprite);
        Assert.Same(dog, f.Rig.map.target);
        Assert.True(Debug.HasLogged("Get in", LogType.Error) && Debug.HasLogged("fps player", LogType.Error));
    }

    [Fact]
    public void InVehicleModeTheSameButtonsLeaveAndEnterTheCar()
    {
        using var host = LevelScenes.StandInHost();
        var f = LevelScenes.StandIn(host, 4, 1);
        var lm = f.Lm;
        // The car controls appear only once the instruction is closed, so it has to go before the
        // buttons are tried.
        lm.HideInstruction();
        var car = lm.currentDog!;
        car.position = new Vector3(40, 0.5f, 40);

        f.Rig.GetOut();
        host.RunSeconds(1f);
        Assert.False(car.gameObject.activeSelf);
        Assert.True(f.Officer.activeInHierarchy);
        Assert.True(Vector3.Distance(car.position, f.Officer.transform.position) < 1e-3f);
        Assert.False(lm.rccControl!.activeSelf || lm.rccCamera!.activeSelf);
        Assert.True(lm.fpsToCar!.activeSelf);
        Assert.False(lm.cartoFps!.activeSelf);

        f.Officer.transform.position = new Vector3(0, 0, 70);
        f.Rig.GetIn();
        host.RunSeconds(0.6f);
        Assert.True(car.gameObject.activeSelf);
        Assert.Same(car, lm.currentDog);
        // The car comes back 0.5 above the officer's ground position: (0, 0, 70) becomes (0, 0.5,
        // 70). It is also still the controller's currentDog, which holds the body being driven in
        // this mode.
        Assert.Equal(new Vector3(0, 0.5f, 70), car.position);
        Assert.True(lm.rccControl.activeSelf && lm.cartoFps.activeSelf);
        Assert.False(lm.fpsToCar.activeSelf);
        Assert.Same(f.CarFrame, f.HealthFrame.sprite);
        Assert.Same(car, f.Rig.map!.target);
    }
}
