namespace SerpentRoad.Engine;

/// <summary>Local time as ticks (100 ns since 0001-01-01), as the game stores it.</summary>
public interface IClock
{
    long NowTicks { get; }
}

internal sealed class SystemClock : IClock
{
    public long NowTicks => DateTime.Now.Ticks;
}

/// <summary>A clock tests and soak runs move by hand.</summary>
public sealed class ManualClock(long ticks) : IClock
{
    public long NowTicks { get; set; } = ticks;
    public void Advance(TimeSpan span) => NowTicks += span.Ticks;
}

/// <summary>A key-value store of strings (the player's preferences).</summary>
public interface IPreferences
{
    /// <summary>Where the values are kept, for log lines (a file path, or "memory").</summary>
    string Location { get; }
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    /// <summary>Why the last write to storage failed, or null once a write succeeds (and for stores that keep nothing).</summary>
    string? WriteError => null;
    /// <summary>
    /// Called when a stored value is unusable: a store that keeps a backup takes the backup's
    /// values (true), so the damaged text is never rotated over a good backup. Others answer false.
    /// </summary>
    bool RestoreBackup() => false;
}

/// <summary>Kept in memory only: tests and <c>--headless</c> runs without a data folder.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new();
    public string Location => "memory";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;
    public void SetString(string key, string value) => _values[key] = value;
}

public enum HapticPulse { Selection, LightImpact }

/// <summary>Vibration pulses; desktops have none, so the default only counts them.</summary>
public class Haptics
{
    public int selectionCount, lightImpactCount;

    public virtual void Pulse(HapticPulse pulse)
    {
        if (pulse == HapticPulse.Selection) selectionCount++;
        else lightImpactCount++;
    }
}

/// <summary>Work posted from background threads, run on the main thread at the start of a frame.</summary>
public sealed class MainThreadDispatcher
{
    private readonly Queue<Action> _queue = new();
    private readonly object _lock = new();

    public void Post(Action action)
    {
        lock (_lock) _queue.Enqueue(action);
    }

    public int Pending { get { lock (_lock) return _queue.Count; } }

    internal void Drain(World world)
    {
        while (true)
        {
            Action a;
            lock (_lock)
            {
                if (_queue.Count == 0) return;
                a = _queue.Dequeue();
            }
            try { a(); }
            catch (Exception e) when (!world.Services.strict) { world.Log.Error($"Posted work failed: {e}"); }
        }
    }
}

/// <summary>The developer console: named commands with a description, each answering with a reply.</summary>
public sealed class DebugConsole
{
    public sealed record Command(string name, string description, Func<string> handler);

    private readonly List<Command> _commands = new();
    public IReadOnlyList<Command> Commands => _commands;
    /// <summary>The last reply, shown under the input line.</summary>
    public string LastReply { get; private set; } = "";

    /// <summary>Registers (or replaces) a command; a reload registers the same names again.</summary>
    public void Register(string name, string description, Func<string> handler)
    {
        _commands.RemoveAll(c => c.name == name);
        _commands.Add(new Command(name, description, handler));
    }

    public void Unregister(string name) => _commands.RemoveAll(c => c.name == name);

    /// <summary>Runs a command by name; unknown names answer with the list of commands.</summary>
    public string Execute(string line)
    {
        var name = line.Trim();
        if (name is "help" or "?")
            return LastReply = string.Join("\n", _commands.Select(c => $"{c.name} - {c.description}"));
        foreach (var c in _commands)
            if (c.name == name)
            {
                try { return LastReply = c.handler(); }
                catch (Exception e) { return LastReply = $"{name} failed: {e.Message}"; }
            }
        return LastReply = $"Unknown command '{name}'. Type help for the list.";
    }
}

/// <summary>The services of one world; hosts fill them, tests replace what they need.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001",
    Justification = "The host that runs the world disposes its log (GameSession, the soak runner); tests use the memory log.")]
public sealed class WorldServices
{
    public Logger log = new();
    public RandomSource random = new();
    public IClock clock = new SystemClock();
    public IPreferences preferences = new MemoryPreferences();
    public Haptics haptics = new();
    public DebugConsole console = new();
    public MainThreadDispatcher dispatcher = new();
    public PointerInput pointer = new();
    /// <summary>
    /// Strict mode: an exception from a component hook, routine, tween or posted work propagates
    /// out of <see cref="World.Step"/> instead of being logged. Tests run strict (the test assembly
    /// sets <see cref="StrictVariable"/>); the game and the soak do not.
    /// </summary>
    public bool strict = Environment.GetEnvironmentVariable(StrictVariable) == "1";
    /// <summary>The environment variable that turns strict mode on for every world of the process.</summary>
    public const string StrictVariable = "SERPENTROAD_STRICT";
    /// <summary>Every other service, by type (see <see cref="ServiceRegistry"/>).</summary>
    public ServiceRegistry Registry { get; } = new();
    /// <summary>The service of type <typeparamref name="T"/>; throws naming the type when none was set.</summary>
    public T Get<T>() where T : class => Registry.Get<T>();
    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => Registry.Find<T>();
    /// <summary>Registers (or replaces) the service of type <typeparamref name="T"/>.</summary>
    public void Set<T>(T service) where T : class => Registry.Set(service);
    /// <summary>The application's package identifier.</summary>
    public string applicationId = "com.serpentroad.game";
    /// <summary>Where the record, logs, caches and outbox live; null for no data folder (tests).</summary>
    public string? dataDirectory;
    /// <summary>What the world holds for its life (the data folder's lock); released by <c>World.Shutdown</c>.</summary>
    public readonly List<IDisposable> heldUntilShutdown = new();
    /// <summary>Raised by hosts when the application is paused or resumed (true = paused).</summary>
    public event Action<bool>? ApplicationPause;
    public void RaiseApplicationPause(bool paused) => ApplicationPause?.Invoke(paused);
    /// <summary>Raised when the player asks to pause or resume (a host's pause key, an on-screen button).</summary>
    public event Action? PauseToggleRequested;
    public void RequestPauseToggle() => PauseToggleRequested?.Invoke();
    /// <summary>Raised by hosts just before the process quits.</summary>
    public event Action? ApplicationQuit;
    public void RaiseApplicationQuit() => ApplicationQuit?.Invoke();
    /// <summary>True once the game has asked to quit; hosts end the loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Asks the host to quit after this frame (autoplay finishing its runs, a quit button).</summary>
    public void RequestQuit() => QuitRequested = true;
}
