using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace Engine.Tests.Core;

public class PlayerPrefsTests
{
    static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "pd-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        var dir = TempDir();
        using (var host = new GameHost(dir))
        {
            PlayerPrefs.SetInt("level2", 4);
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.SetString("lastDay", "2026-12-23");
            PlayerPrefs.SetInt("gone", 1);
            PlayerPrefs.DeleteKey("gone");
        }
        using (var host = new GameHost(dir))
        {
            Assert.Equal(4, PlayerPrefs.GetInt("level2"));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal("2026-12-23", PlayerPrefs.GetString("lastDay"));
            Assert.False(PlayerPrefs.HasKey("gone"));
            Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));
            Assert.Equal("", PlayerPrefs.GetString("level2")); // wrong kind reads as the default
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
        }
        using (new GameHost(dir))
            Assert.False(PlayerPrefs.HasKey("level2"));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("")]
    public void CorruptFileIsKeptAsideAndStoreStartsEmpty(string content)
    {
        var dir = TempDir();
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), content);
        using (var host = new GameHost(dir))
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.True(Debug.HasLogged("could not be read", LogType.Warning));
            PlayerPrefs.SetInt("a", 1);
        }
        Assert.Single(Directory.GetFiles(dir, PlayerPrefs.FileName + ".corrupt-*"));
        using (new GameHost(dir))
            Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A process that saves in a tight loop is killed at random moments; the file on disk must always
    /// parse and hold one consistent save.
    /// </summary>
    [Fact]
    public void KilledWhileSavingLeavesAWholeStore()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "CrashProbe.dll");
        if (!File.Exists(probe))
        {
            var root = AppContext.BaseDirectory;
            var alt = root.Replace("Engine.Tests", "CrashProbe");
            probe = Path.Combine(alt, "CrashProbe.dll");
        }
        Assert.True(File.Exists(probe), "CrashProbe.dll not built next to the tests: " + probe);
        var dir = TempDir();
        var file = Path.Combine(dir, "prefs.json");
        var rng = new System.Random(7);
        int last = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(20 + rng.Next(120));
            p.Kill(); // SIGKILL on Linux: no chance to finish a write
            p.WaitForExit();
            Assert.True(File.Exists(file));
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var ints = doc.RootElement.GetProperty("ints");
            int counter = ints.GetProperty("counter").GetInt32();
            Assert.Equal(counter, ints.GetProperty("a").GetInt32());
            Assert.Equal(-counter, ints.GetProperty("b").GetInt32());
            Assert.Equal(counter % 500, doc.RootElement.GetProperty("strings").GetProperty("s").GetString()!.Length);
            Assert.True(counter >= last);
            last = counter;
        }
        Assert.True(last > 0);
        Directory.Delete(dir, true);
    }
}
