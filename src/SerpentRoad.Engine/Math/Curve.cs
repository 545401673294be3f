namespace SerpentRoad.Engine;

/// <summary>
/// An authored function from float to float: keys joined by smooth (Hermite) segments whose
/// tangents are chosen automatically, clamped to the first and last key outside their range.
/// </summary>
public sealed class Curve
{
    public readonly struct Key(float time, float value)
    {
        public readonly float time = time;
        public readonly float value = value;
    }

    private readonly Key[] _keys;

    public Curve(params Key[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _keys = (Key[])keys.Clone();
        Array.Sort(_keys, (x, y) => x.time.CompareTo(y.time));
    }

    public static Curve Linear(float t0, float v0, float t1, float v1) => new(new Key(t0, v0), new Key(t1, v1));

    public ReadOnlySpan<Key> Keys => _keys;

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[^1].time) return keys[^1].value;
        int i = 1;
        while (keys[i].time < t) i++;
        Key a = keys[i - 1], b = keys[i];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float u = (t - a.time) / span;
        float ma = Tangent(i - 1) * span, mb = Tangent(i) * span;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.value + (u3 - 2 * u2 + u) * ma
             + (-2 * u3 + 3 * u2) * b.value + (u3 - u2) * mb;
    }

    // Catmull-Rom style slopes; flat at both ends so a curve eases in and out of its end keys.
    private float Tangent(int i)
    {
        if (i == 0 || i == _keys.Length - 1) return 0f;
        var prev = _keys[i - 1];
        var next = _keys[i + 1];
        float dt = next.time - prev.time;
        return dt <= 0f ? 0f : (next.value - prev.value) / dt;
    }
}
