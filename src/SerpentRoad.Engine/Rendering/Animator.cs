namespace SerpentRoad.Engine;

/// <summary>A procedural animation an <see cref="Animator"/> plays when its trigger fires.</summary>
public interface IProceduralAnimation
{
    /// <summary>The trigger name that starts it (e.g. "Fall", "Dance").</summary>
    string Trigger { get; }
    void Begin(Animator animator);
    /// <summary>Advances by <paramref name="dt"/> seconds; false once finished.</summary>
    bool Tick(Animator animator, float dt);
}

/// <summary>
/// An animation controller: while enabled, named triggers start the procedural animations
/// registered with it. A trigger fired while disabled waits until it is enabled, as engines do.
/// </summary>
public sealed class Animator : Component
{
    public readonly List<IProceduralAnimation> animations = new();
    private readonly List<string> _pendingTriggers = new();
    private IProceduralAnimation? _playing;

    public IProceduralAnimation? Playing => _playing;
    public int TriggerCount { get; private set; }

    public void SetTrigger(string name)
    {
        TriggerCount++;
        if (!_pendingTriggers.Contains(name)) _pendingTriggers.Add(name);
    }

    protected internal override void Update(float dt)
    {
        if (_pendingTriggers.Count > 0)
        {
            for (int i = 0; i < animations.Count; i++)
            {
                if (!_pendingTriggers.Contains(animations[i].Trigger)) continue;
                _playing = animations[i];
                _playing.Begin(this);
                break;
            }
            _pendingTriggers.Clear();
        }
        if (_playing != null && !_playing.Tick(this, dt)) _playing = null;
    }
}
