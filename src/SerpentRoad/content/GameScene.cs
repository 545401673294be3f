using SceneGame;
using SceneGame.SceneController;

namespace SerpentRoad.Content;

/// <summary>What the subsystems' authoring code of "Game" shares.</summary>
public sealed class GameContext(World world, GameOptions options, SceneObject root, Refs refs, SceneObject canvas)
{
    public World World { get; } = world;
    public GameOptions Options { get; } = options;
    /// <summary>The object tagged "Refs" with the scene's registry and hubs.</summary>
    public SceneObject Root { get; } = root;
    public Refs Refs { get; } = refs;
    /// <summary>The root of the scene's UI (the 1080×1920 reference canvas).</summary>
    public SceneObject Canvas { get; } = canvas;
    /// <summary>The look of this level, chosen as the level is built (the banner names it).</summary>
    public ThemeDesign? Theme { get; set; }
}

/// <summary>
/// Authoring of "Game": the whole play loop. Subsystems build their objects in the order below,
/// which is also the order their components subscribe in.
/// </summary>
public static partial class GameScene
{
    public static void Build(World world, GameOptions options)
    {
        var root = world.Create("GameRefs");
        root.Tag = Tags.Refs;
        var refs = root.Add(new Refs());
        var m = refs.masters;
        m.sceneController = root.AddComponent<SceneController_Master>();
        m.views = root.AddComponent<Views_Master>();
        m.tests = root.AddComponent<Tests_Master>();
        m.unsorted = root.AddComponent<Unsorted_Master>();

        var canvas = Ui.Canvas(world, "Canvas", sortOrder: 0).Object;
        var context = new GameContext(world, options, root, refs, canvas);
        BuildScrollCatcher(context);

        BuildRemoteConfig(context);
        BuildShop(context);
        BuildSnake(context);
        BuildLevel(context);
        BuildAudio(context);
        BuildMissions(context);
        BuildViews(context);
        BuildGifts(context);
        // Ads live in "Preload" for the whole process; the game scene has none of its own.
        BuildAnalytics(context);

        root.AddComponent<SceneController_RestartBtn>();
    }

    private static void BuildScrollCatcher(GameContext c)
    {
        var area = c.World.Create("ScrollCatcher", c.Canvas);
        var rect = area.AddComponent<UiRect>().Stretch();
        rect.raycastTarget = true;
        area.Add(new FillImage { colour = new Colour(1, 1, 1, 0.01f) });
        c.Refs.scene.scrollCatcher = area.AddComponent<SpriteTapCatcher>();
    }
}
