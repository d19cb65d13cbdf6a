/*
 * Tests the real gameplay scene: that levels are won through their own triggers, that spawn points
 * are clear, that the level table is complete and that a load builds only what it plays. Most
 * tests load a level through Load and then either set the player's body on the goals with PlaceOn
 * or hold keys through InputFeed, running simulated time so that physics can fire the triggers.
 * Levels, dogs and cars are built on demand, so tests that look at ones not being played build
 * them first. The second class drives the same route twice and compares the end states.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Core;

/// <summary>The real gameplay scene: goals fire through physics triggers and the table covers every level.</summary>
public class GameplaySceneTests
{
    static LevelManager Load(GameHost host, int mode, int level, int dog = 1) => LevelScenes.Play(host, mode, level, dog);

    /// <summary>
    /// Puts the body on a goal (no input: these tests check that the level's triggers and table fire, not that
    /// the way there is open; the bots and the window play-through run levels by input).
    /// </summary>
    static void PlaceOn(GameHost host, Transform body, Vector3 to, float seconds = 1f)
    {
        // The body is set slightly above the goal so that it does not start sunk in the ground,
        // and time must then pass because triggers only fire during physics steps.
        body.position = to + new Vector3(0, 0.05f, 0);
        host.RunSeconds(seconds);
    }

    public static TheoryData<int, int> EveryLevel()
    {
        var d = new TheoryData<int, int>();
        // Level counts by mode, with mode 1 at index 0; they match the counts the table test below
        // checks.
        int[] counts = [20, 10, 1, 10];
        for (int m = 1; m <= 4; m++)
        {
            // the training grounds have the dog's own goals, the vehicle levels their own jobs and the free mode
            // none: their bot tests play them
            if (m is 2 or 3 or 4) continue;
            for (int l = 1; l <= counts[m - 1]; l++)
                if (m != 1 || !MissionLevels.IsBuilt(l)) d.Add(m, l); // so do the mission places
        }
        // all missions have their own places: each goal kind is still checked as the marker of its first row
        if (d.Count == 0)
            foreach (var kind in new[] { typeof(Reach), typeof(Chain), typeof(Race), typeof(Destinations) })
                d.Add(1, Array.FindIndex(LevelTable.Missions, r => r.Goal.GetType() == kind) + 1);
        // The fallback above turns a row's zero-based index into a level number, so row 0 becomes
        // level 1. It also keeps the list from being empty, which xUnit reports as a failure of
        // the theory.
        return d;
    }

    /// <summary>Every level can be won through its own goals by the body the level gives the player.</summary>
    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void EveryLevelIsWonThroughItsGoals(int mode, int level)
    {
        using var host = LevelScenes.GameHost();
        // Has to come before the load, because the level is built while loading.
        if (mode == 1 && MissionLevels.IsBuilt(level)) MissionLevels.PlayAsMarker(level);
        var lm = Load(host, mode, level);
        var root = lm.CurrentLevelData.LevelObject!;
        var body = lm.currentDog!;
        // A level has only some of these goal kinds; the loops for the others find nothing and do
        // nothing. Checkpoints are visited in child order, which is the order of the chain.
        foreach (var spot in root.GetComponentsInChildren<LevelCompleteSpot>()) PlaceOn(host, body, spot.transform.position, 0.3f);
        if (root.GetComponentInChildren<CheckPointMain>() is { } chain)
            for (int i = 0; i < chain.transform.childCount; i++) PlaceOn(host, body, chain.transform.GetChild(i).position, 0.3f);
        foreach (var finish in root.GetComponentsInChildren<RaceSpot>()) PlaceOn(host, body, finish.transform.position, 0.3f);
        foreach (var d in root.GetComponentsInChildren<FinalDestination>()) PlaceOn(host, body, d.transform.position, 0.3f);
        Assert.True(host.RunUntil(() => lm.isOnLevelStatusCalled, 6f), $"objectives left: {lm.Objectives}");
        host.RunSeconds(1.2f);
        // A win leaves the status null; a loss would have set GameManager.Lost.
        Assert.Null(GameManager.Instance.GameStatus);
        Assert.True(lm.victoryPopUp!.activeSelf);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void NoLevelStartsThePlayerInsideSomethingSolid()
    {
        using var host = LevelScenes.GameHost();
        Openings.MarkSeen();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        var lm = LevelManager.Instance;
        // The dogs are taken out and a step is run, so that their own colliders cannot be mistaken
        // for something solid at a spawn point.
        lm.Dogs!.gameObject.SetActive(false);
        host.Step();
        // the headquarters on the training ground is solid
        Assert.True(Physics.CheckSphere(new Vector3(-28, 1f, 30), 0.45f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        // The check on the headquarters shows that the query really hits solid things; without it
        // an empty list could just mean that it never finds any. Blocked places are collected so
        // that one run names them all.
        var blocked = new List<string>();
        for (int m = 0; m < lm.Modes.Length; m++)
            for (int l = 0; l < lm.Modes[m].levels.Length; l++)
            {
                // levels are built when chosen: build each here to look at its spawn
                var spawn = lm.Modes[m].levels[l].EnsureBuilt().SpawnPoint!;
                // The spawn point's children are starting places too, so each is tested along with
                // the spawn point itself.
                var places = new List<Vector3> { spawn.position };
                for (int i = 0; i < spawn.childCount; i++) places.Add(spawn.GetChild(i).position);
                // The sphere is centred 1 unit up with a radius of 0.45, so it covers heights from
                // 0.55 to 1.45 and does not touch the floor the player stands on.
                foreach (var p in places)
                    if (Physics.CheckSphere(p + new Vector3(0, 1f, 0), 0.45f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                        blocked.Add($"mode {m + 1} level {l + 1} at {p}");
            }
        Assert.Empty(blocked);
    }

    [Fact]
    public void TheTableHasFourModesWithTheLevelCountsTheMenusOffer()
    {
        using var host = LevelScenes.GameHost();
        Openings.MarkSeen();
        var lm = GameplayScene.Create();
        Assert.Equal([20, 10, 1, 10], lm.Modes.Select(m => m.levels.Length));
        foreach (var level in lm.Modes.SelectMany(m => m.levels))
        {
            level.EnsureBuilt();
            Assert.True(level.SpawnPoint!.childCount > 0);
            // Building a level must not switch it on, or levels built only for a look would show
            // up in play.
            Assert.False(level.LevelObject!.activeSelf);
            Assert.True(level.Objective >= 1);
            Assert.False(string.IsNullOrWhiteSpace(level.Instruction));
            // Level times must be whole numbers.
            Assert.Equal(MathF.Floor(level.LevelTime), level.LevelTime);
        }
    }

    /// <summary>A load builds the level, dog and car it plays and nothing else; a restart reuses the scenery's meshes.</summary>
    [Theory]
    [InlineData(1, 3, 4)]
    [InlineData(2, 1, 2)]
    [InlineData(4, 1, 1)]
    public void ALoadBuildsOnlyWhatItPlays(int mode, int level, int dog)
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        // The car is chosen by zero-based index, the dog by a number from 1: car 2 is child 2,
        // while dog 4 is child 3.
        GameManager.Instance.selectedCar = 2;
        var lm = Load(host, mode, level, dog);
        for (int m = 1; m <= lm.Modes.Length; m++)
            for (int l = 1; l <= lm.Modes[m - 1].levels.Length; l++)
                Assert.Equal(m == mode && l == level, lm.Modes[m - 1].levels[l - 1].IsBuilt);
        // Slots stay in place for dogs that are not built, so the child count says nothing; a dog
        // counts as built once its slot carries the character component.
        var dogsBuilt = Enumerable.Range(0, lm.Dogs!.childCount).Where(i => lm.Dogs.GetChild(i).GetComponent<ThirdPersonCharacter>() is not null);
        Assert.Equal(mode == 4 ? [] : [dog - 1], dogsBuilt);
        var carsBuilt = Enumerable.Range(0, lm.carParent!.childCount).Where(i => lm.carParent.GetChild(i).GetComponent<CarController>() is not null);
        // Vehicle levels build a car and no dog, the other modes a dog and no car.
        Assert.Equal(mode == 4 ? [2] : [], carsBuilt);
        Assert.Equal(6, lm.Dogs.childCount);
        Assert.Equal(6, lm.carParent.childCount);

        // The meshes are collected before the reload and compared in order with those of the newly
        // loaded town, so a mesh that was built anew makes the test fail.
        var town = host.Find("Town")!.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh).ToArray();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        Assert.Equal(town, host.Find("Town")!.GetComponentsInChildren<MeshFilter>().Select(f => f.sharedMesh));
    }

    /// <summary>A dog or car nobody picked at load is built in its place when asked for, and the dog camera follows it.</summary>
    [Fact]
    public void ADeferredDogIsBuiltInItsSlotWhenAskedFor()
    {
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        var lm = Load(host, 1, 1, dog: 2);
        // Index 4 is the fifth dog, while the load built only the second.
        var dog5 = DeferredSlot.Resolve(lm.Dogs!, 4);
        Assert.NotNull(dog5.GetComponent<ThirdPersonCharacter>());
        Assert.Same(dog5, lm.Dogs!.GetChild(4));
        Assert.Equal(6, lm.Dogs.childCount);
        Assert.Contains(dog5, EngineObject.FindObjectOfType<CameraManager>(true)!.targets);
        // Asking again must return the dog already built and not make another.
        Assert.Same(dog5, DeferredSlot.Resolve(lm.Dogs, 4));
        host.Step();
        // Counted again after a step, so that a leftover slot or a late extra child would show.
        Assert.Equal(6, lm.Dogs.childCount);
    }

    [Fact]
    public void ACheckpointChainIsRunByTheDogThroughTheTriggers()
    {
        using var host = LevelScenes.GameHost();
        var lm = Load(host, 1, LevelScenes.MarkerMission<Chain>());
        var chain = lm.CurrentLevelData.LevelObject!.GetComponentInChildren<CheckPointMain>()!;
        // The positions are copied into an array before the first checkpoint is touched, so
        // whatever the triggers do to the markers cannot alter the route.
        var points = Enumerable.Range(0, chain.transform.childCount).Select(i => chain.transform.GetChild(i).position).ToArray();
        foreach (var p in points) PlaceOn(host, lm.currentDog!, p, 0.5f);
        host.RunSeconds(1.2f);
        Assert.True(lm.isOnLevelStatusCalled);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void ADestinationRoundEndsWithItsSceneAndTakesEachMarkerOffTheMap()
    {
        using var host = LevelScenes.GameHost();
        var lm = Load(host, 1, LevelScenes.MarkerMission<Destinations>());
        var level = lm.CurrentLevelData.LevelObject!;
        var stops = level.GetComponentsInChildren<FinalDestination>();
        // One objective more than there are stops: with three stops it starts at 4. The last stop
        // therefore does not end the level; the end scene has to play out first.
        Assert.Equal(stops.Length + 1, lm.Objectives);
        foreach (var d in stops)
        {
            PlaceOn(host, lm.currentDog!, d.transform.position, 0.3f);
            // Inactive children are searched as well, so the map marker must be gone and not
            // merely hidden.
            Assert.Null(d.GetComponentInChildren<MinimapItem>(true));
        }
        Assert.True(level.transform.Find("EndScene")!.gameObject.activeSelf);
        host.RunSeconds(4.5f);
        Assert.True(lm.isOnLevelStatusCalled);
        Assert.Null(GameManager.Instance.GameStatus);
    }

    [Fact]
    public void TheCarDrivesToItsSpotInVehicleMode()
    {
        using var host = LevelScenes.GameHost();
        var lm = Load(host, 4, 1);
        var car = lm.currentDog!.GetComponent<CarController>()!;
        float z0 = car.transform.position.Z;
        // The key stays down through the steering below, so the car turns under power.
        InputFeed.SetKey(KeyCode.W, true);
        host.RunSeconds(3f);
        Assert.True(car.speed > 5f, $"speed {car.speed}");
        Assert.True(car.transform.position.Z > z0 + 8f);
        // steering right turns it right without tipping it over
        InputFeed.SetKey(KeyCode.D, true);
        host.RunSeconds(1.5f);
        InputFeed.SetKey(KeyCode.D, false);
        InputFeed.SetKey(KeyCode.W, false);
        // Yaw grows to the right and reads from 0 to 360, so a slight left turn from a heading of
        // 0 would read about 350 and fail.
        Assert.InRange(car.transform.eulerAngles.Y, 10f, 170f);
        // An upward part above 0.9 means the car leans less than about 26 degrees.
        Assert.True(car.transform.up.Y > 0.9f);
        InputFeed.SetKey(KeyCode.S, true);
        host.RunSeconds(3f);
        InputFeed.SetKey(KeyCode.S, false);
        Assert.True(car.speed < 1f, $"brakes, speed {car.speed}");
    }
}

/// <summary>
/// Guards the repeatability of the simulation, which the other tests rely on when they run fixed
/// lengths of time and compare the results.
/// </summary>
public class GameplayDeterminismTests
{
    /// <summary>
    /// Each call makes its own host and disposes of it on return, so the second drive starts afresh
    /// and not from where the first ended.
    /// </summary>
    static string DriveAndHash()
    {
        using var host = LevelScenes.GameHost();
        var lm = LevelScenes.Play(host, 4, 2);
        InputFeed.SetKey(KeyCode.W, true);
        host.RunSeconds(2f);
        InputFeed.SetKey(KeyCode.A, true);
        host.RunSeconds(1.5f);
        InputFeed.SetKey(KeyCode.A, false);
        InputFeed.SetKey(KeyCode.W, false);
        host.RunSeconds(1f);
        var t = lm.currentDog!;
        // Positions are compared to four decimals and the heading to three, while the level clock
        // is written in full. The invariant format keeps the text the same under any system
        // language.
        return FormattableString.Invariant($"{t.position.X:F4} {t.position.Y:F4} {t.position.Z:F4} {t.eulerAngles.Y:F3} {lm.LevelTime}");
    }

    [Fact]
    public void TheSameDriveEndsInTheSameState() => Assert.Equal(DriveAndHash(), DriveAndHash());
}
