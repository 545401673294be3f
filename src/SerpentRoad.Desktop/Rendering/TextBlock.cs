using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// One label's text laid out in its box: the size it was fitted to, its lines (encoded, each
/// ending in a NUL) and their widths. Measuring happens only when the text, the box's size or the
/// style's size changes; a draw with the same inputs reuses the layout. The block also carries
/// what its cached picture was painted from, so <see cref="TextCache"/> knows when the picture is
/// stale. Every buffer is kept and only grows, so a label whose text changes often stops
/// allocating once its buffers are big enough.
/// </summary>
internal sealed class TextBlock
{
    // What the layout was made from.
    private char[] _text = new char[32];
    private int _textLength = -1;
    private float _boxWidth, _boxHeight, _nominal;
    private bool _bold, _wrap;

    // What the picture shows beyond the layout.
    private Color _colour, _outline;
    private float _outlineWidth;
    private TextAlign _align;
    private byte _alpha = 255;

    internal byte[] utf8 = new byte[64];
    internal int length;
    internal int[] lineStarts = new int[4];
    internal float[] lineWidths = new float[4];

    /// <summary>The size the text is drawn at (its own, or smaller to fit the box).</summary>
    public float Size { get; private set; }
    public int Lines { get; private set; }
    public bool Bold => _bold;
    /// <summary>The widest line and the height of all lines, in pixels.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>How many times the text was measured and laid out.</summary>
    public int Layouts { get; private set; }
    /// <summary>Goes up whenever what the block shows changes (layout or colours).</summary>
    public int Version { get; private set; }
    internal TextAlign Align => _align;
    internal Color Colour => _colour;
    internal Color Outline => _outline;
    internal float OutlineWidth => _outlineWidth;
    /// <summary>The alpha the picture is painted at (below 255 for a rimmed label seen through translucency).</summary>
    internal byte Alpha => _alpha;

    // The cache's bookkeeping: the painted picture, its age and its place in the recency list.
    internal long lastChange = long.MinValue / 2, previousChange = long.MinValue / 2, lastDrawn;
    internal int paintedVersion = -1;
    internal TextCache.Picture picture;
    internal TextBlock? newer, older;
    internal bool listed;
    /// <summary>The frame its owner last drew it in (the owner's count).</summary>
    internal long lastSeen;

    /// <summary>Whether the layout was made from exactly these inputs.</summary>
    public bool LaidOutFor(ReadOnlySpan<char> text, float boxWidth, float boxHeight, float size, bool bold, bool wrap) =>
        _textLength == text.Length && _boxWidth == boxWidth && _boxHeight == boxHeight && _nominal == size
        && _bold == bold && _wrap == wrap && text.SequenceEqual(_text.AsSpan(0, _textLength));

    /// <summary>
    /// Keeps a new layout: <paramref name="encoded"/> holds the text's lines, each ended by a NUL.
    /// The version goes up only when the result differs, so a box that changes size without
    /// changing what fits keeps its picture.
    /// </summary>
    internal void Store(ReadOnlySpan<char> text, float boxWidth, float boxHeight, float nominal, bool bold, bool wrap,
        float size, ReadOnlySpan<byte> encoded, ReadOnlySpan<int> starts, ReadOnlySpan<float> widths, float height, long frame)
    {
        Layouts++;
        bool same = _textLength >= 0 && Lines == starts.Length && Size == size && _bold == bold
            && length == encoded.Length && encoded.SequenceEqual(utf8.AsSpan(0, length));
        Grow(ref _text, text.Length);
        text.CopyTo(_text);
        _textLength = text.Length;
        _boxWidth = boxWidth;
        _boxHeight = boxHeight;
        _nominal = nominal;
        _wrap = wrap;
        if (same) return;
        _bold = bold;
        Grow(ref utf8, encoded.Length);
        encoded.CopyTo(utf8);
        length = encoded.Length;
        Grow(ref lineStarts, starts.Length);
        Grow(ref lineWidths, widths.Length);
        starts.CopyTo(lineStarts);
        widths.CopyTo(lineWidths);
        Size = size;
        Lines = starts.Length;
        float widest = 0f;
        foreach (float w in widths) widest = MathF.Max(widest, w);
        Width = widest;
        Height = height;
        Changed(frame);
    }

    /// <summary>
    /// Sets the colours and alignment, and the alpha of the tint the label is seen through; the
    /// version goes up when what the picture shows differs from the last. A rimmed label's picture
    /// is painted at that alpha (its rim's copies overlap, and translucent they show darker where
    /// they do, as on the screen); a plain one is painted opaque and takes the alpha as a tint.
    /// </summary>
    internal void SetLook(Color colour, Color outline, float outlineWidth, TextAlign align, long frame, byte tintAlpha = 255)
    {
        if (outlineWidth <= 0f || outline.A == 0) { outline = default; outlineWidth = 0f; }
        byte alpha = outlineWidth > 0f ? tintAlpha : (byte)255;
        if (Same(colour, _colour) && Same(outline, _outline) && outlineWidth == _outlineWidth && align == _align && alpha == _alpha) return;
        _colour = colour;
        _outline = outline;
        _outlineWidth = outlineWidth;
        _align = align;
        _alpha = alpha;
        Changed(frame);
    }

    private void Changed(long frame)
    {
        Version++;
        if (lastChange == frame) return; // the layout and the colours changing in one draw are one change
        previousChange = lastChange;
        lastChange = frame;
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
    }
}
