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

/// <summary>Appends log lines to a file in the data folder, flushed per line.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " }} {text}");

    public void Dispose() => _writer.Dispose();
}
