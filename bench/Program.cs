using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --filter '*'
// dotnet run -c Release --project bench -- load [RELOADS]   (the gameplay load table, without BenchmarkDotNet)
if (args.Length > 0 && args[0] == "load") return Engine.Bench.LoadBench.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program { }
