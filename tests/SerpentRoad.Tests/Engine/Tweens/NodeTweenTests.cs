namespace SerpentRoad.Tests.Engine.Tweens;

public sealed class NodeTweenTests
{
    private static float Angle(Quat a, Quat b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    // Catches a shake that ends off its origin, moves axes of zero strength, or exceeds its strength.
    [Theory]
    [InlineData("position", true)]
    [InlineData("position", false)]
    [InlineData("rotation", true)]
    [InlineData("scale", false)]
    public void Shake_stays_within_strength_and_returns_to_the_origin(string kind, bool fadeOut)
    {
        var kit = new TweenKit();
        var n = kit.Node;
        n.LocalPosition = new Vec3(1f, 2f, 3f);
        n.LocalEulerAngles = new Vec3(0f, 30f, 0f);
        n.LocalScale = new Vec3(2f, 2f, 2f);
        var startRotation = n.LocalRotation;
        var strength = new Vec3(0.5f, 0.25f, 0f);
        Tween t = kind switch
        {
            "position" => n.DoShakePosition(1f, strength, vibrato: 10, randomness: 90f, fadeOut: fadeOut),
            "rotation" => n.DoShakeRotation(1f, new Vec3(0f, 0f, 20f), vibrato: 10, fadeOut: fadeOut),
            _ => n.DoShakeScale(1f, strength, vibrato: 10, fadeOut: fadeOut),
        };
        bool moved = false;
        for (int i = 0; i < 63; i++)
        {
            kit.Step(1f / 64f);
            var offset = kind == "scale" ? n.LocalScale - new Vec3(2f) : n.LocalPosition - new Vec3(1f, 2f, 3f);
            if (kind == "rotation")
            {
                float turned = Angle(n.LocalRotation, startRotation);
                Assert.True(turned <= 20.01f, $"turned {turned}");
                moved |= turned > 1f;
                continue;
            }
            Assert.Equal(0f, offset.Z);
            Assert.True(MathF.Abs(offset.X) <= 0.5f + 1e-5f && MathF.Abs(offset.Y) <= 0.25f + 1e-5f, $"offset {offset}");
            moved |= offset.LengthSquared() > 0.01f;
        }
        Assert.True(moved);
        kit.Step(1f / 64f);
        Assert.False(t.IsActive);
        Assert.Equal(new Vec3(1f, 2f, 3f), n.LocalPosition);
        Assert.Equal(new Vec3(2f), n.LocalScale);
        Assert.True(Angle(n.LocalRotation, startRotation) < 0.01f);
    }

    // Catches a fade-out that does not shrink the shake toward its end.
    [Fact]
    public void Fading_shake_is_weaker_at_the_end_than_at_the_start()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        n.DoShakePosition(2f, new Vec3(1f, 1f, 1f), vibrato: 20, fadeOut: true);
        float early = 0f, late = 0f;
        for (int i = 0; i < 128; i++)
        {
            kit.Step(1f / 64f);
            float d = n.LocalPosition.Length();
            if (i < 32) early = MathF.Max(early, d);
            else if (i >= 100) late = MathF.Max(late, d);
        }
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }

    // Catches a snapped position shake that leaves fractions of a unit.
    [Fact]
    public void Snapping_shake_moves_in_whole_units()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        n.DoShakePosition(1f, new Vec3(3f, 3f, 0f), snapping: true, fadeOut: false);
        for (int i = 0; i < 16; i++)
        {
            kit.Step(1f / 16f);
            var p = n.LocalPosition;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
    }

    // Catches a jump that misses its end point, flies to the wrong height or makes the wrong number of arcs.
    [Fact]
    public void Jump_arcs_above_the_line_and_lands_on_the_end()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        var end = new Vec3(4f, 1f, 8f);
        n.DoJump(end, 2f, 2, 1f).SetEase(Ease.Linear);
        kit.Step(0.25f); // top of the first arc
        Assert.Equal(new Vec3(1f, 0.25f + 2f, 2f), n.Position);
        kit.Step(0.25f); // between the arcs: on the line
        Assert.Equal(new Vec3(2f, 0.5f, 4f), n.Position);
        kit.Step(0.25f);
        Assert.Equal(0.75f + 2f, n.Position.Y, 5); // top of the second arc
        kit.Step(0.25f);
        Assert.Equal(end, n.Position);
    }

    // Catches an additive rotation that takes the short way (a 360 turn that never turns) or ignores the start rotation.
    [Fact]
    public void Rotate_by_makes_a_full_turn_added_to_the_current_rotation()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        n.LocalEulerAngles = new Vec3(0f, 0f, 30f);
        var start = n.LocalRotation;
        n.DoRotateBy(new Vec3(0f, 360f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1);
        kit.Step(0.25f);
        Assert.Equal(90f, Angle(n.LocalRotation, start), 2);
        kit.Step(0.25f);
        Assert.Equal(180f, Angle(n.LocalRotation, start), 2);
        // About the node's own (tilted) up axis: the node's local up does not change.
        Assert.True(Vec3.Distance(Vec3.Transform(Vec3.UnitY, start), Vec3.Transform(Vec3.UnitY, n.LocalRotation)) < 1e-4f);
        kit.Step(0.5f);
        Assert.True(Angle(n.LocalRotation, start) < 0.05f);
    }

    // Catches absolute rotations that end off target, in world or local space.
    [Fact]
    public void Rotate_reaches_world_and_local_targets()
    {
        var kit = new TweenKit();
        var parent = kit.world.Create("parent").Node;
        parent.LocalEulerAngles = new Vec3(0f, 90f, 0f);
        var a = kit.world.Create("a", parent.Object).Node;
        var b = kit.world.Create("b", parent.Object).Node;
        a.DoRotate(new Vec3(0f, 45f, 0f), 0.5f);
        b.DoLocalRotate(new Vec3(0f, 45f, 0f), 0.5f);
        kit.Step(0.25f, 2);
        Assert.True(Angle(a.Rotation, EulerMath.FromEuler(new Vec3(0f, 45f, 0f))) < 0.01f);
        Assert.True(Angle(b.LocalRotation, EulerMath.FromEuler(new Vec3(0f, 45f, 0f))) < 0.01f);
    }

    // Catches single-axis tweens that overwrite the other axes, so two of them cannot run together.
    [Fact]
    public void Single_axis_tweens_leave_the_other_axes_to_others()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        n.DoMoveX(4f, 1f).SetEase(Ease.Linear);
        n.DoMoveY(-2f, 0.5f).SetEase(Ease.Linear);
        n.DoScaleY(0f, 1f).SetEase(Ease.Linear);
        kit.Step(0.5f);
        Assert.Equal(new Vec3(2f, -2f, 0f), n.Position);
        Assert.Equal(new Vec3(1f, 0.5f, 1f), n.LocalScale);
        kit.Step(0.5f);
        Assert.Equal(new Vec3(4f, -2f, 0f), n.Position);
        Assert.Equal(new Vec3(1f, 0f, 1f), n.LocalScale);
    }

    // Catches a world-space move of a child that lands in local coordinates.
    [Fact]
    public void Move_of_a_child_reaches_the_world_target()
    {
        var kit = new TweenKit();
        kit.Node.Position = new Vec3(10f, 0f, 0f);
        kit.Node.LocalScale = new Vec3(2f);
        var child = kit.world.Create("child", kit.obj).Node;
        child.DoMove(new Vec3(1f, 2f, 3f), 0.5f);
        child.DoLocalMoveZ(5f, 0.5f);
        kit.Step(0.25f, 2);
        Assert.Equal(1f, child.Position.X, 5);
        Assert.Equal(2f, child.Position.Y, 5);
        Assert.Equal(5f, child.LocalPosition.Z);
    }
}
