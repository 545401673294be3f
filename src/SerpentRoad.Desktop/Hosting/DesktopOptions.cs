namespace SerpentRoad.Desktop;

public enum MsaaMode { Auto, On, Off }

/// <summary>Settings of the desktop host alone (the game never sees them); like the game's options, fixed once parsed.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Auto turns multisampling on unless the OpenGL renderer is a software one (llvmpipe), where it costs a third of the frame.</summary>
    public MsaaMode Msaa { get; init; } = MsaaMode.Auto;
    /// <summary>Auto smooths the 3D scene's edges where multisampling is off (and the quality setting is not Low).</summary>
    public Rendering.EdgeSmoothingMode EdgeSmoothing { get; init; } = Rendering.EdgeSmoothingMode.Auto;
    /// <summary>The 3D scene's share of the window's resolution (0.5 to 1); null: auto (dynamic on a software renderer, else 1).</summary>
    public float? RenderScale { get; init; }
    /// <summary>With a screenshot asked for: more screenshots at this interval after the first (0: just the one).</summary>
    public float ShotsEverySeconds { get; init; }
    /// <summary>The size came from --window-size: it holds over the size setting for this session.</summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>Write the game's icon to this PNG file and quit (the release tool's icons come from the same drawing).</summary>
    public string? WriteIcon { get; init; }
    public int WindowWidth { get; init; } = DesktopHost.DefaultWidth;
    public int WindowHeight { get; init; } = DesktopHost.DefaultHeight;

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

    /// <summary>"auto" (null) or a scale from <see cref="Rendering.RenderScale.Min"/> to <see cref="Rendering.RenderScale.Max"/>.</summary>
    public static bool TryParseRenderScale(string text, out float? scale)
    {
        scale = null;
        if (text.Equals("auto", StringComparison.OrdinalIgnoreCase)) return true;
        if (!float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value) || value < Rendering.RenderScale.Min || value > Rendering.RenderScale.Max) return false;
        scale = value;
        return true;
    }

    public static bool TryParseEdgeSmoothing(string text, out Rendering.EdgeSmoothingMode mode)
    {
        bool known = TryParseMsaa(text, out var msaa);
        mode = msaa switch { MsaaMode.On => Rendering.EdgeSmoothingMode.On, MsaaMode.Off => Rendering.EdgeSmoothingMode.Off, _ => Rendering.EdgeSmoothingMode.Auto };
        return known;
    }

    public static bool TryParseMsaa(string text, out MsaaMode mode)
    {
        switch (text.ToLowerInvariant())
        {
            case "auto": mode = MsaaMode.Auto; return true;
            case "on": mode = MsaaMode.On; return true;
            case "off": mode = MsaaMode.Off; return true;
            default: mode = MsaaMode.Auto; return false;
        }
    }
}
