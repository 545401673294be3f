using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using SerpentRoad.Audio;
using SerpentRoad.Content;

namespace SerpentRoad.Tests.Robustness;

/// <summary>Every shipped settings, block and theme file, each broken one field at a time.</summary>
public sealed class BadContentTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static string AssetsDir => Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<string> SettingsFiles() => Files("settings");
    public static TheoryData<string> BlockFiles() => Files("blocks");
    public static TheoryData<string> ThemeFiles() => Files("themes");

    private static TheoryData<string> Files(string folder)
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AssetsDir, folder), "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>One broken copy of a file: what was done, the text, and the field the error must name.</summary>
    private sealed record Broken(string how, string text, string field);

    // Catches a broken settings field that gets past start-up, or an error that does not name the file and the field.
    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Each_broken_field_of_a_settings_file_is_named(string file)
    {
        var text = File.ReadAllText(Path.Combine(AssetsDir, "settings", file));
        var name = Path.GetFileNameWithoutExtension(file);
        var type = name == nameof(AudioClipsSettings) ? typeof(AudioClipsBank.File) : SettingsType(name);
        Assert.True(type != null, $"no settings type is named {name}");
        SettingsAssets.Parse(type!, text, "settings/" + file); // the shipped file itself is good
        var failures = new List<string>();
        int cases = 0;
        foreach (var broken in Break(text, type!))
        {
            cases++;
            try
            {
                if (type == typeof(AudioClipsBank.File)) AudioClipsBank.Parse(broken.text);
                else SettingsAssets.Parse(type!, broken.text, "settings/" + file);
                failures.Add($"{broken.how}: accepted");
            }
            catch (ContentException e) { Expect(e.Message, "settings/" + file, broken, failures); }
        }
        Assert.True(cases > 0);
        output.WriteLine($"settings/{file}: {cases} broken copies");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Catches a broken block field that gets past start-up, or an error that does not name the file and the field.
    [Theory]
    [MemberData(nameof(BlockFiles))]
    public void Each_broken_field_of_a_block_file_is_named(string file)
    {
        var text = File.ReadAllText(Path.Combine(AssetsDir, "blocks", file));
        LevelBlockFiles.Parse(text, "blocks/" + file);
        var failures = new List<string>();
        var root = JsonNode.Parse(text, documentOptions: Lenient)!.AsObject();
        var cases = new List<Broken>();
        foreach (var (key, value) in root)
        {
            cases.Add(new Broken($"'{key}' of the wrong type", With(root, key, WrongKind(value)), key));
            if (FirstItemMember(value, key) is { } inner) cases.Add(inner with { text = With(root, key, inner.text) });
        }
        foreach (var required in new[] { "id", "length" }) cases.Add(new Broken($"'{required}' missing", Without(root, required), required));
        output.WriteLine($"blocks/{file}: {cases.Count} broken copies");
        foreach (var broken in cases)
        {
            try
            {
                LevelBlockFiles.Parse(broken.text, "blocks/" + file);
                failures.Add($"{broken.how}: accepted");
            }
            catch (ContentException e) { Expect(e.Message, "blocks/" + file, broken, failures); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Catches a broken theme field that gets past start-up, or an error that does not name the file and the field.
    [Theory]
    [MemberData(nameof(ThemeFiles))]
    public void Each_broken_field_of_a_theme_file_is_named(string file)
    {
        var text = File.ReadAllText(Path.Combine(AssetsDir, "themes", file));
        Content.ThemeFiles.Parse(text, "themes/" + file);
        var root = JsonNode.Parse(text, documentOptions: Lenient)!.AsObject();
        var cases = new List<Broken>();
        foreach (var (key, value) in root)
        {
            cases.Add(new Broken($"'{key}' missing", Without(root, key), key));
            cases.Add(new Broken($"'{key}' of the wrong type", With(root, key, WrongKind(value)), key));
            if (value is JsonObject section)
                foreach (var (member, v) in section)
                {
                    var copy = section.DeepClone().AsObject();
                    copy[member] = JsonNode.Parse(WrongKind(v));
                    cases.Add(new Broken($"'{key}.{member}' of the wrong type", With(root, key, copy.ToJsonString()), $"{key}.{member}"));
                }
        }
        output.WriteLine($"themes/{file}: {cases.Count} broken copies");
        var failures = new List<string>();
        foreach (var broken in cases)
        {
            try
            {
                Content.ThemeFiles.Parse(broken.text, "themes/" + file);
                failures.Add($"{broken.how}: accepted");
            }
            catch (ContentException e) { Expect(e.Message, "themes/" + file, broken, failures); }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Catches a broken file that lets the real game start half-configured (the run's own settings are
    // read only when its scene loads), or stop with a stack trace instead of the file and the field.
    [Theory]
    [InlineData("settings", "LevelSettings.json", "levelLength")]
    [InlineData("settings", "DevSettings.json", "saveOnQuit")]
    [InlineData("blocks", "05_narrow_gap.json", "length")]
    [InlineData("themes", "02_snowy_pines.json", "fog")]
    public void Real_game_refuses_to_start_and_names_the_broken_file_and_field(string folder, string file, string field)
    {
        var app = Directory.CreateTempSubdirectory("serpent-content-").FullName;
        try
        {
            CopyApp(AppContext.BaseDirectory, app);
            var path = Path.Combine(app, "assets", folder, file);
            var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient)!.AsObject();
            File.WriteAllText(path, Without(root, field));
            var data = Path.Combine(app, "data");

            var (code, output) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "120", "--data-dir", data], TimeSpan.FromMinutes(1), appDirectory: app);

            Assert.True(code == 1, $"exit code {code}\n{output}");
            Assert.Contains($"SerpentRoad cannot start: {folder}/{file}: field '{field}' is missing.", output);
            Assert.DoesNotContain("   at ", output); // no stack trace
            Assert.False(File.Exists(Path.Combine(data, "preferences.json")), "the game ran and saved a record");
        }
        finally { Directory.Delete(app, recursive: true); }
    }

    /// <summary>The desktop build without the test assemblies: the game's own files and its assets.</summary>
    internal static void CopyApp(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from))
        {
            var n = Path.GetFileName(f);
            if (n.StartsWith("SerpentRoad.Desktop") || n is "SerpentRoad.dll" or "SerpentRoad.Engine.dll" or "System.CommandLine.dll" or "Raylib-cs.dll")
                File.Copy(f, Path.Combine(to, n));
        }
        foreach (var f in Directory.GetFiles(Path.Combine(from, "assets"), "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    private static void Expect(string message, string display, Broken broken, List<string> failures)
    {
        if (!message.StartsWith(display + ": ") || !message.Contains($"'{broken.field}'"))
            failures.Add($"{broken.how}: \"{message}\" does not name {display} and '{broken.field}'");
    }

    /// <summary>Each top-level field missing (unless optional), of the wrong kind, and out of its range; one member inside each object or first array item of the wrong kind.</summary>
    private static IEnumerable<Broken> Break(string text, Type type)
    {
        var root = JsonNode.Parse(text, documentOptions: Lenient)!.AsObject();
        int members = 0;
        foreach (var f in SettingsAssets.DataMembers(type))
        {
            if (!root.TryGetPropertyValue(f.Name, out var value)) continue;
            members++;
            if (!f.IsDefined(typeof(OptionalAttribute))) yield return new Broken($"'{f.Name}' missing", Without(root, f.Name), f.Name);
            yield return new Broken($"'{f.Name}' of the wrong type", With(root, f.Name, WrongKind(value)), f.Name);
            if (f.GetCustomAttribute<SerpentRoad.Shell.RangeAttribute>() is { } range && value is JsonValue)
            {
                double outside = range.Min > -1e6 ? range.Min - 1 : range.Max + 1;
                yield return new Broken($"'{f.Name}' out of range", With(root, f.Name, outside.ToString(CultureInfo.InvariantCulture)), f.Name);
            }
            if (FirstItemMember(value, f.Name) is { } inner) yield return inner with { text = With(root, f.Name, inner.text) };
        }
        Assert.True(members > 0, $"{type.Name}: no member of the file was broken");
    }

    /// <summary>For an object, or an array whose first item is an object: that object with its first member of the wrong kind (text is the new value of the field).</summary>
    private static Broken? FirstItemMember(JsonNode? value, string? name = null)
    {
        if (value is JsonObject obj && obj.Count > 0)
        {
            var (member, v) = obj.First();
            var copy = obj.DeepClone().AsObject();
            copy[member] = JsonNode.Parse(WrongKind(v));
            return new Broken($"'{name}.{member}' of the wrong type", copy.ToJsonString(), $"{name}.{member}");
        }
        if (value is JsonArray { Count: > 0 } array && array[0] is JsonObject { Count: > 0 } first)
        {
            var (member, v) = first.First();
            var copy = array.DeepClone().AsArray();
            copy[0]!.AsObject()[member] = JsonNode.Parse(WrongKind(v));
            return new Broken($"'{name}[0].{member}' of the wrong type", copy.ToJsonString(), $"{name}[0].{member}");
        }
        return null;
    }

    /// <summary>A value of another JSON kind than <paramref name="value"/>.</summary>
    private static string WrongKind(JsonNode? value) => value?.GetValueKind() switch
    {
        JsonValueKind.Number => "\"seven\"",
        JsonValueKind.String => "7",
        JsonValueKind.True or JsonValueKind.False => "\"yes\"",
        JsonValueKind.Array => "{\"a\":1}",
        JsonValueKind.Object => "[1]",
        _ => "1",
    };

    private static string With(JsonObject root, string key, string value)
    {
        var copy = root.DeepClone().AsObject();
        copy[key] = JsonNode.Parse(value);
        return copy.ToJsonString();
    }

    private static string Without(JsonObject root, string key)
    {
        var copy = root.DeepClone().AsObject();
        copy.Remove(key);
        return copy.ToJsonString();
    }

    private static Type? SettingsType(string name)
    {
        foreach (var t in typeof(GameApp).Assembly.GetTypes())
            if (t.Name == name && t.IsClass) return t;
        return null;
    }
}
