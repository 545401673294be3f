namespace SerpentRoad.Content;

/// <summary>Authoring of "Menu": a title panel with a start button.</summary>
public static partial class MenuScene
{
    public static void Build(World world)
    {
        var root = world.Create("MenuRefs");
        root.Tag = Tags.Refs;
        var refs = root.Add(new SceneMenu.Refs());
        refs.masters.sceneController = root.AddComponent<SceneMenu.SceneController_Master>();
        refs.masters.views = root.AddComponent<Views_Master>();

        var canvas = Ui.Canvas(world, "MenuCanvas").Object;
        Ui.Panel(canvas, "Backdrop", UiPlace.Fill(), Palette.Sky);
        var panel = Ui.View(canvas, "MenuPanel", UiPlace.Fill(), shown: false);
        var card = Ui.Panel(panel.Object, "Card", UiPlace.At(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(860, 1100)), Palette.Card, cornerRadius: 60);
        Ui.Text(card.Object, "Title", UiPlace.At(new Vec2(0.5f, 1f), new Vec2(0, -170), new Vec2(800, 160)), "SerpentRoad", 120, Palette.Title, bold: true);
        Ui.Text(card.Object, "Tagline", UiPlace.At(new Vec2(0.5f, 1f), new Vec2(0, -320), new Vec2(760, 200)),
            "Drag to steer and to raise the snake.\nEat apples, smash walls in stone skin,\nreach the finish!", 46, Palette.Ink);
        var start = Ui.Button(card.Object, "StartButton", UiPlace.At(new Vec2(0.5f, 0f), new Vec2(0, 220), new Vec2(560, 170)), "PLAY", Palette.Accent, null, fontSize: 80, captionColour: Colour.White);
        Ui.Button(card.Object, "SettingsButton", UiPlace.At(new Vec2(0.5f, 0f), new Vec2(0, 70), new Vec2(440, 110)), "SETTINGS", Palette.Stone,
            () => Global.Refs.Masters.settings.RequestOpen(), fontSize: 50);
        refs.scene.menu = panel;
        refs.scene.startGameBtn = start;
        root.AddComponent<Views_Menu>();
    }
}

/// <summary>The game's UI colours, shared by every screen.</summary>
public static class Palette
{
    public static readonly Colour Sky = Colour.Rgb(120, 200, 255);
    public static readonly Colour Card = Colour.Rgb(255, 255, 255, 235);
    public static readonly Colour Title = Colour.Rgb(46, 160, 67);
    public static readonly Colour Ink = Colour.Rgb(50, 60, 80);
    public static readonly Colour Accent = Colour.Rgb(255, 140, 40);
    public static readonly Colour Good = Colour.Rgb(60, 190, 90);
    public static readonly Colour Bad = Colour.Rgb(230, 70, 70);
    public static readonly Colour Gold = Colour.Rgb(255, 200, 40);
    public static readonly Colour Stone = Colour.Rgb(150, 150, 165);
}
