/*
 * Checks how level themes are read from JSON, validated, chosen for a level and shown in the
 * running game. Most tests edit one valid theme text by string replacement and pass it to the
 * parser, so they touch no disk. The folder test writes files to a temporary directory, and the
 * last two use the game's own theme set. The scene test starts a whole game and compares its
 * environment, road meshes and labels with the expected theme.
 */
using SerpentRoad.Content;

namespace SerpentRoad.Tests.Level;

public sealed class ThemeTests
{
    /// <summary>
    /// The base text for the parser tests. They change it with exact string replacement, so its
    /// spacing and quoting matter as much as its values: a reformatted field would no longer match
    /// the text they search for.
    /// </summary>
    private const string Valid = """
        { "name": "Test", "levels": 2,
          "sky": { "top": "#102030" },
          "fog": { "colour": "#405060", "start": 30, "end": 80 },
          "light": { "colour": "#FFFFFF", "direction": [0, -1, 0], "ambientSky": "#808080", "ambientGround": "#404040" },
          "ground": "#00FF00",
          "road": { "surface": "#333333", "kerb": "#EEEEEE", "lines": "#FFFFFF" },
          "props": { "kind": "pines", "foliage": ["#006600"], "trunk": "#663300", "accent": "#FFFFFF" },
          "obstacles": { "brick": "#FFFFFF", "stripe": "#FFFFFF", "wood": "#AA7744", "stone": "#DDDDDD" } }
        """;

    /// <summary>
    /// Replace returns its input unchanged when nothing matches, so an edit to the name or levels
    /// in the base text would silently give each theme here the same name or length. The path is
    /// only a label, as Parse is given the text itself.
    /// </summary>
    private static ThemeDesign Theme(string name, int levels) => ThemeFiles.Parse(
        Valid.Replace("\"Test\"", $"\"{name}\"").Replace("\"levels\": 2", $"\"levels\": {levels}"), $"themes/{name}.json");

    // Catches a theme that does not follow the completed-level count in its fixed cycle, or a tutorial that leaves the first.
    [Theory]
    [InlineData(0f, false, 0)]
    [InlineData(1.6f, false, 0)]   // a part-level counts as the level it is in
    [InlineData(2f, false, 1)]
    [InlineData(4f, false, 1)]
    [InlineData(5f, false, 2)]
    [InlineData(5.9f, false, 2)]
    [InlineData(6f, false, 0)]     // the cycle starts again
    [InlineData(14f, false, 1)]
    [InlineData(4f, true, 0)]      // tutorial levels keep the first theme
    [InlineData(-3f, false, 0)]
    [InlineData(float.NaN, false, 0)]
    [InlineData(3e9f, false, 0)]
    public void Theme_follows_the_completed_levels_in_a_fixed_cycle(float completed, bool tutorial, int expected)
    {
        // Lengths 2, 3 and 1 make a cycle of 6 levels: counts 0-1 give index 0, 2-4 give 1 and 5
        // gives 2. A count of 14 leaves 2 after two full cycles, hence index 1.
        var set = new ThemeSet([Theme("A", 2), Theme("B", 3), Theme("C", 1)]);
        int index = set.IndexFor(completed, tutorial);
        Assert.InRange(index, 0, 2);
        // The exact index is compared only below 1e9. NaN fails this comparison as 3e9 does, so
        // for both rows only the range and the repeat below are checked, and their expected 0 is
        // not.
        if (completed < 1e9f) Assert.Equal(expected, index);
        Assert.Equal(index, set.IndexFor(completed, tutorial)); // the same level always looks the same
    }

    // Catches a broken theme file getting past start-up, or a message that does not name the file and the field.
    [Theory]
    [InlineData("\"levels\": 2", "\"levels\": 0", "field 'levels' is 0")]
    [InlineData("\"top\": \"#102030\"", "\"top\": \"blue\"", "field 'sky.top' must be a colour")]
    [InlineData("\"top\": \"#102030\"", "\"top\": \"#10203G\"", "field 'sky.top' must be a colour")]
    [InlineData("\"end\": 80", "\"end\": 20", "field 'fog.end' is 20, not beyond fog.start")]
    [InlineData("\"direction\": [0, -1, 0]", "\"direction\": [0, 1, 0]", "field 'light.direction' must point downwards")]
    [InlineData("\"direction\": [0, -1, 0]", "\"direction\": [0, -1]", "field 'light.direction' must be an array of 3 numbers")]
    [InlineData("\"kind\": \"pines\"", "\"kind\": \"palms\"", "field 'props.kind' must be one of")]
    [InlineData("[\"#006600\"]", "[]", "field 'props.foliage' must hold at least one colour")]
    [InlineData("[\"#006600\"]", "[\"#006600\", 3]", "field 'props.foliage[1]' must be a colour")]
    [InlineData("\"ground\": \"#00FF00\",", "", "field 'ground' is missing")]
    [InlineData("\"wood\": \"#AA7744\",", "", "field 'obstacles.wood' is missing")]
    [InlineData("\"kerb\": \"#EEEEEE\"", "\"kerbs\": \"#EEEEEE\"", "field 'road.kerbs' is not a known field")]
    [InlineData("\"name\": \"Test\"", "\"name\": \"  \"", "field 'name' must be 1 to 24 characters")]
    [InlineData("\"sky\": { \"top\": \"#102030\" }", "\"sky\": \"#102030\"", "field 'sky' must be an object")]
    public void Bad_theme_file_names_the_file_and_the_field(string from, string to, string expected)
    {
        // Without this, a row whose text no longer occurs in the base would parse the valid file,
        // and the test would fail for not throwing, hiding the real cause.
        Assert.Contains(from, Valid);
        // Throws accepts this exact exception type only, so a raw JSON or conversion error
        // escaping the parser fails the test too.
        var e = Assert.Throws<ContentException>(() => ThemeFiles.Parse(Valid.Replace(from, to), "themes/03_broken.json"));
        Assert.StartsWith("themes/03_broken.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    // Catches a valid file read into the wrong places.
    [Fact]
    public void Valid_theme_file_reads_every_section()
    {
        var t = ThemeFiles.Parse(Valid, "themes/x.json");
        Assert.Equal(("Test", 2, PropKind.Pines), (t.name, t.levels, t.props));
        // Each pair of hex digits is one channel: #405060 is 0x40, 0x50, 0x60. The three differ,
        // so swapped channels would show, which the grey road colour cannot reveal.
        Assert.Equal(Colour.Rgb(0x40, 0x50, 0x60), t.fog);
        Assert.Equal((30f, 80f), (t.fogStart, t.fogEnd));
        Assert.Equal(new Vec3(0, -1, 0), t.lightDirection);
        Assert.Equal(Colour.Rgb(0x33, 0x33, 0x33), t.road);
        Assert.Equal(Colour.Rgb(0xAA, 0x77, 0x44), t.wood);
        Assert.Single(t.foliage);
    }

    // Catches an empty folder, or two themes of one name (the banner could not tell them apart).
    [Fact]
    public void Theme_folder_is_checked_as_a_whole()
    {
        var dir = Directory.CreateTempSubdirectory("serpent-themes-").FullName;
        try
        {
            // This must run before the first file is written, while the folder exists but is
            // empty. The last check covers a folder that does not exist.
            Assert.Contains("there is no theme file", Assert.Throws<ContentException>(() => ThemeFiles.LoadAll(dir)).Message);
            File.WriteAllText(Path.Combine(dir, "00_a.json"), Valid);
            // The second name differs from "Test" only in case, so the duplicate check has to
            // ignore case.
            File.WriteAllText(Path.Combine(dir, "01_b.json"), Valid.Replace("\"Test\"", "\"test\""));
            var e = Assert.Throws<ContentException>(() => ThemeFiles.LoadAll(dir));
            // The later file gets the blame and the earlier one is cited. Both appear under
            // themes/ although they sit in a temporary folder, so messages don't show the real
            // directory.
            Assert.StartsWith("themes/01_b.json: field 'name'", e.Message);
            Assert.Contains("already used by themes/00_a.json", e.Message);
            Assert.Contains("missing", Assert.Throws<ContentException>(() => ThemeFiles.LoadAll(Path.Combine(dir, "none"))).Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Catches the shipped cycle shrinking below five looks, two alike, or the tutorial's theme not being the first file.
    [Fact]
    public void Shipped_themes_are_five_or_more_distinct_looks()
    {
        var set = ThemeFiles.LoadAll(Path.Combine(AppContext.BaseDirectory, "assets", "themes"));
        Assert.True(set.Themes.Length >= 5);
        // Index 0 is also what tutorial levels get, so the order of the shipped files matters.
        Assert.Equal("Meadow", set.Themes[0].name);
        // Themes count as alike when fog, ground and road colours all match, even if their sky or
        // props differ.
        Assert.Equal(set.Themes.Length, set.Themes.Select(t => (t.fog, t.ground, t.road)).Distinct().Count());
    }

    // Catches a level whose scenery, sky or banner do not follow the record's level count.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3f, 1)]
    [InlineData(12f, 4)]
    [InlineData(15f, 0)]
    public void Game_scene_wears_the_theme_of_its_level(float completed, int expected)
    {
        var game = new GameHarness(3);
        // Set before StartGame, so the scene is built for this count.
        Global.Refs.LocalData.level.completedSessionsCount = completed;
        game.StartGame();
        // The rows depend on the shipped level counts: 12 completed levels must fall in the fifth
        // theme, and 15 must be back at the first.
        var theme = ThemeFiles.Get().Themes[expected];
        var look = Assert.Single(game.World.Renderables.Environments);
        Assert.Equal((theme.fog, theme.ground, theme.skyTop), (look.fogColour, look.groundColour, look.skyTop));
        var roads = game.World.Renderables.Meshes.Where(r => r.sharedMaterial?.pattern == SurfacePattern.RoadLanes).ToList();
        // Assert.All passes on an empty list, so this keeps the colour check from succeeding with
        // no road found.
        Assert.NotEmpty(roads);
        Assert.All(roads, r => Assert.Equal(theme.road, r.sharedMaterial!.colour));
        var labels = game.World.Objects.SelectMany(o => o.Components.OfType<TextLabel>()).Select(l => l.text).ToList();
        // The banner shows the level being played, one above the completed count: 3 completed
        // gives "Level 4".
        Assert.Contains($"Level {(int)completed + 1}", labels);
        Assert.Contains(theme.name, labels);
    }
}
