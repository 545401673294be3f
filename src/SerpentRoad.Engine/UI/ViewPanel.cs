namespace SerpentRoad.Engine;

/// <summary>
/// A UI panel shown and hidden with an animation: a scale pop around its pivot and a fade of the
/// whole subtree (through a <see cref="UiGroup"/> on the same object). Hidden means its object is
/// inactive: <see cref="Show"/> activates it first, and the end of <see cref="Hide"/> deactivates it.
/// The animation runs on real time, so menus move while the game is paused. The panel takes no
/// pointer input while it is hiding.
/// </summary>
public sealed class ViewPanel : Component
{
    private enum State : byte { Hidden, Showing, Shown, Hiding }

    public float showDuration = 0.25f;
    public float hideDuration = 0.18f;
    /// <summary>Pops the panel from <see cref="hiddenScale"/> to its own scale (with a slight overshoot).</summary>
    public bool animateScale = true;
    /// <summary>Fades the panel and everything on it in and out.</summary>
    public bool animateFade = true;
    public float hiddenScale = 0.85f;

    /// <summary>Raised once when a show animation has finished.</summary>
    public event Action? OnShown;
    /// <summary>Raised once when a hide animation has finished and the object is deactivated.</summary>
    public event Action? OnHidden;

    private State _state;
    private bool _initialised;
    private float _progress; // 0 hidden .. 1 shown
    private Vec3 _baseScale = Vec3.One;
    private UiGroup _group = null!;

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/> (also while the show animation runs).</summary>
    public bool IsShown { get { Sync(); return _state is State.Showing or State.Shown; } }

    public bool IsAnimating { get { Sync(); return _state is State.Showing or State.Hiding; } }

    protected internal override void Awake() => Sync();

    /// <summary>Activates the panel and plays its show animation (or shows it at once).</summary>
    public void Show(bool instantly = false)
    {
        Sync();
        if (_state == State.Shown || (_state == State.Showing && !instantly)) return;
        Object.SetActive(true);
        _group.blocksRaycasts = true;
        _state = State.Showing;
        if (instantly || showDuration <= 0f) { Finish(); return; }
        Apply();
    }

    /// <summary>Plays the hide animation and deactivates the panel at its end (or at once).</summary>
    public void Hide(bool instantly = false)
    {
        Sync();
        if (_state == State.Hidden || (_state == State.Hiding && !instantly)) return;
        _state = State.Hiding;
        _group.blocksRaycasts = false;
        // A panel that cannot animate (disabled, or under an inactive parent) hides at once.
        if (instantly || hideDuration <= 0f || !IsActiveAndEnabled) { Finish(); return; }
        Apply();
    }

    protected internal override void Update(float dt)
    {
        if (_state is State.Hidden or State.Shown) return;
        float realDt = World.Time.unscaledDeltaTime;
        if (_state == State.Showing) _progress += realDt / showDuration;
        else _progress -= realDt / hideDuration;
        if (_progress >= 1f || _progress <= 0f) Finish();
        else Apply();
    }

    private void Finish()
    {
        if (_state == State.Showing)
        {
            _state = State.Shown;
            _progress = 1f;
            Apply();
            Raise(OnShown, "OnShown");
            return;
        }
        _state = State.Hidden;
        _progress = 0f;
        // Leave the object as authored, so activating it by hand shows it whole.
        RestoreLook();
        Object.SetActive(false);
        Raise(OnHidden, "OnHidden");
    }

    private void Apply()
    {
        float t = Math.Clamp(_progress, 0f, 1f);
        _group.alpha = animateFade ? t : 1f;
        float s = animateScale ? hiddenScale + (1f - hiddenScale) * Easing.Evaluate(Ease.OutBack, t) : 1f;
        Node.LocalScale = _baseScale * new Vec3(s, s, 1f);
    }

    private void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) when (!World.Services.strict) { World.Log.Error($"{this} {what} handler failed: {e}"); }
    }

    /// <summary>
    /// The object's own active flag is the truth whenever no animation runs: a panel activated
    /// or deactivated by hand (or by a builder after adding this) reads as shown or hidden.
    /// </summary>
    private void Sync()
    {
        if (!_initialised)
        {
            _initialised = true;
            _baseScale = Node.LocalScale;
            _group = Object.GetComponent<UiGroup>() ?? Object.AddComponent<UiGroup>();
        }
        if (!Object.ActiveSelf && _state != State.Hidden)
        {
            _state = State.Hidden;
            _progress = 0f;
            RestoreLook();
        }
        else if (Object.ActiveSelf && _state == State.Hidden)
        {
            _state = State.Shown;
            _progress = 1f;
        }
    }

    private void RestoreLook()
    {
        Node.LocalScale = _baseScale;
        _group.alpha = 1f;
        _group.blocksRaycasts = true;
    }
}
