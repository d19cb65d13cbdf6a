namespace Game.Scenes.Gameplay;

/// <summary>
/// The hint line of the town levels (missions, free patrol, vehicle): what to do next, one line per stage
/// of the level's goal, in the same strip the training grounds use.
/// </summary>
public static class LevelHints
{
    public static string[] For(int mode, LevelRow row)
    {
        bool car = mode == 4;
        switch (row.Goal)
        {
            case Reach:
                return [mode switch
                {
                    3 => "Free patrol: clock in at the fountain in the park. F swaps the dog and the officer.",
                    4 => "Drive to the glowing beacon on the map. W/S drive, A/D steer, SPACE is the handbrake.",
                    _ => "Run to the glowing beacon: the map in the corner shows the way.",
                }];
            case Chain c:
                return TrainingHud.Counted("Run through marker {0} of {1}. The map shows where the next one waits.", c.Points.Length);
            case Race:
                return
                [
                    car ? "Beat the other car to the finish arch! Keep it on the road and floor it."
                        : "Beat the runner to the finish arch! Hold SHIFT to sprint.",
                    "First at the finish! Stay for the end of the chase.",
                ];
            case Destinations d:
            {
                var hints = TrainingHud.Counted(car
                    ? "Drive to stop {0} of {1}: follow the beacons on the map."
                    : "Check place {0} of {1}: follow the beacons on the map.", d.Points.Length);
                hints[^1] = "Every place checked: the case is closing.";
                return hints;
            }
            default:
                return [row.Text];
        }
    }
}
