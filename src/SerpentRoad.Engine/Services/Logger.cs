namespace SerpentRoad.Engine;

public enum LogLevel { Information, Warning, Error }

/// <summary>
/// The game log: three levels, any number of sinks (console, file, test capture).
/// Counts lines per level so soak runs and tests can assert "no error was logged".
/// </summary>
public sealed class Logger
{
    private readonly List<Action<LogLevel, string>> _sinks = new();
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
