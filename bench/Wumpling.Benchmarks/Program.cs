using BenchmarkDotNet.Running;
using Wumpling.Benchmarks.GameFrame;
using Wumpling.Benchmarks.Startup;

// "startup" times process launches, which BenchmarkDotNet does not fit; everything else is BenchmarkDotNet.
if (args is ["startup", .. var rest])
    return StartupBenchmark.Run(rest);
// The game scene's busiest stretch: headless against real time, and in the window against a bare replay loop.
if (args is ["gameframe-headless", .. var headless])
    return HeadlessStretchRunner.Run(headless);
if (args is ["gameframe-window", .. var window])
    return WindowFrameRunner.Run(window);
// A whole autoplayed minute through the real window path, against plain calls replaying the same frames.
if (args is ["autoplay-window", .. var autoplay])
    return AutoplayWindowRunner.Run(autoplay);
// Bytes and time of each template copy: every level's and the confetti's, first and later.
if (args is ["copies", .. var copies])
    return Wumpling.Benchmarks.Copies.CopyRunner.Run(copies);
// Peak resident memory of the shipped game against the bare program with the same textures.
if (args is ["memory", .. var memory])
    return Wumpling.Benchmarks.Memory.MemoryRunner.Run(memory);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
