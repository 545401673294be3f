namespace SerpentRoad.Content;

/// <summary>Authoring of the level: its hub and workers, the start block, the cameras and their targets.</summary>
internal static partial class GameScene
{
    private static void BuildLevel(GameContext context)
    {
        var settings = SettingsAssets.Get<LevelSettings>();
        var theme = ChooseTheme(settings, ThemeFiles.Get());
        context.Theme = theme;
        var library = LevelBlockLibrary.For(context.World, LevelBlockFiles.Get(), settings.dangerZonesColor, theme);
        var level = BuildLevel(context.World, context.Refs, settings, library);
        // A replay feeds the recorded pointer in; the built-in player would add its own.
        if (context.Options.Autoplay && !context.Options.ReplayPlayback) level.AddComponent<Level_Autoplay>();
        // Slow-motion moments change game time: a replay has them exactly when its recording had them.
        bool timeEffects = context.Options.ReplayPlayback ? context.Options.ReplayTimeEffects : !context.Options.Headless;
        level.Add(new Level_Juice { timeEffects = timeEffects });
        level.Add(new Level_SmashBurst { roadHalfWidth = RoadMeasures.HalfWidth });
        BuildEnvironment(context.World, theme);
    }

    /// <summary>The theme of the level about to be played, from the completed-level count (the tutorial's is the first).</summary>
    private static ThemeDesign ChooseTheme(LevelSettings settings, ThemeSet themes)
    {
        if (Global.Refs.IsDead) return themes.Themes[0];
        float completed = Global.Refs.LocalData.level.completedSessionsCount;
        var forced = Global.Refs.Scene.devSettings.difficulty;
        var difficulty = forced != EnumDifficulty.None ? forced : Level_Generator.DifficultyFor(settings.sessionsForDifficulties, completed);
        return themes.For(completed, difficulty == EnumDifficulty.Tutorial);
    }

    /// <summary>The theme's sky, fog, light, backdrop ground and lane lines for the renderer.</summary>
    internal static EnvironmentLook BuildEnvironment(World world, ThemeDesign theme)
    {
        var o = world.Create("Environment");
        return o.Add(new EnvironmentLook
        {
            skyTop = theme.skyTop, fogColour = theme.fog, fogStart = theme.fogStart, fogEnd = theme.fogEnd,
            ambientSky = theme.ambientSky, ambientGround = theme.ambientGround, lightColour = theme.light,
            lightDirection = theme.lightDirection, groundColour = theme.ground, laneMarkColour = theme.laneMarks,
        });
    }

    /// <summary>The level's objects and components over the given settings and templates (tests bring their own).</summary>
    internal static SceneObject BuildLevel(World world, SceneGame.Refs refs, LevelSettings settings, LevelBlockLibrary library)
    {
        var level = world.Create("Level");
        refs.masters.level = level.AddComponent<Level_Master>();

        var blocks = world.Create("Blocks");
        var start = world.Instantiate(library.Start.Object, blocks).GetComponent<LevelBlockRefs>()!;
        start.Node.Position = Vec3.Zero;

        var lr = new LevelRefs
        {
            settings = settings,
            blocksParent = blocks.Node,
            startBlock = start,
            finishBlockPrefab = library.Finish,
            blocksPrefabs = library.Road,
        };
        BuildCameras(world, lr, HeadStartZ(refs));
        refs.scene.level = lr;

        // Creation order is subscription order: block tracking, apples, danger zones and pits, finish and stone-skin looks.
        level.AddComponent<Level_Generator>();
        level.AddComponent<Level_LevelBlockEnterCheck>();
        level.AddComponent<Level_Apples>();
        level.AddComponent<Level_DangerZones>();
        level.AddComponent<Level_MovingObstacles>();
        level.AddComponent<Level_Pits>();
        level.AddComponent<Level_Finish>();
        level.AddComponent<Level_StoneSkin>();
        level.AddComponent<Level_Camera>();
        level.AddComponent<Level_CameraFraming>();
        return level;
    }

    /// <summary>Where the snake's head stands before the run, so the cameras start on it.</summary>
    private static float HeadStartZ(SceneGame.Refs refs)
    {
        var parts = refs.scene.snake?.physicalParts;
        return parts is { Length: > 0 } && parts[0] != null ? parts[0].Position.Z : 4f;
    }

    private static void BuildCameras(World world, LevelRefs lr, float startZ)
    {
        var road = world.Create("CameraCenterRoad");
        road.Node.Position = new Vec3(0f, 0f, startZ);
        var snake = world.Create("CameraCenterSnake");
        snake.Node.Position = new Vec3(0f, 0f, startZ);
        lr.cameraCenterRoad = road.Node;
        lr.cameraCenterSnake = snake.Node;

        var cameras = world.Create("Cameras");
        lr.commonCamera = Camera(world, cameras, "CommonCamera", 2, road.Node, new Vec3(0f, 13f, -10f), snake.Node, new Vec3(0f, 0f, 9f), 60f);
        lr.stoneSkinCamera = Camera(world, cameras, "StoneSkinCamera", 1, road.Node, new Vec3(0f, 15f, -13f), snake.Node, new Vec3(0f, 0f, 11f), 68f);
        lr.finishCamera = Camera(world, cameras, "FinishCamera", 0, snake.Node, new Vec3(6f, 6.5f, 14f), snake.Node, new Vec3(0f, 4f, 0f), 55f);

        var ps = world.Create("StoneSkinPS", snake);
        ps.Node.LocalPosition = new Vec3(0f, 1.5f, 0f);
        lr.stoneSkinPS = ps.Add(new ParticleEffect
        {
            look = ParticleLook.Aura, colourA = Colour.Rgb(200, 205, 220), colourB = Colour.Rgb(255, 255, 255), burst = 12, rate = 45f,
            lifetime = 0.6f, lifetimeJitter = 0.2f, speed = 2.5f, speedJitter = 1f, size = 0.14f, gravity = 0f, maxParticles = 96,
        });
    }

    private static VirtualCamera Camera(World world, SceneObject parent, string name, int priority,
        SceneNode follow, Vec3 followOffset, SceneNode lookAt, Vec3 lookAtOffset, float fov)
    {
        var o = world.Create(name, parent);
        return o.Add(new VirtualCamera
        {
            priority = priority, follow = follow, followOffset = followOffset,
            lookAt = lookAt, lookAtOffset = lookAtOffset, fieldOfView = fov, damping = 6f,
        });
    }
}
