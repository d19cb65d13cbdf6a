using System.Diagnostics;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// A private X server for window tests: Xvfb picks a free display itself and reports it on stdout
/// once it accepts clients, so no test waits on a guess.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    readonly Process m_proc;

    public string Display { get; }

    XvfbSession(Process p, string display)
    {
        m_proc = p;
        Display = display;
    }

    public static string? FindXvfb()
    {
        if (Hidden.Has("xvfb")) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Starts a server; null with a reason when this machine has no Xvfb (or is not Linux).</summary>
    public static XvfbSession? Start(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "window smoke tests run on Linux under Xvfb only"; return null; }
        var exe = FindXvfb();
        if (exe is null)
        {
            reason = Hidden.Has("xvfb") ? $"Xvfb hidden by {Hidden.Variable}" : "Xvfb is not installed (apt-get install xvfb)";
            return null;
        }
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-nocursor" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            // installed but unusable is a broken machine, not a reason to skip quietly
            throw new InvalidOperationException("Xvfb is installed but did not start within 20 s");
        }
        return new XvfbSession(p, ":" + line.Result.Trim());
    }

    /// <summary>A server for a window test, or the test reports Skipped with the reason.</summary>
    public static XvfbSession StartOrSkip()
    {
        var x = Start(out string reason);
        Skip.If(x is null, reason);
        return x!;
    }

    public void Dispose()
    {
        try { if (!m_proc.HasExited) { m_proc.Kill(); m_proc.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        m_proc.Dispose();
    }
}

/// <summary>
/// Pretends parts of the window stack are missing (a comma list in the variable: xvfb, xtest), so the
/// skip path can be tried on a machine that has them all.
/// </summary>
public static class Hidden
{
    public const string Variable = "POLICEDOG_TEST_HIDE";

    public static bool Has(string part) =>
        (Environment.GetEnvironmentVariable(Variable) ?? "").Split(',', StringSplitOptions.TrimEntries).Contains(part, StringComparer.OrdinalIgnoreCase);
}
