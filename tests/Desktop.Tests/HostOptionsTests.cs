/*
 * Checks how command-line arguments become a HostOptions and how unusable input is reported.
 * Parsing is tested in process through HostOptions.Parse, which hands back its error in an out
 * string that stays null on success. Folder checks call HostOptions.DataDirProblem, which returns
 * null for a usable folder and a message otherwise. Two tests start the executable through
 * GameProcess and judge only its exit code and output. The tests share no state, and their
 * temporary paths carry a fresh GUID so runs do not collide.
 */
using Xunit;

namespace Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        var o = HostOptions.Parse(["--headless", "--data-dir", "/tmp/x", "--screenshot", "a.png", "--frames", "7", "--scene", "3",
            "--size", "800x600", "--fixture", "--bench-render", "--automation-dump", "d.json", "--preview", "dog-kennel"], out var err);
        Assert.Null(err);
        Assert.True(o.Headless && o.Fixture && o.BenchRender);
        // The single --size value fills two properties: "800x600" gives Width 800 and Height 600.
        Assert.Equal(("/tmp/x", "a.png", 7, 3, 800, 600, "d.json"), (o.DataDir, o.ScreenshotPath, o.Frames, o.Scene, o.Width, o.Height, o.AutomationDump));
        Assert.Equal("dog-kennel", o.Preview);
        // An empty command line still yields an options object, with no dump path set.
        Assert.Null(HostOptions.Parse([], out _).AutomationDump);
    }

    [Fact]
    public void Parses_the_measuring_options()
    {
        var o = HostOptions.Parse(["--frame-stats", "f.csv", "--seconds", "12.5", "--drive", "--reload-every", "10", "--unsorted", "--full-shading"], out var err);
        Assert.Null(err);
        // The whole number "10" has to arrive as the double 10.0, just as "12.5" does for the
        // seconds.
        Assert.Equal(("f.csv", 12.5, 10.0, true, true, true), (o.FrameStatsPath, o.Seconds, o.ReloadEvery, o.Drive, o.Unsorted, o.FullShading));
        // a timed run with a screenshot takes it when the time is up, not after a default frame count
        Assert.Equal(-1, HostOptions.Parse(["--seconds", "3", "--screenshot", "a.png"], out _).Frames);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends()
    {
        var o = HostOptions.Parse(["--screenshot", "a.png"], out var err);
        Assert.Null(err);
        // Pins only that the default is positive, so its exact value can change without breaking
        // this test.
        Assert.True(o.Frames > 0);
    }

    /// <summary>
    /// Covers a missing value, a malformed one, one out of range and an unknown option. "10x10" has
    /// the right form but is still refused for its size. NaN matters because it parses as a double
    /// and every ordered comparison with it is false, so a plain "&lt;= 0" check would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-1")]
    [InlineData("--scene", "x")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "800")]
    [InlineData("--data-dir")]
    [InlineData("--automation-dump")]
    [InlineData("--preview")]
    [InlineData("--bogus")]
    [InlineData("--frame-stats")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seconds", "-3")]
    [InlineData("--reload-every", "x")]
    public void Bad_arguments_are_refused(params string[] args)
    {
        HostOptions.Parse(args, out var err);
        Assert.False(string.IsNullOrEmpty(err));
    }

    [Fact]
    public void The_executable_lists_its_previews_and_refuses_an_unknown_one()
    {
        var env = new Dictionary<string, string?>();
        var list = GameProcess.Run(["--preview", "list"], env, TimeSpan.FromSeconds(60));
        Assert.Equal(0, list.ExitCode);
        // Trimming the entries drops a trailing carriage return, so the exact name lookups below
        // work with either line ending.
        var names = list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("ad-test", names);
        Assert.Contains("training-10", names);
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.True(names.Length > 20, $"only {names.Length} previews listed");

        var bad = GameProcess.Run(["--preview", "no-such-preview"], env, TimeSpan.FromSeconds(60));
        // An unknown name must exit with 2 and mention the option that lists the valid ones.
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--preview list", bad.Output);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {file} stands in for a path known only at run
    /// time. With it, "{file}/below" asks for a folder beneath a regular file, which cannot be
    /// created.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("   ", "is empty")]
    [InlineData("/proc/policedog", "inside /proc")]
    [InlineData("/sys/policedog", "inside /sys")]
    [InlineData("/proc", "inside /proc")]
    [InlineData("{file}", "is a regular file")]
    [InlineData("{file}/below", "cannot be created")]
    public void An_unusable_data_folder_is_named_in_one_sentence(string dir, string reason)
    {
        string file = Path.Combine(Path.GetTempPath(), "pd-not-a-dir-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        try
        {
            var problem = HostOptions.DataDirProblem(dir.Replace("{file}", file, StringComparison.Ordinal));
            Assert.NotNull(problem);
            Assert.Contains(reason, problem, StringComparison.Ordinal);
            // A line break would mean more than the promised single sentence, such as a stack
            // trace.
            Assert.DoesNotContain('\n', problem);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_writable_data_folder_passes_and_is_left_clean()
    {
        // Neither level exists yet, so the check has to create the parent as well as "nested".
        var dir = Path.Combine(Path.GetTempPath(), "pd-data-" + Guid.NewGuid().ToString("N"), "nested");
        Assert.Null(HostOptions.DataDirProblem(dir));
        // Listing a missing folder throws, so this proves both that the folder was created and
        // that no probe file stayed behind.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        Directory.Delete(Path.GetDirectoryName(dir)!, true);
    }

    [SkippableFact]
    public void A_folder_without_write_permission_is_refused()
    {
        if (OperatingSystem.IsWindows()) throw new SkipException("no Unix mode bits on Windows");
        Skip.If(Environment.UserName == "root", "root writes through any mode bits, so the refusal cannot be seen");
        var dir = Path.Combine(Path.GetTempPath(), "pd-ro-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Read and execute let the folder be listed and entered, but no entry can be created in
        // it.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try { Assert.Contains("is not writable", HostOptions.DataDirProblem(dir), StringComparison.Ordinal); }
        finally
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // This delete is not recursive, so it throws if the check left anything in the folder.
            Directory.Delete(dir);
        }
    }

    /// <summary>The executable itself: bad start-up input ends with one sentence and exit code 2, never a crash.</summary>
    [Theory]
    [InlineData("--data-dir|/proc/policedog", "inside /proc")]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--scene|99", "valid: 0-6,")]
    [InlineData("--scene|8", "--scene 8: there is no scene with that build index")]
    public void The_game_refuses_bad_start_up_input_with_exit_code_2(string args, string line)
    {
        var data = Path.Combine(Path.GetTempPath(), "pd-opts-" + Guid.NewGuid().ToString("N"));
        var argv = new List<string> { "--headless", "--frames", "2" };
        // Cases that test another option get a throwaway data folder; the --data-dir cases supply
        // their own value instead.
        if (!args.StartsWith("--data-dir", StringComparison.Ordinal)) argv.AddRange(["--data-dir", data]);
        // The bar separates arguments: "--scene|99" becomes two, and "--data-dir|" becomes the
        // option followed by an empty string.
        argv.AddRange(args.Split('|'));
        var r = GameProcess.Run(argv, new Dictionary<string, string?>(), TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(line, r.Output, StringComparison.Ordinal);
        // .NET stack trace lines begin this way, so a match would mean an exception was printed.
        Assert.DoesNotContain("   at ", r.Output, StringComparison.Ordinal);
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }
}
