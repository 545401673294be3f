/*
 * Searches the disk for a font file by exact name, in the caller's folders or the platform's usual
 * ones. Find pairs each name with each existing folder and stops at the first hit; Search looks
 * directly in a folder before walking below it. Nothing is cached, so every call searches again.
 */
namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Finds a system TrueType font at run time (the game ships none): DejaVu Sans on Linux,
/// Segoe UI or Arial on Windows, Arial or Helvetica on macOS. Null when none exists.
/// </summary>
internal static class FontLocator
{
    /// <summary>
    /// Arial is listed in two casings because the walk below a folder matches case exactly.
    /// </summary>
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "LiberationSans-Regular.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf", "LiberationSans-Bold.ttf"];

    public static string? FindRegular(IEnumerable<string>? folders = null) => Find(RegularNames, folders ?? FontFolders());
    public static string? FindBold(IEnumerable<string>? folders = null) => Find(BoldNames, folders ?? FontFolders());

    /// <summary>The first file with one of the names (in order of preference) in the folders or below them.</summary>
    public static string? Find(IReadOnlyList<string> names, IEnumerable<string> folders)
    {
        // Filtered once up front, since the folders are gone through again for every name.
        var existing = new List<string>();
        foreach (var f in folders)
            if (Directory.Exists(f)) existing.Add(f);
        // Names are the outer loop, so preference beats folder order: DejaVuSans.ttf in the last
        // folder wins over LiberationSans-Regular.ttf in the first.
        foreach (var name in names)
            foreach (var folder in existing)
            {
                var found = Search(folder, name);
                if (found != null) return found;
            }
        return null;
    }

    private static string? Search(string folder, string name)
    {
        var direct = Path.Combine(folder, name);
        if (File.Exists(direct)) return direct;
        try
        {
            // Unreadable subfolders are skipped rather than ending the walk, and the depth limit
            // bounds its cost.
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4, MatchCasing = MatchCasing.CaseSensitive };
            foreach (var file in Directory.EnumerateFiles(folder, name, options)) return file;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Reached on no match and on a failed walk alike, so Find simply goes on to the next
        // folder.
        return null;
    }

    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental";
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            yield return Path.Combine(home, "Library/Fonts");
            yield break;
        }
        // Lies inside the next folder, but listed first it lets the direct check find DejaVu
        // without a walk.
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        yield return Path.Combine(home, ".local/share/fonts");
        yield return Path.Combine(home, ".fonts");
    }
}
