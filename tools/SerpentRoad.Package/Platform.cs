namespace SerpentRoad.Package;

public enum ArchiveKind { TarGz, Zip }

/// <summary>One platform the game is released for: its runtime, how its build is laid out and packed.</summary>
public sealed record Platform(string Rid, string Executable, string NativeLibrary, ArchiveKind Archive, bool AppBundle)
{
    public static readonly Platform[] All =
    [
        new("linux-x64", "SerpentRoad", "libraylib.so", ArchiveKind.TarGz, AppBundle: false),
        new("win-x64", "SerpentRoad.exe", "raylib.dll", ArchiveKind.Zip, AppBundle: false),
        new("osx-arm64", "SerpentRoad", "libraylib.dylib", ArchiveKind.Zip, AppBundle: true),
        new("osx-x64", "SerpentRoad", "libraylib.dylib", ArchiveKind.Zip, AppBundle: true),
    ];

    public static Platform? Find(string rid) => All.FirstOrDefault(p => p.Rid == rid);

    public bool IsWindows => Rid.StartsWith("win-", StringComparison.Ordinal);
    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    /// <summary>The executable the publish step writes (named after the desktop project).</summary>
    public string PublishedExecutable => IsWindows ? "SerpentRoad.Desktop.exe" : "SerpentRoad.Desktop";

    public string FolderName(string version) => $"SerpentRoad-{version}-{Rid}";

    public string ArchiveName(string version) => FolderName(version) + (Archive == ArchiveKind.TarGz ? ".tar.gz" : ".zip");

    /// <summary>Where the program and its files sit, relative to the archive's top folder.</summary>
    public string ProgramFolder => AppBundle ? "SerpentRoad.app/Contents/MacOS" : "";
}
