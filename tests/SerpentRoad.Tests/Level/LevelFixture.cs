using SceneGame.SceneController;
using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Level;

/// <summary>
/// A game scene holding the real level authoring over small test blocks, a bare snake hub and a
/// snake body, so level behaviour can be driven contact by contact. The global objects of
/// "Preload" are real; the scene is loaded in place of "Game".
/// </summary>
internal sealed class LevelFixture
{
    public const string SceneName = "LevelTest";
    /// <summary>What the HUD's difficulty label says before the generator writes it.</summary>
    public const string SceneLabel = "Scene text";

    public GameHarness Game { get; }
    public World World => Game.World;
    public SceneGame.Refs Refs { get; private set; } = null!;
    public Level_Master Level => Refs.masters.level;
    public Snake_Master Snake => Refs.masters.snake;
    public LevelSettings Settings { get; }
    public SnakeSettings SnakeSettings { get; } = new() { minYForInstantDeath = -3f, stoneSkinDuration = 6f };
    public PhysicsBody Body { get; private set; } = null!;
    /// <summary>Every contact handed to the snake: (part, reason, spawnCuttedParts).</summary>
    public List<(SceneObject part, EnumDeathReason reason, bool spawn)> Contacts { get; } = new();
    /// <summary>The snake's answer to "is it at its maximum size".</summary>
    public bool maxSize;

    private LevelFixture(LevelSettings settings, BlockDesignSet designs, int seed, float completed, EnumDifficulty forced)
    {
        Settings = settings;
        Game = new GameHarness(seed);
        Global.Refs.LocalData.level.completedSessionsCount = completed;
        // The loaded developer settings are shared by every world of the process: this world gets its own.
        Global.Refs.Scene.devSettings = new Global.DevSettings { difficulty = forced };
        World.RegisterScene(SceneName, w => Build(w, designs), checkReferences: false); // only the level's and snake's part of the game
        World.LoadSceneNow(SceneName);
    }

    /// <summary>Builds the scene; the level is generated on the first frame, as in the game.</summary>
    /// <summary>With the default table, 1 completed level (the default) is Easy.</summary>
    public static LevelFixture Create(Func<LevelSettings, LevelSettings>? tune = null, BlockDesignSet? designs = null, int seed = 1,
        float completed = 1f, EnumDifficulty forced = EnumDifficulty.None)
    {
        var settings = DefaultSettings();
        if (tune != null) settings = tune(settings);
        return new LevelFixture(settings, designs ?? TestBlocks.Set(), seed, completed, forced);
    }

    public static LevelSettings DefaultSettings() => new()
    {
        sessionsForDifficulties = new[]
        {
            new SessionsForDifficultySettings { difficulty = EnumDifficulty.Tutorial, sessionsCount = 1 },
            new SessionsForDifficultySettings { difficulty = EnumDifficulty.Easy, sessionsCount = 5 },
            new SessionsForDifficultySettings { difficulty = EnumDifficulty.Medium, sessionsCount = 10 },
            new SessionsForDifficultySettings { difficulty = EnumDifficulty.Hard, sessionsCount = 1 },
        },
        levelLength = 100,
        applesRotationTime = 2f,
        dangerZonesColor = new Colour(1f, 0f, 0f),
        dangerZonesColorWhenStoneSkin = new Colour(0f, 0f, 1f),
        changeColorTimeWhemStoneSkin = 0.5f,
        dangerZoneColorChangeBackTimeOffset = 1f,
        delayBeforePlayFinishPSs = 0.5f,
        applesCanBeCoins = true,
    };

    private void Build(World w, BlockDesignSet designs)
    {
        var root = w.Create("GameRefs");
        root.Tag = Tags.Refs;
        Refs = root.Add(new SceneGame.Refs());
        Refs.masters.sceneController = root.AddComponent<SceneController_Master>();
        Refs.masters.views = root.AddComponent<Views_Master>();
        Refs.scene.views.difficultyText = w.Create("DifficultyText").Add(new TextLabel { text = SceneLabel });
        var snake = w.Create("Snake");
        Refs.masters.snake = snake.AddComponent<Snake_Master>();
        var body = w.Create("PhysicalParts");
        body.Node.Position = new Vec3(0f, 0.5f, 2f);
        Body = body.Add(new PhysicsBody { isKinematic = true });
        Refs.scene.snake = new SnakeRefs { settings = SnakeSettings, physicalPartsBody = Body, physicalPartsParent = body.Node };
        Refs.masters.snake.OnTryCutLowerPartsOrDie += (part, reason, spawn) => Contacts.Add((part, reason, spawn));
        Refs.masters.snake.OnIsMaxSize += () => maxSize;

        var library = LevelBlockLibrary.Build(w, designs, Settings.dangerZonesColor, persistent: false);
        GameScene.BuildLevel(w, Refs, Settings, library);
    }

    /// <summary>A collider as the snake's parts carry them (tagged "SnakePart"), or an untagged one.</summary>
    public PhysicsCollider Part(bool tagged = true)
    {
        var o = World.Create(tagged ? "SnakePartTest" : "Loose");
        if (tagged) o.Tag = Tags.SnakePart;
        return o.Add(new SphereCollider { isTrigger = true, radius = 0.4f });
    }

    public LevelBlockRefs Block(int index) => Level.levelBlocks[index];

    public void Step(int frames = 1) => Game.Step(frames);

    public void Run(float seconds) => Game.Host.Run(seconds);
}

/// <summary>Small block designs whose every item is known to the tests.</summary>
internal static class TestBlocks
{
    public const string Start = """{ "id": 0, "role": "start", "length": 10, "apples": [ { "at": [0, 0.8, 6] } ] }""";
    public const string Finish = """
        { "id": 99, "role": "finish", "length": 20, "finishLine": 4, "coinsHeapBase": [0, 0, 12], "coinsHeapDestination": [0, 5, 4],
          "finishEffects": [ [-5, 0, 4], [5, 0, 4] ] }
        """;
    /// <summary>A wall on the right (x 2), a pit on the left, one apple: tells a mirrored copy apart.</summary>
    public const string WallAndPit = """
        { "id": 1, "length": 20,
          "weights": [ { "difficulty": "Tutorial", "weight": 1 }, { "difficulty": "Easy", "weight": 1 }, { "difficulty": "Easy", "weight": 50 } ],
          "obstacles": [ { "kind": "wall", "at": [2, 0, 10], "size": [4, 1, 1], "isBig": true } ],
          "pits": [ { "at": [-2, 5], "size": [4, 2] } ],
          "apples": [ { "at": [2, 0.8, 4] } ] }
        """;
    public const string Falling = """
        { "id": 2, "length": 15, "weights": [ { "difficulty": "Easy", "weight": 3 } ],
          "obstacles": [ { "kind": "pillar", "at": [5.5, 0, 10], "size": [1, 6, 1], "isBig": false,
                           "fall": { "triggerAt": [0, 0, 3], "triggerSize": [8, 5, 2], "towards": -1, "time": 0.5 } } ],
          "apples": [ { "at": [-2, 0.8, 5] }, { "at": [0, 0.8, 8] } ] }
        """;
    public const string HardOnly = """{ "id": 3, "length": 30, "weights": [ { "difficulty": "Hard", "weight": 5 } ] }""";

    public static BlockDesign Parse(string json, string file = "blocks/test.json") => LevelBlockFiles.Parse(json, file);

    public static BlockDesignSet Set(params string[] road)
    {
        if (road.Length == 0) road = new[] { WallAndPit, Falling, HardOnly };
        var designs = new BlockDesign[road.Length];
        for (int i = 0; i < road.Length; i++) designs[i] = Parse(road[i], $"blocks/road{i}.json");
        return new BlockDesignSet(Parse(Start, "blocks/start.json"), Parse(Finish, "blocks/finish.json"), designs);
    }
}
