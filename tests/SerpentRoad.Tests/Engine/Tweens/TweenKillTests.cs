namespace SerpentRoad.Tests.Engine.Tweens;

public sealed class TweenKillTests
{
    // Catches Kill that completes when it should not, or Kill(complete) that misses the end value or OnComplete.
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_leaves_the_value_or_completes_it(bool complete, float expected, int expectedCompletes)
    {
        var kit = new TweenKit();
        float v = 0f;
        int completes = 0, updates = 0;
        var t = kit.world.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completes++);
        kit.Step(0.5f);
        t.Kill(complete);
        Assert.Equal(expected, v);
        Assert.Equal(expectedCompletes, completes);
        Assert.False(t.IsActive);

        int updatesAtKill = updates;
        kit.Step(0.5f, 4);
        t.Kill(true); // a dead handle stays inert
        Assert.Equal(expected, v);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(updatesAtKill, updates);
    }

    // Catches Kill(complete) on a tween still in its delay that never reads its start value or skips OnPlay.
    [Fact]
    public void Completing_a_tween_before_its_delay_ends_still_plays_and_lands()
    {
        var kit = new TweenKit();
        var calls = new List<string>();
        var t = kit.Node.DoMoveY(3f, 1f).SetDelay(2f).OnPlay(() => calls.Add("play")).OnComplete(() => calls.Add("done"));
        kit.Step(0.5f);
        t.Kill(complete: true);
        Assert.Equal(3f, kit.Node.Position.Y);
        Assert.Equal(new[] { "play", "done" }, calls);
    }

    // Catches kill-by-target that misses sequences holding a tween of the target, or kills tweens of other targets.
    [Fact]
    public void Kill_by_target_reaches_its_tweens_and_sequences_only()
    {
        var kit = new TweenKit();
        var other = kit.world.Create("other").Node;
        var mine = kit.Node.DoScale(2f, 1f);
        var seq = kit.world.Tweens.Sequence()
            .Append(kit.Node.DoShakePosition(1f, Vec3.One, fadeOut: false))
            .Insert(0f, other.DoMoveY(1f, 1f))
            .SetLoops(-1);
        var theirs = other.DoScale(3f, 1f);
        kit.Step(0.25f);

        Assert.Equal(2, kit.world.Tweens.Kill(kit.Node, complete: true));
        Assert.False(mine.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(theirs.IsActive);
        Assert.Equal(new Vec3(2f), kit.Node.LocalScale);
        Assert.Equal(Vec3.Zero, kit.Node.Position);             // the completed shake is back on its origin
        Assert.Equal(1f, other.Position.Y);                      // the sequence's other child completed too
        Assert.False(kit.world.Tweens.IsTweening(kit.Node));
    }

    // Catches a component tween that survives the scene object it animates, or is found under the wrong target.
    [Fact]
    public void Kill_by_object_reaches_tweens_of_its_components()
    {
        var kit = new TweenKit();
        var image = kit.obj.AddComponent<FillImage>();
        var fill = image.DoFillAmount(0f, 1f);
        var fade = image.DoFade(0f, 1f);
        Assert.Equal(2, kit.world.Tweens.Kill(kit.obj));
        Assert.False(fill.IsActive || fade.IsActive);
    }

    // Catches tweens that keep writing to (or calling back about) a destroyed object, its children, or a destroyed link owner.
    [Fact]
    public void Tweens_die_with_their_object_and_their_link()
    {
        var kit = new TweenKit();
        var child = kit.world.Create("child", kit.obj);
        var owner = kit.world.Create("owner").AddComponent<FillImage>();
        int calls = 0;
        var onChild = child.Node.DoMoveX(5f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        float v = 0f;
        var linked = kit.world.Tweens.To(() => v, x => v = x, 1f, 1f).SetLink(owner).OnComplete(() => calls++);
        var inSeq = kit.world.Tweens.Sequence().AppendInterval(0.5f).Append(child.Node.DoScale(2f, 1f));
        kit.Step(0.25f);
        calls = 0;

        kit.world.Destroy(kit.obj);
        kit.world.Destroy(owner);
        Assert.False(onChild.IsActive);
        Assert.False(inSeq.IsActive);
        Assert.False(linked.IsActive);
        kit.Step(0.25f, 8);
        Assert.Equal(0, calls);
        Assert.Equal(Vec3.One, child.Node.LocalScale);
    }

    // Catches re-entrancy faults: a tween killing itself from its own callbacks must stop at once and never call back again.
    [Theory]
    [InlineData("update", false, 0.25f, 1, 0, 0.25f)]
    [InlineData("update", true, 0.25f, 2, 1, 1f)]
    [InlineData("play", false, 0.25f, 0, 0, 0f)]
    [InlineData("play", true, 0.25f, 1, 1, 1f)]
    [InlineData("complete", true, 1f, 1, 1, 1f)]
    [InlineData("complete", false, 1f, 1, 1, 1f)]
    public void A_callback_may_kill_its_own_tween(string where, bool complete, float firstStep,
        int expectedUpdates, int expectedCompletes, float expectedValue)
    {
        var kit = new TweenKit();
        float v = 0f;
        int updates = 0, completes = 0;
        var t = kit.world.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        t.OnPlay(() => { if (where == "play") t.Kill(complete); })
         .OnUpdate(() => { updates++; if (where == "update") t.Kill(complete); })
         .OnComplete(() => { completes++; if (where == "complete") t.Kill(complete); });
        kit.Step(firstStep);
        kit.Step(0.25f, 8);
        Assert.False(t.IsActive);
        Assert.Equal(expectedUpdates, updates);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(expectedValue, v);
    }

    // Catches a kill of every tween on a target from inside one of them, which must not break the frame's other tweens.
    [Fact]
    public void A_callback_may_kill_other_tweens_and_start_new_ones()
    {
        var kit = new TweenKit();
        var n = kit.Node;
        Tween? replacement = null;
        n.DoMoveX(1f, 0.25f).OnComplete(() =>
        {
            kit.world.Tweens.Kill(n);
            replacement = n.DoMoveX(9f, 0.5f).SetEase(Ease.Linear);
        });
        var sibling = n.DoScale(2f, 1f);
        float v = 0f;
        var unrelated = kit.world.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        kit.Step(0.25f);
        Assert.False(sibling.IsActive);
        Assert.True(unrelated.IsActive);
        Assert.Equal(0.25f, v);
        Assert.NotNull(replacement);
        Assert.Equal(1f, n.Position.X); // the new tween starts on the next frame
        kit.Step(0.25f);
        Assert.Equal(5f, n.Position.X);
    }

    // Catches a failing setter that throws out of the frame instead of being logged and killed (outside strict mode).
    [Fact]
    public void A_throwing_setter_is_logged_and_killed()
    {
        var kit = new TweenKit();
        kit.world.Services.strict = false;
        var t = kit.world.Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        kit.Step(0.25f);
        Assert.False(t.IsActive);
        Assert.Equal(1, kit.world.Log.Count(LogLevel.Error));
    }
}
