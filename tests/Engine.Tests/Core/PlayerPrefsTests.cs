/*
 * Tests how PlayerPrefs keeps its values on disk, and how it and the log file behave when the data
 * folder holds something bad. Most tests follow one pattern: make a temporary folder, put a file
 * in it if needed, open a GameHost on the folder, then dispose it and open another to see what was
 * stored. Some call PlayerPrefs.Open directly to reload without a new host. The store is reached
 * through static members, so the order of open, change, close and check matters throughout. The
 * last test uses a separate process, since it has to be killed in the middle of its work.
 */
using System.Diagnostics;
using System.Text.Json;
using CsCheck;
using Xunit;

namespace Engine.Tests.Core;

public class PlayerPrefsTests
{
    static string TempDir()
    {
        // A new GUID gives each call a folder of its own, so tests cannot see each other's stores.
        // The caller has to delete it.
        var d = Path.Combine(Path.GetTempPath(), "pd-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    [Fact]
    public void ValuesSurviveARestart()
    {
        var dir = TempDir();
        // Nothing in this block calls Save, so disposing the host has to write the values before
        // the second host opens the same folder.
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
    [InlineData("")]
    public void CorruptFileIsKeptAsideAndStoreStartsEmpty(string content)
    {
        var dir = TempDir();
        // The file is written before the host exists because the store is read while the host
        // opens.
        File.WriteAllText(Path.Combine(dir, PlayerPrefs.FileName), content);
        using (var host = new GameHost(dir))
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.True(Debug.HasLogged("could not be read", LogType.Warning));
            PlayerPrefs.SetInt("a", 1);
        }
        // The part of the name after ".corrupt-" varies, hence the wildcard. One match shows that
        // the damaged file was moved aside once and that the later save made no second backup.
        Assert.Single(Directory.GetFiles(dir, PlayerPrefs.FileName + ".corrupt-*"));
        using (new GameHost(dir))
            Assert.Equal(1, PlayerPrefs.GetInt("a"));
        Directory.Delete(dir, true);
    }

    static string Store(string dir) => Path.Combine(dir, PlayerPrefs.FileName);

    static string[] Backups(string dir) => Directory.GetFiles(dir, PlayerPrefs.FileName + ".corrupt-*");

    /// <summary>One bad entry costs only itself: the good ones load, a warning names it, the original stays aside.</summary>
    [Theory]
    [InlineData("""{"ints":{"coins":1,"coins":2,"level":3}}""", "coins=2 level=3", null)]                    // last duplicate wins
    [InlineData("""{"ints":{"level":1.5,"coins":3}}""", "coins=3", "level")]
    [InlineData("""{"ints":{"level":"text","coins":3}}""", "coins=3", "level")]
    [InlineData("""{"ints":{"level":true,"coins":3}}""", "coins=3", "level")]
    [InlineData("""{"ints":{"level":9999999999,"coins":3}}""", "coins=3", "level")]
    [InlineData("""{"ints":{"coins":3},"floats":{"vol":1e39,"gain":0.5}}""", "coins=3 gain=0.5", "vol")]
    [InlineData("""{"floats":{"vol":-1e39,"gain":0.5}}""", "gain=0.5", "vol")]
    [InlineData("""{"ints":{"coins":3},"strings":{"name":"\ud800","day":"mon"}}""", "coins=3 day=mon", "name")]
    [InlineData("""{"ints":5,"strings":{"day":"mon"}}""", "day=mon", "ints")]
    [InlineData("""{"ints":{"coins":3},"strings":{"day":null}}""", "coins=3", "day")]
    public void A_mistyped_entry_drops_only_itself(string json, string expected, string? dropped)
    {
        var dir = TempDir();
        File.WriteAllText(Store(dir), json);
        using (var host = new GameHost(dir))
        {
            // Each pair is tried as an int, then as a float, then taken as text: "coins=3" goes to
            // GetInt, "gain=0.5" to GetFloat and "day=mon" to GetString. An expected string must
            // therefore not look like a number. The default of -1 makes a missing number fail the
            // comparison.
            foreach (var pair in expected.Split(' '))
            {
                var kv = pair.Split('=');
                if (int.TryParse(kv[1], out int i)) Assert.Equal(i, PlayerPrefs.GetInt(kv[0], -1));
                else if (float.TryParse(kv[1], System.Globalization.CultureInfo.InvariantCulture, out float f)) Assert.Equal(f, PlayerPrefs.GetFloat(kv[0], -1));
                else Assert.Equal(kv[1], PlayerPrefs.GetString(kv[0]));
            }
            // A null here stands for the duplicate-key row, where nothing is lost and no backup is
            // made. The message checked below names 'coins', so another row with null would need a
            // duplicate of that same key.
            if (dropped is null)
            {
                Assert.Empty(Backups(dir));
                Assert.True(Debug.HasLogged("'coins' appears more than once; the last value is kept", LogType.Warning));
            }
            else
            {
                Assert.False(PlayerPrefs.HasKey(dropped));
                Assert.True(Debug.HasLogged($"dropped '{dropped}'", LogType.Warning));
                // The backup has to equal the whole input text, including the entries that loaded
                // well.
                Assert.Equal(json, File.ReadAllText(Assert.Single(Backups(dir))));
            }
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Two_corruptions_in_the_same_second_keep_both_backups()
    {
        var dir = TempDir();
        using (new GameHost(dir)) { }
        File.WriteAllText(Store(dir), "{ first");
        // Each Open meets a damaged file and sets it aside. The three follow one another at once,
        // so backup names that differ only by the second would collide. The third document is
        // valid JSON with one mistyped entry, which has to be kept as well.
        PlayerPrefs.Open(Store(dir));
        File.WriteAllText(Store(dir), "{ second");
        PlayerPrefs.Open(Store(dir));
        File.WriteAllText(Store(dir), """{"ints":{"a":"third"}}""");
        PlayerPrefs.Open(Store(dir));
        PlayerPrefs.CloseInMemory();
        // The order of a directory listing is not fixed, so the contents are sorted. In ordinal
        // order a space comes before a quote, which puts the two "{ " texts ahead of the JSON one.
        var kept = Backups(dir).Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "{ first", "{ second", """{"ints":{"a":"third"}}""" }, kept);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void An_oversized_store_is_set_aside_unread()
    {
        var dir = TempDir();
        using (var f = File.Create(Store(dir)))
        {
            // The three writes make one well-formed JSON document. Its padding alone is
            // MaxFileBytes long, so the surrounding text takes it over the limit, and "a" can be
            // absent only because of the size.
            f.Write("{\"ints\":{\"a\":1},\"strings\":{\"pad\":\""u8);
            f.Write(new byte[PlayerPrefs.MaxFileBytes].AsSpan().ToArray().Select(_ => (byte)'x').ToArray());
            f.Write("\"}}"u8);
        }
        using (new GameHost(dir))
        {
            Assert.False(PlayerPrefs.HasKey("a"));
            Assert.True(Debug.HasLogged("over the", LogType.Warning));
        }
        Assert.Single(Backups(dir));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_saving_goes_on(float bad)
    {
        var dir = TempDir();
        using (var host = new GameHost(dir))
        {
            PlayerPrefs.SetFloat("vol", 0.5f);
            // A refused value must leave the earlier 0.5 in place, and for the unused key "fresh"
            // it must not create an entry.
            PlayerPrefs.SetFloat("vol", bad);
            PlayerPrefs.SetFloat("fresh", bad);
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("vol"));
            Assert.False(PlayerPrefs.HasKey("fresh"));
            Assert.True(Debug.HasLogged("not a finite number", LogType.Warning));
            PlayerPrefs.SetInt("coins", 9);
            host.RunSeconds(2);   // the autosave of the frame loop writes it
            Assert.DoesNotContain(Debug.Captured, e => e.Type is LogType.Error or LogType.Exception);
        }
        using (new GameHost(dir))
            Assert.Equal((0.5f, 9), (PlayerPrefs.GetFloat("vol"), PlayerPrefs.GetInt("coins")));
        Directory.Delete(dir, true);
    }

    /// <summary>A store that cannot be written is reported once, retried every few seconds, and kept in memory.</summary>
    [Fact]
    public void A_failing_save_backs_off_logs_once_and_keeps_the_values()
    {
        var dir = TempDir();
        using (var host = new GameHost(dir))
        {
            // Created after the host has opened, so that loading succeeds and only the later
            // writes fail.
            Directory.CreateDirectory(Store(dir));                 // the store's name is taken by a folder
            PlayerPrefs.SetInt("coins", 5);
            host.RunSeconds(60);
            // However many attempts fit into sixty seconds, exactly one error may be captured,
            // while the value stays readable.
            Assert.Single(Debug.Captured, e => e.Type == LogType.Error);
            Assert.True(Debug.HasLogged("the values stay in memory", LogType.Error));
            Assert.Equal(5, PlayerPrefs.GetInt("coins"));
            PlayerPrefs.Save();                                    // an explicit save inside the back-off waits too
            Assert.Single(Debug.Captured, e => e.Type == LogType.Error);

            Directory.Delete(Store(dir));
            // Runs one second past the retry interval, so that a new attempt falls due after the
            // folder has gone. The success is logged and the file appears without any further Set
            // or Save.
            host.RunSeconds((float)PlayerPrefs.RetryAfterSeconds + 1);
            Assert.True(Debug.HasLogged("again after", LogType.Log));
            Assert.True(File.Exists(Store(dir)));
        }
        using (new GameHost(dir))
            Assert.Equal(5, PlayerPrefs.GetInt("coins"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Files_in_the_data_folder_never_follow_a_planted_link()
    {
        var dir = TempDir();
        var victim = Path.Combine(TempDir(), "victim.txt");
        File.WriteAllText(victim, "untouched");
        // The links take the two names that are about to be written: the temporary file beside the
        // store, and the log. Writing through either would change the victim's text.
        File.CreateSymbolicLink(Store(dir) + ".tmp", victim);
        File.CreateSymbolicLink(Path.Combine(dir, "player.log"), victim);
        using (new GameHost(dir))
        {
            Debug.OpenLogFile(Path.Combine(dir, "player.log"));
            Debug.Log("a line for the log");
            Debug.CloseLogFile();
            PlayerPrefs.SetInt("coins", 2);
            PlayerPrefs.Save();
            Assert.True(Debug.HasLogged("symbolic link", LogType.Warning));
        }
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.False(DataFiles.IsLink(Store(dir)));
        Assert.Contains("a line for the log", File.ReadAllText(Path.Combine(dir, "player.log")));

        // a link planted as the store itself is not read through, and the next save replaces the link
        File.Delete(Store(dir));
        // The host below changes a value without calling Save, so the link is replaced by the save
        // made on disposal.
        File.CreateSymbolicLink(Store(dir), victim);
        using (new GameHost(dir))
        {
            Assert.True(Debug.HasLogged("is a symbolic link", LogType.Warning));
            PlayerPrefs.SetInt("coins", 3);
        }
        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.False(DataFiles.IsLink(Store(dir)));
        // Append mode would add to the link's target if the link were followed. Assert.Throws
        // accepts only this exact exception type, so a failure to create the link does not pass as
        // a refusal.
        Assert.Throws<DataFiles.LinkRefusedException>(() =>
        {
            File.CreateSymbolicLink(Path.Combine(dir, "x.txt"), victim);
            using var _ = DataFiles.OpenWrite(Path.Combine(dir, "x.txt"), DataFiles.Mode.Append);
        });
        Directory.Delete(dir, true);
        // The victim lives in a second temporary folder, which needs its own deletion.
        Directory.Delete(Path.GetDirectoryName(victim)!, true);
    }

    [Fact]
    public void The_previous_log_is_kept()
    {
        var dir = TempDir();
        var log = Path.Combine(dir, "player.log");
        using (new GameHost(dir))
        {
            Debug.OpenLogFile(log);
            Debug.Log("first run");
            // Opening the same path again, with no close in between, has to move the first log to
            // player-prev.log and start an empty one.
            Debug.OpenLogFile(log);
            Debug.Log("second run");
            Debug.CloseLogFile();
        }
        Assert.Contains("first run", File.ReadAllText(Path.Combine(dir, "player-prev.log")));
        Assert.DoesNotContain("first run", File.ReadAllText(log));
        Assert.Contains("second run", File.ReadAllText(log));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Arbitrary documents (well-formed and broken, with duplicates, wrong types, bad escapes and raw bytes)
    /// never throw out of loading; every key given once with a well-typed value is read back exactly.
    /// </summary>
    [Fact]
    public void Loading_survives_any_document()
    {
        var dir = TempDir();
        using var host = new GameHost(dir);
        string file = Store(dir);
        string[] keys = ["a", "b", "c", "d", "\\ud800", "é"];
        // which sections each value is well typed in: 1 ints, 2 floats, 4 strings
        (string raw, int ok)[] values =
        [
            ("1", 3), ("-7", 3), ("2147483647", 3), ("0.25", 2), ("-3.5e-3", 2), ("\"text\"", 4), ("\"\\u00e9\"", 4),
            ("1.5", 2), ("9999999999", 2), ("1e39", 0), ("true", 0), ("null", 0), ("[1]", 0), ("{}", 0), ("\"\\udc00\"", 0),
        ];
        // The index of a section is also its bit in the mask above: ints 0, floats 1, strings 2.
        // "other" has index 3, which no mask contains.
        string[] sections = ["ints", "floats", "strings", "other"];
        var entry = Gen.Select(Gen.Int[0, keys.Length - 1], Gen.Int[0, values.Length - 1]);
        var section = Gen.Select(Gen.Int[0, sections.Length - 1], entry.Array[0, 5]);
        // A document is up to four sections of up to five entries, plus up to three noise bytes,
        // the position where they go in, and a flag that says whether to insert them.
        var doc = Gen.Select(section.Array[0, 4], Gen.Byte.Array[0, 3], Gen.Int[0, 400], Gen.Bool);
        // The samples share one file and the static store, so they have to run on a single thread.
        doc.Sample((secs, noise, cut, corrupt) =>
        {
            var sb = new System.Text.StringBuilder("{");
            var seen = new Dictionary<string, int>();
            var good = new Dictionary<string, (int ok, string raw, int sec)>();
            // Clears what the previous sample left, so backups do not pile up over 800 runs.
            foreach (var old in Backups(dir)) File.Delete(old);
            for (int s = 0; s < secs.Length; s++)
            {
                if (s > 0) sb.Append(',');
                sb.Append('"').Append(sections[secs[s].Item1]).Append("\":{");
                for (int e = 0; e < secs[s].Item2.Length; e++)
                {
                    var (k, v) = secs[s].Item2[e];
                    if (e > 0) sb.Append(',');
                    sb.Append('"').Append(keys[k]).Append("\":").Append(values[v].raw);
                    // Counted over the whole document, not per section: a key found once in ints
                    // and once in strings counts as two and is left out of the checks below.
                    seen[keys[k]] = seen.GetValueOrDefault(keys[k]) + 1;
                    good[keys[k]] = (values[v].ok, values[v].raw, secs[s].Item1);
                }
                sb.Append('}');
            }
            sb.Append('}');
            var bytes = System.Text.Encoding.UTF8.GetBytes(sb.ToString());
            if (corrupt)
            {
                // Inserts the noise and removes nothing. A cut beyond the end is clamped, so 400
                // in a document of 60 bytes appends the noise after the closing brace.
                bytes = bytes.Take(Math.Min(cut, bytes.Length)).Concat(noise).Concat(bytes.Skip(Math.Min(cut, bytes.Length))).ToArray();
            }
            File.WriteAllBytes(file, bytes);
            PlayerPrefs.Open(file);   // must not throw
            // After the insertion the content can no longer be predicted, so not throwing is the
            // whole check.
            if (corrupt) return;
            foreach (var (key, (ok, raw, sec)) in good)
            {
                // Skips repeated keys, the key with the broken escape and entries of the "other"
                // section, for which the tables above give no expected result.
                if (seen[key] != 1 || key.StartsWith('\\') || sec == 3) continue;
                // For example, 0.25 has mask 2. In ints the test is 2 & 1 = 0, so the key has to
                // be absent; in floats it is 2 & 2, which is not zero, and the value is compared
                // below.
                if ((ok & (1 << sec)) == 0) { Assert.False(PlayerPrefs.HasKey(key), key + "=" + raw + " in " + sections[sec]); continue; }
                var parsed = JsonDocument.Parse(raw).RootElement;
                // The defaults int.MinValue, NaN and "<absent>" do not occur among the generated
                // values, so a key that was lost cannot pass as a match.
                if (sec == 0) Assert.Equal(parsed.GetInt32(), PlayerPrefs.GetInt(key, int.MinValue));
                else if (sec == 1) Assert.Equal((float)parsed.GetDouble(), PlayerPrefs.GetFloat(key, float.NaN));
                else Assert.Equal(parsed.GetString(), PlayerPrefs.GetString(key, "<absent>"));
            }
            PlayerPrefs.Save();
            using (JsonDocument.Parse(File.ReadAllBytes(file))) { }   // and what it writes back is a whole store
        }, iter: 800, threads: 1);
        PlayerPrefs.CloseInMemory();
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
            // The fallback looks in the output folder of the sibling project, found by swapping
            // the project name wherever it occurs in this test's own path.
            var alt = root.Replace("Engine.Tests", "CrashProbe");
            probe = Path.Combine(alt, "CrashProbe.dll");
        }
        Assert.True(File.Exists(probe), "CrashProbe.dll not built next to the tests: " + probe);
        var dir = TempDir();
        var file = Path.Combine(dir, "prefs.json");
        // The fixed seed repeats the same series of delays in each run, between 20 and 139 ms.
        var rng = new System.Random(7);
        int last = 0;
        for (int round = 0; round < 12; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(file);
            using var p = Process.Start(psi)!;
            // Waiting for this line keeps the start-up time of the process out of the random
            // delay.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(20 + rng.Next(120));
            p.Kill(); // SIGKILL on Linux: no chance to finish a write
            p.WaitForExit();
            Assert.True(File.Exists(file));
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var ints = doc.RootElement.GetProperty("ints");
            int counter = ints.GetProperty("counter").GetInt32();
            // One save derives all four values from one number: a counter of 1203 goes with a =
            // 1203, b = -1203 and a string of length 203. A file mixed from two saves would break
            // at least one of these relations.
            Assert.Equal(counter, ints.GetProperty("a").GetInt32());
            Assert.Equal(-counter, ints.GetProperty("b").GetInt32());
            Assert.Equal(counter % 500, doc.RootElement.GetProperty("strings").GetProperty("s").GetString()!.Length);
            // All rounds use the same file, so a counter below that of the round before would mean
            // that finished saves were lost.
            Assert.True(counter >= last);
            last = counter;
        }
        // Without this, a process that never got beyond zero would satisfy every check above.
        Assert.True(last > 0);
        Directory.Delete(dir, true);
    }
}
