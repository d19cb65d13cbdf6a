using BenchmarkDotNet.Running;

namespace Engine.Bench;

// dotnet run -c Release --project bench -- --filter '*'
// dotnet run -c Release --project bench -- load [RELOADS]   (the gameplay load table, without BenchmarkDotNet)
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "load") return LoadBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
