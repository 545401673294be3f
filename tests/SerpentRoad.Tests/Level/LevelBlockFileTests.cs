/*
 * Checks the reading of level block files at three levels: one JSON text through Parse, a whole
 * folder through LoadAll, and the shipped set through Get. Broken input must throw a
 * ContentException that names the file and the field, while good input must land in the right
 * members of a BlockDesign with its defaults filled in. The last test passes a parsed design on to
 * the builder and measures the floor it lays round a pit. The Valid text is shared by several
 * tests, so a change to it also changes the numbers they expect.
 */
using SerpentRoad.Content;

namespace SerpentRoad.Tests.Level;

public sealed class LevelBlockFileTests
{
    /// <summary>
    /// One obstacle, one pit and one apple, each at a different place so that mixed-up fields show.
    /// The pit's centre (-2, 5) and size (4, 2) make it cover x -4 to 0 and z 4 to 6. The role and
    /// the wall's mirror are left out on purpose, because the tests read their defaults.
    /// </summary>
    private const string Valid = """
        { "id": 5, "length": 20, "weights": [ { "difficulty": "Easy", "weight": 2 } ],
          "obstacles": [ { "kind": "wall", "at": [2, 0, 10], "size": [4, 1, 1], "isBig": false } ],
          "pits": [ { "at": [-2, 5], "size": [4, 2] } ], "apples": [ { "at": [0, 0.8, 4] } ] }
        """;

    // Catches a broken block file getting past the reader, or a message that does not name the file and the field.
    [Theory]
    [InlineData("""{ "id": 5, "weights": [] }""", "field 'length' is missing")]
    [InlineData("""{ "id": 5, "length": 20 }""", "field 'weights' is missing")]
    [InlineData("""{ "id": 5, "length": -3, "weights": [] }""", "field 'length' is -3")]
    [InlineData("""{ "id": 1.5, "length": 20, "weights": [] }""", "field 'id' must be a whole number")]
    [InlineData("""{ "id": 5, "length": 20, "weight": [] }""", "field 'weight' is not a known field")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [ { "difficulty": "Extreme", "weight": 1 } ] }""", "field 'weights[0].difficulty' must be one of")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [ { "difficulty": "Easy", "weight": -1 } ] }""", "field 'weights[0].weight'")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "pits": [ { "at": [3, 5], "size": [4, 2] } ] }""", "field 'pits[0]' reaches past the side of the road")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "pits": [ { "at": [0, 19.5], "size": [4, 2] } ] }""", "field 'pits[0]' reaches past the ends")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 25], "size": [1, 1, 1] } ] }""", "field 'obstacles[0].at' has z 25")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0], "size": [1, 1, 1] } ] }""", "field 'obstacles[0].at' must be an array of 3 numbers")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "tree", "at": [0, 0, 5], "size": [1, 1, 1] } ] }""", "field 'obstacles[0].kind' must be one of")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [1, 0, 1] } ] }""", "field 'obstacles[0].size' must be positive")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "pillar", "at": [5, 0, 5], "size": [1, 5, 1], "mirror": "position", "fall": { "triggerAt": [0, 0, 1], "triggerSize": [8, 4, 1], "towards": -1, "time": 0.5 } } ] }""", "field 'obstacles[0].mirror' must be \"both\"")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "pillar", "at": [5, 0, 5], "size": [1, 5, 1], "fall": { "triggerAt": [0, 0, 1], "triggerSize": [8, 4, 1], "towards": 0, "time": 0.5 } } ] }""", "field 'obstacles[0].fall.towards'")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "apples": [ { "at": [6, 0.8, 5] } ] }""", "field 'apples[0].at' has x 6")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "spin", "travel": 2, "period": 2 } } ] }""", "field 'obstacles[0].motion.kind' must be one of")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "period": 2 } } ] }""", "field 'obstacles[0].motion.travel' is missing")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 9, "period": 2 } } ] }""", "field 'obstacles[0].motion.travel' takes the obstacle to x 9")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "rise", "travel": -1, "period": 2 } } ] }""", "field 'obstacles[0].motion.travel' takes the obstacle to y -1")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "angle": 90, "period": 2 } } ] }""", "field 'obstacles[0].motion.angle' is not used by a slide")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "turn", "angle": 0, "period": 2 } } ] }""", "field 'obstacles[0].motion.angle' must not be 0")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "turn", "angle": 90, "axis": "sideways", "period": 2 } } ] }""", "field 'obstacles[0].motion.axis' must be one of")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "turn", "angle": 90, "pivot": [0, 0, 30], "period": 2 } } ] }""", "field 'obstacles[0].motion.pivot' has z 30")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 0 } } ] }""", "field 'obstacles[0].motion.period' is 0")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 2, "phase": 1.5 } } ] }""", "field 'obstacles[0].motion.phase' is 1.5")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 2, "ease": "Curve" } } ] }""", "field 'obstacles[0].motion.ease' must be a named ease")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 2, "ease": "Wobbly" } } ] }""", "field 'obstacles[0].motion.ease' must be one of")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 2, "yoyo": "yes" } } ] }""", "field 'obstacles[0].motion.yoyo' must be true or false")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 2, "speed": 3 } } ] }""", "field 'obstacles[0].motion.speed' is not a known field")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "mirror": "both", "motion": { "kind": "slide", "travel": 2, "period": 2 } } ] }""", "field 'obstacles[0].mirror' must be \"position\"")]
    [InlineData("""{ "id": 5, "length": 20, "weights": [], "obstacles": [ { "kind": "wall", "at": [0, 0, 5], "size": [2, 1, 1], "motion": { "kind": "slide", "travel": 2, "period": 2 }, "fall": { "triggerAt": [0, 0, 1], "triggerSize": [8, 4, 1], "towards": -1, "time": 0.5 }, "mirror": "none" } ] }""", "field 'obstacles[0].motion' cannot be given to a falling obstacle")]
    [InlineData("""{ "id": 5, "role": "finish", "length": 20 }""", "field 'finishLine' is missing")]
    [InlineData("""{ "id": 5, "role": "middle", "length": 20 }""", "field 'role' must be one of")]
    [InlineData("""[ 1, 2 ]""", "the file must hold one JSON object")]
    [InlineData("""{ "id": 5, "length": 20, """, "not valid JSON")]
    public void Bad_block_file_names_the_file_and_the_field(string json, string expected)
    {
        // Parse takes the text itself, and the path only serves to name the file in the message,
        // so no such file has to exist. The cases sit just past a limit where they can: a pit
        // centred on x 3 and 4 wide reaches x 5 on a road that ends at 4, and one centred on z
        // 19.5 and 2 long reaches 20.5 in a block of 20.
        var e = Assert.Throws<ContentException>(() => LevelBlockFiles.Parse(json, "blocks/07_broken.json"));
        Assert.StartsWith("blocks/07_broken.json: ", e.Message);
        // Only a part of the message is compared, so a case can stop at "must be one of" and need
        // no change when the list of allowed names grows.
        Assert.Contains(expected, e.Message);
    }

    // Catches a valid file rejected, or its items read into the wrong places.
    [Fact]
    public void Valid_block_file_reads_every_item()
    {
        var d = LevelBlockFiles.Parse(Valid, "blocks/x.json");
        // The text gives no role, so Road here is the default for a block without one.
        Assert.Equal((5, BlockRole.Road, 20f), (d.id, d.role, d.length));
        // Assert.Single returns the only item, so each of these lines checks the count and the
        // content together.
        Assert.Equal(EnumDifficulty.Easy, Assert.Single(d.weights).difficulty);
        Assert.Equal(new Vec3(2, 0, 10), Assert.Single(d.obstacles).at);
        // An obstacle that names no mirror mode gets Position, not None.
        Assert.Equal(MirrorMode.Position, d.obstacles[0].mirror);
        Assert.Equal(new Vec2(4, 2), Assert.Single(d.pits).size);
        Assert.Equal(new Vec3(0, 0.8f, 4), Assert.Single(d.apples).at);
    }

    // Catches a motion's fields read into the wrong places, or its defaults (pivot, phase, ease, back and forth) lost.
    [Fact]
    public void Motion_reads_its_fields_and_defaults()
    {
        // The first obstacle leaves out pivot, phase, ease and yoyo to show their defaults, and
        // the second sets all but the pivot to something other than the default, so a reader that
        // ignores the file fails.
        var d = LevelFiles("""
            { "kind": "barrier", "at": [1, 0, 10], "size": [6, 1, 0.5],
              "motion": { "kind": "turn", "axis": "road", "angle": -45, "period": 3 } },
            { "kind": "wall", "at": [-2, 0, 5], "size": [2, 1, 1], "mirror": "none",
              "motion": { "kind": "slide", "travel": 4, "period": 2, "phase": 0.25, "ease": "outquad", "yoyo": false } }
            """);
        var turn = d.obstacles[0].motion!;
        // Without a pivot of its own the obstacle turns about its "at" point, here (1, 0, 10). The
        // negative angle must keep its sign.
        Assert.Equal((ObstacleMotionKind.Turn, ObstacleTurnAxis.Road, -45f, new Vec3(1, 0, 10)), (turn.kind, turn.axis, turn.angle, turn.pivot));
        // Only the period comes from the file; the phase of 0, the InOutSine ease and the
        // back-and-forth movement are defaults.
        Assert.Equal((3f, 0f, Ease.InOutSine, true), (turn.period, turn.phase, turn.ease, turn.yoyo));
        var slide = d.obstacles[1].motion!;
        // The file spells the ease "outquad", so this also shows that ease names are matched
        // without regard to case. The slide runs from x -2 by 4 to x 2, which stays on the road.
        Assert.Equal((ObstacleMotionKind.Slide, 4f, 0.25f, Ease.OutQuad, false), (slide.kind, slide.travel, slide.phase, slide.ease, slide.yoyo));
        // A moving obstacle may turn mirroring off; the mode refused for it in the cases above is
        // "both".
        Assert.Equal(MirrorMode.None, d.obstacles[1].mirror);
        Assert.Null(d.obstacles[1].fall);
    }

    /// <summary>
    /// Wraps the given obstacles in an otherwise minimal block and parses it. With two dollar signs
    /// only doubled braces are filled in, so the single braces of the JSON stay as text.
    /// </summary>
    private static BlockDesign LevelFiles(string obstacles) =>
        LevelBlockFiles.Parse($$"""{ "id": 5, "length": 20, "weights": [], "obstacles": [ {{obstacles}} ] }""", "blocks/m.json");

    // Catches a folder that starts with a duplicate id, a missing finish, or a bad file not named.
    [Fact]
    public void Block_folder_is_checked_as_a_whole()
    {
        // A fresh folder with a unique name keeps runs from meeting each other's files, and the
        // finally block removes it even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("serpent-blocks-").FullName;
        try
        {
            // The folder is built up step by step, and each LoadAll must fail for a different
            // reason. The order matters: every step mends the previous fault before it adds the
            // next.
            File.WriteAllText(Path.Combine(dir, "a_start.json"), TestBlocks.Start);
            File.WriteAllText(Path.Combine(dir, "b_road.json"), Valid);
            // There is a start and a road block but no finish yet, so the missing role is what
            // must be reported.
            var e = Assert.Throws<ContentException>(() => LevelBlockFiles.LoadAll(dir));
            Assert.Contains("\"role\": \"finish\"", e.Message);

            // A second copy of the same text repeats id 5, while the finish added below removes
            // the earlier error.
            File.WriteAllText(Path.Combine(dir, "c_road.json"), Valid);
            File.WriteAllText(Path.Combine(dir, "z_finish.json"), TestBlocks.Finish);
            e = Assert.Throws<ContentException>(() => LevelBlockFiles.LoadAll(dir));
            // The later file by name is blamed and the earlier one is named as the holder of the
            // id. Both appear as "blocks/" plus the file name, without the temporary folder's
            // path.
            Assert.Equal("blocks/c_road.json: field 'id' is 5, already used by blocks/b_road.json.", e.Message);

            // The replacement needs the exact spacing used in Valid; if that changed, nothing
            // would be replaced and the duplicate id would be reported again. Id 5 is still used
            // twice here, so the test also shows that a field of the wrong type is reported ahead
            // of the duplicate.
            File.WriteAllText(Path.Combine(dir, "c_road.json"), Valid.Replace("\"length\": 20", "\"length\": \"long\""));
            e = Assert.Throws<ContentException>(() => LevelBlockFiles.LoadAll(dir));
            Assert.Equal("blocks/c_road.json: field 'length' must be a number.", e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Catches shipped content that breaks the level design: too few designs, a difficulty without blocks,
    // a tutorial with falling pillars or a pit that cannot be steered round, or a hard stage without them.
    [Fact]
    public void Shipped_blocks_cover_every_difficulty_with_a_rising_curve()
    {
        // From here on the real content is tested, so an edit to a shipped block or to the level
        // settings can fail this test without any code change.
        var set = LevelBlockFiles.Get();
        Assert.True(set.Road.Length >= 12);
        // A weight of 0 does not count as cover, so each difficulty needs at least one road block
        // with a positive weight.
        foreach (var d in new[] { EnumDifficulty.Tutorial, EnumDifficulty.Easy, EnumDifficulty.Medium, EnumDifficulty.Hard })
            Assert.Contains(set.Road, b => Array.Exists(b.weights, w => w.difficulty == d && w.weight > 0f));
        // This filter ignores the weight's size, so a block listed for the tutorial with weight 0
        // must keep the tutorial rules too. The loop above has already shown that the list is not
        // empty.
        var tutorial = Array.FindAll(set.Road, b => Array.Exists(b.weights, w => w.difficulty == EnumDifficulty.Tutorial));
        // The road is 8 wide, so a pit of at most 4 leaves at least 4 units of its width to pass
        // on.
        Assert.All(tutorial, b => Assert.True(Array.TrueForAll(b.pits, p => p.size.X <= 4f) && Array.TrueForAll(b.obstacles, o => o.fall == null)));
        var hard = Array.FindAll(set.Road, b => Array.Exists(b.weights, w => w.difficulty == EnumDifficulty.Hard));
        // The pit and the falling obstacle may come from different hard blocks; neither has to be
        // in all of them.
        Assert.Contains(hard, b => b.pits.Length > 0);
        Assert.Contains(hard, b => Array.Exists(b.obstacles, o => o.fall != null));
        Assert.Contains(set.Road, b => Array.Exists(b.obstacles, o => o.isBig));
        Assert.Equal(BlockRole.Finish, set.Finish.role);

        var settings = SettingsAssets.Get<LevelSettings>();
        // The start block must not use up the whole level length, or nothing would be left for the
        // road after it.
        Assert.True(settings.levelLength > set.Start.length);
        Assert.NotEmpty(settings.sessionsForDifficulties);
    }

    // Catches holes in the road surface that do not match the pits (a floor over a pit or a gap beside one).
    [Fact]
    public void Road_surface_covers_the_block_except_its_pits()
    {
        var d = LevelBlockFiles.Parse(Valid, "blocks/x.json");
        // Each piece is a rectangle given by its edges, x0 to x1 across the road and z0 to z1
        // along it.
        var pieces = LevelBlockBuilder.FloorPieces(d);
        float area = 0f;
        foreach (var (x0, x1, z0, z1) in pieces)
        {
            // The areas are added up because the overlap check below cannot see a gap, while the
            // total cannot tell where a piece lies; the two checks need each other. The overlap
            // check is strict, so a piece that ends exactly at z 4 may touch the pit's edge.
            area += (x1 - x0) * (z1 - z0);
            // No piece covers the pit at x -4..0, z 4..6.
            Assert.False(x0 < 0f && x1 > -4f && z0 < 6f && z1 > 4f);
        }
        // The full road is 8 by 20, or 160, and the pit takes 4 by 2, or 8, which leaves 152. A
        // gap beside the pit would make the sum smaller, and pieces laid over each other would
        // make it larger.
        Assert.Equal(8f * 20f - 4f * 2f, area, 3);
    }
}
