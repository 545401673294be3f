namespace SerpentRoad.Engine;

/// <summary>Which vector of a node a tween drives.</summary>
internal enum NodeVector : byte { Position, LocalPosition, LocalScale }

/// <summary>Moves or scales a node. Only the axes in the mask are written, so tweens of other axes can run alongside.</summary>
internal sealed class NodeVectorTween : Tween
{
    private readonly SceneNode _node;
    private readonly NodeVector _what;
    private readonly Vec3 _end;
    private readonly Vec3 _mask;
    private readonly bool _snapping;
    private Vec3 _start;

    internal NodeVectorTween(SceneNode node, NodeVector what, Vec3 end, Vec3 mask, bool snapping)
    {
        _node = node; _what = what; _end = end; _mask = mask; _snapping = snapping;
    }

    private protected override void Capture() => _start = Read(_node, _what);

    private protected override void Apply(float eased, float linear)
    {
        var v = Interpolation.Lerp(_start, _end, eased);
        if (_snapping) v = TweenMath.Round(v);
        var now = Read(_node, _what);
        Write(_node, _what, v * _mask + now * (Vec3.One - _mask));
    }

    internal static Vec3 Read(SceneNode n, NodeVector what) => what switch
    {
        NodeVector.Position => n.Position,
        NodeVector.LocalPosition => n.LocalPosition,
        _ => n.LocalScale,
    };

    internal static void Write(SceneNode n, NodeVector what, Vec3 v)
    {
        switch (what)
        {
            case NodeVector.Position: n.Position = v; break;
            case NodeVector.LocalPosition: n.LocalPosition = v; break;
            default: n.LocalScale = v; break;
        }
    }
}

/// <summary>Turns a node to an absolute rotation along the shortest way (world or local).</summary>
internal sealed class RotateTween(SceneNode node, Quat end, bool local) : Tween
{
    private Quat _start;

    private protected override void Capture() => _start = local ? node.LocalRotation : node.Rotation;

    private protected override void Apply(float eased, float linear)
    {
        var q = eased == 1f ? end : eased == 0f ? _start : Quat.Slerp(_start, end, eased);
        if (local) node.LocalRotation = q;
        else node.Rotation = q;
    }
}

/// <summary>
/// Adds Euler degrees to a node's local rotation about its own axes. The angle itself is
/// interpolated, so a turn of 360 degrees really goes round.
/// </summary>
internal sealed class RotateByTween(SceneNode node, Vec3 degrees) : Tween
{
    private Quat _start;

    private protected override void Capture() => _start = node.LocalRotation;
    private protected override void Apply(float eased, float linear) =>
        node.LocalRotation = _start * EulerMath.FromEuler(degrees * eased);
}

/// <summary>
/// Moves a node's world position to an end point in <c>jumps</c> equal arcs of height
/// <c>power</c> above the straight line. The line follows the ease; the arcs follow time.
/// </summary>
internal sealed class JumpTween(SceneNode node, Vec3 end, float power, int jumps, bool snapping) : Tween
{
    private Vec3 _start;

    private protected override void Capture() => _start = node.Position;

    private protected override void Apply(float eased, float linear)
    {
        var p = Interpolation.Lerp(_start, end, eased);
        float u = linear * jumps;
        u -= MathF.Floor(u);
        p.Y += power * 4f * u * (1f - u);
        if (snapping) p = TweenMath.Round(p);
        node.Position = p;
    }
}
