using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SerpentRoad.Platform;

/// <summary>The parameter map of one event: text keys in the order they were added; integer, text or list values.</summary>
internal sealed class AnalyticsParameters
{
    private enum Kind : byte { Integer, Text, Texts, Integers }

    private readonly record struct Entry(string key, Kind kind, int number, string? text, string[]? texts, int[]? numbers);

    private readonly List<Entry> _entries = new();

    public int Count => _entries.Count;

    public AnalyticsParameters Add(string key, int value) => Set(new Entry(key, Kind.Integer, value, null, null, null));
    public AnalyticsParameters Add(string key, string value) => Set(new Entry(key, Kind.Text, 0, value, null, null));
    /// <summary>The list as it is now (later changes to it are not reported).</summary>
    public AnalyticsParameters Add(string key, IReadOnlyList<string> values) => Set(new Entry(key, Kind.Texts, 0, null, values.ToArray(), null));
    public AnalyticsParameters Add(string key, IReadOnlyList<int> values) => Set(new Entry(key, Kind.Integers, 0, null, null, values.ToArray()));

    // A map: adding a key again replaces its value in place.
    private AnalyticsParameters Set(Entry entry)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].key == entry.key) { _entries[i] = entry; return this; }
        _entries.Add(entry);
        return this;
    }

    internal void WriteTo(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var e in _entries)
        {
            w.WritePropertyName(e.key);
            switch (e.kind)
            {
                case Kind.Integer: w.WriteNumberValue(e.number); break;
                case Kind.Text: w.WriteStringValue(e.text); break;
                case Kind.Texts:
                    w.WriteStartArray();
                    foreach (var t in e.texts!) w.WriteStringValue(t);
                    w.WriteEndArray();
                    break;
                case Kind.Integers:
                    w.WriteStartArray();
                    foreach (var n in e.numbers!) w.WriteNumberValue(n);
                    w.WriteEndArray();
                    break;
            }
        }
        w.WriteEndObject();
    }
}

/// <summary>The event analytics service: named events, with or without parameters. Nothing is returned.</summary>
internal interface IEventAnalytics
{
    void ReportEvent(string eventName);
    void ReportEvent(string eventName, AnalyticsParameters parameters);
}

/// <summary>Event analytics into the outbox: one line per event, service "analytics".</summary>
internal sealed class OutboxEventAnalytics(Outbox outbox, IClock clock) : IEventAnalytics
{
    public const string Service = "analytics";

    public void ReportEvent(string eventName) => outbox.Append(OutboxLine.Build(Service, eventName, clock.NowTicks, null));

    public void ReportEvent(string eventName, AnalyticsParameters parameters) =>
        outbox.Append(OutboxLine.Build(Service, eventName, clock.NowTicks, parameters));
}

/// <summary>
/// One outbox line: {"id", "service", "name", "time", "parameters"?}. The id is unique per event,
/// so a collector can drop a batch it receives twice; the time is local time with its offset.
/// Line breaks inside texts are always escaped, so one event is always one line.
/// </summary>
internal static class OutboxLine
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Build(string service, string name, long localTicks, AnalyticsParameters? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, Options))
        {
            w.WriteStartObject();
            w.WriteString("id", Guid.NewGuid().ToString("N"));
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteString("time", LocalTime(localTicks));
            if (parameters != null)
            {
                w.WritePropertyName("parameters");
                parameters.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string LocalTime(long ticks)
    {
        var local = new DateTime(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Unspecified);
        try { return new DateTimeOffset(local, TimeZoneInfo.Local.GetUtcOffset(local)).ToString("o"); }
        catch (ArgumentOutOfRangeException) { return local.ToString("o"); } // at the very ends of the calendar
    }
}

/// <summary>
/// The analytics, attribution and social services of a world. Hosts and tests may fill any of
/// them before "Preload" is built; the builder fills the rest with the local implementations.
/// </summary>
internal sealed class AnalyticsServices
{
    public Outbox? outbox;
    public IEventAnalytics? events;
    public IAttributionService? attribution;
    public ISocialService? social;

    /// <summary>The set of these world services (kept in their registry), made empty on first use.</summary>
    public static AnalyticsServices For(WorldServices services) => services.Registry.GetOrAdd<AnalyticsServices>();
}
