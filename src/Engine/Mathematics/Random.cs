/*
 * Serves random numbers and points from one generator held in the state that EngineWorld.Local
 * returns. Every draw advances that generator, so a repeatable run needs the same seed and the
 * same order of calls.
 */
namespace Engine.Mathematics;

/// <summary>The game's shared random source; seedable so scripted runs repeat exactly.</summary>
public static class Random
{
    sealed class PerWorld
    {
        /// <summary>
        /// The fixed seed makes a fresh state repeat the same sequence even when InitState isn't
        /// called.
        /// </summary>
        public System.Random s_rng = new(12345);
    }
    static PerWorld S => EngineWorld.Local<PerWorld>();

    static ref System.Random s_rng => ref S.s_rng;

    public static void InitState(int seed) => s_rng = new System.Random(seed);

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => min + (float)s_rng.NextDouble() * (max - min);

    /// <summary>Integer in [min, max) exclusive of max; returns min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_rng.Next(min, max);

    /// <summary>
    /// NextDouble stays below 1, but the cast to float can round up to exactly 1.
    /// </summary>
    public static float value => (float)s_rng.NextDouble();

    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                // Points in the cube's corners are redrawn, which keeps the distribution uniform.
                // About 52% pass, so the number of draws used varies.
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static System.Numerics.Vector3 onUnitSphere
    {
        get
        {
            var v = insideUnitSphere;
            float l = v.Length();
            // A point too near the centre has no dependable direction, so +Y is returned.
            return l > 1e-5f ? v / l : new System.Numerics.Vector3(0, 1, 0);
        }
    }
}
