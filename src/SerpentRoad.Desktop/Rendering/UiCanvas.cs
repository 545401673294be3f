namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The 1080×1920 reference canvas (origin bottom-left, y up) fitted whole into the window,
/// centred, keeping its proportions (letterboxed); window pixels have their origin top-left, y down.
/// </summary>
public readonly struct UiCanvas
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public UiCanvas(int windowWidth, int windowHeight)
    {
        Scale = MathF.Max(0f, MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight));
        OffsetX = (windowWidth - ReferenceWidth * Scale) / 2f;
        OffsetY = (windowHeight - ReferenceHeight * Scale) / 2f;
    }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale { get; }
    /// <summary>Width of the bar left of the canvas, in pixels.</summary>
    public float OffsetX { get; }
    /// <summary>Height of the bar above the canvas, in pixels.</summary>
    public float OffsetY { get; }

    /// <summary>A reference rectangle (x, y of its bottom-left corner) as a window rectangle (x, y of its top-left corner).</summary>
    public Vec4Rect ToWindow(Vec4Rect r) => new(
        OffsetX + r.x * Scale,
        OffsetY + (ReferenceHeight - r.y - r.height) * Scale,
        r.width * Scale,
        r.height * Scale);

    /// <summary>A reference point as a window pixel.</summary>
    public Vec2 ToWindow(Vec2 p) => new(OffsetX + p.X * Scale, OffsetY + (ReferenceHeight - p.Y) * Scale);

    /// <summary>A window pixel as a reference point (may fall outside the canvas, in the bars).</summary>
    public Vec2 ToReference(Vec2 pixel) => Scale <= 0f
        ? Vec2.Zero
        : new((pixel.X - OffsetX) / Scale, ReferenceHeight - (pixel.Y - OffsetY) / Scale);
}
