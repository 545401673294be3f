namespace SerpentRoad.Shell;

public enum GraphicsQuality { Low, Medium, High }

/// <summary>The player's edge smoothing: as the quality and the window decide, or forced either way.</summary>
public enum EdgeSmoothingChoice { Auto, On, Off }

/// <summary>The keyboard actions a player can give keys of their own.</summary>
public enum KeyAction { Left, Right, Raise, Lower, Primary }

/// <summary>
/// How this player likes the game on this machine: display, controls and accessibility. Kept in a
/// settings file of its own beside the record (the record holds progress and the two volumes).
/// </summary>
public sealed class PlayerSettings
{
    public static readonly string[] WindowSizes = ["540x960", "720x1280", "900x1600", "1200x700", "1280x720", "1920x1080"];
    public static readonly int[] FrameCaps = [30, 60, 120, 0];
    public const float MinDragSensitivity = 0.5f, MaxDragSensitivity = 2f;
    public const float MinDeadZone = 0.05f, MaxDeadZone = 0.6f;

    public static readonly string[] DefaultKeys = ["Left", "Right", "Up", "Down", "Enter"];

    /// <summary>
    /// Keys an action may take (named as the desktop's key codes are). Escape, F1 and F11 stay the
    /// pause, console and fullscreen keys.
    /// </summary>
    public static readonly string[] BindableKeys = MakeBindableKeys();

    public bool fullscreen;
    public string windowSize = WindowSizes[0];
    /// <summary>Frames per second; 0 draws as fast as the machine allows.</summary>
    public int frameCap = 60;
    public GraphicsQuality quality = GraphicsQuality.Medium;
    /// <summary>Auto smooths where multisampling is off and the quality allows it; --aa on the command line holds over it.</summary>
    public EdgeSmoothingChoice edgeSmoothing = EdgeSmoothingChoice.Auto;
    public bool showFrameRate;
    /// <summary>One key per <see cref="KeyAction"/>, in its order.</summary>
    public string[] keys = (string[])DefaultKeys.Clone();
    /// <summary>How far the snake moves for a drag of the same length (1 is the game's own feel).</summary>
    public float dragSensitivity = 1f;
    /// <summary>Stick travel (0..1) ignored around the centre.</summary>
    public float gamepadDeadZone = 0.2f;
    public bool reducedMotion;
    public bool largeText;
    public bool colourBlindPalette;
    /// <summary>On a level tried before, the ghost of the best earlier attempt races along.</summary>
    public bool ghosts = true;

    public string Key(KeyAction action) => keys[(int)action];

    public PlayerSettings Clone()
    {
        var copy = (PlayerSettings)MemberwiseClone();
        copy.keys = (string[])keys.Clone();
        return copy;
    }

    /// <summary>What each quality preset turns on: the renderer reads these.</summary>
    public QualityPreset Preset => QualityPreset.For(quality);

    private static string[] MakeBindableKeys()
    {
        var names = new List<string> { "Left", "Right", "Up", "Down", "Space", "Enter", "Tab", "Backspace", "Insert", "Delete",
            "Home", "End", "PageUp", "PageDown", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "Minus", "Equal", "LeftBracket", "RightBracket", "Backslash", "Grave" };
        for (char c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        names.AddRange(["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"]);
        for (int i = 0; i <= 9; i++) names.Add("Kp" + i);
        names.Add("KpEnter");
        for (int i = 2; i <= 12; i++) if (i != 11) names.Add("F" + i);
        return names.ToArray();
    }
}

/// <summary>
/// The renderer's knobs behind one quality choice. <see cref="renderScale"/> is the share of the
/// window's pixels the 3D scene is drawn at; it takes effect where the renderer offers a scale.
/// <see cref="edgeSmoothing"/> allows the renderer's cheap edge smoothing where multisampling is off.
/// A software renderer has knobs of its own, for there every pixel is the CPU's work:
/// <see cref="softwareEdgeSmoothing"/> allows the smoothing there (a full-window pass that costs
/// more than the rest of the scene), and <see cref="softwareRenderScale"/> is the most the dynamic
/// scale of a smoothed scene climbs to. Only High asks to spend the CPU on either.
/// </summary>
public readonly record struct QualityPreset(float renderScale, bool multisampling, bool particles, bool shadows, bool edgeSmoothing,
    float softwareRenderScale, bool softwareEdgeSmoothing)
{
    public static QualityPreset For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new(0.75f, false, false, false, false, 0.7f, false),
        GraphicsQuality.High => new(1f, true, true, true, true, 1f, true),
        _ => new(1f, false, true, true, true, 0.7f, false),
    };

    /// <summary>Whether auto edge smoothing is allowed on this renderer.</summary>
    public bool SmoothsEdges(bool softwareRenderer) => softwareRenderer ? softwareEdgeSmoothing : edgeSmoothing;

    /// <summary>The most the 3D scene's scale reaches on this renderer.</summary>
    public float ScaleCeiling(bool softwareRenderer) => softwareRenderer ? softwareRenderScale : renderScale;
}
