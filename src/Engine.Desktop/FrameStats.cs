using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// Per-frame phase times of the host's loop (window or headless), kept in memory while playing (nothing is
/// written or allocated per frame) and written out with a summary on exit: one CSV row a frame, then a
/// <c># summary</c> line.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames at the start left out of the summary: the scene load and the first uploads.</summary>
    public const int WarmUpFrames = 60;

    public struct Sample
    {
        public float FrameMs, LogicMs, PhysicsMs, SceneMs, UiMs, PresentMs;
        public int Triangles, Draws, FixedSteps;
        /// <summary>Meshes sent to the GPU this frame (new ones, or ones whose content changed).</summary>
        public int Uploads;
        /// <summary>A scene was loaded at the end of this frame (a restart, or the game moving on).</summary>
        public bool Loaded;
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

    // the frame being measured: its start, and what the loop said about it when it ended
    long m_frameStart, m_bytesStart;
    Sample m_ended;
    bool m_hasEnded;

    /// <summary>When the frame now running began (stopwatch ticks).</summary>
    public long FrameStartTicks => m_frameStart;

    /// <summary>
    /// At the top of each loop turn: the frame before is closed with everything it took up to now (its
    /// wait, its presenting) and with the managed bytes allocated since it began.
    /// </summary>
    public void BeginFrame()
    {
        long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
        if (m_hasEnded)
        {
            m_ended.FrameMs = (float)FrameTimings.Ms(t - m_frameStart);
            m_ended.Bytes = b - m_bytesStart;
            Add(m_ended);
            m_hasEnded = false;
        }
        m_frameStart = t;
        m_bytesStart = b;
    }

    /// <summary>The phase figures of the frame begun last; its total time is taken at the next <see cref="BeginFrame"/>.</summary>
    public void EndFrame(in Sample s)
    {
        m_ended = s;
        m_hasEnded = true;
    }

    public sealed record Summary(int Frames, double Seconds, double MeanFps, double P50Ms, double P99Ms, double MaxMs, int Over33,
        double LogicMs, double PhysicsMs, double SceneMs, double UiMs, double PresentMs,
        double Triangles, double Draws, double BytesPerFrame, long RssMb, long PeakRssMb,
        int Uploads, int Loads, double LoadMs, double LoadUploads);

    /// <summary>Figures over the frames after the warm-up (all frames when the run was shorter).</summary>
    public Summary Summarise()
    {
        var all = Samples;
        var s = all.Length > WarmUpFrames * 2 ? all[WarmUpFrames..] : all;
        int n = s.Length;
        // loads count over the whole run (the first scene is built before the loop): the frame that loads,
        // plus the next, which draws the new scene for the first time and uploads what it has not seen
        int uploads = 0, loads = 0, loadUploads = 0;
        double loadMs = 0;
        for (int i = 0; i < all.Length; i++)
        {
            uploads += all[i].Uploads;
            if (!all[i].Loaded) continue;
            loads++;
            loadMs += all[i].FrameMs;
            if (i + 1 < all.Length) { loadMs += all[i + 1].FrameMs; loadUploads += all[i + 1].Uploads; }
            loadUploads += all[i].Uploads;
        }
        double perLoadMs = loads > 0 ? loadMs / loads : 0, perLoadUploads = loads > 0 ? (double)loadUploads / loads : 0;
        if (n == 0) return new Summary(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, RssMb(), PeakRssMb(), uploads, loads, perLoadMs, perLoadUploads);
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
            logic / n, phys / n, scene / n, ui / n, present / n, tris / n, draws / n, bytes / n, RssMb(), PeakRssMb(),
            uploads, loads, perLoadMs, perLoadUploads);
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
        $"rss_mb={s.RssMb} peak_rss_mb={s.PeakRssMb} uploads={s.Uploads} loads={s.Loads} load_ms={s.LoadMs:F1} " +
        $"uploads_per_load={s.LoadUploads:F1}");

    /// <summary>Writes the rows and the summary; returns the summary line (also printed by the host).</summary>
    public string Write()
    {
        var sum = Format(Summarise());
        var dir = Path.GetDirectoryName(Path.GetFullPath(m_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var w = new StreamWriter(m_path, false);
        w.WriteLine("frame,frame_ms,logic_ms,physics_ms,fixed_steps,scene_ms,ui_ms,present_ms,triangles,draws,uploads,loaded,bytes");
        var s = Samples;
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < s.Length; i++)
        {
            ref readonly var x = ref s[i];
            w.WriteLine(string.Create(inv,
                $"{i},{x.FrameMs:F3},{x.LogicMs:F3},{x.PhysicsMs:F3},{x.FixedSteps},{x.SceneMs:F3},{x.UiMs:F3},{x.PresentMs:F3},{x.Triangles},{x.Draws},{x.Uploads},{(x.Loaded ? 1 : 0)},{x.Bytes}"));
        }
        w.WriteLine($"# summary over frames after the first {WarmUpFrames}: {sum}");
        return sum;
    }
}
