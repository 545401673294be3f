/*
 * Derives from the archive's file name which platform it was built for, then tests its entries
 * against the layout that Packager writes for that platform. The faults pile up in one list, so a
 * single run shows them together; just a name that fits no platform ends the check early. Presence
 * is tested by path, while a few entries are also read and compared with what AppIcon and
 * IconFiles produce now, or searched for text that PlayerFiles writes. A change to names, icons or
 * wording there therefore has to be matched here.
 */
using System.Reflection.PortableExecutable;
using System.Text;
using SerpentRoad.Desktop.Branding;

namespace SerpentRoad.Package;

/// <summary>
/// Opens a release archive and lists what a player would miss: the program (executable, self-contained,
/// ahead-of-time compiled), raylib's native library beside it, the README, and each platform's
/// icon and launcher files. An empty list is a good archive.
/// </summary>
public static class ArchiveCheck
{
    /// <summary>
    /// The version is part of the expected file name, so for version 1.2.0 the Linux archive must
    /// be called SerpentRoad-1.2.0-linux-x64.tar.gz. An archive of another version gets the one
    /// naming fault and is not opened.
    /// </summary>
    public static List<string> Faults(string archive, string version)
    {
        var faults = new List<string>();
        string name = Path.GetFileName(archive);
        var platform = Platform.All.FirstOrDefault(p => name == p.ArchiveName(version));
        if (platform == null) return [$"{name} is not named as a {version} release archive of a known platform."];

        // Entry paths use forward slashes whatever system runs the check, so they are joined by
        // hand and not with Path.Combine.
        string top = platform.FolderName(version) + "/";
        string program = top + (platform.ProgramFolder.Length == 0 ? "" : platform.ProgramFolder + "/");
        string exe = program + platform.Executable;
        // Entries whose bytes are examined below. The list covers the platforms together; a path
        // that an archive does not hold simply matches nothing. A new content check needs its path
        // added here, because the checks skip entries without data.
        string[] withData = [exe, program + "SerpentRoad.dll", top + "serpent-road.png", top + "serpent-road.desktop",
            top + "SerpentRoad.app/Contents/Info.plist", top + "SerpentRoad.app/Contents/Resources/SerpentRoad.icns"];
        // ToDictionary throws if two entries share a name, so a duplicate path ends the check with
        // an exception and not with a fault.
        var entries = Archive.Read(archive, n => withData.Contains(n)).ToDictionary(e => e.name);

        void Need(string path, string why)
        {
            if (!entries.ContainsKey(path)) faults.Add($"missing {path} ({why})");
        }
        Need(exe, "the program");
        Need(top + "README.txt", "the player's README");
        Need(program + platform.NativeLibrary, "raylib's native library beside the program");
        Need(program + "SerpentRoad.Desktop.dll", "the game");
        Need(program + "SerpentRoad.dll", "the game");
        Need(program + "assets/settings/LevelSettings.json", "the game's content");
        Need(program + (platform.IsWindows ? "coreclr.dll" : platform.IsLinux ? "libcoreclr.so" : "libcoreclr.dylib"), "the bundled .NET runtime");
        if (entries.Keys.Any(k => k.EndsWith(".pdb", StringComparison.Ordinal))) faults.Add("debug symbols (.pdb) in a player's build");
        // The prefix ends in a slash, so a sibling folder whose name merely begins like the top
        // folder is still reported.
        if (entries.Keys.Any(k => !k.StartsWith(top, StringComparison.Ordinal))) faults.Add($"files outside the top folder {top}");

        // Windows has no execute bit to look for. Elsewhere the owner's bit is enough, and a
        // missing program was already reported above.
        if (entries.TryGetValue(exe, out var main) && !platform.IsWindows && (main.mode & UnixFileMode.UserExecute) == 0)
            faults.Add($"{exe} is not executable");
        if (entries.TryGetValue(program + "SerpentRoad.dll", out var game) && game.data != null && !IsReadyToRun(game.data))
            faults.Add("SerpentRoad.dll is not ReadyToRun-compiled");

        if (platform.IsLinux)
        {
            if (entries.TryGetValue(top + "serpent-road.png", out var png) && png.data != null && !png.data.AsSpan().SequenceEqual(AppIcon.Png(256)))
                faults.Add("serpent-road.png is not the game's icon");
            Need(top + "serpent-road.png", "the menu icon");
            Need(top + "install-desktop-entry.sh", "the menu entry installer");
            if (entries.TryGetValue(top + "serpent-road.desktop", out var entry) && entry.data != null)
            {
                var text = Encoding.UTF8.GetString(entry.data);
                // Exec= and Icon= are searched without values because the install script rewrites
                // them on the player's machine.
                foreach (var key in new[] { "[Desktop Entry]", "Type=Application", "Name=SerpentRoad", "Exec=", "Icon=" })
                    if (!text.Contains(key, StringComparison.Ordinal)) faults.Add($"serpent-road.desktop lacks {key}");
            }
            else Need(top + "serpent-road.desktop", "the menu entry");
        }
        // An .ico holds its PNG images byte for byte, so the 256-pixel PNG can be found inside the
        // executable if the icon was embedded at publish.
        if (platform.IsWindows && main.data != null && !Contains(main.data, AppIcon.Png(256)))
            faults.Add("SerpentRoad.exe does not carry the game's icon");
        if (platform.AppBundle)
        {
            if (entries.TryGetValue(top + "SerpentRoad.app/Contents/Info.plist", out var plist) && plist.data != null)
            {
                var text = Encoding.UTF8.GetString(plist.data);
                // Each key and its value are searched as one run of text, so whitespace put
                // between them in PlayerFiles.InfoPlist would be reported as a fault even though
                // the XML means the same.
                foreach (var key in new[] { "<key>CFBundleExecutable</key><string>SerpentRoad</string>", "<key>CFBundleIconFile</key><string>SerpentRoad.icns</string>",
                    $"<key>CFBundleShortVersionString</key><string>{version}</string>", "<key>CFBundlePackageType</key><string>APPL</string>" })
                    if (!text.Contains(key, StringComparison.Ordinal)) faults.Add($"Info.plist lacks {key}");
            }
            else Need(top + "SerpentRoad.app/Contents/Info.plist", "the bundle's description");
            if (entries.TryGetValue(top + "SerpentRoad.app/Contents/Resources/SerpentRoad.icns", out var icns) && icns.data != null)
            {
                // The icon set is built anew and compared whole, so one differing byte is a fault.
                if (!icns.data.AsSpan().SequenceEqual(IconFiles.Icns())) faults.Add("SerpentRoad.icns is not the game's icon");
            }
            else Need(top + "SerpentRoad.app/Contents/Resources/SerpentRoad.icns", "the bundle's icon");
        }
        return faults;
    }

    /// <summary>ReadyToRun code shows as a managed native header in the assembly's CLI header.</summary>
    private static bool IsReadyToRun(byte[] assembly)
    {
        // A file without a CLI header has a null CorHeader; the pattern then fails and the answer
        // is false.
        using var pe = new PEReader(new MemoryStream(assembly));
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
