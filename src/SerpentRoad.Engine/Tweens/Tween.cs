namespace SerpentRoad.Engine;

/// <summary>
/// An animation of a value over <see cref="Duration"/> seconds of game time (or real time with
/// <c>SetUpdate(unscaled: true)</c>). A tween starts in its world's next tween pass: it waits
/// <see cref="StartDelay"/> seconds, reads its start value, fires OnPlay, then moves the value along
/// its ease, firing OnUpdate every frame, and ends exactly on its end value, firing OnComplete
/// once. With loops it jumps back to its start value at the end of each loop (-1 loops forever).
/// A finished or killed tween stays inert: <see cref="IsActive"/> is false and no callback
/// fires again. Handles are never reused, so keeping one is always safe.
/// Configure it by chaining (see <see cref="TweenSettings"/>) right after creating it.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Time slack, in seconds, that absorbs float rounding of summed frame steps.</summary>
    internal const double Epsilon = 1e-5;

    internal TweenEngine? engine;
    internal Sequence? parent;
    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal Ease ease = Easing.Default;
    internal Curve? curve;
    internal bool unscaled;
    internal object? target;
    internal SceneObject? ownerObject;
    internal Component? ownerComponent;
    internal Component? link;
    internal Action? onPlay, onUpdate, onComplete;

    internal double position;
    internal bool alive = true;
    internal bool started;
    internal bool finished;
    private bool _captured;
    private bool _finishing;

    // Only the library makes tweens: each kind knows how to read and write its target.
    private protected Tween() { }

    /// <summary>True until the tween has finished or been killed (or its target, owner or link destroyed).</summary>
    public bool IsActive => alive && !OwnerGone;
    /// <summary>True once the delay is over and until the tween finishes or is killed.</summary>
    public bool IsPlaying => IsActive && started && !finished;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;
    /// <summary>Seconds waited before the first loop.</summary>
    public float StartDelay => delay;
    /// <summary>Number of loops; -1 is forever.</summary>
    public int Loops => loops;
    public Ease EaseType => ease;
    /// <summary>Seconds of this tween's own time so far, delay included.</summary>
    public float Elapsed => (float)position;
    /// <summary>What the tween animates (a node, material, widget or the object given to SetTarget).</summary>
    public object? Target => target;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!alive) return;
        // A tween whose target or owner is gone never completes: its callbacks would act on a dead object.
        if (complete && OwnerGone) complete = false;
        if (complete)
        {
            if (_finishing) return; // already on its way to the end: let it complete normally
            if (!finished) Complete();
            if (!alive) return;
        }
        End();
    }

    /// <summary>Reads the start value(s) of the target; called once, when the tween first plays.</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at <paramref name="eased"/> progress (<paramref name="linear"/> is the raw time fraction).</summary>
    private protected abstract void Apply(float eased, float linear);

    /// <summary>Called once when the tween stops being active (finished or killed).</summary>
    internal virtual void OnEnded() { }

    private void End()
    {
        alive = false;
        OnEnded();
    }

    /// <summary>Seconds from the start of the delay to the end of the last loop (loops forever count once).</summary>
    internal double Span => delay + (double)duration * Math.Max(loops, 1);

    /// <summary>Moves the tween to <paramref name="at"/> seconds of its own time (delay included), forward only.</summary>
    internal void Goto(double at)
    {
        position = at;
        if (!started)
        {
            if (at < delay - Epsilon) return;
            Begin();
            if (!alive || finished) return;
        }
        double t = at - delay;
        if (duration <= 0f || (loops >= 0 && t >= (double)duration * Math.Max(loops, 1) - Epsilon))
        {
            Finish();
            return;
        }
        long cycle = t <= 0 ? 0 : (long)(t / duration);
        double local = Math.Max(0.0, t - cycle * (double)duration);
        Render(cycle, local);
        if (!alive || finished) return;
        Fire(onUpdate);
    }

    /// <summary>Jumps to the end value and fires OnComplete (as if the last loop had ended now).</summary>
    internal void Complete()
    {
        if (!started)
        {
            Begin();
            if (!alive || finished) return;
        }
        Finish();
    }

    private void Begin()
    {
        started = true;
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        Fire(onPlay);
    }

    private void Finish()
    {
        _finishing = true;
        RenderEnd();
        if (alive) Fire(onUpdate);
        _finishing = false;
        if (!alive || finished) return;
        finished = true;
        // Inside a sequence a finished tween may play again on the sequence's next loop.
        if (parent == null) End();
        Fire(onComplete);
    }

    /// <summary>Shows the value at <paramref name="local"/> seconds into loop <paramref name="cycle"/>.</summary>
    internal virtual void Render(long cycle, double local)
    {
        float linear = duration > 0f ? (float)(local / duration) : 1f;
        Apply(Easing.Evaluate(ease, linear, curve), linear);
    }

    internal virtual void RenderEnd() => Apply(Easing.Evaluate(ease, 1f, curve), 1f);

    /// <summary>Back to the start of the timeline, for a sequence that begins its next loop.</summary>
    internal virtual void Rewind()
    {
        if (_captured) Apply(Easing.Evaluate(ease, 0f, curve), 0f);
        position = 0;
        started = false;
        finished = false;
    }

    /// <summary>True when the tween's target, owner or link has been destroyed.</summary>
    internal virtual bool OwnerGone =>
        (ownerObject != null && ownerObject.IsDestroyed) ||
        (ownerComponent != null && ownerComponent.IsDestroyed) ||
        (link != null && link.IsDestroyed);

    /// <summary>True when destroying <paramref name="o"/> must end this tween.</summary>
    internal virtual bool DependsOn(SceneObject o) =>
        ReferenceEquals(ownerObject, o) || (link != null && ReferenceEquals(link.Object, o));

    /// <summary>True when the tween animates <paramref name="what"/> (or, for an object, anything on it).</summary>
    internal virtual bool Matches(object what) =>
        ReferenceEquals(target, what) || (what is SceneObject o && ReferenceEquals(ownerObject, o));

    internal void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) when (engine == null || !engine.World.Services.strict)
        {
            if (engine != null) engine.World.Log.Error($"Tween callback failed: {e}");
        }
    }


    /// <summary>Sets the owners that end this tween when destroyed.</summary>
    internal void Own(object? what, SceneObject? obj, Component? component)
    {
        target = what;
        ownerObject = obj;
        ownerComponent = component;
    }
}
