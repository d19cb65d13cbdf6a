using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// Per-frame phase times of the window's loop, kept in memory while playing (nothing is written or allocated
/// per frame) and written out with a summary on exit: one CSV row a frame, then <c># summary</c> lines.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start left out of the summary: the scene load and the first uploads.</summary>
    public const int WarmUpFrames = 60;

    public struct Sample
    {
        public float FrameMs, LogicMs, PhysicsMs, SceneMs, UiMs, PresentMs;
        public int Triangles, Draws, FixedSteps;
        public long Bytes;
    }

    readonly string m_path;
    Sample[] m_samples = new Sample[1 << 14];
    int m_count;

    public FrameStats(string path) => m_path = path;

    public int Count => m_count;
    public ReadOnlySpan<Sample> Samples => m_samples.AsSpan(0, m_count);

    public void Add(in Sample s)
    {
        if (m_count == m_samples.Length) Array.Resize(ref m_samples, m_samples.Length * 2);
        m_samples[m_count++] = s;
    }

    public sealed record Summary(int Frames, double Seconds, double MeanFps, double P50Ms, double P99Ms, double MaxMs, int Over33,
        double LogicMs, double PhysicsMs, double SceneMs, double UiMs, double PresentMs,
        double Triangles, double Draws, double BytesPerFrame, long RssMb, long PeakRssMb);

    /// <summary>Figures over the frames after the warm-up (all frames when the run was shorter).</summary>
    public Summary Summarise()
    {
        var all = Samples;
        var s = all.Length > WarmUpFrames * 2 ? all[WarmUpFrames..] : all;
        int n = s.Length;
        if (n == 0) return new Summary(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, RssMb(), PeakRssMb());
        var times = new float[n];
        double total = 0, logic = 0, phys = 0, scene = 0, ui = 0, present = 0, tris = 0, draws = 0, bytes = 0;
        int over = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var x = ref s[i];
            times[i] = x.FrameMs;
            total += x.FrameMs;
            logic += x.LogicMs; phys += x.PhysicsMs; scene += x.SceneMs; ui += x.UiMs; present += x.PresentMs;
            tris += x.Triangles; draws += x.Draws; bytes += x.Bytes;
            if (x.FrameMs > 33.3f) over++;
        }
        Array.Sort(times);
        double Pct(double p) => times[Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1)];
        return new Summary(n, total / 1000, n / (total / 1000), Pct(0.5), Pct(0.99), times[^1], over,
            logic / n, phys / n, scene / n, ui / n, present / n, tris / n, draws / n, bytes / n, RssMb(), PeakRssMb());
    }

    public static long RssMb() => Process.GetCurrentProcess().WorkingSet64 >> 20;

    /// <summary>The process's peak resident set (Linux); the current one elsewhere.</summary>
    public static long PeakRssMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) >> 10;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return RssMb();
    }

    public static string Format(Summary s) => string.Create(CultureInfo.InvariantCulture,
        $"frames={s.Frames} seconds={s.Seconds:F1} fps={s.MeanFps:F1} p50_ms={s.P50Ms:F1} p99_ms={s.P99Ms:F1} max_ms={s.MaxMs:F1} " +
        $"over33={s.Over33} logic_ms={s.LogicMs:F2} physics_ms={s.PhysicsMs:F2} scene_ms={s.SceneMs:F2} ui_ms={s.UiMs:F2} " +
        $"present_ms={s.PresentMs:F2} tris={s.Triangles:F0} draws={s.Draws:F0} bytes_per_frame={s.BytesPerFrame:F0} " +
        $"rss_mb={s.RssMb} peak_rss_mb={s.PeakRssMb}");

    /// <summary>Writes the rows and the summary; returns the summary line (also printed by the host).</summary>
    public string Write()
    {
        var sum = Format(Summarise());
        var dir = Path.GetDirectoryName(Path.GetFullPath(m_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new StreamWriter(m_path, false);
        w.WriteLine("frame,frame_ms,logic_ms,physics_ms,fixed_steps,scene_ms,ui_ms,present_ms,triangles,draws,bytes");
        var s = Samples;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < s.Length; i++)
        {
            ref readonly var x = ref s[i];
            w.WriteLine(string.Create(inv,
                $"{i},{x.FrameMs:F3},{x.LogicMs:F3},{x.PhysicsMs:F3},{x.FixedSteps},{x.SceneMs:F3},{x.UiMs:F3},{x.PresentMs:F3},{x.Triangles},{x.Draws},{x.Bytes}"));
        }
        w.WriteLine($"# summary over frames after the first {WarmUpFrames}: {sum}");
        return sum;
    }
}
