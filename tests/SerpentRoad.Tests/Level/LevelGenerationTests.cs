namespace SerpentRoad.Tests.Level;

public sealed class LevelGenerationTests
{
    private static SessionsForDifficultySettings[] Stages(params (EnumDifficulty d, int count)[] stages) =>
        Array.ConvertAll(stages, s => new SessionsForDifficultySettings { difficulty = s.d, sessionsCount = s.count });

    private static readonly SessionsForDifficultySettings[] Example = Stages(
        (EnumDifficulty.Tutorial, 1), (EnumDifficulty.Easy, 5), (EnumDifficulty.Medium, 10), (EnumDifficulty.Hard, 1));

    // Catches a non-strict comparison at a stage boundary and a last stage that ends.
    [Theory]
    [InlineData(0f, EnumDifficulty.Tutorial)]
    [InlineData(1f, EnumDifficulty.Easy)]
    [InlineData(5f, EnumDifficulty.Easy)]
    [InlineData(5.5f, EnumDifficulty.Easy)]
    [InlineData(6f, EnumDifficulty.Medium)]
    [InlineData(15f, EnumDifficulty.Medium)]
    [InlineData(16f, EnumDifficulty.Hard)]
    [InlineData(500f, EnumDifficulty.Hard)]
    public void Stage_table_gives_the_difficulty_of_the_completed_count(float completed, EnumDifficulty expected) =>
        Assert.Equal(expected, Level_Generator.DifficultyFor(Example, completed));

    // Catches a last stage of count 0 being skipped, and a crash on an empty table.
    [Fact]
    public void Last_stage_lasts_whatever_its_count_and_an_empty_table_gives_none()
    {
        var stages = Stages((EnumDifficulty.Easy, 2), (EnumDifficulty.Hard, 0));
        Assert.Equal(EnumDifficulty.Hard, Level_Generator.DifficultyFor(stages, 2f));
        Assert.Equal(EnumDifficulty.None, Level_Generator.DifficultyFor(Array.Empty<SessionsForDifficultySettings>(), 0f));
    }

    // Catches content that asks for the renderer's looks by name again: road pieces must say they carry lanes, holes that they are pits.
    [Fact]
    public void Road_pieces_carry_lanes_and_holes_are_pits_by_their_typed_looks()
    {
        var f = LevelFixture.Create();
        f.Step();
        int roads = 0, pits = 0;
        foreach (var r in f.World.Renderables.Meshes)
        {
            if (r.Object.name == "Hole") { Assert.Equal(ShapedMesh.Pit, r.mesh); pits++; }
            if (r.sharedMaterial?.pattern == SurfacePattern.RoadLanes) { Assert.Equal(PrimitiveShape.Cube, r.shape); Assert.False(r.castShadow); roads++; }
        }
        Assert.True(roads > 0 && pits > 0, $"{roads} road pieces, {pits} pits");
    }

    // Catches gaps or overlaps between blocks, a finish not at the end of the last block, or a wrong levelLength.
    [Fact]
    public void Road_is_laid_end_to_end_from_the_start_block_to_the_finish()
    {
        var f = LevelFixture.Create();
        f.Step();
        var blocks = f.Level.levelBlocks;
        Assert.Same(f.Refs.scene.level.startBlock, blocks[0]);
        Assert.Same(f.Level.finishLevelBlock, blocks[^1]);
        Assert.Equal(EnumDifficulty.Easy, f.Level.difficulty);
        float front = 0f;
        for (int i = 0; i < blocks.Length; i++)
        {
            Assert.Equal(new Vec3(0f, 0f, front), blocks[i].Node.Position);
            front += blocks[i].length;
        }
        var finish = blocks[^1];
        Assert.Equal(finish.Node.Position.Z, f.Level.levelLength);
        Assert.True(f.Level.levelLength >= f.Settings.levelLength);
        Assert.True(blocks[^2].Node.Position.Z < f.Settings.levelLength);
        // A template without an Easy entry (id 3) is never placed; the copies are new objects under the parent.
        for (int i = 1; i < blocks.Length - 1; i++)
        {
            Assert.NotEqual(3, blocks[i].id);
            Assert.Same(f.Refs.scene.level.blocksParent, blocks[i].Node.Parent);
            Assert.False(blocks[i].Object.IsTemplate);
        }
    }

    // Catches a first block placed when the start block already reaches the level length.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Level_length_inside_the_start_block_gives_start_and_finish_only(int levelLength)
    {
        var f = LevelFixture.Create(s => s with { levelLength = levelLength });
        f.Step();
        Assert.Equal(2, f.Level.levelBlocks.Length);
        Assert.Equal(10f, f.Level.levelLength);
        Assert.Equal(10f, f.Level.finishLevelBlock!.Node.Position.Z);
    }

    // Catches the mirroring draw taken before the template pick, a skipped draw, or the second weight entry counting.
    [Fact]
    public void Draws_alternate_template_pick_then_mirroring_block_by_block()
    {
        const int seed = 4242;
        var f = LevelFixture.Create(s => s with { levelLength = 200 });
        f.World.Services.random.Reseed(seed);
        f.Step();

        // Easy candidates in stored order: WallAndPit (first Easy entry, weight 1), Falling (weight 3).
        var expected = new RandomSource(seed);
        float front = 10f;
        var blocks = f.Level.levelBlocks;
        int index = 1;
        while (front < 200f)
        {
            float r = expected.Range(0f, 4f);
            int id = r <= 1f ? 1 : 2;
            bool mirrored = expected.Range(0f, 1f) <= 0.5f;
            var block = blocks[index++];
            Assert.Equal(id, block.id);
            Assert.Equal(mirrored, IsMirrored(block));
            front += block.length;
        }
        Assert.Equal(blocks.Length - 1, index);
    }

    /// <summary>The test blocks put their first obstacle's body off the centre line on the +x side (a falling one beside the road).</summary>
    private static bool IsMirrored(LevelBlockRefs block)
    {
        var body = block.dangerZones[0].wholeObject.Node.Parent!;
        return body.Position.X < 0f;
    }

    // Catches a mirror that moves y or z, forgets the pit and floor, or turns nodes the wrong way.
    [Fact]
    public void Mirroring_negates_x_and_turns_the_rotation_list_half_way()
    {
        var f = LevelFixture.Create(s => s with { levelLength = 11 }, TestBlocks.Set(TestBlocks.Falling));
        f.Step();
        var block = f.Block(1);
        var before = new Vec3[block.objectsToMirror.Length];
        for (int i = 0; i < before.Length; i++) before[i] = block.objectsToMirror[i].Position;
        bool wasMirrored = IsMirrored(block);
        Level_Generator.Mirror(block);
        for (int i = 0; i < before.Length; i++)
            Assert.Equal(new Vec3(-before[i].X, before[i].Y, before[i].Z), block.objectsToMirror[i].Position);
        Assert.NotEqual(wasMirrored, IsMirrored(block));
        var pillar = block.dangerZones[0].animator!.Node;
        Assert.Contains(pillar, block.objectsToMirrorByRotation);
        var expected = wasMirrored ? Quat.Identity : Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        Assert.Equal(1f, MathF.Abs(Quat.Dot(expected, pillar.Rotation)), 4);
    }

    // Catches a missing weight table making the generator loop or throw; the road is still closed by the finish.
    [Fact]
    public void No_template_for_the_difficulty_logs_and_closes_the_road()
    {
        var f = LevelFixture.Create(completed: 0f, designs: TestBlocks.Set(TestBlocks.HardOnly, TestBlocks.Falling));
        f.Step();
        Assert.Equal(EnumDifficulty.Tutorial, f.Level.difficulty);
        Assert.Equal(2, f.Level.levelBlocks.Length);
        Assert.Contains(f.Game.Log, l => l.level == LogLevel.Error && l.text.Contains("no block template has a weight for Tutorial"));
    }

    // Catches the developer override being ignored, rewriting the stored count or the label.
    [Fact]
    public void Developer_override_wins_over_the_stage_table_and_leaves_the_label()
    {
        var f = LevelFixture.Create(completed: 0f, forced: EnumDifficulty.Hard);
        f.Step();
        Assert.Equal(EnumDifficulty.Hard, f.Level.difficulty);
        Assert.All(f.Level.levelBlocks[1..^1], b => Assert.Equal(3, b.id));
        Assert.Equal(0f, Global.Refs.LocalData.level.completedSessionsCount);
        Assert.Equal(LevelFixture.SceneLabel, f.Refs.scene.views.difficultyText.text);
    }

    // Catches the label not naming the difficulty chosen from the stages.
    [Theory]
    [InlineData(0f, "Tutorial")]
    [InlineData(3f, "Easy")]
    [InlineData(40f, "Hard")]
    public void Difficulty_label_names_the_stage(float completed, string text)
    {
        var f = LevelFixture.Create(completed: completed);
        Assert.Equal(text, f.Refs.scene.views.difficultyText.text);
    }

    // Catches wrong replies, a count set to the stage's end instead of its start, or a change when no stage matches.
    [Theory]
    [InlineData("restart", 7f, "Difficulty was restarted!", 0f)]
    [InlineData("tutorial", 7f, "Difficulty was set to Tutorial!", 0f)]
    [InlineData("easy", 0f, "Difficulty was set to Easy!", 1f)]
    [InlineData("medium", 0f, "Difficulty was set to Medium!", 6f)]
    [InlineData("hard", 0f, "Difficulty was set to Hard!", 16f)]
    public void Console_commands_move_the_completed_count(string command, float before, string reply, float after)
    {
        var f = LevelFixture.Create(completed: before);
        f.Step();
        Assert.Equal(reply, f.World.Services.console.Execute(command));
        Assert.Equal(after, Global.Refs.LocalData.level.completedSessionsCount);
        // The current road keeps its difficulty; the new one applies from the next load.
        Assert.Equal(before >= 1f ? EnumDifficulty.Medium : EnumDifficulty.Tutorial, f.Level.difficulty);
    }

    // Catches a command that changes the count when no stage has the difficulty, or replies differently.
    [Fact]
    public void Command_for_a_difficulty_without_a_stage_changes_nothing_but_replies()
    {
        var f = LevelFixture.Create(s => s with { sessionsForDifficulties = Stages((EnumDifficulty.Tutorial, 2), (EnumDifficulty.Hard, 1)) }, completed: 1f);
        f.Step();
        var console = f.World.Services.console;
        Assert.Equal(new[] { "restart", "tutorial", "easy", "medium", "hard" },
            console.Commands.Where(c => c.name is "restart" or "tutorial" or "easy" or "medium" or "hard").Select(c => c.name));
        Assert.Equal("Restarts difficulty", console.Commands.First(c => c.name == "restart").description);
        Assert.Equal("Difficulty was set to Easy!", console.Execute("easy"));
        Assert.Equal(1f, Global.Refs.LocalData.level.completedSessionsCount);
    }
}
