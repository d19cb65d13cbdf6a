namespace Engine.Core;

/// <summary>The game clock. Game time is scaled by <see cref="timeScale"/>; real time always runs.</summary>
public static class Time
{
    static TimeState S
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => EngineWorld.s_currentTime ?? EngineWorld.Current.time;
    }

    static ref double s_time => ref S.time;
    static ref double s_unscaledTime => ref S.unscaledTime;
    static ref double s_fixedTime => ref S.fixedTime;
    static ref double s_realtime => ref S.realtime;
    static ref float s_deltaTime => ref S.deltaTime;
    static ref float s_unscaledDeltaTime => ref S.unscaledDeltaTime;
    static ref float s_timeScale => ref S.timeScale;
    static ref float s_smoothDelta => ref S.smoothDelta;
    static ref float s_fixedDeltaTime => ref S.fixedDeltaTime;
    static ref bool s_inFixed => ref S.inFixed;
    static ref double s_frameStartTime => ref S.frameStartTime;
    static ref double s_levelLoadTime => ref S.levelLoadTime;

    /// <summary>Seconds of game time since the start (fixed-step time inside FixedUpdate).</summary>
    public static float time { get { var s = S; return (float)(s.inFixed ? s.fixedTime : s.time); } }
    public static double timeAsDouble { get { var s = S; return s.inFixed ? s.fixedTime : s.time; } }
    public static float deltaTime { get { var s = S; return s.inFixed ? s.fixedDeltaTime * s.timeScale : s.deltaTime; } }
    public static float unscaledTime => (float)s_unscaledTime;
    public static float unscaledDeltaTime => s_inFixed ? s_fixedDeltaTime : s_unscaledDeltaTime;
    public static float fixedTime => (float)s_fixedTime;
    public static float fixedUnscaledDeltaTime => s_fixedDeltaTime;
    public static float smoothDeltaTime => s_smoothDelta;
    public static bool inFixedTimeStep => s_inFixed;
    public static float timeSinceLevelLoad => (float)(s_time - s_levelLoadTime);

    /// <summary>Seconds of real time since the start; advances during pauses.</summary>
    public static float realtimeSinceStartup => (float)s_realtime;
    public static double realtimeSinceStartupAsDouble => s_realtime;
    public static int frameCount { get => S.frameCount; private set => S.frameCount = value; }

    /// <summary>Upper bound of one frame's game delta, so a stall does not fling the simulation.</summary>
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }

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

    /// <summary>Starts a frame; returns the real seconds the catch-up limit dropped.</summary>
    internal static float BeginFrame(float realDelta)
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
        return realDelta - clamped;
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

/// <summary>The clock of one world.</summary>
internal sealed class TimeState
{
    public double time, unscaledTime, fixedTime, realtime, frameStartTime, levelLoadTime;
    public float deltaTime, unscaledDeltaTime, timeScale = 1f, smoothDelta = 1f / 60f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public bool inFixed;
    public int frameCount;
}
