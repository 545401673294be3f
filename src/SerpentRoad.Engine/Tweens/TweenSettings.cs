namespace SerpentRoad.Engine;

/// <summary>
/// Chained configuration of a tween: <c>node.DoMove(p, 0.5f).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(done)</c>.
/// Each call returns the same tween, typed as it came in. Configure right after creating it; the
/// timing of a tween already placed in a sequence is fixed (a change is logged and ignored).
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Eases along an authored curve from normalised time (0..1) to progress.</summary>
    public static T SetEase<T>(this T tween, Curve curve) where T : Tween
    {
        tween.ease = Ease.Curve;
        tween.curve = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop; the start value is read when the wait ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        TimingOpen(tween, nameof(SetDelay));
        tween.delay = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times, restarting from the start value each time; -1 loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        TimingOpen(tween, nameof(SetLoops));
        tween.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, so UI can animate while the game is paused.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        TimingOpen(tween, nameof(SetUpdate));
        tween.unscaled = unscaled;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="owner"/> or its object is destroyed.</summary>
    public static T SetLink<T>(this T tween, Component owner) where T : Tween
    {
        tween.link = owner;
        if (owner.IsDestroyed) tween.Kill();
        return tween;
    }

    /// <summary>Names what the tween animates, so <see cref="TweenEngine.Kill"/> finds it (getter/setter tweens have none).</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.target = target;
        if (target is Component c) { tween.ownerComponent = c; tween.ownerObject = c.Object; }
        else if (target is SceneObject o) tween.ownerObject = o;
        else if (target is SceneNode n) tween.ownerObject = n.Object;
        return tween;
    }

    /// <summary>Called once, when the delay is over and the tween begins to play. Replaces an earlier one.</summary>
    public static T OnPlay<T>(this T tween, Action callback) where T : Tween
    {
        tween.onPlay = callback;
        return tween;
    }

    /// <summary>Called every frame the tween changes its value, the last frame included. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called once, when the last loop ends (or on a kill with completion). Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    private static void TimingOpen(Tween tween, string setting)
    {
        if (tween.parent == null) return;
        throw new InvalidOperationException($"{setting} is not allowed: the tween is already part of a sequence, whose timing it follows.");
    }
}
