using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>Runs the built game executable with arguments and an environment, collecting its output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    /// <summary>The executable next to this test build (same configuration).</summary>
    public static string ExecutablePath()
    {
        var here = AppContext.BaseDirectory; // tests/Desktop.Tests/bin/<cfg>/net10.0/
        var dir = new DirectoryInfo(here);
        string cfg = dir.Parent!.Name, tfm = dir.Name;
        var root = dir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "PoliceDog.sln"))) root = root.Parent;
        if (root is null) throw new InvalidOperationException("cannot find the repository root from " + here);
        return Path.Combine(root.FullName, "src", "PoliceDog", "bin", cfg, tfm, "PoliceDog.dll");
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
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (sb) sb.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (sb) sb.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = p.WaitForExit(timeout);
        if (!done) { try { p.Kill(true); } catch (InvalidOperationException) { } p.WaitForExit(5000); }
        else p.WaitForExit();
        lock (sb) return new Result(done ? p.ExitCode : -1, sb.ToString(), !done);
    }
}
