/*
 * Builds the settings hub and its full-screen view on a canvas kept across scene changes.
 * BuildSettings lays out a card with four tabs and a page for each, fills the pages through
 * ValueRow and through VolumeRow, which the pause view uses too, and then hands the controls to
 * one Settings_View. Tabs and pages are parallel arrays, so an index names the same section in
 * both. The buttons are made without press handlers, and their values start as placeholders.
 */
namespace SerpentRoad.Content;

internal static partial class PreloadScene
{
    /// <summary>Above the pause view it is opened from.</summary>
    public const int SettingsViewSortOrder = 1200;

    private static readonly Colour TabColour = Colour.Rgb(150, 160, 186);
    // Opaque: the settings open over the menu's own card, whose text would show through.
    private static readonly Colour SettingsCard = Colour.Rgb(248, 249, 252);
    private static readonly Colour ValueColour = Colour.Rgb(70, 110, 190);
    /// <summary>
    /// A row's top is FirstRowTop - index * RowHeight: row 0 at -40, row 6 at -748. Rows are 100
    /// high, so the step of 118 leaves 18 between neighbours.
    /// </summary>
    private const float RowHeight = 118f, FirstRowTop = -40f;
    // Small enough that the longest tab name (CONTROLS) fits at larger text too: the four captions keep one size.
    public const float TabWidth = 224f, TabFontSize = 30f;

    /// <summary>The settings hub (reads settings.json at once) and its screen; both live for the whole process.</summary>
    private static void BuildSettings(PreloadContext context)
    {
        var world = context.World;
        var settings = world.Create("Settings", context.GlobalRoot);
        // The SETTINGS button of the pause card reads this reference only when pressed, so the hub
        // can be built after the pause view.
        context.Refs.masters.settings = settings.AddComponent<Settings_Master>();

        var canvas = Ui.Canvas(world, "SettingsCanvas", SettingsViewSortOrder).Object;
        world.DontDestroyOnLoad(canvas);
        var view = Ui.View(canvas, "SettingsView", UiPlace.Fill());
        Ui.Reach(Ui.Panel(view.Object, "Backdrop", UiPlace.Fill(), PauseDim, raycast: true));
        var card = Ui.Panel(view.Object, "Card", UiPlace.Center(Vec2.Zero, new Vec2(980, 1640)), SettingsCard, cornerRadius: 60).Object;
        Ui.Text(card, "Title", UiPlace.Top(new Vec2(0, -40), new Vec2(900, 120)), "SETTINGS", 96, Palette.Title, bold: true);

        // This order fixes the page indexes used below: 0 display, 1 audio, 2 controls, 3 access.
        // The tab offsets in the loop are centred for exactly four names.
        string[] tabNames = ["DISPLAY", "AUDIO", "CONTROLS", "ACCESS"];
        var tabs = new UiButton[tabNames.Length];
        var pages = new SceneObject[tabNames.Length];
        for (int i = 0; i < tabNames.Length; i++)
        {
            // The offsets come to -345, -115, 115 and 345. A step of 230 against a width of 224
            // leaves a gap of 6, and the whole strip spans 914 of the card's 980.
            tabs[i] = Ui.Button(card, tabNames[i] + "Tab", UiPlace.Top(new Vec2(-345 + i * 230, -185), new Vec2(TabWidth, 96)), tabNames[i], TabColour, fontSize: TabFontSize);
            pages[i] = Ui.Rect(card, tabNames[i] + "Page", UiPlace.Top(new Vec2(0, -260), new Vec2(900, 1180))).Object;
        }
        // Enter leaves the settings, as Escape does.
        var back = Ui.Primary(Ui.Button(card, "BackButton", UiPlace.Bottom(new Vec2(0, 50), new Vec2(520, 130)), "BACK", Palette.Good, fontSize: 60f), PrimaryRank.WayOut);

        var display = pages[0];
        var fullscreen = ValueRow(display, "Window", "WINDOW", 0);
        var size = ValueRow(display, "Size", "WINDOW SIZE", 1);
        var cap = ValueRow(display, "FrameCap", "FRAME CAP", 2);
        var quality = ValueRow(display, "Quality", "GRAPHICS", 3);
        var smoothing = ValueRow(display, "EdgeSmoothing", "EDGE SMOOTHING", 4);
        var frameRate = ValueRow(display, "FrameRate", "FRAME RATE", 5);
        var ghosts = ValueRow(display, "Ghosts", "GHOST RUN", 6);
        // Takes the slot after row 6, 10 lower: -40 - 826 - 10 = -876. A further ValueRow at index
        // 7 would overlap it.
        var nextStart = Ui.Text(display, "NextStartHint", UiPlace.Top(new Vec2(0, FirstRowTop - 7 * RowHeight - 10), new Vec2(880, 70)), "", 36, Palette.Ink);

        var audio = pages[1];
        // A volume row is 200 high, so tops 260 apart leave 60 between the two.
        var (music, musicValue) = VolumeRow(audio, "Music", "MUSIC", -70);
        var (sounds, soundsValue) = VolumeRow(audio, "Sounds", "SOUNDS", -330);

        var controls = pages[2];
        string[] actions = ["LEFT", "RIGHT", "RAISE", "LOWER", "MAIN BUTTON"];
        var keys = new UiButton[actions.Length];
        // A key button's index is its action's index, and Settings_View gets the array in this
        // order: LEFT is 0, MAIN BUTTON is 4. The next two rows carry on at 5 and 6.
        for (int i = 0; i < actions.Length; i++) keys[i] = ValueRow(controls, "Key" + i, actions[i], i);
        var drag = ValueRow(controls, "Drag", "DRAG SPEED", 5);
        var deadZone = ValueRow(controls, "DeadZone", "STICK DEAD ZONE", 6);
        var status = Ui.Text(controls, "KeyStatus", UiPlace.Top(new Vec2(0, FirstRowTop - 7 * RowHeight - 10), new Vec2(880, 70)), "", 36, Palette.Ink);
        // Starts at -994 and is 100 high, so it ends at -1094, within the page's 1180.
        var reset = Ui.Button(controls, "ResetKeys", UiPlace.Top(new Vec2(0, FirstRowTop - 8 * RowHeight - 10), new Vec2(520, 100)), "RESET KEYS", Palette.Accent, fontSize: 44f);

        var access = pages[3];
        var reduced = ValueRow(access, "ReducedMotion", "REDUCED MOTION", 0);
        var large = ValueRow(access, "LargeText", "LARGER TEXT", 1);
        var colourBlind = ValueRow(access, "ColourBlind", "COLOUR-BLIND", 2);

        settings.Add(new Settings_View
        {
            view = view, tabs = tabs, pages = pages, backButton = back,
            fullscreenButton = fullscreen, windowSizeButton = size, frameCapButton = cap, qualityButton = quality, edgeSmoothingButton = smoothing,
            frameRateButton = frameRate, nextStartText = nextStart,
            musicSlider = music, soundsSlider = sounds, musicValueText = musicValue, soundsValueText = soundsValue,
            keyButtons = keys, dragButton = drag, deadZoneButton = deadZone, resetKeysButton = reset, keyStatusText = status,
            reducedMotionButton = reduced, largeTextButton = large, colourBlindButton = colourBlind, ghostsButton = ghosts,
            tabColour = TabColour, selectedTabColour = Palette.Accent,
        });
    }

    /// <summary>A caption on the left and, on the right, a button showing the value (a press steps it).</summary>
    private static UiButton ValueRow(SceneObject page, string name, string caption, int index)
    {
        var row = Ui.Rect(page, name, UiPlace.Top(new Vec2(0, FirstRowTop - index * RowHeight), new Vec2(880, 100))).Object;
        var left = new Vec2(0f, 0.5f);
        Ui.Text(row, "Caption", new UiPlace(left, left, left, Vec2.Zero, new Vec2(500, 90)), caption, 42, Palette.Ink, TextAlign.Left, bold: true);
        var right = new Vec2(1f, 0.5f);
        // Caption (500) and button (360) take 860 of the row's 880, which leaves 20 between them.
        return Ui.Button(row, "Value", new UiPlace(right, right, right, Vec2.Zero, new Vec2(360, 96)), "-", ValueColour, fontSize: 40f);
    }
}
