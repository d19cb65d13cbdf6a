namespace Engine.Core;

/// <summary>The game clock. Game time is scaled by <see cref="timeScale"/>; real time always runs.</summary>
public static class Time
{
    static double s_time, s_unscaledTime, s_fixedTime, s_realtime;
    static float s_deltaTime, s_unscaledDeltaTime, s_timeScale = 1f, s_smoothDelta = 1f / 60f;
    static float s_fixedDeltaTime = 0.02f;
    static bool s_inFixed;
    static double s_frameStartTime;

    internal static void Reset()
    {
        s_time = s_unscaledTime = s_fixedTime = s_realtime = 0;
        s_deltaTime = s_unscaledDeltaTime = 0;
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        s_smoothDelta = 1f / 60f;
        maximumDeltaTime = 1f / 3f;
        frameCount = 0;
        s_inFixed = false;
    }

    /// <summary>Seconds of game time since the start (fixed-step time inside FixedUpdate).</summary>
    public static float time => (float)(s_inFixed ? s_fixedTime : s_time);
    public static double timeAsDouble => s_inFixed ? s_fixedTime : s_time;
    public static float deltaTime => s_inFixed ? s_fixedDeltaTime * s_timeScale : s_deltaTime;
    public static float unscaledTime => (float)s_unscaledTime;
    public static float unscaledDeltaTime => s_inFixed ? s_fixedDeltaTime : s_unscaledDeltaTime;
    public static float fixedTime => (float)s_fixedTime;
    public static float fixedUnscaledDeltaTime => s_fixedDeltaTime;
    public static float smoothDeltaTime => s_smoothDelta;
    public static bool inFixedTimeStep => s_inFixed;
    public static float timeSinceLevelLoad => (float)(s_time - s_levelLoadTime);
    static double s_levelLoadTime;

    /// <summary>Seconds of real time since the start; advances during pauses.</summary>
    public static float realtimeSinceStartup => (float)s_realtime;
    public static double realtimeSinceStartupAsDouble => s_realtime;
    public static int frameCount { get; private set; }

    /// <summary>Upper bound of one frame's game delta, so a stall does not fling the simulation.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = Math.Clamp(value, 0.0001f, 0.1f);
    }

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Debug.LogError("Time.timeScale must be 0 or more");
                return;
            }
            s_timeScale = Math.Min(value, 100f);
        }
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        frameCount++;
        s_realtime += realDelta;
        float clamped = Math.Min(realDelta, maximumDeltaTime);
        s_unscaledDeltaTime = clamped;
        s_unscaledTime += clamped;
        s_deltaTime = clamped * s_timeScale;
        s_time += s_deltaTime;
        s_smoothDelta += (s_deltaTime - s_smoothDelta) * 0.2f;
        s_frameStartTime = s_time;
    }

    /// <summary>Advances only the real-time clock (as when the window is stalled or in tests).</summary>
    internal static void AdvanceRealtime(float seconds)
    {
        if (seconds > 0f) s_realtime += seconds;
    }

    internal static void BeginFixedStep()
    {
        s_fixedTime += s_fixedDeltaTime * s_timeScale;
        // the fixed clock never runs ahead of the frame clock
        if (s_fixedTime > s_frameStartTime) s_fixedTime = s_frameStartTime;
        s_inFixed = true;
    }

    internal static void EndFixedStep() => s_inFixed = false;

    internal static void MarkLevelLoad() => s_levelLoadTime = s_time;
}
