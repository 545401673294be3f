namespace SerpentRoad.Content;

internal static partial class GameScene
{
    /// <summary>
    /// The "WATCH REPLAY" button of the result view, on the card, built after the view's tap area so
    /// it sits above it (a tap on it watches, it does not continue).
    /// </summary>
    private static void BuildReplays(GameContext context)
    {
        var view = context.Refs.scene.views.nextLevelView.view.Object;
        // At the card's foot, under the last mission row: the only free band that holds in every window shape.
        var card = view.FindChild("Card")!;
        var button = Ui.Button(card, "WatchReplayButton", UiPlace.Bottom(new Vec2(0, 12), new Vec2(520, 62)), "WATCH REPLAY",
            new Colour(0.16f, 0.2f, 0.34f, 0.92f), fontSize: 40, captionColour: Colour.White);
        button.Object.SetActive(false);
        context.World.Create("ReplayViews").Add(new Views_WatchReplay { button = button });
        if (!context.Options.ReplayPlayback) BuildGhost(context.World);
        BuildDailyRoadEnd(view, context.World);
    }

    /// <summary>The daily road's lines at the foot of the result view: the day's best, and the share line.</summary>
    private static void BuildDailyRoadEnd(SceneObject view, World world)
    {
        var panel = Ui.Panel(view, "DailyRoadPanel", UiPlace.Bottom(new Vec2(0, 62), new Vec2(1040, 124)), new Colour(0.06f, 0.09f, 0.2f, 0.85f), cornerRadius: 30).Object;
        var best = Ui.Text(panel, "DailyBest", UiPlace.Top(new Vec2(0, -10), new Vec2(1000, 56)), "DAILY ROAD", 36, Palette.Gold, bold: true);
        var share = Ui.Text(panel, "DailyShare", UiPlace.Top(new Vec2(0, -64), new Vec2(1000, 50)), "", 32, Colour.White);
        // Above it, shown only when a live-ops service answers: the day's verified top ten and the player's place.
        // Places 1-5 on one line, 6-10 on the next, so ten entries fit the narrowest window.
        var board = Ui.Panel(view, "DailyBoardPanel", UiPlace.Bottom(new Vec2(0, 196), new Vec2(1040, 168)), new Colour(0.06f, 0.09f, 0.2f, 0.85f), cornerRadius: 30).Object;
        var boardTitle = Ui.Text(board, "DailyBoardTitle", UiPlace.Top(new Vec2(0, -8), new Vec2(1000, 50)), "", 32, Palette.Gold, bold: true);
        var boardFirst = Ui.Text(board, "DailyBoardTop", UiPlace.Top(new Vec2(0, -60), new Vec2(1000, 46)), "", 26, Colour.White);
        var boardRest = Ui.Text(board, "DailyBoardRest", UiPlace.Top(new Vec2(0, -106), new Vec2(1000, 46)), "", 26, Colour.White);
        world.Create("DailyRoadViews").Add(new Views_DailyRoad
        {
            panel = panel, bestText = best, shareText = share, boardPanel = board, boardTitle = boardTitle, boardText = boardFirst, boardRestText = boardRest,
        });
    }

    public const int GhostParts = 64;
    private static readonly Material GhostMaterial = new("Ghost", new Colour(0.78f, 0.9f, 1f, 0.36f), gloss: 0.3f, emission: 0.35f);

    /// <summary>The ghost: translucent spheres the size of the snake's parts, without colliders or shadows.</summary>
    private static void BuildGhost(World world)
    {
        var root = world.Create("SnakeGhost");
        var parts = new SceneObject[GhostParts];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = world.Create("GhostPart", root);
            float size = SnakePartRadius * (i == 0 ? 2.2f : 2f);
            part.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(size), sharedMaterial = GhostMaterial, castShadow = false });
            part.SetActive(false);
            parts[i] = part;
        }
        root.Add(new Snake_Ghost { parts = parts });
    }
}
