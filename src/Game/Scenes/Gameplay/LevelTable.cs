/*
 * Holds the levels of the four modes as plain data, together with the count of objectives each
 * kind of goal needs. A LevelRow pairs a spawn, heading, time limit and text with one Goal record,
 * and the goal's type decides what gets built and hinted. LevelContent.Build turns a row into
 * objects, LevelHints.For turns it into hint lines, and both depend on the same goal types and
 * point counts. Rows are addressed by mode and by a level number that counts from 1, so their
 * order in an array is part of their meaning.
 */
namespace Game.Scenes.Gameplay;

/// <summary>How a level is won.</summary>
public abstract record Goal;
/// <summary>Reach one spot (the last objective).</summary>
public sealed record Reach(Vector3 At) : Goal;
/// <summary>Run a chain of checkpoints as the dog; the whole chain is one win.</summary>
public sealed record Chain(params Vector3[] Points) : Goal;
/// <summary>Beat a rival runner to the finish line, then a short end scene wins the level.</summary>
public sealed record Race(Vector3 Finish, float RivalSpeed, params Vector3[] RivalPath) : Goal;
/// <summary>Visit each destination; when one objective is left an end scene counts it and wins.</summary>
public sealed record Destinations(params Vector3[] Points) : Goal;

/// <summary>One row of the level table.</summary>
/// <param name="Seconds">Time limit in whole seconds; 0 for an untimed level.</param>
public sealed record LevelRow(Vector3 Spawn, float Yaw, int Seconds, string Text, Goal Goal);

/// <summary>
/// Every level of every mode. Training (mode 2) runs on the training ground south of the town; missions
/// (mode 1), the free mode (3) and the vehicle mode (4) play in the town district.
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// Table points lie on the ground at height 0, given as east (x) and north (z) in metres.
    /// P(-90, 150) becomes (-90, 0, 150), on the west side of the town.
    /// </summary>
    static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>
    /// The columns are spawn, yaw in degrees, seconds, text and goal. Yaw 0 faces north and 90
    /// faces east, so the first row looks straight at its goal 90 m ahead. In a race the finish is
    /// written twice, as the first argument and as the last point of the rival's path: keep the two
    /// equal, or the rival ends its run away from the arch. The last two path points also set the
    /// arch's direction. The third row must stay a race, because the race test screen opens mode 1,
    /// level 3.
    /// </summary>
    public static readonly LevelRow[] Missions =
    [
        new(P(0, 60), 0, 120, "A burglar was seen near the first crossing. Run to the crossing and check it out.", new Reach(P(0, 150))),
        new(P(30, 95), 0, 120, "Follow the scent trail along the avenue. Hit every marker.", new Chain(P(30, 120), P(30, 145), P(35, 175), P(30, 200))),
        new(P(-30, 95), 0, 150, "A thief is running to the park. Get there before him!", new Race(P(-60, 210), 5.2f, P(-30, 130), P(-30, 180), P(-30, 210), P(-60, 210))),
        new(P(90, 95), 270, 150, "Search the three shops on this street for clues.", new Destinations(P(75, 92), P(50, 92), P(15, 92))),
        new(P(0, 150), 90, 120, "Patrol the east side. Follow the markers.", new Chain(P(20, 150), P(45, 150), P(70, 150), P(90, 165), P(90, 190))),
        new(P(-90, 95), 0, 150, "A suspect is fleeing north. Cut him off at the corner.", new Race(P(-90, 270), 5.6f, P(-85, 150), P(-90, 210), P(-90, 270))),
        new(P(30, 150), 270, 120, "Report to the officer waiting at the fountain in the park.", new Reach(P(0, 113))),
        new(P(-30, 210), 90, 150, "Check the alleys behind the blocks.", new Destinations(P(0, 210), P(30, 240), P(60, 210))),
        new(P(30, 270), 180, 150, "The scent leads south. Stay on it!", new Chain(P(30, 245), P(30, 215), P(10, 210), P(-15, 210), P(-30, 180))),
        new(P(0, 90), 0, 180, "Big chase! Beat the getaway runner to the north end.", new Race(P(90, 270), 6f, P(30, 100), P(30, 210), P(60, 270), P(90, 270))),
        new(P(-90, 150), 90, 150, "Sweep the west blocks and come back to the corner.", new Chain(P(-60, 150), P(-30, 165), P(-30, 190), P(-60, 210), P(-90, 210))),
        new(P(90, 270), 180, 150, "Guard the drop points before the gang arrives.", new Destinations(P(90, 230), P(90, 190), P(75, 150))),
        new(P(-60, 270), 90, 120, "Meet your handler at the park benches.", new Reach(P(-60, 233))),
        new(P(0, 270), 270, 180, "The pickpocket is heading for the west gate. Go!", new Race(P(-90, 150), 6.2f, P(-30, 270), P(-90, 270), P(-90, 210), P(-90, 150))),
        new(P(30, 150), 0, 150, "Follow the stolen bag's trail through the centre.", new Chain(P(30, 180), P(10, 210), P(-30, 215), P(-30, 250), P(-30, 270))),
        new(P(-90, 90), 90, 150, "Check every corner of the south street.", new Destinations(P(-60, 90), P(-30, 90), P(30, 90), P(60, 90))),
        new(P(90, 150), 270, 120, "Reach the shop where the alarm went off.", new Reach(P(15, 150))),
        new(P(-30, 150), 0, 180, "A courier is carrying evidence away. Outrun him!", new Race(P(-30, 280), 6.4f, P(-30, 180), P(-35, 230), P(-30, 280))),
        new(P(0, 210), 0, 180, "Sniff out the hideout: follow every marker.", new Chain(P(15, 210), P(30, 230), P(30, 255), P(60, 270), P(90, 255), P(90, 225))),
        new(P(0, 60), 0, 240, "Final mission: visit every stake-out point and close the case.", new Destinations(P(-30, 120), P(30, 180), P(-60, 210), P(90, 270))),
    ];

    /// <summary>
    /// These points share the town's coordinates but stay within 41 m of the origin on both axes,
    /// while the missions start at z = 60, so the two areas do not overlap. The sixth row must stay
    /// a destination round: the end scene test screen opens mode 2, level 6 and walks its
    /// FinalDestination objects. That row has two stops, so ObjectiveCount gives 3, the third being
    /// for the end scene.
    /// </summary>
    public static readonly LevelRow[] Training =
    [
        new(P(0, -35), 0, 90, "Welcome to the training ground! Run to the kennels by the headquarters.", new Reach(P(20, 31))),
        new(P(-16, -38), 0, 90, "Jump the hurdles: run through every marker.", new Chain(P(-16, -27), P(-16, -16), P(-16, -5))),
        new(P(0, -35), 0, 90, "Climb the A-frame, then through the tunnel.", new Chain(P(0, -26), P(0, -18), P(14, -30), P(14, -18))),
        new(P(-35, -40), 90, 120, "Race the veteran dog once around the track!", new Race(P(-40, -30), 5.0f, P(40, -41), P(41, 41), P(-41, 41), P(-40, -30))),
        new(P(24, -34), 0, 90, "Weave through the poles.", new Chain(P(24, -26), P(24.5f, -22), P(24, -18), P(24.5f, -14), P(24, -10))),
        new(P(0, 0), 0, 90, "Visit the headquarters and the stand, then report in.", new Destinations(P(-28, 22), P(0, 38))),
        new(P(35, -40), 270, 120, "Sprint race to the gate. Don't let the rival win!", new Race(P(0, 36), 5.4f, P(20, -35), P(20, 20), P(0, 36))),
        new(P(-40, -40), 0, 120, "Endurance: run the whole track.", new Chain(P(-41, 0), P(-41, 41), P(0, 41), P(41, 41), P(41, 0), P(41, -41))),
        new(P(-30, -8), 90, 90, "Search the practice props for the hidden scent.", new Destinations(P(26, 8), P(-32, -12), P(6, -5))),
        new(P(0, -40), 0, 150, "Graduation race: beat the champion to the finish!", new Race(P(0, 30), 6f, P(-16, -20), P(0, -5), P(24, 0), P(0, 30))),
    ];

    /// <summary>
    /// Zero seconds makes the level untimed, since LevelContent sets isTimeBased only above 0. The
    /// goal lies 18 m straight ahead of the spawn. The spawn also goes to FreeModeEnemies.Build, so
    /// moving it affects more than where the player starts.
    /// </summary>
    public static readonly LevelRow[] Free =
    [
        new(P(0, 95), 0, 0, "Free mode: patrol the town. Reach the fountain in the park to clock in.", new Reach(P(0, 113))),
    ];

    /// <summary>
    /// Goals here are built for a car: reach and destination triggers are 7 m wide instead of 3,
    /// and the finish 12 m instead of 9. The rows use no Chain, whose markers keep a fixed 3 m size
    /// in every mode. Rival speeds run from 12 to 14, against 5 to 6.4 on foot. As with the other
    /// races, the finish repeats the last path point; in the third row the last leg runs from (-30,
    /// 150) to (-30, 270), so the arch faces north.
    /// </summary>
    public static readonly LevelRow[] Vehicle =
    [
        new(P(0, 60), 0, 90, "Drive to the first crossing.", new Reach(P(0, 150))),
        new(P(30, 80), 0, 120, "Drive to each stop along the avenue.", new Destinations(P(30, 150), P(30, 210))),
        new(P(-30, 80), 0, 120, "Race the suspect's car to the north street!", new Race(P(-30, 270), 12f, P(-30, 150), P(-30, 270))),
        new(P(90, 80), 0, 120, "Respond to the call at the park.", new Reach(P(60, 205))),
        new(P(-90, 80), 0, 150, "Patrol the west avenue and the north street.", new Destinations(P(-90, 210), P(-30, 270), P(30, 270))),
        new(P(0, 90), 90, 150, "Chase down the speeder to the east avenue.", new Race(P(90, 150), 13f, P(30, 90), P(90, 90), P(90, 150))),
        new(P(30, 270), 180, 120, "Bring the car back to the training ground gate.", new Reach(P(0, 55))),
        new(P(-90, 270), 90, 150, "Check the three crossings on the north street.", new Destinations(P(-30, 270), P(30, 270), P(90, 270))),
        new(P(90, 270), 180, 150, "Beat the getaway car to the south street!", new Race(P(-30, 90), 14f, P(90, 210), P(90, 90), P(-30, 90))),
        new(P(0, 60), 0, 180, "Final patrol: visit every avenue.", new Destinations(P(-90, 150), P(-30, 210), P(30, 210), P(90, 150))),
    ];

    /// <summary>The modes in order: 1 mission, 2 training, 3 free, 4 vehicle.</summary>
    public static LevelRow[][] Modes => [Missions, Training, Free, Vehicle];

    /// <summary>Objectives a goal needs: races and destination rounds end with a scene that counts one more.</summary>
    public static int ObjectiveCount(Goal g) => g switch
    {
        Reach => 1,
        Chain c => c.Points.Length,
        Race => 2,
        Destinations d => d.Points.Length + 1,
        _ => 1,
    };
}
