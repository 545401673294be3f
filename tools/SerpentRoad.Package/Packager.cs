/*
 * Turns one Platform into one archive by filling a staging folder under obj/package and packing it
 * into the output folder. Publishing comes first, since it creates the files that are then renamed
 * and checked; README, icons and menu or bundle files are added around them, and packing comes
 * last. Names and folders come from Platform and texts from PlayerFiles, which ArchiveCheck also
 * relies on when it inspects the result. A failed publish or a missing native library throws
 * PackageException before an archive is written.
 */
using System.Diagnostics;
using SerpentRoad.Desktop.Branding;

namespace SerpentRoad.Package;

/// <summary>
/// Builds one platform's release: publishes the desktop program self-contained and ahead-of-time
/// compiled (ReadyToRun) for that runtime, lays out the folder a player unpacks (the bundle on
/// macOS), adds the icon files and the player's README, and packs it into dist/.
/// </summary>
public sealed class Packager(string repository, string output, string version, TextWriter log)
{
    /// <summary>
    /// Holds one staging folder per version and platform, with the Windows icon beside them so that
    /// it is not packed.
    /// </summary>
    private string Work => Path.Combine(repository, "obj", "package");

    public string Build(Platform platform)
    {
        var clock = Stopwatch.StartNew();
        string stage = Path.Combine(Work, platform.FolderName(version));
        // Files left from an earlier build would otherwise be packed too, and the rename below
        // would fail on an executable that already exists.
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        // An empty ProgramFolder leaves this equal to the stage; for macOS it is
        // SerpentRoad.app/Contents/MacOS below it.
        string programFolder = Path.Combine(stage, platform.ProgramFolder);
        Directory.CreateDirectory(programFolder);

        string? ico = null;
        if (platform.IsWindows)
        {
            // The icon must be on disk before publishing, because the build is handed its path to
            // embed it in the executable.
            ico = Path.Combine(Work, "SerpentRoad.ico");
            File.WriteAllBytes(ico, IconFiles.Ico());
        }
        Publish(platform, programFolder, ico);
        // Publish names the executable after the desktop project; players, the bundle description
        // and the menu entry expect the short name.
        File.Move(Path.Combine(programFolder, platform.PublishedExecutable), Path.Combine(programFolder, platform.Executable));
        if (!File.Exists(Path.Combine(programFolder, platform.NativeLibrary)))
            throw new PackageException($"{platform.Rid}: raylib's native library {platform.NativeLibrary} is not beside the program.");

        File.WriteAllText(Path.Combine(stage, "README.txt"), PlayerFiles.Readme(platform, version));
        if (platform.IsLinux)
        {
            File.WriteAllBytes(Path.Combine(stage, "serpent-road.png"), AppIcon.Png(256));
            File.WriteAllText(Path.Combine(stage, "serpent-road.desktop"), PlayerFiles.DesktopEntry("SerpentRoad", "serpent-road"));
            File.WriteAllText(Path.Combine(stage, "install-desktop-entry.sh"), PlayerFiles.InstallDesktopEntryScript());
        }
        if (platform.AppBundle)
        {
            string contents = Path.Combine(stage, "SerpentRoad.app", "Contents");
            File.WriteAllText(Path.Combine(contents, "Info.plist"), PlayerFiles.InfoPlist(version));
            // Contents already exists as a parent of the program folder, but nothing has created
            // Resources yet.
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.WriteAllBytes(Path.Combine(contents, "Resources", "SerpentRoad.icns"), IconFiles.Icns());
        }

        Directory.CreateDirectory(output);
        string archive = Path.Combine(output, platform.ArchiveName(version));
        // Written with a forward slash to match the stage-relative paths the predicate below
        // receives, for example SerpentRoad.app/Contents/MacOS/SerpentRoad.
        string programPath = platform.ProgramFolder.Length == 0 ? platform.Executable : $"{platform.ProgramFolder}/{platform.Executable}";
        // The predicate picks the files that must be runnable after unpacking: the program, shell
        // scripts and the .NET runtime's createdump helper, at the top or in a subfolder.
        Archive.Pack(stage, archive, platform.Archive, file => file == programPath || file.EndsWith(".sh", StringComparison.Ordinal)
            || file == "createdump" || file.EndsWith("/createdump", StringComparison.Ordinal));
        log.WriteLine($"{platform.Rid}: {archive} ({new FileInfo(archive).Length / (1024.0 * 1024.0):F1} MB) in {clock.Elapsed.TotalSeconds:F0} s");
        return archive;
    }

    private void Publish(Platform platform, string into, string? ico)
    {
        // Redirecting the output requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[] args =
        [
            "publish", Path.Combine(repository, "src", "SerpentRoad.Desktop", "SerpentRoad.Desktop.csproj"),
            "-c", "Release", "-r", platform.Rid, "--self-contained", "-p:PublishReadyToRun=true",
            // Players get no debug symbols; the log carries the stack traces that matter.
            "-p:DebugType=none", "-p:DebugSymbols=false", "-o", into, "--nologo",
        ];
        // ArgumentList quotes each argument itself, so a repository path with spaces stays one
        // argument.
        foreach (var a in args) start.ArgumentList.Add(a);
        if (ico != null) start.ArgumentList.Add($"-p:SerpentRoadIcon={ico}");
        using var process = Process.Start(start) ?? throw new PackageException("dotnet could not be started.");
        // Both streams are drained while the process runs. If they were read only after the wait,
        // a full pipe would block dotnet and the wait would not end.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new PackageException($"{platform.Rid}: dotnet publish failed ({process.ExitCode}):\n{stdout.Result}{stderr.Result}");
    }
}

/// <summary>
/// Marks failures that Program.Main reports as a plain message with exit code 1; other exception
/// types pass through it with their stack trace.
/// </summary>
public sealed class PackageException(string message) : Exception(message);
