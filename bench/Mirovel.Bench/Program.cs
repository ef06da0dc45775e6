using BenchmarkDotNet.Running;

// Benchmarks:   dotnet run -c Release --project bench/Mirovel.Bench -- --filter '*'
// Whole game:   dotnet run -c Release --project bench/Mirovel.Bench -- measure game|floor|boot [--runs N] [-- GAME OPTIONS]
if (args.Length > 0 && args[0] == "measure") return Mirovel.Bench.Measure.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Mirovel.Bench.FrameBench).Assembly).Run(args);
return 0;
