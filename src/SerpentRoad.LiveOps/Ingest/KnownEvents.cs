/*
 * Checks one event against a fixed table of service and name pairs, giving no flag or one flag
 * text, plus any figures found. Classify picks the table row; Int, Text and LastText each test one
 * parameter, Only checks that nothing else was sent, and Known hands back the figures once the
 * tests pass. No state is kept. Parameters must be null or a JSON object, because JsonElement
 * throws on property lookup for other kinds.
 */
using System.Text.Json;

namespace SerpentRoad.LiveOps.Ingest;

/// <summary>
/// The events the game sends, by service and name, and what each one's parameters must hold.
/// An event outside this list, or with other parameters, is still stored, with a flag saying why.
/// The figures the dashboard reads are taken out into their own columns here.
/// </summary>
internal static class KnownEvents
{
    public const string Analytics = "analytics";
    public const string Attribution = "attribution";
    public const string LiveOps = "liveops";

    public const string LevelFinished = "Level finished";
    public const string ShopOpened = "Shop opened";
    public const string SkinBought = "Skin bought";
    public const string Launch = "launch";
    public const string RunStarted = "Run started";
    public const string AdShown = "Ad shown";
    public const string GiftCollected = "Gift collected";

    public const string UnknownService = "unknown service";
    public const string UnknownEvent = "unknown event";
    public const string UnexpectedParameters = "unexpected parameters";

    /// <summary>The figures read out of one event's parameters.</summary>
    public record struct Figures(int? blockKiller, int? snakeLength, int? level, string? detail);

    /// <summary>Null when the event is known and well formed; otherwise the flag to store with it.</summary>
    public static string? Classify(string service, string name, JsonElement? parameters, out Figures figures)
    {
        // Set before the switch, so an arm that flags the event or reads nothing leaves all four
        // figures null, even if some parameters were readable.
        figures = default;
        // Exact, case-sensitive pairs come before the service-only arm: analytics with "launch"
        // ends as an unknown event, while a service outside the three is an unknown service.
        // Launch passes with whatever parameters it carries.
        return (service, name) switch
        {
            (Analytics, LevelFinished) => Int(parameters, "Block-killer", out var killer) && Int(parameters, "Snake length", out var length) && Only(parameters, 2)
                ? Known(out figures, new Figures(killer, length, null, null)) : UnexpectedParameters,
            (Analytics, ShopOpened) => Only(parameters, 0) ? null : UnexpectedParameters,
            (Analytics, SkinBought) => LastText(parameters, "Total opened skins", out var skin) && Only(parameters, 1)
                ? Known(out figures, new Figures(null, null, null, skin)) : UnexpectedParameters,
            (Attribution, Launch) => null,
            (LiveOps, RunStarted) => Int(parameters, "Level", out var level) && level >= 1 && Only(parameters, 1)
                ? Known(out figures, new Figures(null, null, level, null)) : UnexpectedParameters,
            (LiveOps, AdShown) => Text(parameters, "Kind", out var kind) && kind is "rewarded" or "interstitial" && Only(parameters, 1)
                ? Known(out figures, new Figures(null, null, null, kind)) : UnexpectedParameters,
            (LiveOps, GiftCollected) => Int(parameters, "Day", out var day) && Only(parameters, 1)
                ? Known(out figures, new Figures(null, null, null, day.ToString(System.Globalization.CultureInfo.InvariantCulture))) : UnexpectedParameters,
            (Analytics or Attribution or LiveOps, _) => UnknownEvent,
            _ => UnknownService,
        };
    }

    /// <summary>A known event: its figures, and no flag.</summary>
    private static string? Known(out Figures figures, Figures read)
    {
        figures = read;
        return null;
    }

    private static bool Only(JsonElement? parameters, int count)
    {
        // Absent parameters count as an empty object. A repeated key is counted each time, so two
        // "Level" entries fail a count of 1.
        if (parameters == null) return count == 0;
        int n = 0;
        foreach (var _ in parameters.Value.EnumerateObject()) n++;
        return n == count;
    }

    private static bool Int(JsonElement? parameters, string key, out int value)
    {
        value = 0;
        // A missing key, a fraction such as 2.5 or a number beyond 32 bits such as 3000000000
        // gives false, not an exception.
        return parameters?.TryGetProperty(key, out var v) == true && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    private static bool Text(JsonElement? parameters, string key, out string? value)
    {
        value = null;
        if (parameters?.TryGetProperty(key, out var v) != true || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString();
        return true;
    }

    private static bool LastText(JsonElement? parameters, string key, out string? last)
    {
        // Each item must be a string, but only the final one is kept and measured: ["red","blue"]
        // gives "blue". An empty array leaves null, which fails the length test, as does a
        // 65-character last item.
        last = null;
        if (parameters?.TryGetProperty(key, out var v) != true || v.ValueKind != JsonValueKind.Array) return false;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) return false;
            last = item.GetString();
        }
        return last is { Length: > 0 and <= 64 };
    }
}
