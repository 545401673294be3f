namespace SerpentRoad.Content;

/// <summary>
/// Authoring of "Menu": the title screen. A stretch of road with the player's snake parading on
/// it, seen from beside and above, behind the game's name and the start button.
/// </summary>
public static partial class MenuScene
{
    /// <summary>The game's name as players read it, everywhere.</summary>
    public const string GameName = "Serpent Road";

    public static void Build(World world)
    {
        var root = world.Create("MenuRefs");
        root.Tag = Tags.Refs;
        var refs = root.Add(new SceneMenu.Refs());
        refs.masters.sceneController = root.AddComponent<SceneMenu.SceneController_Master>();
        refs.masters.views = root.AddComponent<Views_Master>();

        BuildParade(world);

        var canvas = Ui.Canvas(world, "MenuCanvas").Object;
        var panel = Ui.View(canvas, "MenuPanel", UiPlace.Fill(), shown: false);
        // The title over the sky, the road and the parading snake below it, the buttons under the snake:
        // PLAY, DAILY ROAD and SETTINGS stacked from the bottom edge, each clear of the next and its shadow.
        var title = Ui.Text(panel.Object, "Title", UiPlace.Top(new Vec2(0, -210), new Vec2(1000, 200)), GameName, 150, Colour.White, bold: true);
        title.outline = true;
        title.outlineWidth = 8f;
        title.outlineColour = Palette.Title;
        var chip = Ui.Panel(panel.Object, "Tagline", UiPlace.Top(new Vec2(0, -450), new Vec2(900, 200)), Colour.Rgb(16, 22, 40, 150), cornerRadius: 48);
        Ui.Text(chip.Object, "Text", UiPlace.Fill(20),
            "Drag to steer and to raise the snake.\nEat apples, smash walls in stone skin,\nreach the finish!", 44, Colour.White);
        var start = Ui.Primary(Ui.Button(panel.Object, "StartButton", UiPlace.Bottom(new Vec2(0, 480), new Vec2(600, 180)), "PLAY", Palette.Accent, null, fontSize: 90, captionColour: Colour.White), PrimaryRank.Main);
        Ui.Button(panel.Object, "SettingsButton", UiPlace.Bottom(new Vec2(0, 110), new Vec2(440, 110)), "SETTINGS", Palette.Stone,
            () => Global.Refs.Masters.settings.RequestOpen(), fontSize: 50);
        BuildDailyRoadButton(panel.Object);
        refs.scene.menu = panel;
        refs.scene.startGameBtn = start;
        var pieces = new List<UiGroup>();
        for (int i = 0; i < panel.Node.ChildCount; i++)
        {
            var child = panel.Node.GetChild(i).Object;
            pieces.Add(child.GetComponent<UiGroup>() ?? child.AddComponent<UiGroup>());
        }
        root.Add(new Views_Menu());
        // While the settings are open the title screen's pieces are hidden: SETTINGS would stick out below their card.
        root.Add(new Views_HiddenUnderSettings { groups = pieces.ToArray() });
    }

    private static void BuildParade(World world)
    {
        var settings = SettingsAssets.Get<LevelSettings>();
        // The title road wears the first theme, the one every player starts in.
        var theme = ThemeFiles.Get().Themes[0];
        var library = LevelBlockLibrary.For(world, LevelBlockFiles.Get(), settings.dangerZonesColor, theme);
        GameScene.BuildEnvironment(world, theme);
        var road = world.Create("MenuRoad");
        float z = 0f;
        var start = world.Instantiate(library.Start.Object, road).GetComponent<LevelBlockRefs>()!;
        z += start.length;
        // Apples only: nothing on the title road is in the snake's way.
        foreach (var block in library.Road)
        {
            if (block.dangerZones.Length > 0 || block.pits.Length > 0) continue;
            var copy = world.Instantiate(block.Object, road).GetComponent<LevelBlockRefs>()!;
            copy.Node.Position = new Vec3(0f, 0f, z);
            z += copy.length;
            if (z > 160f) break;
        }

        var skin = DefaultRecord.Create().shop.selectedSkin;
        if (Global.Refs.Instance != null && Array.IndexOf(SkinTable.Skins, Global.Refs.LocalData.shop.selectedSkin) >= 0) skin = Global.Refs.LocalData.shop.selectedSkin;
        var palette = new SkinPalette();
        var material = SkinTable.BodyMaterial(skin, palette);
        var snake = world.Create("MenuSnake");
        var parts = new SceneNode[9];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = world.Create("Part" + i, snake);
            part.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(GameScene.SnakePartRadius * 2f), sharedMaterial = material });
            if (i == 0) AnimalHeads.Build(world, skin, part, palette);
            parts[i] = part.Node;
        }
        // A tracking shot from beside and above the road, looking ahead past the snake.
        var target = world.Create("MenuCameraTarget");
        snake.Add(new Views_MenuParade { parts = parts, cameraTarget = target.Node, toZ = z - 30f });
        world.Create("MenuCamera").Add(new VirtualCamera
        {
            priority = 1, follow = target.Node, followOffset = new Vec3(6.5f, 5.5f, -8f), lookAt = target.Node, lookAtOffset = new Vec3(0f, 0.5f, 6f),
            fieldOfView = 55f, damping = 0f,
        });
    }
}

/// <summary>The game's UI colours, shared by every screen.</summary>
internal static class Palette
{
    public static readonly Colour Sky = Colour.Rgb(120, 200, 255);
    // Opaque: nothing of the game or the HUD reads through a panel.
    public static readonly Colour Card = Colour.Rgb(255, 255, 255);
    public static readonly Colour Title = Colour.Rgb(46, 160, 67);
    public static readonly Colour Ink = Colour.Rgb(50, 60, 80);
    public static readonly Colour Accent = Colour.Rgb(255, 140, 40);
    public static readonly Colour Good = Colour.Rgb(60, 190, 90);
    public static readonly Colour Bad = Colour.Rgb(230, 70, 70);
    public static readonly Colour Gold = Colour.Rgb(255, 200, 40);
    public static readonly Colour Stone = Colour.Rgb(150, 150, 165);
}
