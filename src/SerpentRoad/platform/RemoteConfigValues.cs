using System.Text;
using System.Text.Json;

namespace SerpentRoad.Platform;

/// <summary>
/// One received configuration: a flat JSON object of numbers, texts and booleans. Only numbers
/// are kept, since the game reads integers and floats; the values are data and are never
/// interpreted further. Parsing checks the whole answer: anything malformed, nested, duplicated,
/// oversized or of the wrong type for a key the game declares rejects the answer as a whole.
/// </summary>
internal sealed class RemoteConfigValues
{
    public const int MaxMembers = 256;
    public const int MaxKeyLength = 128;

    public static readonly RemoteConfigValues Empty = new(new Dictionary<string, double>());

    private readonly Dictionary<string, double> _numbers;

    private RemoteConfigValues(Dictionary<string, double> numbers) => _numbers = numbers;

    public int Count => _numbers.Count;

    public int GetInt(string key, int defaultValue)
    {
        if (!_numbers.TryGetValue(key, out double d)) return defaultValue;
        return IsInt32(d) ? (int)d : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!_numbers.TryGetValue(key, out double d)) return defaultValue;
        return IsFloat32(d) ? (float)d : defaultValue;
    }

    /// <summary>Parses and checks an answer; null with the reason when it cannot be used.</summary>
    public static RemoteConfigValues? Parse(ReadOnlySpan<byte> utf8, IReadOnlyList<RemoteConfigKey> schema, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try
        {
            // Depth 2 is one object of scalars; anything deeper fails here already.
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 2 });
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({FirstLine(e.Message)})";
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the answer is not a JSON object"; return null; }
            var numbers = new Dictionary<string, double>();
            var seen = new HashSet<string>();
            foreach (var member in root.EnumerateObject())
            {
                problem = CheckMember(member, seen.Count, seen);
                if (problem != null) return null;
                if (member.Value.ValueKind == JsonValueKind.Number) numbers[member.Name] = member.Value.GetDouble();
            }
            foreach (var key in schema)
            {
                problem = CheckKey(key, root);
                if (problem != null) return null;
            }
            return new RemoteConfigValues(numbers);
        }
    }

    private static string? CheckMember(JsonProperty member, int count, HashSet<string> seen)
    {
        if (count >= MaxMembers) return $"more than {MaxMembers} keys";
        if (member.Name.Length == 0 || member.Name.Length > MaxKeyLength) return $"a key is empty or longer than {MaxKeyLength} characters";
        if (!seen.Add(member.Name)) return $"the key \"{Printable(member.Name)}\" appears twice";
        return member.Value.ValueKind switch
        {
            JsonValueKind.Number => IsFinite(member.Value) ? null : $"the value of \"{Printable(member.Name)}\" is out of range",
            JsonValueKind.String or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => null,
            _ => $"the value of \"{Printable(member.Name)}\" is not a number, text or boolean",
        };
    }

    private static string? CheckKey(RemoteConfigKey key, JsonElement root)
    {
        if (!root.TryGetProperty(key.name, out var value)) return null; // absent keys read as their default
        if (value.ValueKind != JsonValueKind.Number) return $"\"{key.name}\" must be a number";
        double d = value.GetDouble();
        return key.kind switch
        {
            RemoteConfigValueKind.Integer when !IsInt32(d) => $"\"{key.name}\" must be a whole number within 32 bits",
            RemoteConfigValueKind.Float when !IsFloat32(d) => $"\"{key.name}\" is out of range for a float",
            _ => null,
        };
    }

    private static bool IsFinite(JsonElement number) => number.TryGetDouble(out double d) && double.IsFinite(d);

    private static bool IsInt32(double d) => d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;

    private static bool IsFloat32(double d) => double.IsFinite(d) && Math.Abs(d) <= float.MaxValue;

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i].TrimEnd();
    }

    /// <summary>A key as it may appear in a log line: short, without control characters.</summary>
    private static string Printable(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, 40));
        foreach (char c in s)
        {
            if (b.Length >= 40) { b.Append('…'); break; }
            b.Append(char.IsControl(c) ? '?' : c);
        }
        return b.ToString();
    }
}
