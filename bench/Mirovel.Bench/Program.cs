using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Mirovel.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Mirovel.Bench.FrameBench).Assembly).Run(args);
