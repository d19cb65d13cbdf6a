using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Where the last frame's time went, in stopwatch ticks: the fixed steps (behaviours' FixedUpdate and the
/// physics world) and the render phase; the rest of <see cref="Runtime.Frame"/> is game logic. Only the
/// frame loop writes these (into its world); a frame-statistics reader samples them between frames.
/// </summary>
public static class FrameTimings
{
    /// <summary>Ticks of the whole last <see cref="Runtime.Frame"/>.</summary>
    public static long FrameTicks => EngineWorld.Current.runtime.frameTicks;
    /// <summary>Ticks of the last frame's fixed steps.</summary>
    public static long PhysicsTicks => EngineWorld.Current.runtime.physicsTicks;
    /// <summary>Ticks of the last frame's render phase (the backend splits it further).</summary>
    public static long RenderTicks => EngineWorld.Current.runtime.renderTicks;
    /// <summary>Fixed steps run in the last frame.</summary>
    public static int FixedSteps => EngineWorld.Current.runtime.fixedSteps;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
