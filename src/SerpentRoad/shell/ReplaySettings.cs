using System.Text.Json;

namespace SerpentRoad.Shell;

/// <summary>
/// The player's settings for replays and ghosts, in "replay-settings.json" of the data folder, a
/// file of its own beside the player record. A missing file means the defaults; an unreadable one
/// is reported and the defaults are used (it is replaced at the next change).
/// </summary>
public sealed class ReplaySettings
{
    public const string FileName = "replay-settings.json";

    /// <summary>Show the ghost of the best earlier attempt on a level tried before.</summary>
    public bool ghosts = true;

    public static ReplaySettings Load(string? dataDirectory, Logger log)
    {
        var settings = new ReplaySettings();
        if (dataDirectory == null) return settings;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (DataFiles.Kind(path) == FileKind.Missing) return settings;
            using var doc = JsonDocument.Parse(DataFiles.ReadText(path, 64 * 1024));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            if (doc.RootElement.TryGetProperty("ghosts", out var ghosts))
            {
                if (ghosts.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new JsonException("\"ghosts\" must be true or false");
                settings.ghosts = ghosts.GetBoolean();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The replay settings in {path} are unreadable ({e.Message}); using the defaults.");
        }
        return settings;
    }

    public void Save(string? dataDirectory, Logger log)
    {
        if (dataDirectory == null) return;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            DataFiles.WriteReplacing(path, DataFiles.StrictUtf8.GetBytes($"{{\n  \"ghosts\": {(ghosts ? "true" : "false")}\n}}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save the replay settings to {path}: {e.Message}");
        }
    }
}
