/*
 * Adds the menu button that asks for today's road and then loads the game scene.
 */
namespace SerpentRoad.Content;

public static partial class MenuScene
{
    /// <summary>"DAILY ROAD" under the menu's card: today's road, the same for everyone.</summary>
    private static void BuildDailyRoadButton(SceneObject panel)
    {
        var button = Ui.Button(panel, "DailyRoadButton", UiPlace.Bottom(new Vec2(0, 280), new Vec2(560, 140)), "DAILY ROAD",
            Palette.Gold, null, fontSize: 64, captionColour: Palette.Ink);
        button.AddListener(() =>
        {
            var world = button.World;
            // The day is read at the click, not when the menu is built, and requested before the
            // load starts.
            DailyRoad.RequestNext(world.Services, DailyRoad.UtcToday);
            SceneMenu.Refs.Masters.sceneController.LoadGameScene();
        });
    }
}
