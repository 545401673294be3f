namespace SerpentRoad.Tests.Engine.Tweens;

public sealed class SequenceTests
{
    private sealed class Box
    {
        public float a, b, c;
    }

    private static Tween Linear(TweenKit kit, Func<float> get, Action<float> set, float duration) =>
        kit.world.Tweens.To(get, set, 1f, duration).SetEase(Ease.Linear);

    // Catches appended, inserted and joined children starting at the wrong time, or an interval that does not pause.
    [Fact]
    public void Append_insert_join_and_interval_place_children_on_the_timeline()
    {
        var kit = new TweenKit();
        var box = new Box();
        var calls = new List<string>();
        var seq = kit.world.Tweens.Sequence()
            .Append(Linear(kit, () => box.a, v => box.a = v, 1f))       // 0 .. 1
            .AppendInterval(0.5f)                                   // 1 .. 1.5
            .Append(Linear(kit, () => box.b, v => box.b = v, 1f))       // 1.5 .. 2.5
            .Join(Linear(kit, () => box.c, v => box.c = v, 0.5f))       // 1.5 .. 2
            .Insert(0.25f, kit.world.Tweens.Delay(0.25f, () => calls.Add("inserted")))
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("done"));
        Assert.Equal(2.5f, seq.Duration);

        kit.Step(0.25f);
        Assert.Equal((0.25f, 0f, 0f), (box.a, box.b, box.c));
        kit.Step(0.25f);
        Assert.Equal(new[] { "inserted" }, calls);
        kit.Step(0.75f); // 1.25: in the interval
        Assert.Equal((1f, 0f, 0f), (box.a, box.b, box.c));
        kit.Step(0.5f); // 1.75
        Assert.Equal((1f, 0.25f, 0.5f), (box.a, box.b, box.c));
        kit.Step(0.5f); // 2.25
        Assert.Equal((1f, 0.75f, 1f), (box.a, box.b, box.c));
        Assert.True(seq.IsActive);
        kit.Step(0.25f); // 2.5
        Assert.Equal(1f, box.b);
        Assert.Equal(new[] { "inserted", "end", "done" }, calls);
        Assert.False(seq.IsActive);
    }

    // Catches a child reading its start value when the sequence is built rather than when the timeline reaches it.
    [Fact]
    public void Chained_moves_each_start_where_the_previous_ended()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        kit.world.Tweens.Sequence()
            .Append(n.DoMoveX(4f, 1f).SetEase(Ease.Linear))
            .Append(n.DoMoveX(0f, 1f).SetEase(Ease.Linear));
        kit.Step(0.5f);
        Assert.Equal(2f, n.Position.X);
        kit.Step(1f);
        Assert.Equal(2f, n.Position.X); // halfway back from 4
        kit.Step(0.5f);
        Assert.Equal(0f, n.Position.X);
    }

    // Catches a looping sequence that does not rewind its children, or skips their callbacks on later loops.
    [Fact]
    public void Looping_sequence_rewinds_and_replays_its_children()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        int childDone = 0, seqDone = 0;
        var seq = kit.world.Tweens.Sequence()
            .Append(n.DoMoveX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => childDone++))
            .Append(n.DoMoveX(8f, 1f).SetEase(Ease.Linear))
            .SetLoops(2)
            .OnComplete(() => seqDone++);
        Assert.Equal(2f, seq.Duration);
        kit.Step(0.5f, 5); // 2.5: second loop, half of the first move
        Assert.Equal(2f, n.Position.X);
        Assert.Equal(1, childDone);
        kit.Step(0.5f, 3); // 4.0
        Assert.Equal(8f, n.Position.X);
        Assert.Equal(2, childDone);
        Assert.Equal(1, seqDone);
    }

    // Catches a prepended child that does not push the rest of the timeline back.
    [Fact]
    public void Prepend_moves_the_timeline_later()
    {
        var kit = new TweenKit();
        var box = new Box();
        var seq = kit.world.Tweens.Sequence()
            .Append(Linear(kit, () => box.a, v => box.a = v, 1f))
            .Prepend(Linear(kit, () => box.b, v => box.b = v, 0.5f))
            .PrependInterval(0.25f);
        Assert.Equal(1.75f, seq.Duration);
        kit.Step(0.5f);
        Assert.Equal((0f, 0.5f), (box.a, box.b));
        kit.Step(0.5f);
        Assert.Equal((0.25f, 1f), (box.a, box.b));
    }

    // Catches a nested sequence that is not offset by its place in the parent, or not replayed when the parent loops.
    [Fact]
    public void Nested_sequence_plays_at_its_place_in_each_loop()
    {
        var kit = new TweenKit();
        var box = new Box();
        int innerDone = 0;
        var inner = kit.world.Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Linear(kit, () => box.b, v => box.b = v, 0.5f))
            .OnComplete(() => innerDone++);
        var outer = kit.world.Tweens.Sequence()
            .Append(Linear(kit, () => box.a, v => box.a = v, 0.5f))
            .Append(inner)
            .SetLoops(-1);
        Assert.Equal(1.25f, outer.Duration);
        kit.Step(0.25f, 3); // 0.75: inner still in its interval
        Assert.Equal((1f, 0f), (box.a, box.b));
        kit.Step(0.25f);    // 1.0
        Assert.Equal(0.5f, box.b);
        kit.Step(0.25f, 2); // 1.5: second loop, both rewound, a halfway
        Assert.Equal((0.5f, 0f), (box.a, box.b));
        Assert.Equal(1, innerDone);
        Assert.True(inner.IsActive);
        outer.Kill();
        Assert.False(inner.IsActive);
    }

    // Catches a looping shake sequence that drifts off its origin, or does not return to it when completed by a kill.
    [Fact]
    public void Looping_shake_sequence_completes_back_on_the_origin()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        n.LocalPosition = new Vec3(3f, 4f, 0f);
        var seq = kit.world.Tweens.Sequence()
            .Append(n.DoShakePosition(0.5f, new Vec3(1f, 1f, 0f), vibrato: 8))
            .Insert(0f, n.DoShakeRotation(0.5f, new Vec3(0f, 0f, 15f), vibrato: 8))
            .AppendInterval(0.25f)
            .SetLoops(-1);
        kit.Step(0.25f, 3); // in the interval after the first shake
        Assert.Equal(new Vec3(3f, 4f, 0f), n.LocalPosition);
        kit.Step(0.125f);   // second loop, shaking
        Assert.NotEqual(new Vec3(3f, 4f, 0f), n.LocalPosition);
        kit.world.Tweens.Kill(n, complete: true);
        Assert.False(seq.IsActive);
        Assert.Equal(new Vec3(3f, 4f, 0f), n.LocalPosition);
        Assert.True(n.LocalRotation.IsIdentity || MathF.Abs(n.LocalRotation.W) > 0.99999f);
    }

    // Catches a sequence that accepts a tween already playing on its own, which would then run twice.
    [Fact]
    public void A_tween_that_already_played_cannot_join()
    {
        var kit = new TweenKit();
        float v = 0f;
        var playing = kit.world.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        kit.Step(0.25f);
        var seq = kit.world.Tweens.Sequence();
        var e = Assert.Throws<ArgumentException>(() => seq.Append(playing));
        Assert.Equal("tween", e.ParamName);
        Assert.Equal(0, seq.ChildCount);
        kit.Step(0.25f);
        Assert.Equal(0.5f, v);
    }
}
