using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SerpentRoad.Bench;

/// <summary>Whether a measured value meets its target; Info rows have no target.</summary>
public enum Verdict { Info, Met, Missed, Skipped }

/// <summary>One measured number with its unit and, where the game has one, its target.</summary>
public sealed record Row(string name, double value, string unit, string target = "", Verdict verdict = Verdict.Info)
{
    public string Shown => verdict == Verdict.Skipped ? "—" : Format(value) + (unit.Length > 0 ? " " + unit : "");

    public static string Format(double v) =>
        Math.Abs(v) >= 1000 ? v.ToString("#,0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 10 ? v.ToString("0.0", CultureInfo.InvariantCulture)
        : v.ToString("0.000", CultureInfo.InvariantCulture);
}

/// <summary>A group of rows (one measurement) and free notes on how it was taken.</summary>
public sealed class Section(string title)
{
    public string title { get; } = title;
    public List<Row> rows { get; } = new();
    public List<string> notes { get; } = new();

    public Section Info(string name, double value, string unit) => Add(new Row(name, value, unit));

    /// <summary>A row with a target: met when <paramref name="ok"/> holds.</summary>
    public Section Target(string name, double value, string unit, string target, bool ok) =>
        Add(new Row(name, value, unit, target, ok ? Verdict.Met : Verdict.Missed));

    public Section Skip(string name, string target, string why)
    {
        notes.Add($"{name}: skipped — {why}");
        return Add(new Row(name, 0, "", target, Verdict.Skipped));
    }

    public Section Note(string text)
    {
        notes.Add(text);
        return this;
    }

    private Section Add(Row row)
    {
        rows.Add(row);
        Console.WriteLine($"  {row.name,-58} {row.Shown,16}  {Mark(row)}");
        return this;
    }

    internal static string Mark(Row r) => r.verdict switch
    {
        Verdict.Met => "met (" + r.target + ")",
        Verdict.Missed => "MISSED (" + r.target + ")",
        Verdict.Skipped => "skipped",
        _ => "",
    };
}

/// <summary>The whole run: machine facts, sections, and the files it is written to.</summary>
public sealed class Report
{
    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true, Converters = { new JsonStringEnumConverter() } };

    public string started { get; } = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
    public Dictionary<string, string> machine { get; } = MachineFacts();
    public List<Section> sections { get; } = new();

    public Section Begin(string title)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        var s = new Section(title);
        sections.Add(s);
        return s;
    }

    /// <summary>Writes bench-YYYYMMDD-HHMMSS.json and .md (and latest.*) into <paramref name="dir"/>.</summary>
    public (string json, string md) Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var json = JsonSerializer.Serialize(this, JsonOptions);
        var md = ToMarkdown();
        var jsonPath = Path.Combine(dir, $"bench-{stamp}.json");
        var mdPath = Path.Combine(dir, $"bench-{stamp}.md");
        File.WriteAllText(jsonPath, json);
        File.WriteAllText(mdPath, md);
        File.WriteAllText(Path.Combine(dir, "latest.json"), json);
        File.WriteAllText(Path.Combine(dir, "latest.md"), md);
        return (jsonPath, mdPath);
    }

    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# SerpentRoad benchmarks").AppendLine();
        sb.AppendLine($"Started {started}.").AppendLine();
        foreach (var (k, v) in machine) sb.AppendLine($"- {k}: {v}");
        foreach (var s in sections)
        {
            sb.AppendLine().AppendLine($"## {s.title}").AppendLine();
            sb.AppendLine("| measure | value | target | verdict |").AppendLine("|---|---:|---|---|");
            foreach (var r in s.rows)
                sb.AppendLine($"| {r.name} | {r.Shown} | {r.target} | {(r.verdict == Verdict.Info ? "" : r.verdict.ToString().ToLowerInvariant())} |");
            if (s.notes.Count > 0) sb.AppendLine();
            foreach (var n in s.notes) sb.AppendLine($"- {n}");
        }
        return sb.ToString();
    }

    private static Dictionary<string, string> MachineFacts()
    {
        var facts = new Dictionary<string, string>
        {
            ["os"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            ["runtime"] = System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription,
            ["logical cores"] = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            ["cpu"] = CpuName(),
            ["load average at start (1, 5, 15 min)"] = LoadAverages(),
            ["display"] = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : "none (the window runs start an Xvfb server)",
        };
#if DEBUG
        facts["build"] = "Debug — numbers are not representative; use -c Release";
#else
        facts["build"] = "Release";
#endif
        return facts;
    }

    private static string LoadAverages()
    {
        try { return string.Join(", ", File.ReadAllText("/proc/loadavg").Split(' ')[..3]); }
        catch (IOException) { return "unknown"; }
    }

    private static string CpuName()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return "unknown";
    }
}
