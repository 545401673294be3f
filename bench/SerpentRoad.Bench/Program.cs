namespace SerpentRoad.Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench/SerpentRoad.Bench -- all</c>: every frame-budget
/// measurement, printed and written to bench/results/. <c>-- micro</c> runs the BenchmarkDotNet
/// micro-benchmarks (any further arguments go to BenchmarkDotNet).
/// </summary>
public static class Program
{
    private const string PrepareRecordCommand = "prepare-record";

    private const string Usage =
        "usage: SerpentRoad.Bench [all | sim | finish | reload | memory | window | coldstart | replays | micro [BenchmarkDotNet args] | prepare-record DIR] [--quick] [--seconds N] [--out DIR]";

    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == BareWindow.Command) return BareWindow.Run(args);
        if (args.Length >= 1 && args[0] == GameWindow.Command) return GameWindow.Run(args[1..]);
        if (args.Length >= 1 && args[0] == "micro") return Micro.MicroRunner.Run(args[1..]);
        if (args.Length >= 1 && args[0] == TextWindow.Command) return TextWindow.Run(args[1..]);
        if (args.Length == 2 && args[0] == PrepareRecordCommand)
        {
            // A data folder on the window benchmark's Medium level, for measuring one setting by hand.
            WindowBench.PrepareRecord(args[1], Level.EnumDifficulty.Medium);
            return 0;
        }
        var what = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        var options = BenchOptions.Parse(args, out var error);
        if (options == null || !BenchOptions.Parts.Contains(what))
        {
            Console.Error.WriteLine(error ?? Usage);
            return 2;
        }

        var report = new Report();
        bool all = what == "all";
        if (all || what == "sim") SimulationBench.Run(report, options.quick ? SimulationBench.QuickSeeds : SimulationBench.Seeds);
        if (all || what == "finish") FinishBench.Run(report, options.quick ? FinishBench.QuickSeeds : FinishBench.Seeds);
        if (all || what == "reload" || what == "memory") ReloadBench.Run(report, options.quick ? 50 : 200);
        if (all || what == "window") WindowBench.Run(report, options.seconds ?? (options.quick ? 8 : 20));
        if (all || what == "coldstart") ColdStartBench.Run(report, options.quick ? 1 : 3);
        // Twenty window runs take a quarter of an hour of real time: asked for by name only.
        if (what == "replays") ReplayBench.Run(report, options.quick ? 3 : 20, options.quick ? 10 : 50);

        var (json, md) = report.Write(options.outDir);
        Console.WriteLine();
        Console.WriteLine($"Written {json} and {md}.");
        return 0;
    }
}

/// <summary>Options after the part name.</summary>
public sealed class BenchOptions
{
    public static readonly string[] Parts = { "all", "sim", "finish", "reload", "memory", "window", "coldstart", "replays" };

    /// <summary>Fewer seeds, reloads and seconds: a quick look, not a measurement to quote.</summary>
    public bool quick;
    /// <summary>Seconds of each window run.</summary>
    public int? seconds;
    public string outDir = DefaultOutDir();

    public static BenchOptions? Parse(string[] args, out string? error)
    {
        var o = new BenchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quick": o.quick = true; break;
                case "--seconds" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    o.seconds = n;
                    i++;
                    break;
                case "--out" when i + 1 < args.Length:
                    o.outDir = Path.GetFullPath(args[++i]);
                    break;
                default:
                    if (i == 0 && !args[i].StartsWith("--", StringComparison.Ordinal)) break;
                    error = $"unknown or incomplete option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }

    /// <summary>bench/results in the repository (found upwards from the build output), else ./bench-results.</summary>
    public static string DefaultOutDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SerpentRoad.slnx")))
                return Path.Combine(dir.FullName, "bench", "results");
        return Path.GetFullPath("bench-results");
    }
}
