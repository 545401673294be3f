using Raylib_cs;

namespace SerpentRoad.Desktop.Rendering.Icons;

/// <summary>
/// Every icon of <see cref="IconArt"/> painted once at start-up into one mipmapped texture, so
/// icons stay smooth from a few pixels to a large size and draw in the UI's batch.
/// </summary>
internal sealed class IconAtlas : IDisposable
{
    public const int CellSize = 128;
    private const int Columns = 4;
    private readonly Dictionary<string, int> _cells = new();
    private readonly HashSet<string> _warned = new();
    private readonly Logger _log;
    private readonly int _rows;

    /// <summary>The atlas painted on the CPU, mipmaps included: any thread can do it, before the window exists.</summary>
    public sealed class Painted(Image image)
    {
        public readonly Image image = image;
    }

    private static int Rows => (IconArt.Names.Length + Columns - 1) / Columns;

    public static Painted Paint()
    {
        int width = Columns * CellSize, height = Rows * CellSize;
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < IconArt.Names.Length; i++)
            IconArt.Paint(IconArt.Names[i], CellSize)!.CopyTo(pixels, width, i % Columns * CellSize, i / Columns * CellSize);
        return new Painted(ProceduralTextures.WithMipmaps(pixels, width, height));
    }

    /// <summary>Uploads the atlas (painting it now unless <paramref name="painted"/> was done ahead).</summary>
    public IconAtlas(Logger log, Painted? painted = null)
    {
        _log = log;
        _rows = Rows;
        for (int i = 0; i < IconArt.Names.Length; i++) _cells[IconArt.Names[i]] = i;
        painted ??= Paint();
        Texture = ProceduralTextures.UploadImage(painted.image);
    }

    public Texture2D Texture { get; }

    /// <summary>The icon's square in the texture, in 0..1 coordinates; false (warned once) for a name that is no icon.</summary>
    public bool TryGet(string name, out Rectangle uv)
    {
        uv = default;
        if (!_cells.TryGetValue(name, out int cell))
        {
            if (_warned.Add(name)) _log.Warning($"No picture is drawn for sprite \"{name}\"; showing a plain fill (see docs/RENDERING.md).");
            return false;
        }
        float w = 1f / Columns, h = 1f / _rows;
        uv = new Rectangle(cell % Columns * w, cell / Columns * h, w, h);
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
