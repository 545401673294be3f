using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Anti-aliased UI shapes in window pixels, in raylib's batch: rounded rectangles as nine pieces
/// of one white disc texture (smooth corners at any radius, no multisampling needed; pills take
/// three, circles one), soft shadows the same way from a blurred disc, and textured quads for
/// icons — all of them turned about a pivot when their rectangle is turned.
/// </summary>
internal sealed class UiShapes : IDisposable
{
    private readonly Texture2D _disc, _soft;

    public UiShapes()
    {
        // Read from one mipmap level, not a blend of two: a piece keeps one size on screen, so the
        // picture is the same, and on a software renderer the play HUD at the cap takes about 7 %
        // less of the frame's CPU.
        _disc = ProceduralTextures.Upload(ProceduralTextures.Strip(128, [Disc]), 128, 128, blendLevels: false);
        _soft = ProceduralTextures.Upload(ProceduralTextures.Strip(128, [Blur]), 128, 128, blendLevels: false);
    }

    private static float Disc(float u, float v)
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 128f;
        return Math.Clamp(64f - d + 0.5f, 0f, 1f);
    }

    private static float Blur(float u, float v)
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        return 1f - ProceduralTextures.Smooth(0f, 1f, d);
    }

    /// <summary>Where and how a shape is turned: <paramref name="degrees"/> counter-clockwise on screen about <paramref name="pivot"/>.</summary>
    public struct Turn(Vector2 pivot, float degrees)
    {
        public Vector2 pivot = pivot;
        public float cos = MathF.Cos(degrees * MathF.PI / 180f), sin = MathF.Sin(degrees * MathF.PI / 180f);

        public static Turn None => new(Vector2.Zero, 0f);

        public readonly Vector2 Apply(float x, float y)
        {
            float dx = x - pivot.X, dy = y - pivot.Y;
            return new Vector2(pivot.X + dx * cos + dy * sin, pivot.Y - dx * sin + dy * cos);
        }
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> pixels (limited to half the short side).</summary>
    public void RoundedRect(Rectangle r, float radius, Color colour, in Turn turn) => NineSlice(_disc, r, radius, colour, turn);

    /// <summary>
    /// A soft shadow around <paramref name="r"/>, spreading <paramref name="spread"/> pixels past it.
    /// <paramref name="hidden"/>: an opaque shape covers its middle, which is then not drawn (on a
    /// large panel that middle is most of the shadow's blended pixels, all of them hidden).
    /// </summary>
    public void SoftShadow(Rectangle r, float radius, float spread, Color colour, in Turn turn, bool hidden = false)
    {
        var grown = new Rectangle(r.X - spread, r.Y - spread, r.Width + 2f * spread, r.Height + 2f * spread);
        NineSlice(_soft, grown, radius + spread, colour, turn, skipMiddle: hidden);
    }

    /// <summary>
    /// A square-cornered rectangle less a <paramref name="hole"/> inside it: the four bands around
    /// the hole (a backdrop under an opaque card, which covers the rest).
    /// </summary>
    public void Frame(Rectangle r, Rectangle hole, Color colour)
    {
        if (colour.A == 0) return;
        float right = r.X + r.Width, bottom = r.Y + r.Height, holeRight = hole.X + hole.Width, holeBottom = hole.Y + hole.Height;
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Band(r.X, r.Y, right, hole.Y);
        Band(r.X, holeBottom, right, bottom);
        Band(r.X, hole.Y, hole.X, holeBottom);
        Band(holeRight, hole.Y, right, holeBottom);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The disc's middle texel: the flat colour a square-cornered fill draws with.
    private static void Band(float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Quad(x0, y0, x1, y1, 0.5f, 0.5f, 0.5f, 0.5f, Turn.None);
    }

    /// <summary>A part of a texture (0..1 coordinates) stretched over a rectangle.</summary>
    public static void Image(Texture2D texture, Rectangle r, Rectangle uv, Color colour, in Turn turn)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Quad(r.X, r.Y, r.X + r.Width, r.Y + r.Height, uv.X, uv.Y, uv.X + uv.Width, uv.Y + uv.Height, turn);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Off: every nine-slice is drawn as its nine pieces, as the merged ones must look (for tests).</summary>
    internal bool mergeStraightless = true;

    private void NineSlice(Texture2D texture, Rectangle r, float radius, Color colour, in Turn turn, bool skipMiddle = false)
    {
        if (r.Width <= 0f || r.Height <= 0f || colour.A == 0) return;
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        // Where the straight middle has no length (a pill's ends meet, or a circle's four corners),
        // the two halves of the disc are one stretch of it: one piece draws them, with fewer of the
        // small triangles a software renderer pays for, in setting them up and in shading them.
        Span<float> xs = stackalloc float[4], us = stackalloc float[4], ys = stackalloc float[4], vs = stackalloc float[4];
        int columns = Pieces(r.X, r.Width, rad, xs, us, mergeStraightless), rows = Pieces(r.Y, r.Height, rad, ys, vs, mergeStraightless);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f || (skipMiddle && row == 1 && column == 1)) continue;
                Quad(xs[column], ys[row], xs[column + 1], ys[row + 1], us[column], vs[row], us[column + 1], vs[row + 1], turn);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The edges along one side of a nine-slice and the disc's texture coordinate at each: corner,
    /// middle, corner (three pieces), or corner to corner when the middle has no length (one).
    /// </summary>
    internal static int Pieces(float start, float length, float radius, Span<float> edges, Span<float> uvs, bool merge = true)
    {
        float end = start + length, inner0 = start + radius, inner1 = end - radius;
        if (merge && inner1 - inner0 <= 0f)
        {
            edges[0] = start; edges[1] = end;
            uvs[0] = 0f; uvs[1] = 1f;
            return 1;
        }
        edges[0] = start; edges[1] = inner0; edges[2] = inner1; edges[3] = end;
        uvs[0] = 0f; uvs[1] = 0.5f; uvs[2] = 0.5f; uvs[3] = 1f;
        return 3;
    }

    private static void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, in Turn turn)
    {
        Rlgl.CheckRenderBatchLimit(4);
        // Counter-clockwise on screen, as raylib's own 2D quads.
        Vertex(turn.Apply(x0, y0), u0, v0);
        Vertex(turn.Apply(x0, y1), u0, v1);
        Vertex(turn.Apply(x1, y1), u1, v1);
        Vertex(turn.Apply(x1, y0), u1, v0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_disc);
        Raylib.UnloadTexture(_soft);
    }
}
