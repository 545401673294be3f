namespace SerpentRoad.Engine;

/// <summary>
/// Runs every live tween of a world once per frame, after Update and routines, before LateUpdate.
/// A new tween first moves in the next tween pass, by that frame's time: the same frame when it
/// was made in Update or a routine, the following frame when made in LateUpdate or a tween
/// callback. Tweens whose target object, target component or link is destroyed die with it,
/// without completing.
/// </summary>
public sealed partial class TweenEngine
{
    private readonly List<Tween> _tweens = new();

    internal TweenEngine(World world) => World = world;

    internal World World { get; }

    /// <summary>Live tweens and sequences at the top level (tweens inside sequences are not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].alive && _tweens[i].parent == null) n++;
            return n;
        }
    }

    /// <summary>
    /// Kills every tween that animates <paramref name="target"/> — for a <see cref="SceneObject"/>,
    /// every tween on its node or components — and every sequence holding one. With
    /// <paramref name="complete"/> each first jumps to its end and fires OnComplete. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        int killed = 0;
        // Completion callbacks may start new tweens on the same target; those are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent != null || !t.Matches(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every tween of this world; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent != null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True when a live tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.alive && t.parent == null && t.Matches(target)) return true;
        }
        return false;
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.engine = this;
        _tweens.Add(tween);
        return tween;
    }

    internal void Update(float dt, float realDt)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent != null) continue;
            if (t.OwnerGone) { t.Kill(); continue; }
            try
            {
                t.Goto(t.position + (t.unscaled ? realDt : dt));
            }
            catch (Exception e) when (!World.Services.strict)
            {
                World.Log.Error($"Tween on {t.target ?? "a value"} failed and was killed: {e}");
                t.Kill();
            }
        }
        Sweep();
    }

    internal void KillObject(SceneObject o)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.alive && t.parent == null && t.DependsOn(o)) t.Kill();
        }
        // Dead entries are swept at the end of the next update, never here: a kill may run inside a loop over the list.
    }

    // Drops dead tweens and tweens that moved into a sequence, keeping order.
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.alive || t.parent != null) continue;
            _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
