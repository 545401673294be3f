using System.Text;

namespace SerpentRoad.Engine;

public enum LogLevel { Information, Warning, Error }

/// <summary>
/// The game log: three levels, any number of sinks (console, file, test capture).
/// Counts lines per level so soak runs and tests can assert "no error was logged".
/// Disposing it closes the sinks it owns (the log file); hosts do that last, after their final line.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
    private readonly List<FileLogSink> _owned = new();
    private readonly List<Action<LogLevel, string>> _ownedWriters = new();
    private readonly int[] _counts = new int[3];

    public Logger WithConsole(LogLevel minimum = LogLevel.Information)
    {
        _sinks.Add((level, text) =>
        {
            if (level < minimum) return;
            var w = level == LogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + text);
        });
        return this;
    }

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    /// <summary>Adds a file sink that this log closes when it is disposed.</summary>
    public void AddSink(FileLogSink file)
    {
        Action<LogLevel, string> write = file.Write;
        _sinks.Add(write);
        _owned.Add(file);
        _ownedWriters.Add(write);
    }

    /// <summary>Closes the owned sinks; lines logged later still reach the others (the console).</summary>
    public void Dispose()
    {
        foreach (var w in _ownedWriters) _sinks.Remove(w);
        foreach (var o in _owned) o.Dispose();
        _ownedWriters.Clear();
        _owned.Clear();
    }

    public void RemoveSink(Action<LogLevel, string> sink) => _sinks.Remove(sink);

    public int Count(LogLevel level) => _counts[(int)level];

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        _counts[(int)level]++;
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i](level, message); }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}

/// <summary>
/// Appends log lines to a file in the data folder, flushed per line. Each entry is one line:
/// line breaks and other control characters in a message are escaped, so no text can forge an
/// entry. Past <see cref="MaxBytes"/> the file moves to ".1" (and ".1" to ".2"), so the log never
/// holds more than a few files of a few megabytes.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    public const long DefaultMaxBytes = 4 * 1024 * 1024;
    public const int DefaultKeptFiles = 2;

    private readonly string _path;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly StringBuilder _line = new(256);
    private StreamWriter _writer;
    private long _length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles)
    {
        _path = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _writer = Open();
    }

    public string FilePath => _path;

    public void Write(LogLevel level, string text)
    {
        _line.Clear();
        _line.Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        _line.Append(level switch { LogLevel.Warning => " WARN  ", LogLevel.Error => " ERROR ", _ => " INFO  " });
        AppendEscaped(_line, text);
        if (_length > 0 && _length + _line.Length > _maxBytes) Rotate();
        _writer.WriteLine(_line);
        foreach (var chunk in _line.GetChunks()) _length += Encoding.UTF8.GetByteCount(chunk.Span);
        _length += Environment.NewLine.Length;
    }

    /// <summary>Control characters (C0, DEL, C1) and the Unicode line and paragraph separators, as escapes.</summary>
    public static void AppendEscaped(StringBuilder b, string text)
    {
        foreach (char c in text)
        {
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < 0x20 || (c >= 0x7F && c <= 0x9F) || c == '\u2028' || c == '\u2029')
                        b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
    }

    private StreamWriter Open()
    {
        var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = fs.Length;
        return new StreamWriter(fs) { AutoFlush = true };
    }

    private void Rotate()
    {
        _writer.Dispose();
        try
        {
            for (int i = _keptFiles; i >= 1; i--)
            {
                var from = i == 1 ? _path : $"{_path}.{i - 1}";
                if (File.Exists(from)) File.Move(from, $"{_path}.{i}", overwrite: true);
            }
        }
        finally
        {
            // Even when a move failed the log goes on (in the old file, past its cap, at worst).
            _writer = Open();
        }
    }

    public void Dispose() => _writer.Dispose();
}
