namespace SerpentRoad.Engine;

public abstract partial class Tween
{
    /// <summary>Tweens a float read through <paramref name="getter"/> (when it starts) to <paramref name="end"/>, writing through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(null, new FloatTween(getter, setter, end), duration);

    /// <summary>Tweens an int; intermediate values round to the nearest whole number (halves away from zero).</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Start(null, new IntTween(getter, setter, end), duration);

    /// <summary>An empty sequence of the current world, to fill with Append, Insert and intervals.</summary>
    public static Sequence Sequence() => Start(null, new Sequence(), 0f);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (a tween, so it can be linked, killed or made unscaled).</summary>
    public static Tween Delay(float seconds, Action callback)
    {
        var t = Start(null, new IntervalTween(seconds), seconds);
        t.onComplete = callback;
        return t;
    }

    /// <summary>Kills every tween of the current world on <paramref name="target"/>; see <see cref="TweenEngine.Kill"/>.</summary>
    public static int Kill(object target, bool complete = false) =>
        World.CurrentOrNull?.Tweens.Kill(target, complete) ?? 0;

    /// <summary>Registers a new tween with the world of <paramref name="world"/> (or the current one).</summary>
    internal static T Start<T>(World? world, T tween, float seconds) where T : Tween
    {
        tween.duration = seconds > 0f ? seconds : 0f;
        world ??= World.CurrentOrNull;
        if (world == null)
        {
            Logger.Current.Error("A tween was created with no world running; it will not play.");
            tween.alive = false;
            return tween;
        }
        return world.Tweens.Add(tween);
    }

    /// <summary>The world of a component's object, or the current one for a detached component.</summary>
    internal static World? WorldOf(Component c) => c.Object?.World ?? World.CurrentOrNull;
}
