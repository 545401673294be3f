/*
 * Loads the folder of theme files into one ThemeSet, refusing the whole set at the first file that
 * fails a check. Get answers from a cache keyed by folder and falls back to LoadAll, which sorts
 * the files, passes each through Parse and rejects repeated names. Parse turns the text into a
 * JSON document and hands its root to ThemeJsonReader, which checks the fields and builds the
 * ThemeDesign. Later code such as ThemeSet relies on these checks, for instance on there being at
 * least one theme with at least one level.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace SerpentRoad.Content;

/// <summary>
/// Reads assets/themes/*.json. A file that cannot be used stops start-up with a
/// <see cref="ContentException"/> naming the file and the field. Read once per process and folder.
/// </summary>
public static class ThemeFiles
{
    /// <summary>
    /// Keyed by full path. Entries are not dropped, so edits to a theme file show only after a
    /// restart, and callers share the same ThemeSet object.
    /// </summary>
    private static readonly ConcurrentDictionary<string, ThemeSet> Cache = new();

    public static string Directory => Path.Combine(SettingsAssets.AssetsDirectory, "themes");

    public static ThemeSet Get() => Get(Directory);

    /// <summary>
    /// The full path makes relative and absolute spellings of a folder share one entry. If LoadAll
    /// throws, nothing is stored and the next call tries again.
    /// </summary>
    public static ThemeSet Get(string directory) => Cache.GetOrAdd(Path.GetFullPath(directory), LoadAll);

    public static ThemeSet LoadAll(string directory)
    {
        // Written with its namespace because the Directory property of this class hides the
        // System.IO type.
        if (!System.IO.Directory.Exists(directory)) throw new ContentException("themes/: the theme folder is missing.");
        var files = System.IO.Directory.GetFiles(directory, "*.json");
        // GetFiles promises no order, while the theme cycle and the tutorial's theme depend on it.
        // Ordinal order compares characters, so "10.json" comes before "2.json".
        Array.Sort(files, StringComparer.Ordinal);
        // An empty set would leave ThemeSet with a cycle length of zero, which it divides by.
        if (files.Length == 0) throw new ContentException("themes/: there is no theme file.");
        var themes = new ThemeDesign[files.Length];
        // Maps each theme name to its file so that a clash can name both; case is ignored, so
        // "Desert" and "desert" clash.
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < files.Length; i++)
        {
            string display = "themes/" + Path.GetFileName(files[i]);
            var theme = Parse(SettingsAssets.ReadContent(files[i], display), display);
            if (names.TryGetValue(theme.name, out var other))
                throw new ContentException($"{theme.file}: field 'name' is \"{theme.name}\", already used by {other}.");
            names[theme.name] = theme.file;
            themes[i] = theme;
        }
        return new ThemeSet(themes);
    }

    /// <summary>Parses and checks one theme file; <paramref name="display"/> names it in messages.</summary>
    public static ThemeDesign Parse(string text, string display)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{display}: not valid JSON ({e.Message})."); }
        // The elements are readable only until the document is disposed, so the theme must be
        // fully built inside this statement.
        using (doc) return new ThemeJsonReader(display).Theme(doc.RootElement);
    }
}

/// <summary>Reads one theme file strictly: every field is required, colours are "#RRGGBB".</summary>
internal sealed class ThemeJsonReader(string file) : ContentJsonReader(file)
{
    /// <summary>
    /// These lists name the fields of each JSON object and are passed to Known. Keep them in step
    /// with the reads in Theme when adding or renaming a field.
    /// </summary>
    private static readonly string[] ThemeFields = { "name", "levels", "sky", "fog", "light", "ground", "road", "props", "obstacles" };
    private static readonly string[] SkyFields = { "top" };
    private static readonly string[] FogFields = { "colour", "start", "end" };
    private static readonly string[] LightFields = { "colour", "direction", "ambientSky", "ambientGround" };
    private static readonly string[] RoadFields = { "surface", "kerb", "lines" };
    private static readonly string[] PropFields = { "kind", "foliage", "trunk", "accent" };
    private static readonly string[] ObstacleFields = { "brick", "stripe", "wood", "stone" };

    public ThemeDesign Theme(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold one JSON object");
        Known(root, ThemeFields, "");
        var sky = Section(root, "sky", SkyFields);
        var fog = Section(root, "fog", FogFields);
        var light = Section(root, "light", LightFields);
        var road = Section(root, "road", RoadFields);
        var props = Section(root, "props", PropFields);
        var obstacles = Section(root, "obstacles", ObstacleFields);
        string name = Text(Required(root, "name", ""), "name");
        // Trim only serves to refuse a blank name; the length counts the untrimmed text, so outer
        // spaces use up part of the 24.
        if (name.Trim().Length == 0 || name.Length > 24) throw Fail("name", "must be 1 to 24 characters");
        float fogStart = Number(Required(fog, "start", "fog."), "fog.start", 0f, 500f);
        float fogEnd = Number(Required(fog, "end", "fog."), "fog.end", 0f, 500f);
        // Equal values are refused too, so the fog always has a positive depth: 40 to 40 fails, 40
        // to 41 passes.
        if (fogEnd <= fogStart) throw Fail("fog.end", $"is {fogEnd}, not beyond fog.start ({fogStart})");
        var direction = Vector3(Required(light, "direction", "light."), "light.direction");
        // The negated test also refuses NaN. The limit itself fails: y = -0.05 is refused, y = -1
        // passes. The vector is not normalised first, so the raw y is what counts.
        if (!(direction.Y < -0.05f)) throw Fail("light.direction", "must point downwards (a negative y)");
        var foliage = Array(Required(props, "foliage", "props."), "props.foliage", (e, p) => Colour(e, p));
        if (foliage.Length == 0) throw Fail("props.foliage", "must hold at least one colour");
        // The remaining fields are read in the order written here, so the first bad one is the one
        // reported. Some names differ from the JSON: "surface" becomes road and "lines" becomes
        // laneMarks. At least 1 for levels keeps the cycle length above zero.
        return new ThemeDesign
        {
            file = FileName,
            name = name,
            levels = WholeNumber(Required(root, "levels", ""), "levels", 1, 1000),
            skyTop = Colour(sky, "top", "sky."),
            fog = Colour(fog, "colour", "fog."),
            fogStart = fogStart,
            fogEnd = fogEnd,
            light = Colour(light, "colour", "light."),
            ambientSky = Colour(light, "ambientSky", "light."),
            ambientGround = Colour(light, "ambientGround", "light."),
            lightDirection = direction,
            ground = Colour(Required(root, "ground", ""), "ground"),
            road = Colour(road, "surface", "road."),
            kerb = Colour(road, "kerb", "road."),
            laneMarks = Colour(road, "lines", "road."),
            props = Enum<PropKind>(Required(props, "kind", "props."), "props.kind"),
            foliage = foliage,
            trunk = Colour(props, "trunk", "props."),
            accent = Colour(props, "accent", "props."),
            brick = Colour(obstacles, "brick", "obstacles."),
            stripe = Colour(obstacles, "stripe", "obstacles."),
            wood = Colour(obstacles, "wood", "obstacles."),
            stone = Colour(obstacles, "stone", "obstacles."),
        };
    }

    /// <summary>
    /// Fetches a nested object and checks its kind before its field names. The dot added to the
    /// name gives messages a full path such as "fog.start".
    /// </summary>
    private JsonElement Section(JsonElement root, string name, string[] fields)
    {
        var e = Required(root, name, "");
        Object(e, name);
        Known(e, fields, name + ".");
        return e;
    }

    /// <summary>
    /// Joins prefix and name for the message path, so "sky." and "top" are reported as "sky.top".
    /// </summary>
    private Colour Colour(JsonElement section, string name, string prefix) =>
        Colour(Required(section, name, prefix), prefix + name);
}
