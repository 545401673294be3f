using System.Globalization;
using System.Text.Json;
using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps.Ingest;

/// <summary>
/// One uploaded batch: a JSON array of outbox lines, each {"id", "service", "name", "time",
/// "parameters"?}. Lines that break that shape are rejected one by one and counted; the rest are
/// turned into rows, flagged where the event is not one the game is known to send.
/// </summary>
internal sealed class EventBatch
{
    public const int MaxIdLength = 64;
    public const int MaxServiceLength = 64;
    public const int MaxNameLength = 128;
    public const int MaxParametersLength = 8192;

    public List<EventRow> rows { get; } = new();
    public int received { get; private set; }
    public int rejected { get; private set; }
    public int flagged { get; private set; }

    /// <summary>Reads a batch; null with the reason when the body is not a JSON array at all or holds too many lines.</summary>
    public static EventBatch? Parse(ReadOnlyMemory<byte> body, int maxEvents, string player, string build, out string? problem, out bool tooMany)
    {
        problem = null;
        tooMany = false;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException) { problem = "the body is not valid JSON"; return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { problem = "the body is not a JSON array"; return null; }
            int count = doc.RootElement.GetArrayLength();
            if (count > maxEvents) { problem = $"more than {maxEvents} events in one batch"; tooMany = true; return null; }
            var batch = new EventBatch { received = count };
            foreach (var line in doc.RootElement.EnumerateArray())
            {
                var row = ReadLine(line, player, build);
                if (row == null) batch.rejected++;
                else
                {
                    if (row.flag != null) batch.flagged++;
                    batch.rows.Add(row);
                }
            }
            return batch;
        }
    }

    private static EventRow? ReadLine(JsonElement line, string player, string build)
    {
        if (line.ValueKind != JsonValueKind.Object) return null;
        if (!Text(line, "id", MaxIdLength, out var id) || !IsIdText(id)) return null;
        if (!Text(line, "service", MaxServiceLength, out var service)) return null;
        if (!Text(line, "name", MaxNameLength, out var name)) return null;
        if (!Text(line, "time", 40, out var time) || !TryDay(time, out var day)) return null;
        JsonElement? parameters = null;
        string? raw = null;
        if (line.TryGetProperty("parameters", out var p) && p.ValueKind != JsonValueKind.Null)
        {
            if (p.ValueKind != JsonValueKind.Object) return null;
            raw = p.GetRawText();
            if (raw.Length > MaxParametersLength) return null;
            parameters = p;
        }
        var flag = KnownEvents.Classify(service, name, parameters, out var f);
        return new EventRow(id, service, name, time, day, player, build, flag, raw, f.blockKiller, f.snakeLength, f.level, f.detail);
    }

    private static bool Text(JsonElement line, string key, int maxLength, out string value)
    {
        value = "";
        if (!line.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        if (value.Length == 0 || value.Length > maxLength) return false;
        foreach (char c in value)
            if (char.IsControl(c)) return false;
        return true;
    }

    /// <summary>Ids are the game's hex GUIDs; letters, digits, '-' and '_' keep room for other senders.</summary>
    public static bool IsIdText(string s)
    {
        if (s.Length == 0 || s.Length > MaxIdLength) return false;
        foreach (char c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    /// <summary>The day of an event is the player's own calendar day, read from its local time.</summary>
    private static bool TryDay(string time, out string day)
    {
        day = "";
        if (!DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)) return false;
        day = t.DateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return true;
    }
}
