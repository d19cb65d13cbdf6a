/*
 * Runs two self-repeating scripts with different delays side by side and checks that each keeps
 * its own period and that the repeated Invoke allocates no memory.
 */
using Xunit;

namespace Engine.Tests.Core;

/// <summary>A method that invokes itself again each time it runs, the way a dog barks every few seconds.</summary>
public class InvokeRearmTests
{
    sealed class Barker : Behaviour
    {
        /// <summary>
        /// Room for 256 entries; 180 frames give the fast script about 45, so the list never grows
        /// and adds nothing to the measured bytes.
        /// </summary>
        public readonly List<int> At = new(256);
        public float Every;
        public override void Start() => Invoke(nameof(Bark), Every);
        public void Bark()
        {
            At.Add(Time.frameCount);
            Invoke(nameof(Bark), Every);
        }
    }

    [Fact]
    public void Rearming_keeps_each_owners_period_and_allocates_nothing()
    {
        using var host = new GameHost { FrameTime = 0.0625f };
        var slow = new GameObject("Slow").AddComponent<Barker>();
        slow.Every = 0.5f;
        var fast = new GameObject("Fast").AddComponent<Barker>();
        fast.Every = 0.25f;
        // Warm-up, so that first-time allocations fall outside the measurement.
        host.RunFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // 0.5 / 0.0625 is 8 frames and 0.25 / 0.0625 is 4, both exact in binary, so the gaps
        // cannot drift.
        foreach (var (b, frames) in new[] { (slow, 8), (fast, 4) })
        {
            Assert.True(b.At.Count > 10);
            for (int i = 1; i < b.At.Count; i++) Assert.Equal(frames, b.At[i] - b.At[i - 1]);
        }
        Assert.Equal(0, bytes);
    }
}
