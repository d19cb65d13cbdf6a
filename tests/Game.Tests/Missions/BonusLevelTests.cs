/*
 * Plays two bonus missions from start to end, level 13 as a deer and level 19 as a dinosaur, each
 * once to a win and once to a loss. Start loads the level and wraps the animal in an AnimalBot,
 * whose RunTo steers it through the virtual stick axes while stepping the host frame by frame.
 * Waypoints are relative to the mission's origin. Win and loss are read from the level's result
 * cards, which also stop a run early.
 */
using System.Numerics;
using Xunit;
using Object = Engine.Core.EngineObject;

namespace Game.Tests.Missions;

/// <summary>The bonus missions played as the animal characters, steered like the dog: stick axes against the camera.</summary>
public class BonusLevelTests
{
    sealed class AnimalBot(GameHost host, LevelManager lm, Transform body, Vector3 origin)
    {
        public LevelManager Lm { get; } = lm;
        public Transform Body { get; } = body;
        public bool Won => Lm.Game_Elements.LevelComplete is { } g && g.activeInHierarchy;
        public bool Lost => Lm.Game_Elements.LevelFailed is { } g && g.activeInHierarchy;

        /// <summary>
        /// Returns true only on arrival. It returns false both when time runs out and when a result
        /// card appears, so callers on a winning route also check Won.
        /// </summary>
        public bool RunTo(Vector3 local, float arrive = 1f, float maxSeconds = 20f)
        {
            // The time limit becomes a frame count: 20 seconds at 0.02 per frame is about 1000
            // steps.
            int frames = (int)(maxSeconds / host.FrameTime);
            for (int i = 0; i < frames && !Won && !Lost; i++)
            {
                var to = origin + local - Body.position;
                to.Y = 0f;
                if (to.Length() < arrive) { Release(); return true; }
                var cam = Camera.main!;
                // The camera's axes are flattened to the ground, so its downward tilt does not
                // weaken the forward part.
                var f = cam.transform.forward; f.Y = 0f; f = Vector3.Normalize(f);
                var r = cam.transform.right; r.Y = 0f; r = Vector3.Normalize(r);
                var d = Vector3.Normalize(to);
                // Dividing by the larger part pushes one axis to full while keeping the direction:
                // 0.6 forward and 0.8 right become 0.75 and 1.
                float v = Vector3.Dot(d, f), h = Vector3.Dot(d, r), m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
                Input.SetVirtualAxis("Vertical", v / m);
                Input.SetVirtualAxis("Horizontal", h / m);
                host.Step();
            }
            Release();
            return false;
        }

        public static void Release()
        {
            Input.SetVirtualAxis("Vertical", 0f);
            Input.SetVirtualAxis("Horizontal", 0f);
        }
    }

    static AnimalBot Start(GameHost host, int level)
    {
        // Set before the level loads, so its first frame already uses this step.
        host.FrameTime = 0.02f;
        var lm = LevelScenes.Play(host, 1, level);
        host.RunFrames(5);
        var play = Object.FindObjectOfType<PlayAsAnimal>()!;
        Assert.NotNull(play.Body);
        Assert.Same(play.Body, lm.currentDog);
        return new AnimalBot(host, lm, play.Body!, MissionLevels.Origin(level));
    }

    /// <summary>
    /// Goes up the middle and back, then round by the right and left lanes. The first point stops
    /// at z 34, short of the z 41 that the losing test runs for.
    /// </summary>
    static readonly Vector3[] s_Run =
    [
        new(0f, 0f, 34f), new(0f, 0f, 2f), new(12f, 0f, 2f), new(12f, 0f, 62f), new(6f, 0f, 70f), new(-6f, 0f, 70f),
        new(-12f, 0f, 62f), new(-12f, 0f, 10f),
    ];

    [Fact]
    public void Old_town_bonus_is_won_by_the_deer_collecting_the_coins_round_the_lanes()
    {
        using var host = LevelScenes.GameHost();
        var bot = Start(host, 13);
        Assert.False(bot.Lm.PlayerMain!.activeSelf);
        Assert.False(bot.Lm.convertToFPSbtn!.activeSelf, "the deer plays alone");
        foreach (var p in s_Run)
        {
            // The target may be reached before the last waypoint.
            if (bot.Won) break;
            Assert.True(bot.RunTo(p, 1.2f) || bot.Won, $"deer at {bot.Body.position - MissionLevels.Origin(13)}");
        }
        Assert.True(host.RunUntil(() => bot.Won, 10f), $"not won with {BonesLevelUi.Instance!.Coins} coins");
        Assert.True(BonesLevelUi.Instance!.Coins >= OldTownBonus.Target);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Old_town_bonus_is_lost_when_the_deer_runs_into_the_canal()
    {
        using var host = LevelScenes.GameHost();
        var bot = Start(host, 13);
        // The result is ignored, since falling into the canal ends the run before arrival.
        bot.RunTo(new Vector3(0f, 0f, 41f), 0.5f, 10f);
        Assert.True(host.RunUntil(() => bot.Lost, 8f), "no loss");
        Assert.Contains("canal", LevelScenes.FailCard(bot.Lm));
    }

    /// <summary>
    /// A loop up the left side and back down the right, its mirror image.
    /// </summary>
    static readonly Vector3[] s_MuseumRun =
    [
        new(0f, 0f, 8f), new(-6f, 0f, 16f), new(-18f, 0f, 12f), new(-20f, 0f, 32f), new(-12f, 0f, 44f), new(-20f, 0f, 56f), new(-6f, 0f, 64f),
        new(0f, 0f, 72f), new(6f, 0f, 64f), new(20f, 0f, 56f), new(12f, 0f, 44f), new(20f, 0f, 32f), new(18f, 0f, 12f), new(6f, 0f, 16f),
    ];

    [Fact]
    public void Museum_bonus_is_won_by_the_dinosaur_gathering_the_gold()
    {
        using var host = LevelScenes.GameHost();
        var bot = Start(host, 19);
        Assert.NotNull(bot.Body.GetComponent<Game.Player.Characters.Animals.DinosaurController>());
        foreach (var p in s_MuseumRun)
        {
            if (bot.Won) break;
            Assert.True(bot.RunTo(p, 1.5f, 25f) || bot.Won, $"dinosaur at {bot.Body.position - MissionLevels.Origin(19)}");
        }
        Assert.True(host.RunUntil(() => bot.Won, 10f), $"not won with {BonesLevelUi.Instance!.Coins} bars");
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void Museum_bonus_is_lost_when_the_dinosaur_wades_into_the_tar_pit()
    {
        using var host = LevelScenes.GameHost();
        var bot = Start(host, 19);
        // TarPit is passed as a mission-local point, like the waypoints.
        bot.RunTo(MuseumBonus.TarPit, 0.8f, 20f);
        Assert.True(host.RunUntil(() => bot.Lost, 8f), "no loss");
        Assert.Contains("tar pit", LevelScenes.FailCard(bot.Lm));
    }
}
