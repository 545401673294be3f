namespace SerpentRoad.Platform;

/// <summary>Builds the house ads network and its overlay under one root that lives for the whole process.</summary>
public static class HouseAdsBuilder
{
    /// <summary>Draws above every other UI of the game.</summary>
    public const int OverlaySortOrder = 1000;
    private const int SegmentCount = 12;

    private static readonly Colour Backdrop = new(0.04f, 0.05f, 0.12f, 0.94f);
    private static readonly Colour PanelColour = new(1f, 0.8f, 0.22f);
    private static readonly Colour Ink = new(0.16f, 0.1f, 0.28f);
    private static readonly Colour Green = new(0.22f, 0.72f, 0.3f);
    private static readonly Colour Lime = new(0.62f, 0.9f, 0.25f);

    public static HouseAdsNetwork Create(World world, HouseAdsSettings settings)
    {
        var root = world.Create("HouseAds");
        root.AddComponent<UiRect>().Stretch();
        world.DontDestroyOnLoad(root);

        var screen = Child(root, "AdScreen").Stretch();
        screen.raycastTarget = true; // nothing under the ad takes the pointer
        screen.Object.Add(new FillImage { colour = Backdrop });

        var panel = Child(screen.Object, "Panel");
        panel.size = new Vec2(940, 1520);
        panel.Object.Add(new FillImage { colour = PanelColour, cornerRadius = 56f });

        Text(panel.Object, "Badge", new Vec2(-380, 700), new Vec2(120, 60), "Ad", 40, Ink);
        Text(panel.Object, "Title", new Vec2(0, 560), new Vec2(880, 150), "SERPENT ROAD", 120, Ink, bold: true);
        Text(panel.Object, "Tagline", new Vec2(0, 430), new Vec2(880, 80), "Steer it. Grow it. Smash through!", 54, Ink);
        var segments = Snake(panel.Object);
        Text(panel.Object, "Line1", new Vec2(0, -200), new Vec2(880, 70), "Eat apples to grow longer", 48, Ink);
        Text(panel.Object, "Line2", new Vec2(0, -280), new Vec2(880, 70), "Turn to stone and break every wall", 48, Ink);
        Text(panel.Object, "Line3", new Vec2(0, -360), new Vec2(880, 70), "Twelve animal skins to collect", 48, Ink);
        var status = Text(panel.Object, "Status", new Vec2(0, -590), new Vec2(880, 90), "", 58, Ink, bold: true);

        var close = Child(screen.Object, "Close");
        close.anchorMin = close.anchorMax = close.pivot = Vec2.One;
        close.anchoredPosition = new Vec2(-36, -36);
        close.size = new Vec2(130, 130);
        close.raycastTarget = true;
        close.Object.Add(new FillImage { colour = Ink, cornerRadius = 65f });
        var button = close.Object.AddComponent<UiButton>();
        var x = Child(close.Object, "Label").Stretch();
        x.Object.Add(new TextLabel { text = "X", fontSize = 72, colour = Colour.White, bold = true });

        var overlay = root.Add(new HouseAdsOverlay
        {
            screen = screen.Object, status = status, closeButton = button, snakeSegments = segments,
        });
        return root.Add(new HouseAdsNetwork { settings = settings, overlay = overlay });
    }

    private static UiRect[] Snake(SceneObject panel)
    {
        var area = Child(panel, "Snake");
        area.anchoredPosition = new Vec2(0, 110);
        area.size = new Vec2(860, 300);
        var segments = new UiRect[SegmentCount];
        // Tail first, so the head draws on top of the body.
        for (int i = SegmentCount - 1; i >= 0; i--)
        {
            bool head = i == 0;
            var s = Child(area.Object, head ? "Head" : "Segment");
            float size = head ? 104f : 84f - i * 2.5f;
            s.size = new Vec2(size, size);
            s.Object.Add(new FillImage { colour = i % 2 == 0 ? Green : Lime, cornerRadius = size / 2f });
            segments[i] = s;
        }
        // Eyes on the head, drawn after it.
        for (int e = 0; e < 2; e++)
        {
            var eye = Child(segments[0].Object, "Eye");
            eye.anchoredPosition = new Vec2(22, e == 0 ? 22 : -22);
            eye.size = new Vec2(26, 26);
            eye.Object.Add(new FillImage { colour = Colour.White, cornerRadius = 13f });
            var pupil = Child(eye.Object, "Pupil");
            pupil.anchoredPosition = new Vec2(5, 0);
            pupil.size = new Vec2(12, 12);
            pupil.Object.Add(new FillImage { colour = Ink, cornerRadius = 6f });
        }
        return segments;
    }

    private static UiRect Child(SceneObject parent, string name)
    {
        var o = parent.World.Create(name, parent);
        return o.AddComponent<UiRect>();
    }

    private static TextLabel Text(SceneObject parent, string name, Vec2 position, Vec2 size, string text,
        float fontSize, Colour colour, bool bold = false)
    {
        var r = Child(parent, name);
        r.anchoredPosition = position;
        r.size = size;
        return r.Object.Add(new TextLabel { text = text, fontSize = fontSize, colour = colour, bold = bold });
    }
}
