namespace SerpentRoad.Desktop;

/// <summary>
/// A log for what is made before the world's log exists (the renderer, while the game starts): it
/// keeps the lines, and once joined to the world's log hands them over in their order and forwards
/// every later one. One thread only.
/// </summary>
internal sealed class EarlyLog
{
    private readonly List<(LogLevel level, string text)> _kept = new();
    private Logger? _target;

    public EarlyLog() => Log.AddSink(Write);

    public Logger Log { get; } = new();

    public void JoinTo(Logger target)
    {
        _target = target;
        foreach (var (level, text) in _kept) target.Write(level, text);
        _kept.Clear();
    }

    private void Write(LogLevel level, string text)
    {
        if (_target != null) _target.Write(level, text);
        else _kept.Add((level, text));
    }
}
