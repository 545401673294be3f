/*
 * Create builds the ad's object tree in code, then attaches HouseAdsOverlay and HouseAdsNetwork to
 * the canvas root and returns the network. The overlay receives the screen, status label, close
 * button and snake segments it drives while an ad is open; the network receives the overlay and
 * links itself back to it in Awake. The snake gets only its shapes here, since the overlay's
 * Update moves the segments.
 */
namespace SerpentRoad.Platform;

/// <summary>Builds the house ads network and its overlay under one canvas that lives for the whole process.</summary>
internal static class HouseAdsBuilder
{
    /// <summary>Draws above every other UI of the game.</summary>
    public const int OverlaySortOrder = 1000;
    /// <summary>
    /// At the overlay's default spacing of 54, twelve centres span 11 * 54 = 594 units, which fits
    /// the 860-wide snake area with the head and tail included.
    /// </summary>
    private const int SegmentCount = 12;

    private static readonly Colour Backdrop = new(0.04f, 0.05f, 0.12f, 0.94f);
    private static readonly Colour PanelColour = new(1f, 0.8f, 0.22f);
    private static readonly Colour Ink = new(0.16f, 0.1f, 0.28f);
    private static readonly Colour Green = new(0.22f, 0.72f, 0.3f);
    private static readonly Colour Lime = new(0.62f, 0.9f, 0.25f);

    /// <summary>The house ads; with <paramref name="autoClose"/> (autoplay) each ad closes itself, as nobody is there to tap.</summary>
    public static HouseAdsNetwork Create(World world, HouseAdsSettings settings, bool autoClose = false)
    {
        var root = Ui.Canvas(world, "HouseAds", OverlaySortOrder).Object;
        world.DontDestroyOnLoad(root);

        // The backdrop takes the pointer, so nothing under the ad reacts while it shows.
        var screen = Ui.Reach(Ui.Panel(root, "AdScreen", UiPlace.Fill(), Backdrop, raycast: true)).Object;
        var panel = Ui.Panel(screen, "Panel", UiPlace.Center(Vec2.Zero, new Vec2(940, 1520)), PanelColour, cornerRadius: 56f).Object;

        Text(panel, "Badge", new Vec2(-380, 700), new Vec2(120, 60), "Ad", 40);
        Text(panel, "Title", new Vec2(0, 560), new Vec2(880, 150), "Serpent Road", 104, bold: true);
        Text(panel, "Tagline", new Vec2(0, 430), new Vec2(880, 80), "Steer it. Grow it. Smash through!", 54);
        var segments = Snake(panel);
        Text(panel, "Line1", new Vec2(0, -200), new Vec2(880, 70), "Eat apples to grow longer", 48);
        Text(panel, "Line2", new Vec2(0, -280), new Vec2(880, 70), "Turn to stone and break every wall", 48);
        Text(panel, "Line3", new Vec2(0, -360), new Vec2(880, 70), "Twelve animal skins to collect", 48);
        // Starts blank because the overlay writes the countdown and the closing message here.
        var status = Text(panel, "Status", new Vec2(0, -590), new Vec2(880, 90), "", 58, bold: true);

        var close = Ui.Primary(Ui.Button(screen, "Close", UiPlace.At(Vec2.One, new Vec2(-36, -36), new Vec2(130, 130)), "X", Ink, fontSize: 72f), PrimaryRank.CloseAd);
        var closeImage = close.GetComponent<FillImage>();
        // Half of the button's 130 side, which rounds the square into a circle.
        if (closeImage != null) closeImage.cornerRadius = 65f;

        // The overlay comes before the network because the network takes it as a field and needs
        // it to show any ad.
        var overlay = root.Add(new HouseAdsOverlay
        {
            screen = screen, status = status, closeButton = close, snakeSegments = segments,
        });
        return root.Add(new HouseAdsNetwork { settings = settings, overlay = overlay, autoClose = autoClose });
    }

    private static UiRect[] Snake(SceneObject panel)
    {
        var area = Ui.Rect(panel, "Snake", UiPlace.Center(new Vec2(0, 110), new Vec2(860, 300))).Object;
        var segments = new UiRect[SegmentCount];
        // Tail first, so the head draws on top of the body.
        for (int i = SegmentCount - 1; i >= 0; i--)
        {
            bool head = i == 0;
            // The body tapers towards the tail: segment 1 is 81.5 wide and segment 11 is 56.5.
            float size = head ? 104f : 84f - i * 2.5f;
            var image = Ui.Panel(area, head ? "Head" : "Segment", UiPlace.Center(Vec2.Zero, new Vec2(size, size)),
                i % 2 == 0 ? Green : Lime, cornerRadius: size / 2f);
            // Stored by i, not by creation order, so index 0 stays the head, as the overlay's
            // Slither expects.
            segments[i] = image.GetComponent<UiRect>()!;
        }
        var headObject = segments[0].Object;
        // The eyes are children of the head, so they travel with it; their positive x puts them on
        // its leading, right side.
        for (int e = 0; e < 2; e++)
        {
            var eye = Ui.Panel(headObject, "Eye", UiPlace.Center(new Vec2(22, e == 0 ? 22 : -22), new Vec2(26, 26)),
                Colour.White, cornerRadius: 13f).Object;
            Ui.Panel(eye, "Pupil", UiPlace.Center(new Vec2(5, 0), new Vec2(12, 12)), Ink, cornerRadius: 6f);
        }
        return segments;
    }

    private static TextLabel Text(SceneObject parent, string name, Vec2 position, Vec2 size, string text,
        float fontSize, bool bold = false) =>
        Ui.Text(parent, name, UiPlace.Center(position, size), text, fontSize, Ink, bold: bold);
}
