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
        var button = Ui.Button(card, "WatchReplayButton", UiPlace.Bottom(new Vec2(0, 36), new Vec2(520, 62)), "WATCH REPLAY",
            new Colour(0.16f, 0.2f, 0.34f, 0.92f), fontSize: 40, captionColour: Colour.White);
        button.Object.SetActive(false);
        context.World.Create("ReplayViews").Add(new Views_WatchReplay { button = button });
        if (!context.Options.ReplayPlayback) BuildGhost(context.World);
        BuildDailyRoadEnd(card, context.World);
    }

    /// <summary>
    /// The daily road's end on the result card, where the missions (which it does not count for)
    /// stand on a level: this run with its share line, the day's best and tries, and the verified
    /// board when a live-ops service answers.
    /// </summary>
    private static void BuildDailyRoadEnd(SceneObject card, World world)
    {
        // From under the headline and the failure's lines to above WATCH REPLAY.
        var panel = Ui.Rect(card, "DailyRoadPanel", UiPlace.Top(new Vec2(0, -292), new Vec2(880, 626))).Object;
        var day = Ui.Text(panel, "DailyDay", UiPlace.Top(Vec2.Zero, new Vec2(800, 46)), "DAILY ROAD", 38, Palette.Ink.WithAlpha(0.7f), bold: true);
        var run = DailyRow(panel, "DailyRun", -48, 180);
        var distance = Ui.Text(run, "Distance", UiPlace.Top(new Vec2(0, -14), new Vec2(780, 76)), "", 56, MissionViewsLayout.RewardInk, bold: true);
        var share = Ui.Text(run, "DailyShare", UiPlace.Bottom(new Vec2(0, 20), new Vec2(780, 60)), "", 32, Palette.Ink);
        var bestRow = DailyRow(panel, "DailyBestRow", -244, 110);
        var best = Ui.Text(bestRow, "DailyBest", UiPlace.Fill(16), "", 40, Palette.Ink, bold: true);
        // Shown only when a live-ops service answers: the day's verified top ten and the player's place.
        // Places 1-5 on one line, 6-10 on the next, so ten entries fit the narrowest window.
        var board = DailyRow(panel, "DailyBoardPanel", -370, 256);
        var boardTitle = Ui.Text(board, "DailyBoardTitle", UiPlace.Top(new Vec2(0, -18), new Vec2(780, 60)), "", 34, MissionViewsLayout.RewardInk, bold: true);
        var boardFirst = Ui.Text(board, "DailyBoardTop", UiPlace.Top(new Vec2(0, -96), new Vec2(800, 60)), "", 30, Palette.Ink);
        var boardRest = Ui.Text(board, "DailyBoardRest", UiPlace.Top(new Vec2(0, -170), new Vec2(800, 60)), "", 30, Palette.Ink);
        world.Create("DailyRoadViews").Add(new Views_DailyRoad
        {
            panel = panel, dayTitle = day, runText = distance, bestText = best, shareText = share,
            boardPanel = board, boardTitle = boardTitle, boardText = boardFirst, boardRestText = boardRest,
            // Without the board the card ends under the day's best, as far above WATCH REPLAY as the board would.
            card = card.GetComponent<UiRect>(), boardSpace = 256f + 16f,
        });
    }

    /// <summary>A row of the daily road's end, in the mission rows' colour, its top <paramref name="top"/> below the panel's.</summary>
    private static SceneObject DailyRow(SceneObject panel, string name, float top, float height) =>
        Ui.Panel(panel, name, UiPlace.Top(new Vec2(0, top), new Vec2(820, height)), MissionViewsLayout.RowColour, cornerRadius: 36).Object;

    public const int GhostParts = 64;
    private static readonly Material GhostMaterial = new("Ghost", new Colour(0.78f, 0.9f, 1f, 0.36f), gloss: 0.3f, emission: 0.35f);

    /// <summary>
    /// How much smaller the ghost's spheres are than the snake's parts. Where the ghost runs exactly
    /// where the snake is (before the run starts, and down the first straight of a retry) equal
    /// spheres share their surfaces, and the see-through ghost and the body speckled into each
    /// other; a little smaller, the ghost stays hidden inside the body there.
    /// </summary>
    public const float GhostInset = 0.94f;

    /// <summary>The ghost: translucent spheres a little smaller than the snake's parts, without colliders or shadows.</summary>
    private static void BuildGhost(World world)
    {
        var root = world.Create("SnakeGhost");
        var parts = new SceneObject[GhostParts];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = world.Create("GhostPart", root);
            float size = SnakePartRadius * (i == 0 ? 2.2f : 2f) * GhostInset;
            part.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(size), sharedMaterial = GhostMaterial, castShadow = false });
            part.SetActive(false);
            parts[i] = part;
        }
        // Hidden within half a part of the snake's own parts (see Snake_Ghost.hideDistance).
        root.Add(new Snake_Ghost { parts = parts, hideDistance = SnakePartRadius });
    }
}
