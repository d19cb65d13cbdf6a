namespace Engine.Desktop;

/// <summary>
/// Input for unattended measuring runs, laid over the devices each frame: Enter a few times to close the
/// opening instruction, then forward held all the way with the steering and the look swung left and right,
/// so the camera sweeps the level the way a player's would. Same keys for dog, officer and car.
/// </summary>
public static class ScriptedDrive
{
    /// <param name="seconds">Real seconds since the scene was loaded.</param>
    public static void Apply(double seconds)
    {
        // Enter on a few frames of the first seconds: whatever screen opens the level is dismissed
        if (seconds is > 0.8 and < 4.0 && ((int)(seconds * 4) & 3) == 0) InputFeed.SetKey(KeyCode.Return, true);
        else InputFeed.SetKey(KeyCode.Return, false);
        if (seconds < 2.0) return;
        InputFeed.SetKey(KeyCode.W, true);
        // a 6 s cycle: left for 1.5 s, straight, right for 1.5 s, straight
        double c = (seconds - 2.0) % 6.0;
        bool left = c < 1.5, right = c is >= 3.0 and < 4.5;
        InputFeed.SetKey(KeyCode.A, left);
        InputFeed.SetKey(KeyCode.D, right);
        if (left) InputFeed.AddMouseDelta(-4f, 0f);
        else if (right) InputFeed.AddMouseDelta(4f, 0f);
    }
}
