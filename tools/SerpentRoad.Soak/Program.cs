namespace SerpentRoad.Soak;

/// <summary>
/// <c>dotnet run --project tools/SerpentRoad.Soak -- [runs] [--seed N] [--data-dir DIR] [--relaunch-every N]</c>:
/// plays the runs (1,000 by default), prints the figures and exits 0 when nothing was lost or stuck, 1 otherwise.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        var options = new SoakOptions { progress = Console.WriteLine };
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            if (a == "--seed" && int.TryParse(next, out int seed)) { options.seed = seed; i++; }
            else if (a == "--data-dir" && next != null) { options.dataDir = next; i++; }
            else if (a == "--relaunch-every" && int.TryParse(next, out int every)) { options.relaunchEvery = every; i++; }
            else if (a is "--runs" && int.TryParse(next, out int n) && n > 0) { options.runs = n; i++; }
            else if (int.TryParse(a, out int runs) && runs > 0) options.runs = runs;
            else
            {
                Console.Error.WriteLine($"Unknown argument '{a}'. Usage: [runs] [--seed N] [--data-dir DIR] [--relaunch-every N]");
                return 2;
            }
        }
        var report = SoakRunner.Run(options);
        Console.WriteLine(report.Describe());
        return report.Passed ? 0 : 1;
    }
}
