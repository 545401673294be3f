namespace SerpentRoad.Tests.Engine.Tweens;

public sealed class TweenTimingTests
{
    // Catches a tween that misses its end value through float rounding, completes a frame late, or calls OnComplete twice.
    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 15)]
    public void Move_lands_exactly_on_the_end_on_the_frame_it_completes(float dt, int frames)
    {
        var kit = new TweenKit();
        kit.Node.Position = new Vec3(0.1f, -3.3f, 7.7f);
        var end = new Vec3(1.3f, 2.7f, -5.9f);
        int completed = 0;
        var t = kit.Node.DoMove(end, 0.5f).OnComplete(() => completed++);

        kit.Step(dt, frames - 1);
        Assert.True(t.IsActive);
        Assert.NotEqual(end, kit.Node.Position);
        kit.Step(dt);
        Assert.Equal(end, kit.Node.Position);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);

        kit.Node.Position = Vec3.Zero;
        kit.Step(dt, 10);
        Assert.Equal(Vec3.Zero, kit.Node.Position);
        Assert.Equal(1, completed);
    }

    // Catches a tween that moves before the next frame or skips its first frame of time.
    [Fact]
    public void Tween_starts_on_the_next_frame_with_that_frame_time()
    {
        var kit = new TweenKit();
        float v = 0f;
        kit.world.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(0f, v);
        kit.Step(0.25f);
        Assert.Equal(0.25f, v);
    }

    // Catches a delay that is ignored, counted twice, or a start value read at creation instead of when the delay ends.
    [Fact]
    public void Delay_waits_then_reads_the_start_value_and_fires_on_play()
    {
        var kit = new TweenKit();
        int played = 0;
        kit.Node.DoMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnPlay(() => played++);

        kit.Step(0.25f);
        kit.Node.Position = new Vec3(2f, 0, 0); // moved during the delay
        kit.Step(0.125f);
        Assert.Equal(0, played);
        Assert.Equal(2f, kit.Node.Position.X);
        kit.Step(0.125f); // delay ends exactly here
        Assert.Equal(1, played);
        Assert.Equal(2f, kit.Node.Position.X);
        kit.Step(0.5f);
        Assert.Equal(6f, kit.Node.Position.X);
        kit.Step(0.5f);
        Assert.Equal(10f, kit.Node.Position.X);
        Assert.Equal(1, played);
    }

    // Catches loops that continue from the end instead of restarting, run a wrong number of times, or stop when infinite.
    [Fact]
    public void Loops_restart_from_the_start_value()
    {
        var kit = new TweenKit();
        float v = 0f;
        int completed = 0;
        var t = kit.world.Tweens.To(() => v, x => v = x, 8f, 1f).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => completed++);
        kit.Step(0.5f);
        Assert.Equal(4f, v);
        kit.Step(1f);
        Assert.Equal(4f, v); // halfway through the second loop, not 12
        kit.Step(1f);
        kit.Step(0.25f);
        Assert.Equal(6f, v);
        Assert.True(t.IsActive);
        kit.Step(0.25f);
        Assert.Equal(8f, v);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);

        float w = 0f;
        var forever = kit.world.Tweens.To(() => w, x => w = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        kit.Step(0.125f, 41);
        Assert.True(forever.IsActive);
        Assert.Equal(0.25f, w, 4);
    }

    // Catches an int tween that truncates instead of rounding, or rounds halves toward zero.
    [Theory]
    [InlineData(0, 10, new[] { 3, 5, 8, 10 })]
    [InlineData(0, -10, new[] { -3, -5, -8, -10 })]
    [InlineData(5, 8, new[] { 6, 7, 7, 8 })]
    public void Int_tween_rounds_to_nearest_with_halves_away_from_zero(int from, int to, int[] quarters)
    {
        var kit = new TweenKit();
        int v = from;
        var seen = new List<int>();
        kit.world.Tweens.To(() => v, x => v = x, to, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(v));
        kit.Step(0.25f, 4);
        Assert.Equal(quarters, seen);
    }

    // Catches an unscaled tween that freezes while the game is paused, or a scaled one that keeps running.
    [Fact]
    public void Unscaled_tweens_run_while_game_time_is_paused()
    {
        var kit = new TweenKit();
        float scaled = 0f, real = 0f;
        kit.world.Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        kit.world.Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        kit.world.Time.timeScale = 0f;
        kit.Step(0.5f);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real);
    }

    // Catches a zero or negative duration that never completes or divides by zero.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, -1)]
    public void Zero_duration_jumps_to_the_end_on_the_first_frame(float duration, int loops)
    {
        var kit = new TweenKit();
        float v = 0f;
        int completed = 0;
        kit.world.Tweens.To(() => v, x => v = x, 3f, duration).SetLoops(loops).OnComplete(() => completed++);
        kit.Step(0.125f);
        Assert.Equal(3f, v);
        Assert.Equal(1, completed);
    }

    // Catches a delayed call that fires early, late or more than once.
    [Fact]
    public void Delayed_call_fires_once_after_its_seconds()
    {
        var kit = new TweenKit();
        int calls = 0;
        kit.world.Tweens.Delay(0.5f, () => calls++);
        kit.Step(0.125f, 3);
        Assert.Equal(0, calls);
        kit.Step(0.125f);
        Assert.Equal(1, calls);
        kit.Step(0.125f, 8);
        Assert.Equal(1, calls);
    }

    // Catches a tween pass that allocates per frame (closures, boxing, list copies).
    [Fact]
    public void Update_allocates_nothing_per_frame()
    {
        var kit = new TweenKit();
        float v = 0f;
        int iv = 0;
        var image = kit.world.Create("img").AddComponent<FillImage>();
        var rect = kit.world.Create("rect").AddComponent<UiRect>();
        var label = kit.world.Create("label").AddComponent<TextLabel>();
        var renderer = kit.world.Create("mesh").AddComponent<MeshRenderer>();
        for (int i = 0; i < 4; i++)
        {
            var n = kit.world.Create("n" + i).Node;
            n.DoMove(Vec3.One, 10f).SetLoops(-1);
            n.DoJump(Vec3.One, 2f, 2, 10f);
            n.DoRotateBy(new Vec3(0, 360, 0), 10f);
            n.DoLocalRotate(new Vec3(0, 90, 0), 10f);
            n.DoScaleY(2f, 10f);
            n.DoShakePosition(10f, Vec3.One);
            n.DoShakeRotation(10f, Vec3.One);
        }
        kit.world.Tweens.To(() => v, x => v = x, 1f, 10f).OnUpdate(() => iv++);
        kit.world.Tweens.To(() => iv, x => iv = x, 100, 10f);
        image.DoFillAmount(0f, 10f);
        image.DoFade(0f, 10f);
        rect.DoSize(Vec2.Zero, 10f);
        label.DoColour(Colour.Black, 10f);
        renderer.DoColour(Colour.Black, 10f);
        kit.world.Tweens.Sequence().Append(kit.Node.DoMoveX(5f, 1f)).AppendInterval(1f).Join(kit.Node.DoShakeScale(1f, Vec3.One)).SetLoops(-1);

        // One pass through every path first (the sequence's loop restart included): code that runs
        // for the first time in the process may load types, which is not frame garbage.
        for (int i = 0; i < 300; i++) kit.world.Tweens.Update(0.01f, 0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) kit.world.Tweens.Update(0.01f, 0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
