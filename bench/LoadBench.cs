using System.Diagnostics;

namespace Engine.Bench;

/// <summary>
/// The gameplay scene's load cost, headless: the first (cold) load, then warm reloads of the same level
/// like the restart button does, timed with the frame that switches to it and counted in managed bytes.
///   dotnet run -c Release --project bench -- load [RELOADS]
/// </summary>
public static class LoadBench
{
    public static int Run(string[] args)
    {
        int reloads = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 10;
        using var host = new GameHost(registerScenes: GameBoot.RegisterScenes);
        Console.WriteLine($"gameplay load, headless; {reloads} warm reloads a level after one cold load");
        Console.WriteLine($"{"level",-12} {"cold ms",8} {"cold MB",8} {"warm ms",8} {"min ms",7} {"warm MB/load",13} {"heap MB",8}");
        foreach (var (mode, level) in new[] { (1, 1), (2, 1), (3, 1), (4, 1) })
        {
            var gm = GameManager.Instance;
            (gm.SessionStatus, gm.CurrentMode, gm.CurrentLevel, gm.selectedCar) = (1, mode, level, 0);
            BusSelection.vehcileNumber = 1;
            var (coldMs, coldBytes) = Load(host);
            double total = 0, min = double.MaxValue;
            long bytes = 0;
            for (int i = 0; i < reloads; i++)
            {
                var (ms, b) = Load(host);
                total += ms;
                min = Math.Min(min, ms);
                bytes += b;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Console.WriteLine($"{$"{mode}.{level}",-12} {coldMs,8:F1} {coldBytes / 1e6,8:F1} {total / reloads,8:F1} {min,7:F1} {bytes / 1e6 / reloads,13:F1} {GC.GetTotalMemory(false) / 1e6,8:F1}");
        }
        return 0;
    }

    static (double ms, long bytes) Load(GameHost host)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.LoadScene(GameplayScene.BuildIndex);
        host.Step();
        double ms = sw.Elapsed.TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        // a few frames of play between loads, as a player would give it
        host.RunFrames(10);
        return (ms, bytes);
    }
}
