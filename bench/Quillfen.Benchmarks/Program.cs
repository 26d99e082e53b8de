using BenchmarkDotNet.Running;

// Run all:   dotnet run -c Release --project bench/Quillfen.Benchmarks -- --filter '*'
// Run some:  dotnet run -c Release --project bench/Quillfen.Benchmarks -- --filter '*Tween*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
