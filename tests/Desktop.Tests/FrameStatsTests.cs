/*
 * Feeds hand-made frame samples to FrameStats and checks the summary against figures worked out by
 * hand. The first test covers percentiles, averages and the written CSV; the second covers how a
 * reload's time and uploads are counted.
 */
using Xunit;

namespace Desktop.Tests;

/// <summary>The frame-statistics summary: percentiles and counts over the frames after the warm-up.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void Summary_skips_the_warm_up_and_reads_the_tail()
    {
        var path = Path.Combine(Path.GetTempPath(), $"fs-{Guid.NewGuid():N}.csv");
        var s = new FrameStats(path);
        // a slow load, then 98 frames of 10 ms, one of 40 and one of 50
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) s.Add(new FrameStats.Sample { FrameMs = 500, Bytes = 1_000_000 });
        for (int i = 0; i < 98; i++) s.Add(new FrameStats.Sample { FrameMs = 10, SceneMs = 2, PresentMs = 6, Triangles = 1000, Draws = 10, Bytes = 64 });
        s.Add(new FrameStats.Sample { FrameMs = 40, Triangles = 1000, Draws = 10 });
        s.Add(new FrameStats.Sample { FrameMs = 50, Triangles = 1000, Draws = 10 });
        s.Add(new FrameStats.Sample { FrameMs = 10, SceneMs = 2, PresentMs = 6, Triangles = 1000, Draws = 10, Bytes = 64 });
        s.Add(new FrameStats.Sample { FrameMs = 10, SceneMs = 2, PresentMs = 6, Triangles = 1000, Draws = 10, Bytes = 64 });
        var sum = s.Summarise();
        // 98 + 2 + 2 frames follow the warm-up; had its 500 ms frames been counted, the maximum
        // below would be 500.
        Assert.Equal(102, sum.Frames);
        Assert.Equal(10, sum.P50Ms);
        // Sorted, the 102 times are a hundred 10s, then 40, then 50. 99% of 102 is 100.98, which
        // rounds up to the 101st value, 40.
        Assert.Equal(40, sum.P99Ms);
        Assert.Equal(50, sum.MaxMs);
        Assert.Equal(2, sum.Over33);
        Assert.Equal(1000, sum.Triangles);
        // The two slow frames carry no bytes, so 100 frames of 64 are spread over 102.
        Assert.Equal(64.0 * 100 / 102, sum.BytesPerFrame, 3);
        // Mean rate is frames over total time: 102 / 1.09 s, about 93.6, not the average of each
        // frame's own rate.
        Assert.Equal(102 / ((100 * 10 + 90) / 1000.0), sum.MeanFps, 3);
        try
        {
            var line = s.Write();
            var rows = File.ReadAllLines(path);
            // A header, one row for each frame with the warm-up included, and the closing summary
            // line.
            Assert.Equal(1 + FrameStats.WarmUpFrames + 102 + 1, rows.Length);
            Assert.StartsWith("frame,frame_ms,logic_ms,physics_ms", rows[0]);
            Assert.Equal("# summary over frames after the first 60: " + line, rows[^1]);
            Assert.Contains("p99_ms=40.0", line);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Reloads_are_timed_over_their_frame_and_the_next_and_count_its_uploads()
    {
        var s = new FrameStats(Path.Combine(Path.GetTempPath(), "unused.csv"));
        // the first draw uploads 200 meshes; one reload later builds in 80 ms and uploads 3 in the 30 ms after
        s.Add(new FrameStats.Sample { FrameMs = 300, Uploads = 200 });
        // Indices 70 and 71 fall beyond the 60 warm-up frames, so the reload counts.
        for (int i = 0; i < 150; i++)
            s.Add(i switch
            {
                70 => new FrameStats.Sample { FrameMs = 80, Loaded = true },
                71 => new FrameStats.Sample { FrameMs = 30, Uploads = 3 },
                _ => new FrameStats.Sample { FrameMs = 16 },
            });
        var sum = s.Summarise();
        // Total uploads keep the warm-up's 200, giving 203, while the reload takes 80 + 30 = 110
        // ms and only the 3 uploads of the frame after it.
        Assert.Equal((203, 1, 110.0, 3.0), (sum.Uploads, sum.Loads, sum.LoadMs, sum.LoadUploads));
        Assert.Contains(" loads=1 load_ms=110.0 uploads_per_load=3.0", FrameStats.Format(sum));
    }
}
