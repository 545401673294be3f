using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace SerpentRoad.Shell;

/// <summary>A settings or block file that cannot be used; the message names the file and the field.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Marks the allowed range of a numeric settings field (inclusive).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class RangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}

/// <summary>Marks a settings field that an older file may leave out (it keeps its initial value).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class OptionalAttribute : Attribute;

/// <summary>
/// Read-only settings assets loaded from assets/settings/&lt;TypeName&gt;.json next to the game.
/// Every public field must be present with the right type and inside its range; anything else
/// stops start-up with a message naming the file and the field. Loaded once per process: the
/// settings are immutable records (<c>init</c> members; change a copy with <c>with</c>), so
/// every world may share them.
/// </summary>
internal static class SettingsAssets
{
    private static readonly ConcurrentDictionary<Type, object> Cache = new();

    public static readonly JsonSerializerOptions Json = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        };
        JsonConverters.AddTo(o);
        return o;
    }

    /// <summary>The folder holding settings/ and blocks/.</summary>
    public static string AssetsDirectory { get; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static T Get<T>() where T : class => (T)Cache.GetOrAdd(typeof(T), static t => Load(t, FileFor(t)));

    public static string FileFor(Type t) => Path.Combine(AssetsDirectory, "settings", t.Name + ".json");

    /// <summary>Parses and checks one settings file (tests feed broken copies through this).</summary>
    public static T LoadFile<T>(string path) where T : class => (T)Load(typeof(T), path);

    private static object Load(Type type, string path)
    {
        string display = Path.GetFileName(Path.GetDirectoryName(path)) + "/" + Path.GetFileName(path);
        if (!File.Exists(path)) throw new ContentException($"{display}: the settings file is missing.");
        return Parse(type, ReadContent(path, display), display);
    }

    /// <summary>A settings or block file is a few kilobytes; anything far larger is not one of ours.</summary>
    public const long MaxContentBytes = 1024 * 1024;

    /// <summary>A content file as strict UTF-8 text, bounded; every problem is a <see cref="ContentException"/>.</summary>
    public static string ReadContent(string path, string display)
    {
        try { return DataFiles.ReadText(path, MaxContentBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{display}: the file cannot be read ({e.Message}).");
        }
    }

    public static object Parse(Type type, string text, string display)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{display}: not valid JSON ({e.Message})."); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException($"{display}: the file must hold one JSON object.");
            CheckMembers(type, doc.RootElement, display, "");
            try { return JsonSerializer.Deserialize(doc.RootElement, type, Json)!; }
            catch (JsonException e) { throw new ContentException($"{display}: field '{e.Path?.TrimStart('$', '.')}' has a wrong type or value ({e.Message})."); }
        }
    }

    private static void CheckMembers(Type type, JsonElement obj, string display, string prefix)
    {
        foreach (var f in DataMembers(type))
        {
            var path = prefix + f.Name;
            if (!obj.TryGetProperty(f.Name, out var value))
            {
                if (f.IsDefined(typeof(OptionalAttribute))) continue;
                throw new ContentException($"{display}: field '{path}' is missing.");
            }
            var memberType = f is FieldInfo field ? field.FieldType : ((PropertyInfo)f).PropertyType;
            CheckValue(memberType, f.GetCustomAttribute<RangeAttribute>(), value, display, path);
        }
    }

    /// <summary>The members a file must fill: public fields (block designs) and settable public properties (settings records).</summary>
    public static IEnumerable<MemberInfo> DataMembers(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsLiteral) yield return f;
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) yield return p;
    }

    private static void CheckValue(Type t, RangeAttribute? range, JsonElement value, string display, string path)
    {
        var under = Nullable.GetUnderlyingType(t) ?? t;
        if (under.IsEnum)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n) || !Enum.IsDefined(under, n))
                throw new ContentException($"{display}: field '{path}' must be one of the numbers of {under.Name}.");
            return;
        }
        if (under == typeof(float) || under == typeof(double) || under == typeof(int) || under == typeof(long))
        {
            if (value.ValueKind != JsonValueKind.Number) throw new ContentException($"{display}: field '{path}' must be a number.");
            if (!value.TryGetDouble(out double d)) d = double.PositiveInfinity;
            if ((under == typeof(int) || under == typeof(long)) && d != Math.Floor(d))
                throw new ContentException($"{display}: field '{path}' must be a whole number.");
            // A value past the field's own type would be stored as infinity or wrapped around.
            double limit = under == typeof(float) ? float.MaxValue : under == typeof(int) ? int.MaxValue : under == typeof(long) ? long.MaxValue : double.MaxValue;
            if (!double.IsFinite(d) || Math.Abs(d) > limit)
                throw new ContentException($"{display}: field '{path}' is {d}, beyond the range of a {(under == typeof(float) ? "32-bit float" : under.Name)}.");
            if (range != null && (d < range.Min || d > range.Max))
                throw new ContentException($"{display}: field '{path}' is {d}, outside {range.Min}..{range.Max}.");
            return;
        }
        if (under == typeof(bool))
        {
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ContentException($"{display}: field '{path}' must be true or false.");
            return;
        }
        if (under == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) throw new ContentException($"{display}: field '{path}' must be a text.");
            return;
        }
        if (under.IsArray || (under.IsGenericType && under.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (value.ValueKind != JsonValueKind.Array) throw new ContentException($"{display}: field '{path}' must be an array.");
            var elem = under.IsArray ? under.GetElementType()! : under.GetGenericArguments()[0];
            int i = 0;
            foreach (var item in value.EnumerateArray()) CheckValue(elem, range, item, display, $"{path}[{i++}]");
            return;
        }
        if (under == typeof(Vec2) || under == typeof(Vec3) || under == typeof(Colour) || under == typeof(Curve)) return; // shape checked by the reader
        if (under.IsClass || under.IsValueType)
        {
            if (value.ValueKind != JsonValueKind.Object) throw new ContentException($"{display}: field '{path}' must be an object.");
            CheckMembers(under, value, display, path + ".");
        }
    }
}
