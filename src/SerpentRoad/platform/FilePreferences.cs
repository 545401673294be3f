using System.Text.Json;
using System.Text.Json.Nodes;

namespace SerpentRoad.Platform;

/// <summary>
/// The preferences store on disk: one JSON object of string values in the data folder.
/// Every write goes to a temporary file that is flushed and renamed over the old one, and the
/// previous file is kept as a backup, so a crash mid-save leaves either the old or the new text.
/// A file that cannot be read is moved aside (never overwritten silently) and the store starts empty.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";
    private readonly Dictionary<string, string> _values = new();
    private readonly string _path;
    private readonly Logger _log;

    public FilePreferences(string directory, Logger log)
    {
        _log = log;
        Directory.CreateDirectory(directory);
        _path = Path.Combine(directory, FileName);
        Load();
    }

    public string FilePath => _path;
    public string Location => _path;
    public string BackupPath => _path + ".bak";
    public string? WriteError { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        _values[key] = value;
        Write();
    }

    private void Load()
    {
        if (TryRead(_path)) return;
        // A damaged main file with a good backup: the backup is the last complete save.
        if (File.Exists(_path)) SetAside(_path);
        if (File.Exists(BackupPath) && TryRead(BackupPath))
            _log.Warning($"Preferences restored from the backup {BackupPath}.");
    }

    private bool TryRead(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            var text = File.ReadAllText(path);
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("not a JSON object");
            var read = new Dictionary<string, string>();
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue v && v.TryGetValue(out string? s)) read[key] = s;
                else throw new JsonException($"the value of '{key}' is not a string");
            }
            _values.Clear();
            foreach (var (k, v) in read) _values[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _log.Warning($"The preferences file {path} is unreadable ({e.Message}).");
            return false;
        }
    }

    private void SetAside(string path)
    {
        var aside = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            _log.Warning($"The unreadable preferences file was kept as {aside}.");
        }
        catch (IOException e)
        {
            _log.Warning($"Could not move the unreadable preferences file {path} aside: {e.Message}");
        }
    }

    private void Write()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values) obj[k] = v;
        var text = obj.ToJsonString();
        var temp = _path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(_path)) File.Replace(temp, _path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(temp, _path);
            WriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e.Message;
            _log.Error($"Could not save the preferences to {_path}: {e.Message}");
        }
    }
}
