/*
 * Reads the command line, finds the repository root and runs one command. Building hands each
 * platform to Packager and passes the resulting archive straight to the same report that the check
 * command uses, so a build with faults also ends in failure. Problems that stop the work arrive in
 * Main as PackageException. Exit codes are 0 for success, 1 for a fault or failure and 2 for a
 * wrong command line.
 */
using SerpentRoad.Tests.Desktop;

namespace SerpentRoad.Package;

/// <summary>
/// Release builds: `all` (or platform names) writes the archives to dist/; `check ARCHIVE...` lists
/// what an archive lacks; `check-shot PNG` tells whether a screenshot shows the road (for CI's run
/// of the unpacked build).
/// </summary>
public static class Program
{
    public static string Version => typeof(Desktop.Branding.AppIcon).Assembly.GetName().Version is { } v
        ? $"{v.Major}.{v.Minor}.{v.Build}" : throw new PackageException("The game has no version.");

    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (PackageException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        // Comes before the arguments are looked at, so even version and check need a repository
        // around them.
        string repository = FindRepository();
        string output = Path.Combine(repository, "dist");
        var words = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The option may stand anywhere, and its value is resolved against the current
            // directory. A trailing --out without a value is kept as a word and then normally ends
            // in the usage text as an unknown platform.
            if (args[i] == "--out" && i + 1 < args.Length) output = Path.GetFullPath(args[++i]);
            else words.Add(args[i]);
        }
        if (words.Count == 0) return Usage();
        switch (words[0])
        {
            case "version":
                Console.WriteLine(Version);
                return 0;
            case "check":
                return Check(words.Skip(1).ToArray());
            case "check-shot":
                return words.Count == 2 ? CheckShot(words[1]) : Usage();
        }
        // The word all counts only when it stands alone; next to other names it is looked up as a
        // platform, which yields null.
        var platforms = words.Count == 1 && words[0] == "all" ? Platform.All : words.Select(w => Platform.Find(w)).ToArray();
        // Names are verified before the first build, so a typing error in the last one does not
        // cost the time of the earlier builds.
        if (platforms.Any(p => p == null)) return Usage();
        var packager = new Packager(repository, output, Version, Console.Out);
        var faults = 0;
        foreach (var platform in platforms)
        {
            var archive = packager.Build(platform!);
            // Faults are summed and not thrown, so the remaining platforms are still built and
            // reported.
            faults += Report(archive);
        }
        return faults == 0 ? 0 : 1;
    }

    private static int Check(string[] archives)
    {
        if (archives.Length == 0) return Usage();
        return archives.Sum(Report) == 0 ? 0 : 1;
    }

    /// <summary>
    /// Faults go to standard error and the good news to standard output. The returned count lets
    /// callers add up several archives; a missing file throws and so ends the whole run.
    /// </summary>
    private static int Report(string archive)
    {
        if (!File.Exists(archive)) throw new PackageException($"{archive}: no such archive.");
        var faults = ArchiveCheck.Faults(archive, Version);
        foreach (var f in faults) Console.Error.WriteLine($"{Path.GetFileName(archive)}: {f}");
        if (faults.Count == 0) Console.WriteLine($"{Path.GetFileName(archive)}: complete");
        return faults.Count;
    }

    /// <summary>The road must fill a good part of a mid-run screenshot (as in the window tests).</summary>
    private static int CheckShot(string path)
    {
        if (!File.Exists(path)) throw new PackageException($"{path}: no screenshot.");
        var (width, height, pixels) = PngReader.Read(path);
        var (road, fur) = ScreenshotColours.Shares(pixels);
        // Both shares must exceed their limits: 40% road with 1% snake fails, because 0.01 is not
        // above 0.015.
        bool ok = road > 0.15f && fur > 0.015f;
        Console.WriteLine($"{path}: {width}x{height}, road {road:P1}, snake {fur:P1}: {(ok ? "shows the road and the snake" : "does NOT show the road and the snake")}");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Walks up from the current directory first and from the program's own folder second, so the
    /// repository the user stands in wins.
    /// </summary>
    private static string FindRepository()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "SerpentRoad.slnx"))) return dir.FullName;
        throw new PackageException("Run this inside the SerpentRoad repository (no SerpentRoad.slnx found).");
    }

    /// <summary>
    /// Returns 2 so that callers can write return Usage() and scripts can tell a wrong command from
    /// a failed check.
    /// </summary>
    private static int Usage()
    {
        Console.Error.WriteLine($"""
            usage: dotnet run --project tools/SerpentRoad.Package -- all | PLATFORM... [--out DIR]
                   dotnet run --project tools/SerpentRoad.Package -- check ARCHIVE...
                   dotnet run --project tools/SerpentRoad.Package -- check-shot PNG
                   dotnet run --project tools/SerpentRoad.Package -- version
            platforms: {string.Join(", ", Platform.All.Select(p => p.Rid))}
            """);
        return 2;
    }
}
