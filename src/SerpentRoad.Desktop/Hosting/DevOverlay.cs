/*
 * Keeps a command line edited by key presses and paints it, with render statistics, over a
 * finished scene. HandleInput changes the typed text and the open state; Draw only reads them, but
 * also advances the smoothed frame time, so it should run once per frame. Statistics and console
 * share one CharWriter: each clears it, fills it and draws its text before the other reuses it.
 */
using Raylib_cs;
using SerpentRoad.Desktop.Input;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Desktop;

/// <summary>
/// <c>--dev</c> only: a line of render statistics (frame rate, draw calls, meshes, blob shadows, particles, UI elements), and the debug console (F1 opens and
/// closes it, Enter runs the typed command, "help" lists the commands the game registered).
/// Everything is formatted into fixed buffers; nothing is allocated until a command runs.
/// </summary>
internal sealed class DevOverlay
{
    private readonly char[] _input = new char[120];
    private readonly CharWriter _line = new(160);
    private int _inputLength;
    private double _smoothedFrame = 1.0 / 60.0;

    public bool ConsoleOpen { get; private set; }

    /// <summary>Handles this frame's keys and typed characters; true while the console takes the keyboard.</summary>
    public bool HandleInput(InputPump input, DebugConsole console)
    {
        if (input.WasPressed(KeyboardKey.F1)) ConsoleOpen = !ConsoleOpen;
        if (!ConsoleOpen) return false;
        // Closing keeps the typed text, which is there again when the console reopens.
        if (input.WasPressed(KeyboardKey.Escape)) { ConsoleOpen = false; return false; }
        if (input.WasPressed(KeyboardKey.Backspace) && _inputLength > 0) _inputLength--;
        // Control characters, the backtick and anything that does not fit one char are skipped;
        // input past 120 characters is dropped.
        foreach (int ch in input.CharsTyped)
            if (ch >= 32 && ch < 0xFFFF && ch != '`' && _inputLength < _input.Length) _input[_inputLength++] = (char)ch;
        // Checked after the characters are appended, so text arriving in the same frame as Enter
        // is part of the command.
        if ((input.WasPressed(KeyboardKey.Enter) || input.WasPressed(KeyboardKey.KpEnter)) && _inputLength > 0)
        {
            console.Execute(new string(_input, 0, _inputLength));
            _inputLength = 0;
        }
        return true;
    }

    public void Draw(SceneRenderer renderer, DebugConsole console, double frameSeconds, int width, int height)
    {
        // Each frame closes a tenth of the gap: from 16.7 ms, a single 116.7 ms frame moves the
        // average only to 26.7 ms.
        _smoothedFrame += (frameSeconds - _smoothedFrame) * 0.1;
        float size = MathF.Max(14f, height / 48f);
        // The width limit keeps the line from outgrowing a narrow window: at 540 by 960 the
        // console gets 20, the statistics 18.
        DrawStats(renderer, MathF.Max(12f, MathF.Min(size, width / 30f)), height);
        if (ConsoleOpen) DrawConsole(renderer, console, size, width);
    }

    private void DrawStats(SceneRenderer renderer, float size, int height)
    {
        var w = _line.Clear();
        // The floor on the divisor keeps a zero frame time from dividing by zero.
        w.Int((int)Math.Round(1.0 / Math.Max(_smoothedFrame, 1e-6))).Text(" fps  ");
        w.Fixed1(_smoothedFrame * 1000.0).Text(" ms  ");
        w.Int(renderer.Meshes3D.DrawCalls).Text(" draws  ");
        w.Int(renderer.Meshes3D.ItemsDrawn).Text(" meshes  ");
        w.Int(renderer.Meshes3D.Shadows.Drawn).Text(" blobs  ");
        w.Int(renderer.Particles.ParticlesDrawn).Text(" fx  ");
        w.Int(renderer.Ui.ElementsDrawn).Text(" ui");
        var at = new Vector2(6f, height - size - 6f);
        Raylib.DrawRectangle(0, (int)(at.Y - 3f), (int)(w.Written.Length * size * 0.6f + 12f), (int)(size + 6f), new Color(0, 0, 0, 110));
        renderer.Text.Draw(w.Written, at, size, Color.White);
    }

    private void DrawConsole(SceneRenderer renderer, DebugConsole console, float size, int width)
    {
        // The prompt takes one line. With a two-line reply at size 20 the panel is 96 high, and
        // the reply's rectangle (top 30, height 66) ends exactly there.
        int lines = 1 + CountLines(console.LastReply);
        Raylib.DrawRectangle(0, 0, width, (int)((lines + 1) * size * 1.2f), new Color(10, 20, 40, 215));
        var w = _line.Clear();
        w.Text("> ").Text(_input.AsSpan(0, _inputLength)).Text("_");
        renderer.Text.Draw(w.Written, new Vector2(8f, 6f), size, new Color(180, 255, 180, 255));
        var style = new TextStyle { size = size, align = TextAlign.Left, verticalAlign = TextVerticalAlign.Top, colour = Color.White };
        renderer.Text.DrawInRect(console.LastReply, new Rectangle(8f, 6f + size * 1.2f, width - 16f, (lines - 1) * size * 1.15f + size), style);
    }

    private static int CountLines(string text)
    {
        if (text.Length == 0) return 0;
        int n = 1;
        foreach (char c in text) if (c == '\n') n++;
        return n;
    }
}

/// <summary>Writes numbers and text into a reused char buffer without allocating.</summary>
internal sealed class CharWriter(int capacity)
{
    private readonly char[] _buffer = new char[capacity];
    private int _length;

    /// <summary>
    /// A view of the live buffer, valid only until the next Clear and write.
    /// </summary>
    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    public CharWriter Clear()
    {
        _length = 0;
        return this;
    }

    public CharWriter Text(ReadOnlySpan<char> s)
    {
        // Text that does not fit is cut to the room left.
        int n = Math.Min(s.Length, _buffer.Length - _length);
        s[..n].CopyTo(_buffer.AsSpan(_length));
        _length += n;
        return this;
    }

    public CharWriter Int(int value)
    {
        // A number that does not fit is left out whole, never cut to misleading digits.
        if (value.TryFormat(_buffer.AsSpan(_length), out int n, default, System.Globalization.CultureInfo.InvariantCulture)) _length += n;
        return this;
    }

    public CharWriter Fixed1(double value)
    {
        if (value.TryFormat(_buffer.AsSpan(_length), out int n, "0.0", System.Globalization.CultureInfo.InvariantCulture)) _length += n;
        return this;
    }
}
