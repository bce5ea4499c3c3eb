using BenchmarkDotNet.Running;
using Wumpling.Benchmarks.Startup;

// "startup" times process launches, which BenchmarkDotNet does not fit; everything else is BenchmarkDotNet.
if (args is ["startup", .. var rest])
    return StartupBenchmark.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
