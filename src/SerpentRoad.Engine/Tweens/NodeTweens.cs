namespace SerpentRoad.Engine;

/// <summary>
/// Tweens of a <see cref="SceneNode"/>: move, jump, rotate, scale and shakes. Durations are
/// seconds of game time, positions world units, angles Euler degrees (see <see cref="EulerMath"/>).
/// Each tween targets the node and dies with its object. Start values are read when the tween
/// begins to play (after its delay), so a delayed tween starts from wherever the node is then.
/// Shakes default to linear time (an ease would only bunch their vibrations up).
/// </summary>
public static class NodeTweens
{
    private static readonly Vec3 AxisX = Vec3.UnitX, AxisY = Vec3.UnitY, AxisZ = Vec3.UnitZ;

    /// <summary>Moves the world position; <paramref name="snapping"/> rounds to whole units.</summary>
    public static Tween DoMove(this SceneNode node, Vec3 end, float duration, bool snapping = false) =>
        Vector(node, NodeVector.Position, end, Vec3.One, snapping, duration);

    public static Tween DoMoveX(this SceneNode node, float x, float duration, bool snapping = false) =>
        Vector(node, NodeVector.Position, new Vec3(x, 0, 0), AxisX, snapping, duration);

    public static Tween DoMoveY(this SceneNode node, float y, float duration, bool snapping = false) =>
        Vector(node, NodeVector.Position, new Vec3(0, y, 0), AxisY, snapping, duration);

    public static Tween DoMoveZ(this SceneNode node, float z, float duration, bool snapping = false) =>
        Vector(node, NodeVector.Position, new Vec3(0, 0, z), AxisZ, snapping, duration);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tween DoLocalMove(this SceneNode node, Vec3 end, float duration, bool snapping = false) =>
        Vector(node, NodeVector.LocalPosition, end, Vec3.One, snapping, duration);

    public static Tween DoLocalMoveX(this SceneNode node, float x, float duration, bool snapping = false) =>
        Vector(node, NodeVector.LocalPosition, new Vec3(x, 0, 0), AxisX, snapping, duration);

    public static Tween DoLocalMoveY(this SceneNode node, float y, float duration, bool snapping = false) =>
        Vector(node, NodeVector.LocalPosition, new Vec3(0, y, 0), AxisY, snapping, duration);

    public static Tween DoLocalMoveZ(this SceneNode node, float z, float duration, bool snapping = false) =>
        Vector(node, NodeVector.LocalPosition, new Vec3(0, 0, z), AxisZ, snapping, duration);

    /// <summary>
    /// Moves the world position to <paramref name="end"/> in <paramref name="jumps"/> arcs rising
    /// <paramref name="power"/> world units above the straight line; lands exactly on the end.
    /// </summary>
    public static Tween DoJump(this SceneNode node, Vec3 end, float power, int jumps, float duration, bool snapping = false) =>
        Node(node, new JumpTween(node, end, power, Math.Max(1, jumps), snapping), duration);

    /// <summary>Turns the world rotation to <paramref name="euler"/> degrees, the shortest way.</summary>
    public static Tween DoRotate(this SceneNode node, Vec3 euler, float duration) =>
        Node(node, new RotateTween(node, EulerMath.FromEuler(euler), local: false), duration);

    /// <summary>Turns the local rotation to <paramref name="euler"/> degrees, the shortest way.</summary>
    public static Tween DoLocalRotate(this SceneNode node, Vec3 euler, float duration) =>
        Node(node, new RotateTween(node, EulerMath.FromEuler(euler), local: true), duration);

    /// <summary>
    /// Adds <paramref name="degrees"/> to the local rotation, about the node's own axes; the angle
    /// is interpolated, so (0, 360, 0) makes one full turn.
    /// </summary>
    public static Tween DoRotateBy(this SceneNode node, Vec3 degrees, float duration) =>
        Node(node, new RotateByTween(node, degrees), duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween DoScale(this SceneNode node, Vec3 end, float duration) =>
        Vector(node, NodeVector.LocalScale, end, Vec3.One, false, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween DoScale(this SceneNode node, float end, float duration) =>
        Vector(node, NodeVector.LocalScale, new Vec3(end), Vec3.One, false, duration);

    public static Tween DoScaleX(this SceneNode node, float x, float duration) =>
        Vector(node, NodeVector.LocalScale, new Vec3(x, 0, 0), AxisX, false, duration);

    public static Tween DoScaleY(this SceneNode node, float y, float duration) =>
        Vector(node, NodeVector.LocalScale, new Vec3(0, y, 0), AxisY, false, duration);

    public static Tween DoScaleZ(this SceneNode node, float z, float duration) =>
        Vector(node, NodeVector.LocalScale, new Vec3(0, 0, z), AxisZ, false, duration);

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> world units per axis,
    /// <paramref name="vibrato"/> times a second, each turn off by up to <paramref name="randomness"/>
    /// degrees (0..180); ends on the starting position. <paramref name="snapping"/> rounds the offset.
    /// </summary>
    public static Tween DoShakePosition(this SceneNode node, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(node, ShakeKind.Position, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis; ends on the starting rotation.</summary>
    public static Tween DoShakeRotation(this SceneNode node, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(node, ShakeKind.Rotation, duration, strength, vibrato, randomness, false, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis; ends on the starting scale.</summary>
    public static Tween DoShakeScale(this SceneNode node, float duration, Vec3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(node, ShakeKind.Scale, duration, strength, vibrato, randomness, false, fadeOut);

    private static Tween Shake(SceneNode node, ShakeKind kind, float duration, Vec3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut)
    {
        var random = node.Object.World.Services.random;
        return Node(node, new ShakeTween(node, kind, duration, strength, vibrato, randomness, snapping, fadeOut, random), duration);
    }

    private static Tween Vector(SceneNode node, NodeVector what, Vec3 end, Vec3 mask, bool snapping, float duration) =>
        Node(node, new NodeVectorTween(node, what, end, mask, snapping), duration);

    private static Tween Node(SceneNode node, Tween tween, float duration)
    {
        tween.Own(node, node.Object, null);
        return Tween.Start(node.Object.World, tween, duration);
    }
}
