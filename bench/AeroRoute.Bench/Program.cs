using BenchmarkDotNet.Running;

// Run all with: dotnet run -c Release --project bench/AeroRoute.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
