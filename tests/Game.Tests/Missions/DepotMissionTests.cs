/*
 * Plays mission 16 through simulated input, once to a win and once to a loss on the clock. The
 * nested Team steers whichever character is in control: it looks the current body up again on each
 * use, so the same helper goes on working after X swaps the fighters. RunTo steps the host frame
 * by frame through Steer and breaks off into Fire when a robot is near; Sweep calls RunTo in short
 * bursts until no robot is left or time is up. Both tests seed the random generator before the
 * mission starts, so its draws repeat from run to run.
 */
using System.Numerics;
using Game.Tests.Characters;
using Xunit;
using Object = Engine.Core.EngineObject;
using Robot = Game.Combat.Patrol.Robots.Patrol;

namespace Game.Tests.Missions;

/// <summary>Mission 16: the officer and the rifleman, switched with X, against the depot's robots and relays.</summary>
public class DepotMissionTests
{
    static GameHost Host() => LevelScenes.GameHost();

    sealed class Team(GameHost host, LevelManager lm)
    {
        public LevelManager Lm => lm;
        public Character Hub => Character.Instance!;
        public Transform Body => Hub.currentController!.transform;
        public Vector3 Origin = MissionLevels.Origin(16);
        public bool Over => (lm.Game_Elements.LevelComplete?.activeInHierarchy ?? false) || (lm.Game_Elements.LevelFailed?.activeInHierarchy ?? false);
        public string At => $"{Hub.currentController!.name} at {Body.position - Origin}, health {Hub.myHealth!.currentHealth}";

        /// <summary>
        /// The limit doubles as the first best distance and the comparison is strict, so a robot
        /// exactly at the limit is left out and null means none in range. Dead and disabled robots
        /// are passed over.
        /// </summary>
        static Robot? Nearest(Vector3 from, float within)
        {
            Robot? best = null;
            float d0 = within;
            foreach (var r in Object.FindObjectsOfType<Robot>())
            {
                if (r.isDead || !r.isActiveAndEnabled) continue;
                float d = Vector3.Distance(r.transform.position, from);
                if (d < d0) { d0 = d; best = r; }
            }
            return best;
        }

        /// <summary>
        /// Turns a world direction into stick axes as seen from the camera, whose vectors are
        /// flattened so that its tilt takes nothing off the speed. Dividing by the larger part
        /// pushes one axis to full: 30 degrees to the right gives 0.87 and 0.5, sent as 1 and 0.58.
        /// The direction must be level and not zero, or the normalising yields NaN; RunTo returns
        /// before that can happen.
        /// </summary>
        void Steer(Vector3 dir)
        {
            var cam = Camera.main!.transform;
            var f = cam.forward with { Y = 0f };
            var r = cam.right with { Y = 0f };
            f = Vector3.Normalize(f);
            r = Vector3.Normalize(r);
            var d = Vector3.Normalize(dir);
            float v = Vector3.Dot(d, f), h = Vector3.Dot(d, r), m = MathF.Max(MathF.Abs(v), MathF.Abs(h));
            Input.SetVirtualAxis("Vertical", v / m);
            Input.SetVirtualAxis("Horizontal", h / m);
        }

        void Stop()
        {
            Input.SetVirtualAxis("Vertical", 0f);
            Input.SetVirtualAxis("Horizontal", 0f);
        }

        /// <summary>Aims (right button), holds fire on a point, lets go and lowers the gun when done.</summary>
        public bool Fire(Func<Vector3> at, Func<bool> done, float seconds)
        {
            // The axes keep their last values, so without this the character would go on running
            // while he aims.
            Stop();
            host.RunFrames(3);
            host.Tap("Fire2");
            host.Step();
            Input.SetVirtualButton("Fire1", true);
            // The point is asked for again on each frame, which keeps the aim on a moving robot.
            bool ok = host.RunUntil(() => { CharacterLevel.Look(null!, at()); return done() || Hub.IsDead; }, seconds);
            Input.SetVirtualButton("Fire1", false);
            Input.SetVirtualAxis("Mouse X", 0f);
            Input.SetVirtualAxis("Mouse Y", 0f);
            host.Tap("Fire2");
            host.Step();
            // The wait also ends when the shooter dies, so the goal itself is asked once more.
            return ok && done();
        }

        /// <summary>Runs to a point of the depot; a robot that comes within range is shot down first.</summary>
        public bool RunTo(Vector3 local, float arrive = 1.5f, float seconds = 40f)
        {
            // The time limit becomes a count of passes: 40 s at 0.02 s a frame is 2000. A fight
            // takes one pass however long it lasts, so the limit bounds the running and not the
            // shooting.
            int frames = (int)(seconds / host.FrameTime);
            for (int i = 0; i < frames && !Over && !Hub.IsDead; i++)
            {
                var threat = Nearest(Body.position, 15f);
                if (threat is not null)
                {
                    Fire(() => threat.transform.position + new Vector3(0f, 1.3f, 0f), () => threat.isDead, 12f);
                    continue;
                }
                var to = Origin + local - Body.position;
                // Arrival is judged on the level, whatever the height of the ground.
                to.Y = 0f;
                if (to.Length() < arrive) { Stop(); return true; }
                Steer(to);
                host.Step();
            }
            Stop();
            return false;
        }

        /// <summary>Hunts the robots still up, nearest first.</summary>
        public void Sweep(float seconds)
        {
            // Each round runs for at most 2 s, so 90 s gives 45 rounds, and the nearest robot is
            // chosen anew in each.
            int rounds = (int)(seconds / 2f);
            for (int k = 0; k < rounds && !Over && !Hub.IsDead; k++)
            {
                var r = Nearest(Body.position, 300f);
                if (r is null) return;
                // The arrival distance of 12 lies inside the 15 at which RunTo opens fire, so
                // closing in on a live robot starts the fight. The result is ignored because
                // running out of the 2 s is normal here.
                RunTo(r.transform.position - Origin, 12f, 2f);
            }
        }
    }

    /// <summary>
    /// Finds a relay by its place in the table, since the towers come back in no promised order;
    /// First throws if none stands within half a unit.
    /// </summary>
    static Tower Relay(Vector3 origin, int i) =>
        Object.FindObjectsOfType<Tower>().First(t => Vector3.Distance(t.transform.position, origin + TrainDepot.Relays[i]) < 0.5f);

    [Fact]
    public void Depot_is_won_by_the_team_switching_fighters_to_bring_down_the_relays_and_the_robots()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(5);
        var bot = MissionBot.Start(host, 16);
        var lm = bot.Lm;
        host.RunFrames(5);
        var team = new Team(host, lm);
        // the dog and its rig are away; the officer on foot is in play under the team's own camera
        Assert.NotNull(Character.Instance);
        Assert.False(lm.Dogs!.GetChild(0).gameObject.activeInHierarchy);
        Assert.False(lm.dogCamera!.activeSelf);
        Assert.False(lm.PlayerMain!.activeSelf);
        Assert.NotNull(team.Body.GetComponent<TPSController>());
        Assert.Same(team.Body, lm.currentDog);
        Assert.Same(Camera.main!.GetComponentInParent<CameraManager>()!.target, team.Body);
        Assert.Equal(6, lm.Objectives);

        Assert.True(team.RunTo(new Vector3(0f, 0f, 30f)), team.At);
        Assert.True(team.RunTo(new Vector3(-16f, 0f, 50f)), team.At);
        var a = Relay(team.Origin, 0);
        Assert.True(team.Fire(() => a.transform.position + new Vector3(0f, 3f, 0f), () => a.isDead, 40f), $"relay A at {a.currentHealth}, {team.At}");
        // the rifleman takes over where the officer stands
        var officerAt = team.Body.position;
        host.Press(KeyCode.X);
        host.Step();
        Assert.NotNull(team.Body.GetComponent<Game.Player.Characters.Kit.StatesManager>());
        Assert.True(Vector3.Distance(team.Body.position with { Y = 0f }, officerAt with { Y = 0f }) < 0.5f);
        Assert.Same(team.Body, lm.currentDog);
        Assert.True(team.RunTo(new Vector3(0f, 0f, 54f)), team.At);
        Assert.True(team.RunTo(new Vector3(0f, 0f, 76f)), team.At);
        Assert.True(team.RunTo(new Vector3(16f, 0f, 76f)), team.At);
        var b = Relay(team.Origin, 1);
        Assert.True(team.Fire(() => b.transform.position + new Vector3(0f, 3f, 0f), () => b.isDead, 40f), $"relay B at {b.currentHealth}, {team.At}");
        team.Sweep(90f);
        bot.AssertWon(() => team.At);
    }

    [Fact]
    public void Depot_is_lost_when_the_relays_still_stand_at_the_end_of_the_clock()
    {
        using var host = Host();
        Engine.Mathematics.Random.InitState(5);
        var bot = MissionBot.Start(host, 16);
        // No input is given, and the wait outlasts the level's clock by 5 s.
        bot.AssertLost(bot.Lm.LevelTime + 5f, "Time ran out");
        Assert.Equal(6, bot.Lm.Objectives);
    }
}
