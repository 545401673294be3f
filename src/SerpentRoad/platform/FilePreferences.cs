using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SerpentRoad.Platform;

/// <summary>
/// The preferences store on disk: one JSON object of string values in the data folder.
/// Every write goes to a temporary file that is flushed and renamed over the old one, and the
/// previous file is kept as a backup, so a crash mid-save leaves either the old or the new text.
/// A file that cannot be read (damaged, not UTF-8, too large, not a plain file) is moved aside
/// (never overwritten silently) and the backup, or else an empty store, takes its place.
/// </summary>
internal sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";
    /// <summary>The record is about a kilobyte; a store far past this is not one the game wrote.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    private readonly Dictionary<string, string> _values = new();
    private readonly string _path;
    private readonly Logger _log;
    private readonly long _maxBytes;

    public FilePreferences(string directory, Logger log, long maxBytes = DefaultMaxBytes)
    {
        _log = log;
        _maxBytes = maxBytes;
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

    /// <summary>
    /// The main file holds a value the game cannot use: when the backup can be read, its values
    /// replace the store's and the main file is set aside, so the next save does not rotate the
    /// damaged file over the good backup. False (and nothing changed) without a readable backup.
    /// </summary>
    public bool RestoreBackup()
    {
        if (DataFiles.Kind(BackupPath) != FileKind.Regular) return false;
        var backup = TryRead(BackupPath);
        if (backup == null) return false;
        if (DataFiles.Kind(_path) != FileKind.Missing) SetAside(_path);
        Replace(backup);
        _log.Warning($"Preferences restored from the backup {BackupPath}.");
        return true;
    }

    private void Load()
    {
        var kind = DataFiles.Kind(_path);
        if (kind != FileKind.Missing && TryRead(_path) is { } values)
        {
            Replace(values);
            return;
        }
        // A damaged main file with a good backup: the backup is the last complete save.
        if (kind != FileKind.Missing) SetAside(_path);
        if (DataFiles.Kind(BackupPath) != FileKind.Missing && TryRead(BackupPath) is { } backup)
        {
            Replace(backup);
            _log.Warning($"Preferences restored from the backup {BackupPath}.");
        }
    }

    private void Replace(Dictionary<string, string> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    private Dictionary<string, string>? TryRead(string path)
    {
        try
        {
            var text = DataFiles.ReadText(path, _maxBytes);
            if (JsonNode.Parse(text) is not JsonObject obj) throw new JsonException("not a JSON object");
            var read = new Dictionary<string, string>();
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue v && v.TryGetValue(out string? s)) read[key] = s;
                else throw new JsonException($"the value of '{key}' is not a string");
            }
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _log.Warning($"The preferences file {path} is unreadable ({e.Message}).");
            return null;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not move the unreadable preferences file {path} aside: {e.Message}");
        }
    }

    private void Write()
    {
        byte[] bytes;
        try
        {
            var obj = new JsonObject();
            foreach (var (k, v) in _values) obj[k] = v;
            bytes = Encoding.UTF8.GetBytes(obj.ToJsonString());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
        {
            WriteError = e.Message;
            _log.Error($"Could not save the preferences to {_path}: they cannot be written as text ({e.Message}); the previous file is kept.");
            return;
        }
        // A file the next start would refuse to read must not replace one it can.
        if (bytes.Length > _maxBytes)
        {
            WriteError = $"{bytes.Length} bytes is more than a preferences file may hold";
            _log.Error($"Could not save the preferences to {_path}: {bytes.Length} bytes is more than the {_maxBytes} a preferences file may hold; the previous file is kept.");
            return;
        }
        try
        {
            DataFiles.WriteReplacing(_path, bytes, BackupPath, _log.Warning);
            WriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError = e.Message;
            _log.Error($"Could not save the preferences to {_path}: {e.Message}");
        }
    }
}
