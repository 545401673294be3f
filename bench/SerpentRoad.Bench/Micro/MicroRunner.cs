using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace SerpentRoad.Bench.Micro;

/// <summary>
/// <c>-- micro [BenchmarkDotNet arguments]</c>: the hot paths under BenchmarkDotNet with its memory
/// diagnoser, in this process (the game's assets sit beside this build). Without a filter every
/// benchmark runs; <c>--filter *Tween*</c> picks some. Reports land in bench/results/micro.
/// </summary>
public static class MicroRunner
{
    public static int Run(string[] args)
    {
        var config = DefaultConfig.Instance
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .WithArtifactsPath(Path.Combine(BenchOptions.DefaultOutDir(), "micro"));
        if (!args.Contains("--filter")) args = [.. args, "--filter", "*"];
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(MicroRunner).Assembly).Run(args, config);
        foreach (var s in summaries)
            if (s.HasCriticalValidationErrors) return 1;
        return 0;
    }
}
