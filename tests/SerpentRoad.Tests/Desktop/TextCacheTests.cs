using Raylib_cs;
using SerpentRoad.Desktop;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

/// <summary>Labels laid out once and painted once: the layout and picture caches, and the pixels they give.</summary>
[Collection(Robustness.OneAtATime.Name)] // the measuring font carries a stand-in texture id; the pixel check opens a window
public sealed class TextCacheTests
{
    private static readonly Lazy<TextRenderer?> Measuring = new(() =>
    {
        var regular = TextRenderer.PreparedFont.Load(FontLocator.FindRegular());
        var bold = TextRenderer.PreparedFont.Load(FontLocator.FindBold());
        return regular is { IsValid: true } && bold is { IsValid: true } ? TextRenderer.ForMeasuring(regular, bold) : null;
    });

    /// <summary>Hands out numbered stand-in textures, 10×10 pixels each, and remembers which were freed.</summary>
    private sealed class CountingPainter : ITextPainter
    {
        private uint _next;
        public readonly HashSet<uint> live = new();

        public bool Paint(TextBlock block, out TextCache.Picture picture)
        {
            picture = new TextCache.Picture { texture = ++_next, framebuffer = _next, width = 10, height = 10 };
            live.Add(_next);
            return true;
        }

        public void Free(in TextCache.Picture picture) => Assert.True(live.Remove(picture.texture), "freed twice or never made");
    }

    private static TextBlock Block(string text, Color colour, float size = 40f, float box = 400f, TextAlign align = TextAlign.Center)
    {
        var block = new TextBlock();
        Measuring.Value?.Layout(block, text, box, 100f, size, bold: false, wrap: false);
        block.SetLook(colour, Color.Black, 3f, align, 0);
        return block;
    }

    // Catches a layout measured again on every draw (the cost this removes), one kept when the text,
    // the box or the size changed (a stale fit: text spilling out of its box or shrunk for nothing),
    // and a changed box that does not change the fit repainting the label anyway.
    [Fact]
    public void A_fitted_size_is_worked_out_again_only_when_what_it_depends_on_changes()
    {
        var text = Measuring.Value;
        if (text == null) return; // no TrueType font on this machine
        var block = new TextBlock();
        text.Layout(block, "DAILY ROAD", 300f, 80f, 40f, bold: true, wrap: false);
        float fitted = block.Size;
        int version = block.Version;
        // Same inputs (a new but equal string included): no measuring.
        text.Layout(block, new string("DAILY ROAD".AsSpan()), 300f, 80f, 40f, bold: true, wrap: false);
        Assert.Equal((1, version), (block.Layouts, block.Version));

        var cases = new (string text, float width, float height, float size, bool wrap, bool shows)[]
        {
            ("DAILY ROAD!", 300f, 80f, 40f, false, true),                      // text changed
            ("DAILY ROAD!", 120f, 80f, 40f, false, true),                      // box too narrow now: shrinks
            ("DAILY ROAD!", 121f, 80f, 40f, false, true),                      // a hair wider: fits a hair larger
            ("DAILY ROAD!", 120f, 80f, 48f, false, true),                      // larger text
            ("DAILY ROAD!", 900f, 80f, 48f, false, true),                      // room again: its own size
            ("DAILY ROAD!", 950f, 80f, 48f, false, false),                     // more room changes nothing drawn
            ("DAILY ROAD! AND MORE", 200f, 300f, 30f, true, true),             // wraps
        };
        int layouts = 1;
        foreach (var c in cases)
        {
            version = block.Version;
            text.Layout(block, c.text, c.width, c.height, c.size, bold: true, wrap: c.wrap);
            Assert.Equal(++layouts, block.Layouts);
            Assert.True(c.shows == (block.Version != version), $"{c}: version {version} → {block.Version}");
            var (w, h) = text.Measure(c.text, block.Size, bold: true, wrap: c.wrap, c.width);
            Assert.True(w <= c.width + 0.5f && h <= c.height + 0.5f, $"{c}: {w}×{h} at {block.Size}");
            Assert.Equal(text.FittedSize(c.text, c.width, c.height, c.size, bold: true, wrap: c.wrap), block.Size);
            text.Layout(block, c.text, c.width, c.height, c.size, bold: true, wrap: c.wrap);
            Assert.Equal(layouts, block.Layouts);
        }
        Assert.True(block.Lines > 1, "the wrapped text stayed on one line");
        Assert.True(fitted == 40f, $"DAILY ROAD was shrunk to {fitted} in a box it fits");
    }

    // Catches a cache that paints a label again while nothing changed (the cost it is for), keeps
    // drawing an old picture after the text or a colour changed, or a tint (a button's state, a
    // fade) that repaints instead of tinting.
    [Fact]
    public void The_same_label_keeps_its_picture_and_a_changed_one_gets_a_new_one()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        var block = Block("PLAY", Color.White);
        cache.BeginFrame();
        Assert.True(cache.TryGet(block, out var first));
        for (int i = 0; i < 5; i++)
        {
            cache.BeginFrame();
            Assert.True(cache.TryGet(block, out var again));
            Assert.Equal(first.texture, again.texture);
        }
        Assert.Equal(1, cache.Painted);

        var changes = new (string name, Action<TextBlock> change)[]
        {
            ("text", b => Measuring.Value?.Layout(b, "PLAY AGAIN", 400f, 100f, 40f, false, false)),
            ("colour", b => b.SetLook(Color.Gold, Color.Black, 3f, TextAlign.Center, cache.Frame)),
            ("rim", b => b.SetLook(Color.Gold, Color.DarkBlue, 3f, TextAlign.Center, cache.Frame)),
            ("rim width", b => b.SetLook(Color.Gold, Color.DarkBlue, 5f, TextAlign.Center, cache.Frame)),
            ("alignment", b => b.SetLook(Color.Gold, Color.DarkBlue, 5f, TextAlign.Left, cache.Frame)),
        };
        uint last = first.texture;
        foreach (var (name, change) in changes)
        {
            if (name == "text" && Measuring.Value == null) continue;
            for (int i = 0; i < cache.SettleFrames; i++) cache.BeginFrame(); // a change now and then, not every frame
            change(block);
            cache.BeginFrame();
            Assert.True(cache.TryGet(block, out var changed), name);
            Assert.NotEqual(last, changed.texture);
            Assert.DoesNotContain(last, painter.live); // the old picture is freed, not kept beside the new
            last = changed.texture;
        }
        Assert.Equal(1, cache.Count);
    }

    // Catches a label whose text changes every frame (a distance, a timer) painting a picture a frame,
    // and one that never gets its picture back once it holds still.
    [Fact]
    public void Text_that_keeps_changing_draws_as_glyphs_until_it_holds_still()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter);
        var block = new TextBlock();
        block.SetLook(Color.White, Color.Black, 3f, TextAlign.Center, 0);
        for (int frame = 0; frame < 100; frame++)
        {
            cache.BeginFrame();
            block.SetLook(new Color(255, 255, frame, 255), Color.Black, 3f, TextAlign.Center, cache.Frame);
            cache.TryGet(block, out _);
        }
        Assert.True(cache.Painted <= 2, $"{cache.Painted} pictures painted for a label that changed every frame");
        long painted = cache.Painted;
        bool drawnFromPicture = false;
        for (int frame = 0; frame <= cache.SettleFrames; frame++)
        {
            cache.BeginFrame();
            drawnFromPicture = cache.TryGet(block, out _);
        }
        Assert.True(drawnFromPicture, "the label that held still was never painted");
        Assert.Equal(painted + 1, cache.Painted);
    }

    // Catches a cache that grows without bound: past its byte budget the least recently drawn
    // pictures go, pictures not drawn for a while are freed, a frame paints only so many, and
    // clearing it (the window closing) frees every texture.
    [Fact]
    public void The_cache_stays_within_its_budget_and_frees_what_is_not_drawn()
    {
        var painter = new CountingPainter();
        var cache = new TextCache(painter, budgetBytes: 3 * 400, idleFrames: 10, paintsPerFrame: 2);
        var blocks = Enumerable.Range(0, 5).Select(i => Block("label " + i, new Color(i * 40, 0, 0, 255))).ToArray();

        cache.BeginFrame();
        Assert.Equal([true, true, false, false, false], blocks.Select(b => cache.TryGet(b, out _)).ToArray());
        for (int i = 0; i < 3; i++)
        {
            cache.BeginFrame();
            foreach (var b in blocks) cache.TryGet(b, out _);
        }
        Assert.Equal(3, cache.Count);
        Assert.True(cache.Bytes <= cache.BudgetBytes);
        Assert.Equal(3, painter.live.Count);

        // Only the first block is drawn from now on: the others go once they have idled long enough.
        for (int i = 0; i <= cache.IdleFrames + 1; i++)
        {
            cache.BeginFrame();
            Assert.True(cache.TryGet(blocks[0], out _) || i == 0);
        }
        Assert.Equal(1, cache.Count);
        cache.Clear();
        Assert.Equal((0, 0L), (cache.Count, cache.Bytes));
        Assert.Empty(painter.live);
    }

    // Catches pictures that do not look like the text drawn glyph by glyph: dark or light fringes on
    // outlined edges (alpha blended twice), a picture upside down or a pixel off, lost translucency
    // or a tint that does not reach the rim; or a picture cut too tight (accents, descenders, a wide rim). Drawn over a coloured gradient so fringes show.
    [WindowFact]
    public void Cached_labels_draw_the_same_pixels_as_glyphs()
    {
        const int W = 640, H = 460;
        using var window = HiddenWindow.Open(W, H, "text pictures");
        Assert.True(Raylib.IsWindowReady());
        using var text = new TextRenderer(new Logger());
        if (!text.HasTrueType) return;
        Assert.NotNull(text.Cache);
        var labels = new (string text, Rectangle box, TextStyle style, Color tint)[]
        {
            ("Serpent Road", new(10, 10, 620, 90), Style(64f, Color.White, new Color(40, 160, 60, 255), 6f, bold: true), Color.White),
            ("PLAY", new(10, 110, 300, 70), Style(48f, Color.White, new Color(0, 0, 0, 153), 3f, bold: true), Color.White),
            ("Drag to steer and to raise the snake. Eat apples, smash walls!", new(330, 110, 300, 120), Style(24f, Color.White, default, 0f, wrap: true, align: TextAlign.Left), Color.White),
            ("Level 12", new(10, 190, 300, 60), Style(40f, new Color(255, 220, 80, 255), new Color(30, 20, 10, 200), 2f, bold: true), new Color(200, 200, 255, 255)),
            ("rim 4", new(10, 260, 300, 60), Style(40f, Color.White, new Color(0, 0, 0, 160), 4f), Color.White),
            ("ÅÉÇ gypsy jQ…", new(10, 330, 620, 60), Style(44f, Color.White, new Color(0, 0, 0, 200), 5f, bold: true, align: TextAlign.Left), Color.White),
            ("fading rim", new(330, 190, 300, 60), Style(36f, Color.White, new Color(0, 0, 0, 200), 4f), new Color(255, 255, 255, 110)),
            ("fading plain", new(10, 400, 300, 50), Style(30f, Color.White, default, 0f), new Color(255, 255, 255, 110)),
            ("1234 m", new(330, 260, 300, 60), Style(36f, new Color(255, 255, 255, 200), new Color(0, 0, 0, 120), 3f, align: TextAlign.Right), Color.White),
        };
        var blocks = labels.Select(_ => new TextBlock()).ToArray();

        var dir = Directory.CreateTempSubdirectory("serpent-road-text-");
        int shots = 0;
        byte[] Frame(bool cached)
        {
            Raylib.BeginDrawing();
            text.BeginFrame();
            Raylib.DrawRectangleGradientH(0, 0, W, H, new Color(250, 120, 30, 255), new Color(40, 90, 230, 255));
            for (int i = 0; i < labels.Length; i++)
                text.DrawInRect(blocks[i], labels[i].text, labels[i].box, labels[i].style, labels[i].tint, cache: cached);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var path = Path.Combine(dir.FullName, $"{++shots}.png");
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            return PngReader.Read(path).pixels.SelectMany(BitConverter.GetBytes).ToArray();
        }

        // The same labels, painted while the UI draws into a texture of its own (a post-process pass).
        byte[] IntoTexture(bool cached)
        {
            var target = Raylib.LoadRenderTexture(W, H);
            var fresh = labels.Select(_ => new TextBlock()).ToArray();
            // One frame: the one in which the pictures are painted.
            for (int frame = 0; frame < 1; frame++)
            {
                Raylib.BeginDrawing();
                text.BeginFrame();
                Raylib.BeginTextureMode(target);
                Raylib.DrawRectangleGradientH(0, 0, W, H, new Color(250, 120, 30, 255), new Color(40, 90, 230, 255));
                for (int i = 0; i < labels.Length; i++)
                    text.DrawInRect(fresh[i], labels[i].text, labels[i].box, labels[i].style, labels[i].tint, cache: cached);
                Raylib.DrawRectangle(0, 0, 4, 4, Color.Lime); // still drawn into the texture after painting
                Raylib.EndTextureMode();
                Raylib.EndDrawing();
            }
            var pixels = PngReader.ReadTexture(target);
            Raylib.UnloadRenderTexture(target);
            foreach (var b in fresh) text.Cache!.Release(b);
            return pixels.SelectMany(BitConverter.GetBytes).ToArray();
        }

        var inTextureGlyphs = IntoTexture(cached: false);
        var inTexturePictures = IntoTexture(cached: true);
        Assert.True(text.Cache!.Painted >= 6, $"{text.Cache.Painted} pictures painted");
        AssertAlike(inTextureGlyphs, inTexturePictures, "into a texture");
        var glyphs = Frame(cached: false);
        Frame(cached: true); // paints (a few a frame)
        Frame(cached: true);
        var pictures = Frame(cached: true);
        dir.Delete(recursive: true);
        AssertAlike(glyphs, pictures, "on the screen");
        Assert.Equal(labels.Length, text.Cache!.Count); // the translucent rimmed one too, painted at its alpha
        Assert.True(glyphs.Distinct().Count() > 100, "nothing was drawn");
    }

    private static void AssertAlike(byte[] glyphs, byte[] pictures, string where)
    {
        int worst = 0, off = 0;
        // Colour only: a texture's alpha channel takes translucent copies differently from one
        // translucent picture, but what reaches the window is the colour.
        for (int i = 0; i < glyphs.Length; i++)
        {
            if (i % 4 == 0) continue; // the alpha byte of PngReader's 0xRRGGBBAA, little-endian
            int d = Math.Abs(glyphs[i] - pictures[i]);
            worst = Math.Max(worst, d);
            if (d > 3) off++;
        }
        Assert.True(worst <= 8 && off < glyphs.Length / 2000, $"pictures differ from glyphs {where}: worst {worst}, {off} channels off by more than 3");
    }

    private static TextStyle Style(float size, Color colour, Color outline, float outlineWidth, bool bold = false, bool wrap = false, TextAlign align = TextAlign.Center) =>
        new() { size = size, colour = colour, outline = outline, outlineWidth = outlineWidth, bold = bold, wrap = wrap, align = align };
}
