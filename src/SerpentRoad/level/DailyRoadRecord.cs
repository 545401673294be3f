using System.Globalization;
using System.Text.Json;

namespace SerpentRoad.Level;

/// <summary>
/// The day's best on the daily road and the number of tries, in "daily-road.json" of the data
/// folder (a file of its own; the player record is not touched). A record of another day counts
/// for nothing: the first try of a new day starts afresh. An unreadable file is reported and replaced.
/// </summary>
public sealed class DailyRoadRecord
{
    public const string FileName = "daily-road.json";

    public DateOnly day;
    public float bestDistance;
    public bool finished;
    public int tries;

    /// <summary>A run of the day's road ended at <paramref name="distance"/> (finished or not).</summary>
    public void Add(float distance, bool reachedFinish, bool newTry)
    {
        if (newTry && tries < int.MaxValue) tries++;
        finished |= reachedFinish;
        bestDistance = MathF.Max(bestDistance, distance);
    }

    public static DailyRoadRecord Load(string? dataDirectory, DateOnly today, Logger log)
    {
        var fresh = new DailyRoadRecord { day = today };
        if (dataDirectory == null) return fresh;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (DataFiles.Kind(path) == FileKind.Missing) return fresh;
            using var doc = JsonDocument.Parse(DataFiles.ReadText(path, 64 * 1024));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            var day = DateOnly.ParseExact(root.GetProperty("day").GetString() ?? "", "yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (day != today) return fresh;
            float best = root.GetProperty("bestDistance").GetSingle();
            int tries = root.GetProperty("tries").GetInt32();
            if (!float.IsFinite(best) || best < 0f || tries < 0) throw new JsonException("a value is out of range");
            return new DailyRoadRecord { day = day, bestDistance = best, tries = tries, finished = root.TryGetProperty("finished", out var f) && f.ValueKind == JsonValueKind.True };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The daily road record in {path} is unreadable ({e.Message}); today's starts afresh.");
            return fresh;
        }
    }

    public void Save(string? dataDirectory, Logger log)
    {
        if (dataDirectory == null) return;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{{\n  \"day\": \"{DailyRoad.DayText(day)}\",\n  \"bestDistance\": {bestDistance:0.##},\n  \"finished\": {(finished ? "true" : "false")},\n  \"tries\": {tries}\n}}\n");
            DataFiles.WriteReplacing(path, DataFiles.StrictUtf8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save the daily road record to {path}: {e.Message}");
        }
    }
}
