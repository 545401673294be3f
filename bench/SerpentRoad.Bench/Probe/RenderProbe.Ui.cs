/*
 * Lays out the probe's HUD and keeps it moving. BuildUi creates the bars, coin counter, icon grid
 * and buttons under one canvas, hands the moving ones to a ProbeHud on that canvas, and calls
 * BuildModelView for the spinning head in the panel's corner. After that ProbeHud and ProbeSpin
 * work alone in their Update methods, from elapsed time and not from game state. Their targets are
 * assigned while building, and one left null is skipped.
 */
namespace SerpentRoad.Bench.Probe;

public static partial class RenderProbe
{
    /// <summary>Every sprite name the renderer draws, shown in rows on the probe's panel.</summary>
    private static string[] SpriteNames => SerpentRoad.Desktop.Rendering.Icons.IconArt.Names;

    private static void BuildUi(World world, Material body, Material ear, Material eye)
    {
        var canvas = Ui.Canvas(world, "Canvas").Object;
        var top = Ui.Panel(canvas, "LevelProgress", UiPlace.Top(new Vec2(0, -70), new Vec2(700, 56)), new Colour(0.1f, 0.12f, 0.2f, 0.45f), 28f);
        var fill = Ui.Panel(top.Object, "Fill", UiPlace.Fill(8), Colour.Rgb(120, 230, 110), 20f);
        var progress = canvas.AddComponent<ProbeHud>();
        progress.fill = fill;
        Ui.Text(top.Object, "Level", UiPlace.Fill(), "LEVEL 7", 36, Colour.White, bold: true).outline = true;

        var pill = Ui.Panel(canvas, "CoinCounter", UiPlace.At(Vec2.One, new Vec2(-30, -160), new Vec2(300, 104)), new Colour(0.1f, 0.12f, 0.2f, 0.55f), 52f);
        Ui.Image(pill.Object, "CoinImage", UiPlace.At(new Vec2(0, 0.5f), new Vec2(14, 0), new Vec2(80, 80)), "coin", Colour.White);
        progress.coins = Ui.Text(pill.Object, "Coins", UiPlace.At(new Vec2(1, 0.5f), new Vec2(-24, 0), new Vec2(190, 90)), "0", 64, Colour.White, TextAlign.Right, bold: true);

        var stoneBar = Ui.Panel(canvas, "StoneSkinBar", UiPlace.At(new Vec2(0, 0.5f), new Vec2(40, 200), new Vec2(56, 420)), new Colour(0.1f, 0.12f, 0.2f, 0.45f), 28f);
        var stoneFill = Ui.Panel(stoneBar.Object, "Fill", UiPlace.Fill(8), Colour.Rgb(255, 200, 60), 20f);
        // The bar is 56 wide and 420 high, so it fills along its height.
        stoneFill.fillHorizontal = false;
        progress.stoneFill = stoneFill;

        var panel = Ui.View(canvas, "Panel", UiPlace.Bottom(new Vec2(0, 90), new Vec2(980, 640)), shown: true);
        Ui.Panel(panel.Object, "Back", UiPlace.Fill(), Colour.Rgb(250, 250, 255, 235), 48f);
        Ui.Text(panel.Object, "Title", UiPlace.Top(new Vec2(0, -30), new Vec2(900, 80)), "Render probe", 60, Colour.Rgb(40, 50, 80), bold: true);
        for (int i = 0; i < SpriteNames.Length; i++)
        {
            // Seven icons to a row, counted from the panel's top left with y going down: icon 9 is
            // column 2, row 1, at (310, -250). The seventh column ends at 50 + 6 * 130 + 100 =
            // 930, inside the panel's 980.
            int column = i % 7, row = i / 7;
            var place = UiPlace.At(new Vec2(0, 1), new Vec2(50 + column * 130, -130 - row * 120), new Vec2(100, 100));
            // White icons are meant to be tinted; on this white panel they get the title's ink.
            var tint = SerpentRoad.Desktop.Rendering.Icons.IconArt.IsFullColour(SpriteNames[i]) ? Colour.White : Colour.Rgb(60, 72, 110);
            Ui.Image(panel.Object, "Icon_" + SpriteNames[i], place, SpriteNames[i], tint);
        }
        var play = Ui.Button(panel.Object, "PlayButton", UiPlace.At(new Vec2(0, 0), new Vec2(50, 40), new Vec2(400, 150)), "PLAY", Colour.Rgb(70, 200, 90));
        // Shifts the caption 40 to the right to leave room for the icon, which takes x 30 to 120
        // at the button's left end.
        play.label!.Object.GetComponent<UiRect>()!.anchoredPosition = new Vec2(40, 0);
        Ui.Image(play.Object, "Icon", UiPlace.At(new Vec2(0, 0.5f), new Vec2(30, 0), new Vec2(90, 90)), "play", Colour.White);
        var locked = Ui.Button(panel.Object, "LockedButton", UiPlace.At(new Vec2(0, 0), new Vec2(480, 40), new Vec2(220, 150)), "", Colour.Rgb(70, 130, 230));
        locked.interactable = false;
        Ui.Image(locked.Object, "Icon", UiPlace.Center(Vec2.Zero, new Vec2(90, 90)), "lock", Colour.White);
        BuildModelView(world, panel.Object, body, ear, eye);
        Ui.Image(canvas, "TutorialHand", UiPlace.Center(new Vec2(120, -120), new Vec2(150, 150)), "hand", Colour.White);
    }

    private static void BuildModelView(World world, SceneObject panel, Material body, Material ear, Material eye)
    {
        var model = world.Create("ProbeHead");
        // Made inactive before anything is added, so the model serves the view and does not stand
        // in the scene as an object of its own.
        model.SetActive(false);
        var turntable = world.Create("Turntable", model);
        turntable.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, size = new Vec3(1f), sharedMaterial = body });
        // Ears and eyes use the same offsets and sizes as the head in BuildSnake, so a change to
        // one face must be repeated in the other to keep them alike.
        foreach (int side in new[] { -1, 1 })
        {
            turntable.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, offset = new Vec3(side * 0.38f, 0.45f, -0.05f), size = new Vec3(0.32f, 0.42f, 0.16f), sharedMaterial = ear });
            turntable.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, offset = new Vec3(side * 0.2f, 0.16f, 0.45f), size = new Vec3(0.13f), sharedMaterial = eye });
        }
        var slot = Ui.Panel(panel, "HeadHolder", UiPlace.At(new Vec2(1, 0), new Vec2(-50, 40), new Vec2(200, 200)), Colour.Rgb(226, 238, 250), 40f);
        Ui.ModelView(slot.Object, "Head", UiPlace.Fill(14), model, new Vec3(12, 0, 0), 0.62f);
        // Spun from the panel: nothing under the inactive model root gets frames.
        panel.Add(new ProbeSpin { target = turntable.Node });
    }
}

/// <summary>Keeps the probe's bars and counter moving.</summary>
public sealed class ProbeHud : Component
{
    public FillImage? fill, stoneFill;
    public TextLabel? coins;
    private float _t;

    protected internal override void Update(float dt)
    {
        _t += dt;
        // Rises by 0.05 a second, so it is full after 20 s and starts again from empty: 25 s gives
        // 1.25 % 1 = 0.25.
        if (fill != null) fill.fillAmount = _t * 0.05f % 1f;
        // Swings between 0 and 1 around the half, once every 6.28 s or so.
        if (stoneFill != null) stoneFill.fillAmount = 0.5f + 0.5f * MathF.Sin(_t);
        // The cast drops the fraction, so the counter climbs in whole coins: 3.5 s gives 24.
        coins?.SetNumber((long)(_t * 7f));
    }
}

/// <summary>Turns a node about Y, like the shop's turntables.</summary>
public sealed class ProbeSpin : Component
{
    public SceneNode? target;

    protected internal override void Update(float dt)
    {
        // Scaled by dt, so a full turn takes 6 s at any frame rate; adding to the current angles
        // leaves X and Z as they are.
        if (target != null) target.LocalEulerAngles = target.LocalEulerAngles + new Vec3(0, 60f * dt, 0);
    }
}
