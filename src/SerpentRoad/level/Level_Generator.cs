namespace SerpentRoad.Level;

/// <summary>
/// Chooses the level's difficulty when the scene is created and lays out the road when the hub
/// asks: the start block, weighted and randomly mirrored copies of block templates end to end
/// along +z up to the level length, and the finish block. Also offers the difficulty commands
/// of the debug console.
/// </summary>
internal sealed class Level_Generator : Component
{
    private LevelSettings? _settings;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this, needsSnake: false);
        var level = refs.masters.level;
        _settings = refs.scene.level.settings;
        level.OnGenerateLevel += GenerateLevel;
        level.difficulty = ChooseDifficulty(refs);
        RegisterCommands();
    }

    private EnumDifficulty ChooseDifficulty(SceneGame.Refs refs)
    {
        if (Global.Refs.IsDead)
        {
            World.Log.Error("Level_Generator: the global registry is missing; the level has no difficulty.");
            return EnumDifficulty.None;
        }
        if (DailyRoad.IsActive(World.Services))
        {
            if (refs.scene.views.difficultyText != null) refs.scene.views.difficultyText.text = "Daily road " + DailyRoad.DayText(DailyRoad.Day(World.Services));
            return DailyRoad.Difficulty;
        }
        var forced = Global.Refs.Scene.devSettings.difficulty;
        if (forced != EnumDifficulty.None) return forced;
        var stages = _settings!.sessionsForDifficulties;
        if (stages.Length == 0)
        {
            World.Log.Error("Level_Generator: the level settings have no difficulty stages; the level has no difficulty.");
            return EnumDifficulty.None;
        }
        var d = DifficultyFor(stages, Global.Refs.LocalData.level.completedSessionsCount);
        SetDifficultyLabel(refs, d);
        return d;
    }

    private static void SetDifficultyLabel(SceneGame.Refs refs, EnumDifficulty d)
    {
        var label = refs.scene.views.difficultyText;
        if (label != null) label.text = d.ToString();
    }

    /// <summary>
    /// The stage whose running sum of sessions first exceeds <paramref name="completedSessions"/>;
    /// the last stage once all are used up. None for an empty table.
    /// </summary>
    public static EnumDifficulty DifficultyFor(SessionsForDifficultySettings[] stages, float completedSessions)
    {
        if (stages.Length == 0) return EnumDifficulty.None;
        int sum = 0;
        for (int i = 0; i < stages.Length; i++)
        {
            sum += stages[i].sessionsCount;
            if (completedSessions < sum) return stages[i].difficulty;
        }
        return stages[^1].difficulty;
    }

    /// <summary>Builds the road and stores it on the hub (once per game scene load).</summary>
    public void GenerateLevel()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null || _settings == null) return;
        var lr = refs.scene.level;
        var master = refs.masters.level;
        var placed = new List<LevelBlockRefs> { lr.startBlock };
        float front = lr.startBlock.Node.Position.Z + lr.startBlock.length;
        var d = master.difficulty;
        var (candidates, weights) = Candidates(lr.blocksPrefabs, d);
        if (candidates.Length == 0 && front < _settings.levelLength)
            World.Log.Error($"Level_Generator: no block template has a weight for {d}; the road is the start and the finish only.");

        var random = Global.Refs.Random;
        using var road = DailyRoad.SeedRoad(World.Services);
        while (candidates.Length > 0 && front < _settings.levelLength)
        {
            var template = random.Random(candidates, weights);
            if (template == null) break;
            var copy = World.Instantiate(template.Object, lr.blocksParent.Object).GetComponent<LevelBlockRefs>()!;
            copy.Node.Position = new Vec3(0f, 0f, front);
            if (random.Random(0.5f)) Mirror(copy);
            if (!(copy.length > 0f))
            {
                // A block that adds no road would keep this loop going forever.
                World.Log.Error($"Level_Generator: block {copy.id} has no length; the road ends here.");
                placed.Add(copy);
                break;
            }
            front += copy.length;
            placed.Add(copy);
        }

        var finish = World.Instantiate(lr.finishBlockPrefab.Object, lr.blocksParent.Object).GetComponent<LevelBlockRefs>()!;
        finish.Node.Position = new Vec3(0f, 0f, front);
        master.finishLevelBlock = finish;
        master.levelLength = front;
        placed.Add(finish);
        master.levelBlocks = placed.ToArray();
    }

    /// <summary>The templates with an entry for <paramref name="d"/>, in stored order, beside the weight of their first such entry.</summary>
    public static (LevelBlockRefs[] candidates, float[] weights) Candidates(LevelBlockRefs[] templates, EnumDifficulty d)
    {
        var candidates = new List<LevelBlockRefs>();
        var weights = new List<float>();
        foreach (var t in templates)
        {
            if (t == null) continue;
            foreach (var w in t.weightsForDifficulties)
            {
                if (w == null || w.difficulty != d) continue;
                candidates.Add(t);
                weights.Add(w.weight);
                break;
            }
        }
        return (candidates.ToArray(), weights.ToArray());
    }

    /// <summary>Left–right mirror of a placed copy: x negated for one list, a half turn about the vertical for the other.</summary>
    public static void Mirror(LevelBlockRefs block)
    {
        block.mirrored = !block.mirrored;
        foreach (var node in block.objectsToMirror)
        {
            if (node == null) continue;
            var p = node.Position;
            node.Position = new Vec3(-p.X, p.Y, p.Z);
        }
        var halfTurn = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI);
        foreach (var node in block.objectsToMirrorByRotation)
        {
            if (node == null) continue;
            node.Rotation = halfTurn * node.Rotation;
        }
    }

    // ---- debug console ----

    private void RegisterCommands()
    {
        var console = World.Services.console;
        console.Register("restart", "Restarts difficulty", RestartDifficulty);
        console.Register("tutorial", "Sets difficulty to Tutorial", SetDifficultyToTutorial);
        console.Register("easy", "Sets difficulty to Easy", SetDifficultyToEasy);
        console.Register("medium", "Sets difficulty to Medium", SetDifficultyToMedium);
        console.Register("hard", "Sets difficulty to Hard", SetDifficultyToHard);
    }

    public string RestartDifficulty()
    {
        Global.Refs.LocalData.level.completedSessionsCount = 0f;
        return "Difficulty was restarted!";
    }

    public string SetDifficultyToTutorial() => SetDifficultyAndReply(EnumDifficulty.Tutorial);
    public string SetDifficultyToEasy() => SetDifficultyAndReply(EnumDifficulty.Easy);
    public string SetDifficultyToMedium() => SetDifficultyAndReply(EnumDifficulty.Medium);
    public string SetDifficultyToHard() => SetDifficultyAndReply(EnumDifficulty.Hard);

    private string SetDifficultyAndReply(EnumDifficulty d)
    {
        SetDifficulty(d);
        return $"Difficulty was set to {d}!";
    }

    /// <summary>Sets the completed-level count to the start of the first stage of <paramref name="d"/>; nothing when no stage has it.</summary>
    public void SetDifficulty(EnumDifficulty d)
    {
        if (_settings == null) return;
        int sum = 0;
        foreach (var stage in _settings.sessionsForDifficulties)
        {
            if (stage.difficulty == d)
            {
                Global.Refs.LocalData.level.completedSessionsCount = sum;
                return;
            }
            sum += stage.sessionsCount;
        }
    }
}
