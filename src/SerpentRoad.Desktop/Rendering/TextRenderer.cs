using System.Text;
using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Text in the window. A system TTF is loaded once, large, with mipmaps and trilinear
/// filtering, and drawn smaller, which keeps it smooth at every window size; without one the
/// raylib default font is used. Strings are encoded into a reused UTF-8 buffer, so drawing
/// allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int LoadSize = 96;
    private const float LineHeight = 1.15f;
    private const float Spacing = 0.02f;
    private readonly byte[] _utf8 = new byte[16 * 1024];
    private int[] _starts = new int[16];
    private float[] _widths = new float[16];
    private readonly TextBlock _loose = new();
    private readonly TextPictures? _pictures;
    private Font _regular, _bold;
    private bool _ownsRegular, _ownsBold;

    /// <summary>Pictures of labels (none when measuring without a window, or when the GL cannot make them).</summary>
    public TextCache? Cache { get; }

    public TextRenderer(Logger log) : this(log, PreparedFont.Load(FontLocator.FindRegular()), PreparedFont.Load(FontLocator.FindBold())) { }

    /// <summary>Uploads fonts whose glyphs were rasterised ahead (null: none found, or it failed).</summary>
    public TextRenderer(Logger log, PreparedFont? regular, PreparedFont? bold)
    {
        _ownsRegular = TryUpload(regular, out _regular, log);
        if (!_ownsRegular)
        {
            _regular = Raylib.GetFontDefault();
            log.Warning("No system TrueType font found; using the built-in pixel font.");
        }
        _ownsBold = TryUpload(bold, out _bold, log);
        if (!_ownsBold) _bold = _regular;
        _pictures = new TextPictures(this);
        if (_pictures.IsValid) Cache = new TextCache(_pictures);
        else log.Warning("Text pictures are not available; labels are drawn glyph by glyph.");
    }

    private TextRenderer(Font regular, Font bold) { _regular = regular; _bold = bold; }

    /// <summary>A renderer that only measures (layout checks without a window); the fonts stay the caller's.</summary>
    public static TextRenderer ForMeasuring(PreparedFont regular, PreparedFont bold) => new(regular.ForMeasuring(), bold.ForMeasuring());

    public bool HasTrueType => _ownsRegular;

    private static bool TryUpload(PreparedFont? prepared, out Font font, Logger log)
    {
        font = default;
        if (prepared == null) return false;
        if (!prepared.IsValid)
        {
            log.Warning($"Font {prepared.path} could not be loaded.");
            return false;
        }
        font = prepared.Upload();
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            font = default;
            log.Warning($"Font {prepared.path} could not be uploaded.");
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        log.Info($"Font {prepared.path} loaded.");
        return true;
    }

    /// <summary>
    /// A TrueType font's glyphs rasterised and packed into an atlas image on the CPU, which any
    /// thread can do before the window exists; only <see cref="Upload"/> needs the GL context.
    /// This is what raylib's LoadFontEx does, split in two.
    /// </summary>
    public sealed class PreparedFont
    {
        private const int Padding = 4; // raylib's own for TTF atlases
        public readonly string path;
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private Image _atlas;
        private readonly int _count;

        private PreparedFont(string path, int count) { this.path = path; _count = count; }

        public bool IsValid => _glyphs != null && _atlas.Data != null;

        /// <summary>Reads and rasterises the font at <paramref name="path"/>; null when there is no path.</summary>
        public static PreparedFont? Load(string? path)
        {
            if (path == null) return null;
            var codepoints = Codepoints();
            var font = new PreparedFont(path, codepoints.Length);
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return font; }
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                font._glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
                if (font._glyphs == null) return font;
                Rectangle* recs = null;
                font._atlas = Raylib.GenImageFontAtlas(font._glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
                font._recs = recs;
                fixed (Image* atlas = &font._atlas) Raylib.ImageMipmaps(atlas);
            }
            return font;
        }

        /// <summary>The glyphs without a texture, for measuring where no window is open; never drawn with.</summary>
        public Font ForMeasuring()
        {
            if (!IsValid) throw new InvalidOperationException($"Font {path} was not rasterised.");
            return new Font { BaseSize = LoadSize, GlyphCount = _count, GlyphPadding = Padding, Glyphs = _glyphs, Recs = _recs, Texture = new Texture2D { Id = uint.MaxValue } };
        }

        /// <summary>Makes the font's texture (on the window's thread); the font then owns the glyphs.</summary>
        public Font Upload()
        {
            if (!IsValid) throw new InvalidOperationException($"Font {path} was not rasterised.");
            var font = new Font
            {
                BaseSize = LoadSize, GlyphCount = _count, GlyphPadding = Padding,
                Glyphs = _glyphs, Recs = _recs, Texture = Raylib.LoadTextureFromImage(_atlas),
            };
            Raylib.UnloadImage(_atlas);
            _atlas = default;
            _glyphs = null;
            _recs = null;
            return font;
        }
    }

    /// <summary>Latin-1 and the few symbols game texts use (dashes, quotes, ellipsis, stars, hearts, ticks).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x2713, 0x2715]);
        return list.ToArray();
    }

    /// <summary>Starts a frame of drawing: the picture cache ages and frees what went unused.</summary>
    public void BeginFrame() => Cache?.BeginFrame();

    /// <summary>
    /// Draws <paramref name="text"/> inside a pixel rectangle: lines split at '\n' (and at spaces
    /// when wrapping), aligned as the style says, turned about the style's pivot when rotated.
    /// Measured and laid out each time: for one-off texts; labels drawn every frame keep a
    /// <see cref="TextBlock"/>.
    /// </summary>
    public void DrawInRect(ReadOnlySpan<char> text, Rectangle rect, in TextStyle style) =>
        DrawInRect(_loose, text, rect, style, Color.White, cache: false);

    /// <summary>
    /// Draws a label's text through its <paramref name="block"/>: laid out again only when the
    /// text, the box's size or the style's size changed, and drawn from its cached picture when
    /// it has one. <paramref name="tint"/> multiplies both the fill and the rim (a button's state,
    /// a fading view), so it changes no picture.
    /// </summary>
    public void DrawInRect(TextBlock block, ReadOnlySpan<char> text, Rectangle rect, in TextStyle style, Color tint, bool cache = true)
    {
        if (text.IsEmpty || style.size < 1f || style.colour.A == 0 || tint.A == 0) return;
        Layout(block, text, rect.Width, rect.Height, style.size, style.bold, style.wrap);
        long frame = Cache?.Frame ?? 0;
        // A rimmed label's picture holds the tint's alpha (see SetLook): a fade changes it every
        // frame, so a fading rimmed label draws as glyphs until it holds still (see TextCache).
        block.SetLook(style.colour, style.outline, style.outlineWidth, style.align, frame, tint.A);
        var corner = Corner(block, rect, style.verticalAlign);
        // Turned labels draw as glyphs: a turned picture would be resampled.
        bool glyphs = style.rotation != 0f;
        if (cache && !glyphs && Cache != null && Cache.TryGet(block, out var picture))
            TextPictures.Draw(picture, corner, new Color(tint.R, tint.G, tint.B, block.Alpha == 255 ? tint.A : (byte)255));
        else DrawLines(block, corner, tint, style.rotation, style.pivot);
    }

    /// <summary>Lays the text out in the block unless the block already holds it for these inputs.</summary>
    public void Layout(TextBlock block, ReadOnlySpan<char> text, float boxWidth, float boxHeight, float size, bool bold, bool wrap)
    {
        if (block.LaidOutFor(text, boxWidth, boxHeight, size, bold, wrap)) return;
        var font = bold ? _bold : _regular;
        // Leaves the text encoded (and wrapped) in the buffer at the size it is drawn at.
        var (fitted, length, lines) = Fit(text, boxWidth, boxHeight, size, bold, wrap);
        if (_starts.Length < lines)
        {
            _starts = new int[lines * 2];
            _widths = new float[lines * 2];
        }
        fixed (byte* buffer = _utf8)
        {
            int line = 0, start = 0;
            for (int i = 0; i <= length; i++)
            {
                if (i < length && _utf8[i] != (byte)'\n') continue;
                _utf8[i] = 0;
                _starts[line] = start;
                _widths[line] = Raylib.MeasureTextEx(font, (sbyte*)(buffer + start), fitted, fitted * Spacing).X;
                line++;
                start = i + 1;
            }
        }
        float height = fitted * LineHeight * (lines - 1) + fitted;
        block.Store(text, boxWidth, boxHeight, size, bold, wrap, fitted, _utf8.AsSpan(0, length + 1),
            _starts.AsSpan(0, lines), _widths.AsSpan(0, lines), height, Cache?.Frame ?? 0);
    }

    /// <summary>
    /// The box the block's glyph quads cover, from its corner, as <see cref="DrawLines"/> places
    /// them with <paramref name="align"/> (rim not included): a picture needs no more than this.
    /// </summary>
    internal (Vector2 min, Vector2 max) InkBounds(TextBlock block, TextAlign align)
    {
        var font = block.Bold ? _bold : _regular;
        float size = block.Size, scale = size / font.BaseSize, spacing = size * Spacing, pad = font.GlyphPadding * scale;
        float share = AlignShare(align);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        fixed (byte* buffer = block.utf8)
        {
            for (int k = 0; k < block.Lines; k++)
            {
                float x = MathF.Round((block.Width - block.lineWidths[k]) * share), y = MathF.Round(k * size * LineHeight);
                byte* line = buffer + block.lineStarts[k];
                for (int i = 0; line[i] != 0;)
                {
                    int bytes = 1;
                    int codepoint = Raylib.GetCodepointNext((sbyte*)(line + i), &bytes);
                    i += Math.Max(1, bytes);
                    int index = Raylib.GetGlyphIndex(font, codepoint);
                    var glyph = font.Glyphs[index];
                    var rec = font.Recs[index];
                    if (codepoint != ' ' && codepoint != '\t')
                    {
                        var from = new Vector2(x + glyph.OffsetX * scale - pad, y + glyph.OffsetY * scale - pad);
                        min = Vector2.Min(min, from);
                        max = Vector2.Max(max, from + new Vector2(rec.Width * scale + 2 * pad, rec.Height * scale + 2 * pad));
                    }
                    x += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
                }
            }
        }
        return min.X > max.X ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }

    private static float AlignShare(TextAlign align) => align switch
    {
        TextAlign.Left => 0f,
        TextAlign.Right => 1f,
        _ => 0.5f,
    };

    /// <summary>The block's top-left corner in the box, on whole pixels.</summary>
    private static Vector2 Corner(TextBlock block, Rectangle rect, TextVerticalAlign verticalAlign)
    {
        float x = rect.X + (rect.Width - block.Width) * AlignShare(block.Align);
        float y = verticalAlign switch
        {
            TextVerticalAlign.Top => rect.Y,
            TextVerticalAlign.Bottom => rect.Y + rect.Height - block.Height,
            _ => rect.Y + (rect.Height - block.Height) / 2f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    /// <summary>Draws the block's lines as glyphs from <paramref name="corner"/>, colours multiplied by <paramref name="tint"/>.</summary>
    internal void DrawLines(TextBlock block, Vector2 corner, Color tint, float rotation, Vector2 pivot)
    {
        var font = block.Bold ? _bold : _regular;
        float size = block.Size, spacing = size * Spacing, lineStep = size * LineHeight;
        float share = AlignShare(block.Align);
        var colour = Multiply(block.Colour, tint);
        var outline = Multiply(block.Outline, tint);
        fixed (byte* buffer = block.utf8)
        {
            for (int k = 0; k < block.Lines; k++)
            {
                var at = corner + new Vector2(MathF.Round((block.Width - block.lineWidths[k]) * share), MathF.Round(k * lineStep));
                DrawLine(font, (sbyte*)(buffer + block.lineStarts[k]), at, spacing, size, colour, outline, block.OutlineWidth, rotation, pivot);
            }
        }
    }

    /// <summary>
    /// What drawing the block once as glyphs costs: the glyph quads and the pixels they cover,
    /// for one copy (an outline adds four or eight more). For the bench and the docs.
    /// </summary>
    internal (int quads, float pixels) GlyphCost(TextBlock block)
    {
        var font = block.Bold ? _bold : _regular;
        float scale = block.Size / font.BaseSize;
        int quads = 0;
        float pixels = 0f;
        fixed (byte* buffer = block.utf8)
        {
            for (int i = 0; i < block.length;)
            {
                int bytes = 1;
                int codepoint = buffer[i] == 0 ? 0 : Raylib.GetCodepointNext((sbyte*)(buffer + i), &bytes);
                i += Math.Max(1, bytes);
                if (codepoint is 0 or ' ' or '\t') continue;
                var rec = font.Recs[Raylib.GetGlyphIndex(font, codepoint)];
                quads++;
                pixels += (rec.Width + 2 * font.GlyphPadding) * (rec.Height + 2 * font.GlyphPadding) * scale * scale;
            }
        }
        return (quads, pixels);
    }

    private static Color Multiply(Color c, Color tint) => new(
        (byte)((c.R * tint.R + 127) / 255), (byte)((c.G * tint.G + 127) / 255),
        (byte)((c.B * tint.B + 127) / 255), (byte)((c.A * tint.A + 127) / 255));

    private static void DrawLine(Font font, sbyte* line, Vector2 at, float spacing, float size, Color colour, Color outline, float outlineWidth, float rotation, Vector2 pivot)
    {
        if (outlineWidth > 0f && outline.A > 0)
        {
            float w = outlineWidth;
            // A thin rim reads the same from four diagonal copies as from eight, at half the pixels.
            int copies = w <= 2f ? 4 : 8;
            for (int k = 0; k < copies; k++)
            {
                float angle = copies == 4 ? MathF.PI / 4f + k * MathF.PI / 2f : k * MathF.PI / 4f;
                DrawRun(font, line, at + new Vector2(MathF.Cos(angle) * w, MathF.Sin(angle) * w), spacing, size, outline, rotation, pivot);
            }
        }
        DrawRun(font, line, at, spacing, size, colour, rotation, pivot);
    }

    private static void DrawRun(Font font, sbyte* line, Vector2 at, float spacing, float size, Color colour, float rotation, Vector2 pivot)
    {
        if (rotation == 0f) Raylib.DrawTextEx(font, line, at, size, spacing, colour);
        else Raylib.DrawTextPro(font, line, pivot, pivot - at, rotation, size, spacing, colour);
    }

    /// <summary>
    /// The size a text is drawn at in a box: its own, or smaller so that every line fits the box's
    /// width and all lines its height (wrapped texts wrap again at each smaller size).
    /// </summary>
    public float FittedSize(ReadOnlySpan<char> text, float boxWidth, float boxHeight, float size, bool bold, bool wrap) =>
        text.IsEmpty ? size : Fit(text, boxWidth, boxHeight, size, bold, wrap).size;

    /// <summary>The widest line and the height of <paramref name="text"/> drawn at <paramref name="size"/>, wrapped at <paramref name="wrapWidth"/> when it wraps.</summary>
    public (float width, float height) Measure(ReadOnlySpan<char> text, float size, bool bold, bool wrap, float wrapWidth)
    {
        if (text.IsEmpty) return (0f, 0f);
        var font = bold ? _bold : _regular;
        int length = Encode(text);
        if (wrap) Wrap(font, length, size, size * Spacing, wrapWidth);
        var (widest, lines) = Extent(font, length, size);
        return (widest, size * LineHeight * (lines - 1) + size);
    }

    private (float size, int length, int lines) Fit(ReadOnlySpan<char> text, float boxWidth, float boxHeight, float size, bool bold, bool wrap)
    {
        var font = bold ? _bold : _regular;
        const int Attempts = 6;
        for (int attempt = 0; ; attempt++)
        {
            int length = Encode(text);
            if (wrap) Wrap(font, length, size, size * Spacing, boxWidth);
            var (widest, lines) = Extent(font, length, size);
            if (boxWidth <= 0f || boxHeight <= 0f || attempt == Attempts) return (size, length, lines);
            float block = size * LineHeight * (lines - 1) + size;
            float k = MathF.Min(boxWidth / MathF.Max(widest, 1f), boxHeight / block);
            if (k >= 1f || size <= 1f) return (size, length, lines);
            // A little under the exact ratio: glyph advances round, and a wrapped text may wrap anew.
            size = MathF.Max(1f, size * k * 0.98f);
        }
    }

    /// <summary>The widest line of the encoded text and its number of lines.</summary>
    private (float widest, int lines) Extent(Font font, int length, float size)
    {
        float widest = 0f;
        int lines = 1;
        fixed (byte* buffer = _utf8)
        {
            int start = 0;
            for (int i = 0; i <= length; i++)
            {
                if (i < length && _utf8[i] != (byte)'\n') continue;
                byte c = i < length ? _utf8[i] : (byte)0;
                _utf8[i] = 0;
                widest = MathF.Max(widest, Raylib.MeasureTextEx(font, (sbyte*)(buffer + start), size, size * Spacing).X);
                _utf8[i] = c;
                if (i < length) lines++;
                start = i + 1;
            }
        }
        return (widest, lines);
    }

    /// <summary>Turns spaces into line breaks wherever a line would run past <paramref name="maxWidth"/>.</summary>
    private void Wrap(Font font, int length, float size, float spacing, float maxWidth)
    {
        fixed (byte* buffer = _utf8)
        {
            int lineStart = 0, lastSpace = -1;
            for (int i = 0; i <= length; i++)
            {
                byte c = i < length ? _utf8[i] : (byte)0;
                if (c == (byte)'\n') { lineStart = i + 1; lastSpace = -1; continue; }
                if (c != (byte)' ' && i < length) continue;
                _utf8[i] = 0;
                float width = Raylib.MeasureTextEx(font, (sbyte*)(buffer + lineStart), size, spacing).X;
                _utf8[i] = c;
                if (width > maxWidth && lastSpace >= lineStart)
                {
                    _utf8[lastSpace] = (byte)'\n';
                    lineStart = lastSpace + 1;
                    i = lastSpace; // measure the rest again from the new line's start
                    lastSpace = -1;
                    continue;
                }
                if (c == (byte)' ') lastSpace = i;
            }
        }
    }

    /// <summary>Draws one run of text with its top-left corner at <paramref name="at"/> (overlays).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 at, float size, Color colour)
    {
        if (text.IsEmpty) return;
        Encode(text);
        fixed (byte* buffer = _utf8)
            Raylib.DrawTextEx(_regular, (sbyte*)buffer, at, size, size * Spacing, colour);
    }

    private int Encode(ReadOnlySpan<char> text)
    {
        // Very long texts are cut rather than overflowing the buffer (3 bytes a char at most here).
        int max = (_utf8.Length - 1) / 3;
        if (text.Length > max) text = text[..max];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        return length;
    }

    public void Dispose()
    {
        Cache?.Clear();
        _pictures?.Dispose();
        if (_ownsBold) Raylib.UnloadFont(_bold);
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        _ownsBold = _ownsRegular = false;
    }
}

/// <summary>How <see cref="TextRenderer.DrawInRect"/> lays out and paints a text, all in window pixels.</summary>
internal struct TextStyle
{
    public float size;
    public TextAlign align;
    public TextVerticalAlign verticalAlign;
    public bool bold, wrap;
    public Color colour;
    /// <summary>Rim around the glyphs; no rim when the width is 0.</summary>
    public Color outline;
    public float outlineWidth;
    /// <summary>Clockwise degrees on screen, about <see cref="pivot"/>.</summary>
    public float rotation;
    public Vector2 pivot;
}
