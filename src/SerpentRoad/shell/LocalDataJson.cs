/*
 * Turns the player record into JSON text and back. Write emits each member by hand; Read lays the
 * stored members over a copy of the defaults, passes the result through LocalDataRepair, and
 * returns either a complete record or null with a reason. The small helpers at the end share one
 * policy: an absent member yields its fallback, while a present one of the wrong kind throws and
 * ends the read. Member names appear in Write, in Read and in the Members table, so a renamed or
 * added member has to change in all three.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Global;

/// <summary>
/// The stored form of the player record: one compact JSON object, members in declaration order,
/// enumerations as numbers. Reading is strict about types and lenient about absence: a member an
/// older build did not write keeps the default record's value; any JSON number is accepted for a
/// numeric member (whole-number members round and saturate).
/// </summary>
internal static class LocalDataJson
{
    /// <summary>
    /// Enumerations are stored by number, so renumbering an enum member changes what existing saves
    /// mean, while renaming it does not. Floats must be finite, since Utf8JsonWriter throws on NaN
    /// and infinity.
    /// </summary>
    public static string Write(LocalData d)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // The block ends before the buffer is read because disposing the writer flushes its
        // pending bytes; without that the returned text would be cut short or empty.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("dataVersion", d.dataVersion);
            w.WriteStartObject("audio");
            w.WriteNumber("trackVolumeInPercent", d.audio.trackVolumeInPercent);
            w.WriteNumber("soundsVolumeInPercent", d.audio.soundsVolumeInPercent);
            w.WriteEndObject();
            w.WriteStartObject("level");
            w.WriteNumber("completedSessionsCount", d.level.completedSessionsCount);
            w.WriteEndObject();
            w.WriteStartObject("shop");
            w.WriteStartArray("openedSkins");
            foreach (var s in d.shop.openedSkins) w.WriteNumberValue((int)s);
            w.WriteEndArray();
            w.WriteNumber("selectedSkin", (int)d.shop.selectedSkin);
            w.WriteNumber("coins", d.shop.coins);
            w.WriteEndObject();
            w.WriteStartObject("missions");
            w.WriteStartArray("progresses");
            foreach (var p in d.missions.progresses)
            {
                w.WriteStartObject();
                w.WriteNumber("type", (int)p.type);
                w.WriteNumber("progress", p.progress);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("lastDayReward", d.missions.lastDayReward);
            w.WriteNumber("lastGiftRewardTicks", d.missions.lastGiftRewardTicks);
            w.WriteNumber("minLevelForGifts", d.missions.minLevelForGifts);
            w.WriteEndObject();
            w.WriteStartObject("ads");
            w.WriteNumber("interstitialDelay", d.ads.interstitialDelay);
            w.WriteNumber("minInterstitialLevel", d.ads.minInterstitialLevel);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a stored text over a copy of <paramref name="defaults"/>; null (with the reason) when
    /// the text is not a readable record.
    /// </summary>
    public static LocalData? Read(string text, LocalData defaults, out string? problem) => Read(text, defaults, out problem, null);

    /// <summary>
    /// As <see cref="Read(string, LocalData, out string?)"/>; values no play can produce are set
    /// right (<see cref="LocalDataRepair"/>) and each change is added to <paramref name="fixes"/>.
    /// </summary>
    public static LocalData? Read(string text, LocalData defaults, out string? problem, List<string>? fixes) =>
        Read(text, defaults, out problem, fixes, null);

    /// <summary>
    /// As above; the members the text lacks (which keep the default record's values) are added to
    /// <paramref name="missing"/> by path, so a renamed or damaged name is not a silent reset.
    /// </summary>
    public static LocalData? Read(string text, LocalData defaults, out string? problem, List<string>? fixes, List<string>? missing)
    {
        problem = null;
        // Working on a copy keeps the caller's defaults unchanged, and lets each line below pass
        // the value already in d as its own fallback.
        var d = defaults.Copy();
        try
        {
            // The record nests four levels deep (record, missions, progresses, entry), so 16
            // leaves room for unknown members, while deeper text is refused as a JsonException.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            var root = Obj(doc.RootElement, "the record");
            // Runs before the values are checked, so the list can already hold names when the read
            // later fails and returns null.
            if (missing != null) FindMissing(root, missing);
            d.dataVersion = Float(root, "dataVersion", d.dataVersion);
            if (Section(root, "audio") is { } audio)
            {
                d.audio.trackVolumeInPercent = Float(audio, "trackVolumeInPercent", d.audio.trackVolumeInPercent);
                d.audio.soundsVolumeInPercent = Float(audio, "soundsVolumeInPercent", d.audio.soundsVolumeInPercent);
            }
            if (Section(root, "level") is { } level)
                d.level.completedSessionsCount = Float(level, "completedSessionsCount", d.level.completedSessionsCount);
            if (Section(root, "shop") is { } shop)
            {
                if (Array(shop, "openedSkins") is { } skins)
                {
                    // A stored list replaces the default one instead of adding to it. An empty
                    // stored array therefore clears the list, and the repair step then refills it
                    // from the default skins.
                    d.shop.openedSkins = new List<EnumSnakeSkin>();
                    // The cast accepts numbers that match no enum member; the repair step drops
                    // those, along with duplicates.
                    foreach (var s in skins.EnumerateArray()) d.shop.openedSkins.Add((EnumSnakeSkin)Int(s, "shop.openedSkins"));
                }
                d.shop.selectedSkin = (EnumSnakeSkin)Int(shop, "selectedSkin", (int)d.shop.selectedSkin);
                d.shop.coins = Int(shop, "coins", d.shop.coins);
            }
            if (Section(root, "missions") is { } missions)
            {
                if (Array(missions, "progresses") is { } list)
                {
                    // Stored missions likewise replace the default ones, and here an empty array
                    // stays empty.
                    d.missions.progresses = new List<MissionProgressData>();
                    foreach (var p in list.EnumerateArray())
                    {
                        var o = Obj(p, "missions.progresses");
                        // An entry has no counterpart in the defaults to fall back on, so an
                        // absent type or progress reads as 0.
                        d.missions.progresses.Add(new MissionProgressData
                        {
                            type = (EnumMission)Int(o, "type", 0),
                            progress = Int(o, "progress", 0),
                        });
                    }
                }
                d.missions.lastDayReward = Int(missions, "lastDayReward", d.missions.lastDayReward);
                d.missions.lastGiftRewardTicks = Long(missions, "lastGiftRewardTicks", d.missions.lastGiftRewardTicks);
                d.missions.minLevelForGifts = Int(missions, "minLevelForGifts", d.missions.minLevelForGifts);
            }
            if (Section(root, "ads") is { } ads)
            {
                d.ads.interstitialDelay = Float(ads, "interstitialDelay", d.ads.interstitialDelay);
                d.ads.minInterstitialLevel = Int(ads, "minInterstitialLevel", d.ads.minInterstitialLevel);
            }
            // Comes last because it compares members with each other, such as the selected skin
            // with the owned ones. It runs even when the caller wants no report; the changes then
            // go to a list that is thrown away.
            LocalDataRepair.Repair(d, defaults, fixes ?? new List<string>());
            return d;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            // Whatever the text holds, reading it never stops the game.
            problem = e.Message;
            // The half-filled copy is dropped, so a failure in the last section also discards
            // everything read before it.
            return null;
        }
    }

    /// <summary>The members of the stored form, by section; "" is the record itself.</summary>
    private static readonly (string section, string[] members)[] Members =
    [
        ("", ["dataVersion", "audio", "level", "shop", "missions", "ads"]),
        ("audio", ["trackVolumeInPercent", "soundsVolumeInPercent"]),
        ("level", ["completedSessionsCount"]),
        ("shop", ["openedSkins", "selectedSkin", "coins"]),
        ("missions", ["progresses", "lastDayReward", "lastGiftRewardTicks", "minLevelForGifts"]),
        ("ads", ["interstitialDelay", "minInterstitialLevel"]),
    ];

    /// <summary>
    /// Only collects names and does not judge kinds: a section that is present but not an object is
    /// skipped here, and Section throws on it afterwards. A text without "audio" adds just "audio",
    /// while an empty "audio" object adds "audio.trackVolumeInPercent" and
    /// "audio.soundsVolumeInPercent".
    /// </summary>
    private static void FindMissing(JsonElement root, List<string> missing)
    {
        foreach (var (section, members) in Members)
        {
            // The record's own row, with the empty section name, keeps the root as parent; for the
            // other rows the lookup below overwrites it with the section.
            var parent = root;
            // A missing section is named once, not once per member.
            if (section.Length > 0 && (!root.TryGetProperty(section, out parent) || parent.ValueKind != JsonValueKind.Object)) continue;
            foreach (var m in members)
                if (!parent.TryGetProperty(m, out _)) missing.Add(section.Length > 0 ? $"{section}.{m}" : m);
        }
        // The table does not reach into arrays, so mission entries are checked separately. Each
        // kind is tested before going deeper, because TryGetProperty throws on anything but an
        // object.
        if (root.TryGetProperty("missions", out var missions) && missions.ValueKind == JsonValueKind.Object &&
            missions.TryGetProperty("progresses", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind == JsonValueKind.Object)
                    foreach (var m in (string[])["type", "progress"])
                        if (!p.TryGetProperty(m, out _)) missing.Add($"missions.progresses[{i}].{m}");
                // Counts entries that are not objects too, so the reported index matches the
                // position in the text.
                i++;
            }
        }
    }

    private static JsonElement Obj(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new JsonException($"{what} is not an object");

    /// <summary>
    /// Only true absence gives null. A member written as JSON null is present, so Obj rejects it
    /// and the whole read fails.
    /// </summary>
    private static JsonElement? Section(JsonElement parent, string name) =>
        parent.TryGetProperty(name, out var e) ? Obj(e, $"\"{name}\"") : null;

    private static JsonElement? Array(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty(name, out var e)) return null;
        return e.ValueKind == JsonValueKind.Array ? e : throw new JsonException($"\"{name}\" is not an array");
    }

    private static double Number(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new JsonException($"\"{name}\" is not a number");
        return e.GetDouble();
    }

    private static float Float(JsonElement parent, string name, float fallback)
    {
        if (!parent.TryGetProperty(name, out var e)) return fallback;
        double v = Number(e, name);
        // Clamping keeps a number too large for a float finite: 1e300 becomes float.MaxValue
        // instead of infinity.
        return (float)Math.Clamp(v, float.MinValue, float.MaxValue);
    }

    private static int Int(JsonElement parent, string name, int fallback) =>
        parent.TryGetProperty(name, out var e) ? Int(e, name) : fallback;

    /// <summary>
    /// Plain integers in range take the first path; fractions, exponents and oversized numbers go
    /// through double. Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4, and 3e9
    /// saturates at 2147483647.
    /// </summary>
    private static int Int(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) return i;
        return (int)Math.Clamp(Math.Round(Number(e, name)), int.MinValue, int.MaxValue);
    }

    private static long Long(JsonElement parent, string name, long fallback)
    {
        if (!parent.TryGetProperty(name, out var e)) return fallback;
        // The direct read matters for ticks: present-day values lie far above 2^53, where a double
        // no longer holds every whole number, so going through double would shift them.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l)) return l;
        double v = Math.Round(Number(e, name));
        // long.MaxValue becomes 2^63 when compared as a double, one more than a long can hold.
        // Testing with >= catches that value before the cast, which is left with numbers that fit.
        return v >= long.MaxValue ? long.MaxValue : v <= long.MinValue ? long.MinValue : (long)v;
    }
}
