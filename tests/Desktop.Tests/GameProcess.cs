/*
 * Launches the built game through the dotnet host and gathers standard output and error into one
 * text. Run blocks until the game exits or a timeout kills it, and returns a Result. Start returns
 * a Live at once, whose callers can wait for output lines or for the exit and must dispose it to
 * stop the game. Output arrives on background threads, so the collected text is read and written
 * under a lock.
 */
using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Runs the built game executable with arguments and an environment, collecting its output.</summary>
public static class GameProcess
{
    /// <summary>
    /// ExitCode is -1 when TimedOut is true, since the process was killed and did not finish by
    /// itself.
    /// </summary>
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>The executable next to this test build (same configuration).</summary>
    public static string ExecutablePath()
    {
        var here = AppContext.BaseDirectory; // tests/Desktop.Tests/bin/<cfg>/net10.0/
        var dir = new DirectoryInfo(here);
        // The last two folders name the configuration and framework: bin/Release/net10.0 gives
        // "Release" and "net10.0". They are reused below, so the game must have been built with
        // the same pair.
        string cfg = dir.Parent!.Name, tfm = dir.Name;
        var root = dir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "PoliceDog.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("cannot find the repository root from " + here);
        return Path.Combine(root.FullName, "src", "PoliceDog", "bin", cfg, tfm, "PoliceDog.dll");
    }

    /// <summary>A running game whose output lines can be awaited.</summary>
    public sealed class Live : IDisposable
    {
        readonly Process m_p;
        readonly StringBuilder m_out = new();
        /// <summary>
        /// Guarded by the lock on m_out, like the text itself.
        /// </summary>
        readonly List<(string text, TaskCompletionSource tcs)> m_waits = new();

        internal Live(Process p)
        {
            m_p = p;
            // The handlers are attached before the process starts and reading begins, so no early
            // line is lost.
            p.OutputDataReceived += (_, e) => Line(e.Data);
            p.ErrorDataReceived += (_, e) => Line(e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        void Line(string? l)
        {
            // A null marks the end of a stream, not an empty line.
            if (l is null) return;
            lock (m_out)
            {
                m_out.AppendLine(l);
                // Entries stay in the list after they match, so later lines can match again;
                // TrySetResult ignores the repeats where SetResult would throw.
                foreach (var (t, tcs) in m_waits) if (l.Contains(t, StringComparison.Ordinal)) tcs.TrySetResult();
            }
        }

        public string Output { get { lock (m_out) return m_out.ToString(); } }

        /// <summary>True once a line containing <paramref name="text"/> appeared (seen before or within the timeout).</summary>
        public bool WaitFor(string text, TimeSpan timeout)
        {
            // The result is set while Line holds the lock, so continuations are kept from running
            // there.
            var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (m_out)
            {
                // The check and the registration share one lock; otherwise a line arriving between
                // them would be missed by both.
                if (m_out.ToString().Contains(text, StringComparison.Ordinal)) return true;
                m_waits.Add((text, tcs));
            }
            return tcs.Task.Wait(timeout);
        }

        /// <summary>True once at least <paramref name="count"/> lines contain <paramref name="text"/> (within the timeout).</summary>
        public bool WaitForCount(string text, int count, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            while (true)
            {
                // The count is tested before the deadline, so even a zero timeout gets one look.
                if (Count(text) >= count) return true;
                if (DateTime.UtcNow >= until) return false;
                Thread.Sleep(20);
            }
        }

        int Count(string text)
        {
            lock (m_out)
            {
                int n = 0;
                // A line holding the text twice still counts once.
                foreach (var line in m_out.ToString().Split('\n'))
                    if (line.Contains(text, StringComparison.Ordinal)) n++;
                return n;
            }
        }

        /// <summary>
        /// Null means still running, so a zero timeout serves as a poll.
        /// </summary>
        public int? WaitExit(TimeSpan timeout) => m_p.WaitForExit(timeout) ? m_p.ExitCode : null;

        public void Dispose()
        {
            // Kills the whole process tree. The game may exit between the check and the kill,
            // which the catch allows for.
            try { if (!m_p.HasExited) { m_p.Kill(true); m_p.WaitForExit(5000); } } catch (InvalidOperationException) { }
            m_p.Dispose();
        }
    }

    public static Live Start(IEnumerable<string> args, IDictionary<string, string?> env, string? workingDir = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (workingDir is not null) psi.WorkingDirectory = workingDir;
        psi.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            // A null value removes a variable the child would otherwise inherit from the test
            // process.
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new Live(new Process { StartInfo = psi });
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?> env, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(ExecutablePath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        var sb = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        // The two streams report on separate threads, hence the lock around each append.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (sb) sb.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (sb) sb.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = p.WaitForExit(timeout);
        // After a kill the wait is limited to five seconds. After a normal exit the overload
        // without a timeout is called as well, because it also waits for the redirected output to
        // be read to its end; without it the last lines could be missing.
        if (!done) { try { p.Kill(true); } catch (InvalidOperationException) { } p.WaitForExit(5000); }
        else p.WaitForExit();
        lock (sb) return new Result(done ? p.ExitCode : -1, sb.ToString(), !done);
    }
}
