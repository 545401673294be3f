namespace SerpentRoad.Engine;

public sealed partial class TweenEngine
{
    /// <summary>Tweens a float read through <paramref name="getter"/> (when it starts) to <paramref name="end"/>, writing through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Tween.Start(World, new FloatTween(getter, setter, end), duration);

    /// <summary>Tweens an int; intermediate values round to the nearest whole number (halves away from zero).</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Tween.Start(World, new IntTween(getter, setter, end), duration);

    /// <summary>An empty sequence of this world, to fill with Append, Insert and intervals.</summary>
    public Sequence Sequence() => Tween.Start(World, new Sequence(), 0f);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (a tween, so it can be linked, killed or made unscaled).</summary>
    public Tween Delay(float seconds, Action callback)
    {
        var t = Tween.Start(World, new IntervalTween(seconds), seconds);
        t.onComplete = callback;
        return t;
    }
}

public abstract partial class Tween
{
    /// <summary>Registers a new tween with <paramref name="world"/>'s tween engine.</summary>
    internal static T Start<T>(World world, T tween, float seconds) where T : Tween
    {
        tween.duration = seconds > 0f ? seconds : 0f;
        return world.Tweens.Add(tween);
    }
}
