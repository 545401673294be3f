namespace SerpentRoad.Desktop.Rendering;

/// <summary>Makes and frees the pictures <see cref="TextCache"/> keeps (the window's textures, or a stand-in in tests).</summary>
internal interface ITextPainter
{
    /// <summary>Paints the block's text as it stands; false when it cannot be painted.</summary>
    bool Paint(TextBlock block, out TextCache.Picture picture);
    void Free(in TextCache.Picture picture);
}

/// <summary>
/// Labels painted once into textures of their own and then drawn as one quad a frame, instead of
/// their glyphs (and an outline's eight copies) every frame. A block's picture is painted again
/// only when what it shows changes. Text that keeps changing (a distance, a timer) would paint a
/// picture a frame for nothing, so a block that changed twice within <see cref="SettleFrames"/>
/// is drawn as glyphs until it has held still that long. Bounded three ways: pictures not drawn
/// for <see cref="IdleFrames"/> are freed, the least recently drawn go when the total passes
/// <see cref="BudgetBytes"/>, and at most <see cref="PaintsPerFrame"/> are painted in one frame
/// (the rest draw as glyphs until their turn), so opening a view full of labels does not stall.
/// </summary>
internal sealed class TextCache(ITextPainter painter, long budgetBytes = 24L << 20, int idleFrames = 600, int paintsPerFrame = 6, int settleFrames = 30)
{
    /// <summary>A painted label: the texture and its framebuffer, its size, and where the text block sits in it.</summary>
    public struct Picture
    {
        public uint texture, framebuffer;
        public int width, height;
        /// <summary>Where the text block's corner lies in the texture, in pixels from its top-left.</summary>
        public int left, top;
        public readonly bool IsSet => texture != 0;
        public readonly long Bytes => (long)width * height * 4;
    }

    public long BudgetBytes { get; } = budgetBytes;
    public int IdleFrames { get; } = idleFrames;
    public int PaintsPerFrame { get; } = paintsPerFrame;
    public int SettleFrames { get; } = settleFrames;

    private TextBlock? _newest, _oldest;
    private int _paints;

    public long Frame { get; private set; }
    public long Bytes { get; private set; }
    public int Count { get; private set; }
    /// <summary>Pictures painted since the start, for tests and the bench.</summary>
    public long Painted { get; private set; }

    /// <summary>Starts a frame: frees the pictures that have not been drawn for a while.</summary>
    public void BeginFrame()
    {
        Frame++;
        _paints = 0;
        while (_oldest != null && Frame - _oldest.lastDrawn > IdleFrames) Release(_oldest);
    }

    /// <summary>
    /// The picture to draw the block with this frame, painted now when it is missing or stale;
    /// false when the block draws as glyphs this frame (still changing, or no paint left).
    /// </summary>
    public bool TryGet(TextBlock block, out Picture picture)
    {
        block.lastDrawn = Frame;
        if (block.picture.IsSet && block.paintedVersion == block.Version)
        {
            Touch(block);
            picture = block.picture;
            return true;
        }
        picture = default;
        if (block.picture.IsSet) Release(block); // stale: what it shows is gone
        bool settling = block.lastChange - block.previousChange < SettleFrames && Frame - block.lastChange < SettleFrames;
        if (settling || _paints >= PaintsPerFrame) return false;
        _paints++;
        if (!painter.Paint(block, out var painted)) return false;
        Painted++;
        block.picture = painted;
        block.paintedVersion = block.Version;
        Bytes += painted.Bytes;
        Count++;
        Touch(block);
        while (Bytes > BudgetBytes && _oldest != block) Release(_oldest!);
        if (Bytes > BudgetBytes)
        {
            Release(block); // bigger than the whole budget on its own
            return false;
        }
        picture = painted;
        return true;
    }

    /// <summary>Frees the block's picture (a label gone, or the cache emptied).</summary>
    public void Release(TextBlock block)
    {
        if (!block.picture.IsSet) return;
        painter.Free(block.picture);
        Bytes -= block.picture.Bytes;
        Count--;
        block.picture = default;
        block.paintedVersion = -1;
        Unlink(block);
    }

    /// <summary>Frees every picture (the window closing or its context lost).</summary>
    public void Clear()
    {
        while (_oldest != null) Release(_oldest);
    }

    private void Touch(TextBlock block)
    {
        if (_newest == block) return;
        Unlink(block);
        block.older = _newest;
        if (_newest != null) _newest.newer = block;
        _newest = block;
        _oldest ??= block;
        block.listed = true;
    }

    private void Unlink(TextBlock block)
    {
        if (!block.listed) return;
        if (block.newer != null) block.newer.older = block.older;
        else _newest = block.older;
        if (block.older != null) block.older.newer = block.newer;
        else _oldest = block.newer;
        block.newer = block.older = null;
        block.listed = false;
    }
}
