namespace SerpentRoad.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it right away, before
/// the next frame: <c>world.Tweens.Sequence().Append(a).Insert(0, b).AppendInterval(1).SetLoops(-1)</c>.
/// Each child reads its start value when the timeline first reaches it; on a loop the sequence
/// rewinds its children (last first) to their start values and plays them again. Children are
/// driven by the sequence only: kill the sequence, not its children. The sequence's own ease is
/// not used; each child keeps its own. Times are seconds from the start of the sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public Tween tween;
        public double start;
    }

    private readonly List<Entry> _entries = new();
    private double _lastStart;
    private long _cycle;

    internal Sequence() => ease = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the last added one.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/>, overlapping whatever plays then.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(Math.Max(0f, atSeconds), tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Accept(tween);
        Shift(tween.Span);
        return Place(0, tween);
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Open(nameof(AppendInterval));
        if (seconds > 0f) duration += seconds;
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Open(nameof(PrependInterval));
        if (seconds > 0f) Shift(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        var call = new IntervalTween(0f) { engine = engine, onComplete = callback };
        return Place(Math.Max(0f, atSeconds), call);
    }

    /// <summary>Number of children placed on the timeline.</summary>
    public int ChildCount => _entries.Count;

    private Sequence Place(double at, Tween tween)
    {
        Accept(tween);
        tween.parent = this;
        tween.position = 0;
        _entries.Add(new Entry { tween = tween, start = at });
        _lastStart = at;
        duration = (float)Math.Max(duration, at + tween.Span);
        return this;
    }

    // Misuse is a programming error: it throws rather than leaving a timeline other than the one written.
    private void Accept(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        Open("adding a tween");
        if (tween == this || tween.parent != null || !tween.alive || tween.started || tween.position > 0)
            throw new ArgumentException("Only a new tween that has not played yet can join a sequence, and only one.", nameof(tween));
        if (tween.engine != engine)
            throw new ArgumentException("A sequence cannot hold a tween of another world.", nameof(tween));
        if (tween.loops < 0) throw new ArgumentException("A tween that loops forever cannot join a sequence.", nameof(tween));
    }

    // The timeline is fixed once the sequence plays or sits inside another sequence.
    private void Open(string what)
    {
        if (alive && !started && position <= 0 && parent == null) return;
        throw new InvalidOperationException($"Sequence is already playing or nested; {what} is not allowed.");
    }

    private void Shift(double seconds)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.start += seconds;
            _entries[i] = e;
        }
        _lastStart += seconds;
        duration += (float)seconds;
    }

    private protected override void Capture() { }
    private protected override void Apply(float eased, float linear) { }

    internal override void Render(long cycle, double local)
    {
        // A long frame may cross loop ends: finish the loop, rewind, and go on in the new one.
        if (cycle - _cycle > 2) _cycle = cycle - 1;
        while (_cycle < cycle)
        {
            Drive(duration);
            if (!alive || finished) return;
            RewindChildren();
            _cycle++;
        }
        Drive(local);
    }

    internal override void RenderEnd()
    {
        // Play out loops a long last frame skipped, so their children's callbacks still fire.
        if (loops > 1 && _cycle < loops - 1) Render(loops - 1, 0);
        if (!alive || finished) return;
        Drive(duration);
    }

    internal override void Rewind()
    {
        RewindChildren();
        _cycle = 0;
        base.Rewind();
    }

    private void Drive(double local)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!alive || finished) return;
            var e = _entries[i];
            var t = e.tween;
            if (!t.alive || t.finished) continue;
            double at = local - e.start;
            if (at < -Epsilon) continue;
            t.Goto(Math.Clamp(at, 0.0, t.Span));
        }
    }

    private void RewindChildren()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].tween;
            if (t.alive) t.Rewind();
        }
    }

    internal override void OnEnded()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].tween.Kill();
    }

    internal override bool OwnerGone
    {
        get
        {
            if (base.OwnerGone) return true;
            for (int i = 0; i < _entries.Count; i++)
                if (_entries[i].tween.alive && _entries[i].tween.OwnerGone) return true;
            return false;
        }
    }

    internal override bool DependsOn(SceneObject o)
    {
        if (base.DependsOn(o)) return true;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].tween.alive && _entries[i].tween.DependsOn(o)) return true;
        return false;
    }

    internal override bool Matches(object what)
    {
        if (base.Matches(what)) return true;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].tween.alive && _entries[i].tween.Matches(what)) return true;
        return false;
    }
}

/// <summary>A tween with no value: a wait, a delayed call, or a callback inside a sequence.</summary>
internal sealed class IntervalTween : Tween
{
    internal IntervalTween(float seconds)
    {
        duration = seconds > 0f ? seconds : 0f;
        ease = Ease.Linear;
    }

    private protected override void Capture() { }
    private protected override void Apply(float eased, float linear) { }
}
