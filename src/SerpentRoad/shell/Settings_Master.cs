namespace SerpentRoad.Shell;

/// <summary>
/// The player's settings hub: owns the settings, saves each change to the settings file at once and
/// raises <see cref="OnChanged"/>; the host and the game's own parts read <see cref="current"/> again
/// when <see cref="version"/> moves. Key rebinding waits here for the host to report the next key.
/// </summary>
public sealed class Settings_Master : Component
{
    public PlayerSettings current = new();
    /// <summary>Counts changes, so readers can notice one without an event subscription.</summary>
    public int version;
    /// <summary>The action waiting for its new key, or null.</summary>
    public KeyAction? awaitingKey;
    /// <summary>Why the last key offered was refused ("" when it was taken).</summary>
    public string lastRefusal = "";

    /// <summary>The settings screen is open (the host's Escape closes it rather than toggling the pause).</summary>
    public bool isOpen;
    /// <summary>
    /// Set by the window: a setting chosen this session needs a new window (the multisampling of the
    /// High quality), so it takes effect at the next start.
    /// </summary>
    public bool appliesAtNextStart;

    public event Action? OnChanged;
    /// <summary>A SETTINGS button was pressed; the settings view opens.</summary>
    public event Action? OnOpenRequested;

    public void RequestOpen() => OnOpenRequested?.Invoke();

    /// <summary>Escape on the settings screen: a key being rebound keeps its old key, else the screen closes.</summary>
    public void Back()
    {
        if (awaitingKey != null) CancelRebind();
        else CloseRequested?.Invoke();
    }

    public event Action? CloseRequested;

    private SettingsFile? _file;

    protected override void Awake()
    {
        var dir = World.Services.dataDirectory;
        if (dir == null) return;
        _file = new SettingsFile(dir, World.Log);
        current = _file.Load();
        World.Log.Info(File.Exists(_file.FilePath) ? $"Player settings read from {_file.FilePath}." : "Player settings: none saved yet, the defaults apply.");
        Applied();
    }

    /// <summary>Changes settings through <paramref name="change"/>, then saves and tells everyone.</summary>
    public void Change(Action<PlayerSettings> change)
    {
        change(current);
        _file?.Save(current);
        Applied();
    }

    /// <summary>Starts listening for a key for <paramref name="action"/> (the host reports it to <see cref="OfferKey"/>).</summary>
    public void BeginRebind(KeyAction action)
    {
        awaitingKey = action;
        lastRefusal = "";
        version++;
        OnChanged?.Invoke();
    }

    public void CancelRebind()
    {
        if (awaitingKey == null) return;
        awaitingKey = null;
        // A refusal belongs to the wait it refused; once the wait ends the normal prompt returns.
        lastRefusal = "";
        version++;
        OnChanged?.Invoke();
    }

    /// <summary>
    /// Gives the waiting action <paramref name="key"/>, unless another action has it or it cannot be bound:
    /// then it is refused, the reason kept in <see cref="lastRefusal"/>, and the wait goes on.
    /// </summary>
    public bool OfferKey(string key)
    {
        if (awaitingKey is not KeyAction action) return false;
        if (Array.IndexOf(PlayerSettings.BindableKeys, key) < 0)
        {
            Refuse($"{key.ToUpperInvariant()} CANNOT BE USED");
            return false;
        }
        int owner = Array.IndexOf(current.keys, key);
        if (owner >= 0 && owner != (int)action)
        {
            Refuse($"{key.ToUpperInvariant()} IS USED BY {((KeyAction)owner).ToString().ToUpperInvariant()}");
            return false;
        }
        awaitingKey = null;
        lastRefusal = "";
        World.Log.Info($"Key {key} bound to {action}.");
        Change(s => s.keys[(int)action] = key);
        return true;
    }

    public void ResetKeys()
    {
        awaitingKey = null;
        lastRefusal = "";
        Change(s => s.keys = (string[])PlayerSettings.DefaultKeys.Clone());
    }

    private void Refuse(string reason)
    {
        lastRefusal = reason;
        World.Log.Info($"Key refused: {reason}.");
        version++;
        OnChanged?.Invoke();
    }

    /// <summary>What the game itself does with a setting: the frame cap is the game's target frame rate.</summary>
    private void Applied()
    {
        World.Time.targetFrameRate = current.frameCap;
        version++;
        OnChanged?.Invoke();
    }
}
