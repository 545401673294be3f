namespace SerpentRoad.Desktop;

public enum MsaaMode { Auto, On, Off }

/// <summary>Settings of the desktop host alone (the game never sees them).</summary>
public sealed class DesktopOptions
{
    /// <summary>Auto turns multisampling on unless the OpenGL renderer is a software one (llvmpipe), where it costs a third of the frame.</summary>
    public MsaaMode msaa = MsaaMode.Auto;
    /// <summary>The 3D scene's share of the window's resolution (0.5 to 1); null: auto (dynamic on a software renderer, else 1).</summary>
    public float? renderScale;
    /// <summary>Shows the render probe scene (every kind of object, effect and widget) instead of the game.</summary>
    public bool probe;
    /// <summary>When above 0: a bare clear-and-present loop runs this many seconds before the game, for comparison.</summary>
    public float benchBareSeconds;
    /// <summary>Frames are drawn as fast as possible instead of at the game's target frame rate.</summary>
    public bool uncapped;
    /// <summary>With a screenshot asked for: more screenshots at this interval after the first (0: just the one).</summary>
    public float shotsEverySeconds;
    public int windowWidth = DesktopHost.DefaultWidth, windowHeight = DesktopHost.DefaultHeight;

    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x');
        if (x <= 0) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, inv, out width)
            && int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, inv, out height)
            && width is >= 160 and <= 8192 && height is >= 160 and <= 8192;
    }
}
