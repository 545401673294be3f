using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SerpentRoad.LiveOps.Tests;

/// <summary>Keeps every log line of a service, with its exception, for tests that read the log.</summary>
public sealed class CapturingLogger : ILoggerProvider, ILogger
{
    private readonly ConcurrentQueue<string> _lines = new();

    public string Text => string.Join("\n", _lines);

    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        _lines.Enqueue(formatter(state, exception) + (exception == null ? "" : " " + exception));

    public void Dispose() { }
}
