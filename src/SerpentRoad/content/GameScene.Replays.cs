namespace SerpentRoad.Content;

public static partial class GameScene
{
    /// <summary>
    /// The "WATCH REPLAY" button of the result view, between the card and the offer buttons, built
    /// last so it sits above the view's tap area (a tap on it watches, it does not continue).
    /// </summary>
    static partial void BuildReplays(GameContext context)
    {
        var view = context.Refs.scene.views.nextLevelView.view.Object;
        var button = Ui.Button(view, "WatchReplayButton", UiPlace.Bottom(new Vec2(0, 497), new Vec2(560, 96)), "WATCH REPLAY",
            new Colour(0.16f, 0.2f, 0.34f, 0.92f), fontSize: 46, captionColour: Colour.White);
        button.Object.SetActive(false);
        context.World.Create("ReplayViews").Add(new Views_WatchReplay { button = button });
    }
}
