namespace SerpentRoad.Engine;

/// <summary>What a shake moves: local position, local rotation (Euler degrees) or local scale.</summary>
internal enum ShakeKind : byte { Position, Rotation, Scale }

/// <summary>
/// Shakes a node around the value it had when the shake began and ends exactly on it. The path
/// is made once, at creation, from the world's random generator: <c>vibrato</c> direction
/// changes per second, each turning back from the last by up to <c>randomness</c> degrees,
/// reaching <c>strength</c> per axis (axes of zero strength never move), shrinking to nothing
/// over the shake with <c>fadeOut</c>. Shakes are linear unless given an ease.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly SceneNode _node;
    private readonly ShakeKind _kind;
    private readonly bool _snapping;
    private readonly Vec3[] _path;
    private Vec3 _origin;
    private Quat _originRotation;

    internal ShakeTween(SceneNode node, ShakeKind kind, float seconds, Vec3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, RandomSource random)
    {
        _node = node;
        _kind = kind;
        _snapping = snapping;
        ease = Ease.Linear;
        int segments = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(0f, seconds)));
        _path = MakePath(segments, strength, Math.Clamp(randomness, 0f, 180f), fadeOut, random);
    }

    private static Vec3[] MakePath(int segments, Vec3 strength, float randomness, bool fadeOut, RandomSource random)
    {
        var path = new Vec3[segments + 1]; // first and last stay at the origin
        var mask = new Vec3(strength.X != 0f ? 1 : 0, strength.Y != 0f ? 1 : 0, strength.Z != 0f ? 1 : 0);
        var dir = Normal(RandomVector(random) * mask, mask);
        for (int i = 1; i < segments; i++)
        {
            // Turn back from the last direction, off by up to `randomness` degrees.
            float angle = random.Range(-randomness, randomness) * MathF.PI / 180f;
            var back = -dir;
            var side = RandomVector(random) * mask;
            side -= Vec3.Dot(side, back) * back;
            side = side.LengthSquared() > 1e-8f ? Vec3.Normalize(side) : Vec3.Zero;
            dir = Normal(back * MathF.Cos(angle) + side * MathF.Sin(angle), mask);
            float fade = fadeOut ? (segments - i) / (float)segments : 1f;
            path[i] = dir * strength * fade;
        }
        return path;
    }

    private static Vec3 RandomVector(RandomSource random) =>
        new(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));

    // A unit vector within the shaken axes; falls back to the first shaken axis.
    private static Vec3 Normal(Vec3 v, Vec3 mask)
    {
        if (v.LengthSquared() > 1e-8f) return Vec3.Normalize(v);
        if (mask.X != 0f) return Vec3.UnitX;
        if (mask.Y != 0f) return Vec3.UnitY;
        return mask.Z != 0f ? Vec3.UnitZ : Vec3.Zero;
    }

    private protected override void Capture()
    {
        _origin = _kind switch
        {
            ShakeKind.Position => _node.LocalPosition,
            ShakeKind.Scale => _node.LocalScale,
            _ => Vec3.Zero,
        };
        _originRotation = _node.LocalRotation;
    }

    private protected override void Apply(float eased, float linear)
    {
        float f = Math.Clamp(eased, 0f, 1f) * (_path.Length - 1);
        int i = Math.Min((int)f, _path.Length - 2);
        var offset = Interpolation.Lerp(_path[i], _path[i + 1], f - i);
        switch (_kind)
        {
            case ShakeKind.Position:
                if (_snapping) offset = TweenMath.Round(offset);
                _node.LocalPosition = _origin + offset;
                break;
            case ShakeKind.Scale:
                _node.LocalScale = _origin + offset;
                break;
            default:
                _node.LocalRotation = _originRotation * EulerMath.FromEuler(offset);
                break;
        }
    }
}
