/*
 * Prices the same labels through three drawing paths in one raylib window and prints the figures.
 * Run lays each label out once into a kept block, counts its quads and pixels from that block,
 * then hands Measure one closure per path. Labels, styles and blocks are parallel arrays joined by
 * index, so the closures differ only in the call they make. Measure drives the frame loop itself
 * and reports averages over the frames after a warm-up. The window must be open before the text
 * renderer is made, and the renderer is disposed before the window closes.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Bench;

/// <summary>
/// <c>text-window [FRAMES]</c>: what the UI's text costs a frame, in a window of the game's size
/// (run it under a display, or xvfb-run). A settings page's worth of labels (rimmed titles, bold
/// captions, a wrapped paragraph) is drawn three ways, back to back in one process: measured and
/// laid out on every draw and drawn as glyphs (how text was drawn before labels kept their
/// layout), laid out once and drawn as glyphs, and drawn from cached pictures. For each: the
/// glyph quads and pixels a frame (fixed, whatever the load), then the wall time and process CPU
/// a frame (these move with the machine's load, which is printed with them).
/// </summary>
public static class TextWindow
{
    public const string Command = "text-window";

    /// <summary>
    /// Boxes are in window pixels. A rim above zero makes the label white and multiplies its glyph
    /// cost; zero leaves it dark and counted once.
    /// </summary>
    private static readonly (string text, Rectangle box, float size, bool bold, bool wrap, float rim, TextAlign align)[] Labels =
    [
        ("SETTINGS", new(40, 40, 460, 80), 64f, true, false, 4f, TextAlign.Center),
        ("Level 12", new(40, 130, 460, 60), 48f, true, false, 3f, TextAlign.Center),
        ("DRAG TO START", new(40, 200, 460, 60), 40f, true, false, 3f, TextAlign.Center),
        ("DISPLAY", new(20, 280, 120, 40), 18f, true, false, 0f, TextAlign.Center),
        ("AUDIO", new(145, 280, 120, 40), 18f, true, false, 0f, TextAlign.Center),
        ("CONTROLS", new(270, 280, 120, 40), 18f, true, false, 0f, TextAlign.Center),
        ("ACCESS", new(395, 280, 120, 40), 18f, true, false, 0f, TextAlign.Center),
        ("WINDOW", new(30, 340, 240, 40), 20f, true, false, 0f, TextAlign.Left),
        ("WINDOWED", new(300, 340, 200, 40), 20f, true, false, 0f, TextAlign.Center),
        ("WINDOW SIZE", new(30, 400, 240, 40), 20f, true, false, 0f, TextAlign.Left),
        ("540 x 960", new(300, 400, 200, 40), 20f, true, false, 0f, TextAlign.Center),
        ("FRAME CAP", new(30, 460, 240, 40), 20f, true, false, 0f, TextAlign.Left),
        ("60 FPS", new(300, 460, 200, 40), 20f, true, false, 0f, TextAlign.Center),
        ("GRAPHICS", new(30, 520, 240, 40), 20f, true, false, 0f, TextAlign.Left),
        ("MEDIUM", new(300, 520, 200, 40), 20f, true, false, 0f, TextAlign.Center),
        ("Drag to steer and to raise the snake. Eat apples, smash walls in stone skin, reach the finish!", new(40, 600, 460, 110), 24f, false, true, 0f, TextAlign.Center),
        ("Steer round walls and pits, rise over fences", new(20, 730, 500, 40), 22f, false, false, 0f, TextAlign.Center),
        ("BACK", new(140, 800, 260, 70), 36f, true, false, 0f, TextAlign.Center),
    ];

    /// <summary>
    /// Returns 1 when no window could be opened, otherwise 0. The frame count accepts bare digits
    /// only: "-5", " 600", "0" or a number too large for an int all fall back to 600.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "SerpentRoad text bench");
        if (!Raylib.IsWindowReady()) return 1;
        // Zero lifts the frame cap. With one, EndDrawing would wait for its turn and the wall time
        // would show the cap instead of the cost.
        Raylib.SetTargetFPS(0);
        try
        {
            // Scoped to the try block, so it is disposed before the finally closes the window and
            // takes the GL context with it.
            using var text = new TextRenderer(new Logger());
            var styles = Labels.Select(l => new TextStyle
            {
                size = l.size, bold = l.bold, wrap = l.wrap, align = l.align,
                colour = l.rim > 0f ? Color.White : new Color(40, 50, 70, 255),
                outline = new Color(30, 120, 50, 220), outlineWidth = l.rim,
            }).ToArray();
            // The second and third measurements draw from these same blocks, so the layout made in
            // the loop below is what they reuse.
            var blocks = Labels.Select(_ => new TextBlock()).ToArray();

            int quads = 0, pictureQuads = 0;
            float pixels = 0f, picturePixels = 0f;
            for (int i = 0; i < Labels.Length; i++)
            {
                // Layout and look are both set before the block is costed, since GlyphCost and
                // Frame are given only the block.
                text.Layout(blocks[i], Labels[i].text, Labels[i].box.Width, Labels[i].box.Height, Labels[i].size, Labels[i].bold, Labels[i].wrap);
                blocks[i].SetLook(styles[i].colour, styles[i].outline, styles[i].outlineWidth, styles[i].align, 0);
                var (q, px) = text.GlyphCost(blocks[i]);
                // A rimmed label is drawn as several shifted copies: a rim of 3 or 4 multiplies
                // its quads and pixels by nine, one up to 2 by five. The factors are written out
                // here rather than asked of the renderer, so they must be kept in step with it.
                int copies = Labels[i].rim > 0f ? (Labels[i].rim <= 2f ? 5 : 9) : 1;
                quads += q * copies;
                pixels += px * copies;
                // A picture is one quad whatever the text or rim, and its cost is the whole frame,
                // empty margins included.
                var (w, h, _, _) = TextPictures.Frame(text, blocks[i]);
                pictureQuads++;
                picturePixels += w * h;
            }
            Console.WriteLine($"{Labels.Length} labels at {DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}: as glyphs {quads} quads over {pixels / 1000f:0}k pixels a frame; as pictures {pictureQuads} quads over {picturePixels / 1000f:0}k pixels.");

            // The three passes differ only in the overload and the cache flag. This one passes the
            // string without a block, the second passes the block with cache: false, and the third
            // leaves the flag at its default so pictures are used.
            Measure("measured every draw, glyphs", frames, () => { for (int i = 0; i < Labels.Length; i++) text.DrawInRect(Labels[i].text, Labels[i].box, styles[i]); }, text);
            Measure("laid out once, glyphs", frames, () => { for (int i = 0; i < Labels.Length; i++) text.DrawInRect(blocks[i], Labels[i].text, Labels[i].box, styles[i], Color.White, cache: false); }, text);
            Measure("pictures", frames, () => { for (int i = 0; i < Labels.Length; i++) text.DrawInRect(blocks[i], Labels[i].text, Labels[i].box, styles[i], Color.White); }, text);
            Console.WriteLine($"{text.Cache?.Painted ?? 0} pictures painted in all.");
        }
        finally
        {
            GlInfo.CloseWindowWhenIdle();
        }
        return 0;
    }

    /// <summary>
    /// Runs draw for 30 warm-up frames plus the frames asked for, then prints three averages:
    /// main-thread time up to the flush, wall time for whole frames, and CPU time of the whole
    /// process.
    /// </summary>
    private static void Measure(string name, int frames, Action draw, TextRenderer text)
    {
        var process = Process.GetCurrentProcess();
        var background = new Color(90, 140, 200, 255);
        var clock = new Stopwatch();
        var cpu0 = TimeSpan.Zero;
        long drawing = 0;
        // With 600 frames asked for, the loop runs 630 times; frames 30 to 629 are the 600
        // measured.
        for (int f = 0; f < frames + 30; f++)
        {
            // Restarts every counter at the top of frame 30, before its own timestamp, so
            // first-use work such as painting pictures stays out of the averages.
            if (f == 30)
            {
                // Process caches what it has read; without Refresh, the second reading could
                // repeat an old value.
                process.Refresh();
                cpu0 = process.TotalProcessorTime;
                clock.Restart();
                drawing = 0;
            }
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            text.BeginFrame();
            Raylib.ClearBackground(background);
            draw();
            // Pushes the queued quads to the GL inside the timed span. Otherwise EndDrawing would
            // submit them after the timestamp below, and the drawing figure would miss that work.
            Rlgl.DrawRenderBatchActive();
            drawing += Stopwatch.GetTimestamp() - start;
            Raylib.EndDrawing();
        }
        process.Refresh();
        // Counts the threads of the whole process, so it can exceed the wall time when a software
        // renderer spreads its work over several cores.
        double cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        double wall = clock.Elapsed.TotalMilliseconds / frames;
        // Turns Stopwatch ticks into milliseconds a frame: 300,000,000 ticks at 1,000,000,000 a
        // second over 600 frames is 300 ms, or 0.5 ms each.
        double main = drawing * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"  {name,-30} {main,6:0.000} ms drawing (main thread), {wall,6:0.000} ms a frame, {cpu,6:0.000} ms process CPU a frame; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
    }
}
