/*
 * Turns a folder of JSON block files into a BlockDesignSet of one start block, one finish block
 * and at least one road block. Get answers from a cache keyed by full path and runs LoadAll on a
 * miss; LoadAll sends each file through LoadFile and Parse, where a BlockJsonReader checks the
 * fields. Rules that span files, such as unique ids and single start and finish blocks, are
 * checked in LoadAll. The first broken rule ends the load with a ContentException.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace SerpentRoad.Content;

/// <summary>Every block file of a folder: the start, the finish and the road blocks in file-name order.</summary>
internal sealed class BlockDesignSet(BlockDesign start, BlockDesign finish, BlockDesign[] road)
{
    public BlockDesign Start { get; } = start;
    public BlockDesign Finish { get; } = finish;
    /// <summary>
    /// The array itself is handed out, and the cached set is shared, so a write to it would reach
    /// every later caller of Get.
    /// </summary>
    public BlockDesign[] Road { get; } = road;
}

/// <summary>
/// Reads assets/blocks/*.json. A file that cannot be used stops start-up with a
/// <see cref="ContentException"/> naming the file and the field. Read once per process and folder.
/// </summary>
internal static class LevelBlockFiles
{
    private static readonly ConcurrentDictionary<string, BlockDesignSet> Cache = new();

    public static string Directory => Path.Combine(SettingsAssets.AssetsDirectory, "blocks");

    public static BlockDesignSet Get() => Get(Directory);

    /// <summary>
    /// The full path is the key, so a relative and an absolute spelling of one folder share an
    /// entry. A load that throws leaves nothing in the cache, and the next call reads the folder
    /// again.
    /// </summary>
    public static BlockDesignSet Get(string directory) => Cache.GetOrAdd(Path.GetFullPath(directory), LoadAll);

    public static BlockDesignSet LoadAll(string directory)
    {
        // System.IO is spelled out because this class's own Directory property hides the type's
        // name.
        if (!System.IO.Directory.Exists(directory)) throw new ContentException("blocks/: the block folder is missing.");
        var files = System.IO.Directory.GetFiles(directory, "*.json");
        // GetFiles promises no order. Ordinal sorting gives the same road order on every machine,
        // with "10.json" ahead of "2.json".
        Array.Sort(files, StringComparer.Ordinal);
        BlockDesign? start = null, finish = null;
        var road = new List<BlockDesign>();
        // Maps each id to the file that took it, so a clash can name both files.
        var ids = new Dictionary<int, string>();
        foreach (var path in files)
        {
            var design = LoadFile(path);
            if (ids.TryGetValue(design.id, out var other))
                throw new ContentException($"{design.file}: field 'id' is {design.id}, already used by {other}.");
            ids[design.id] = design.file;
            switch (design.role)
            {
                case BlockRole.Start:
                    if (start != null) throw new ContentException($"{design.file}: field 'role' makes a second start block (the first is {start.file}).");
                    start = design;
                    break;
                case BlockRole.Finish:
                    if (finish != null) throw new ContentException($"{design.file}: field 'role' makes a second finish block (the first is {finish.file}).");
                    finish = design;
                    break;
                default: road.Add(design); break;
            }
        }
        // These checks wait until all files are read, since any of them may hold the missing role.
        if (start == null) throw new ContentException("blocks/: no file has \"role\": \"start\".");
        if (finish == null) throw new ContentException("blocks/: no file has \"role\": \"finish\".");
        if (road.Count == 0) throw new ContentException("blocks/: there is no road block.");
        return new BlockDesignSet(start, finish, road.ToArray());
    }

    public static BlockDesign LoadFile(string path)
    {
        string display = "blocks/" + Path.GetFileName(path);
        if (!File.Exists(path)) throw new ContentException($"{display}: the block file is missing.");
        return Parse(Shell.SettingsAssets.ReadContent(path, display), display);
    }

    /// <summary>Parses and checks one block file; <paramref name="display"/> names it in messages.</summary>
    public static BlockDesign Parse(string text, string display)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException($"{display}: not valid JSON ({e.Message})."); }
        // Elements can't be read once the document is disposed, so the reader copies all it needs
        // into the design before returning.
        using (doc)
        {
            var r = new BlockJsonReader(display);
            return r.Block(doc.RootElement);
        }
    }
}
