namespace SerpentRoad.Tests.Engine.UI;

public sealed class UiPointerTests
{
    // Catches a tap queued within one frame losing its down, up or click, or routing to a lower target.
    [Fact]
    public void A_quick_tap_goes_to_the_topmost_target_only()
    {
        var f = new UiFixture();
        f.Target("Below", UiPlace.Center(Vec2.Zero, new(400, 400)));
        f.Target("Above", UiPlace.Center(Vec2.Zero, new(200, 200)));
        f.host.Tap(f.Pixel(new Vec2(540, 960)));
        f.host.Step();
        Assert.Equal(new[] { "Above:Enter", "Above:Down", "Above:Up", "Above:Click" }, f.events);
        Assert.False(f.world.Services.pointer.isDown);
    }

    // Catches a click on release elsewhere, and the release going to what is under the pointer instead of the pressed object.
    [Fact]
    public void Release_elsewhere_goes_up_to_the_pressed_object_without_a_click()
    {
        var f = new UiFixture();
        f.Target("A", UiPlace.Center(new(-300, 0), new(200, 200)));
        f.Target("B", UiPlace.Center(new(300, 0), new(200, 200)));
        f.host.Pointer.Down(f.Pixel(new Vec2(240, 960)));
        f.host.Step();
        f.host.Pointer.Move(f.Pixel(new Vec2(840, 960)));
        f.host.Pointer.Up(f.Pixel(new Vec2(840, 960)));
        f.host.Step();
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Exit", "B:Enter", "A:Up" }, f.events);
        Assert.Null(f.world.Ui.Pressed);
    }

    // Catches inactive, non-raycast or pointer-blocked objects swallowing the pointer (a transparent one still takes it).
    [Theory]
    [InlineData("inactive", "Below")]
    [InlineData("no raycast", "Below")]
    [InlineData("group blocks", "Below")]
    [InlineData("parent inactive", "Below")]
    [InlineData("transparent", "Above")]
    public void Skipped_and_counted_targets(string setup, string expected)
    {
        var f = new UiFixture();
        f.Target("Below", UiPlace.Fill());
        var holder = Ui.Rect(f.Root, "Holder", UiPlace.Fill());
        var above = f.Target("Above", UiPlace.Fill(), holder.Object);
        f.host.Step();
        switch (setup)
        {
            case "inactive": above.Object.SetActive(false); break;
            case "no raycast": above.GetComponent<UiRect>()!.raycastTarget = false; break;
            case "group blocks": holder.Object.Add(new UiGroup { blocksRaycasts = false }); break;
            case "parent inactive": holder.Object.SetActive(false); break;
            case "transparent": holder.Object.Add(new UiGroup { alpha = 0f }); break;
        }
        f.host.Tap(f.Pixel(new Vec2(540, 960)));
        f.host.Step();
        Assert.Contains(expected + ":Click", f.events);
        Assert.Single(f.events, e => e.EndsWith(":Click"));
    }

    // Catches a button that clicks while not interactable, or the scene's first frame missing a tap.
    [Fact]
    public void Buttons_click_only_while_interactable()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = Ui.Button(f.Root, "Play", UiPlace.Center(Vec2.Zero, new(300, 120)), "PLAY", Colour.White, () => clicks++);
        var at = f.Pixel(new Vec2(540, 960));
        f.host.Tap(at);
        f.host.Step();
        Assert.Equal(1, clicks);
        button.interactable = false;
        f.host.Tap(at);
        f.host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(button.disabledTint, button.CurrentTint);
        Assert.Equal("PLAY", button.label!.text);
    }

    // Catches a throwing handler stopping the other handlers or the frame, or being called again after it broke (outside strict mode).
    [Fact]
    public void A_failing_handler_is_logged_once_switched_off_and_the_others_still_run()
    {
        var f = new UiFixture();
        f.world.Services.strict = false;
        var target = f.Target("T", UiPlace.Fill());
        var thrower = target.Object.AddComponent<Thrower>();
        target.Object.Add(new Recorder { log = f.events });
        f.host.Tap(f.Pixel(new Vec2(540, 960)));
        f.host.Step();
        f.host.Tap(f.Pixel(new Vec2(540, 960)));
        f.host.Step();
        Assert.Equal(4, f.events.FindAll(e => e == "T:Click").Count);
        Assert.True(thrower.IsFaulted);
        Assert.Equal(1, f.world.Log.Count(LogLevel.Error));
    }

    private sealed class Thrower : Component, IPointerHandler
    {
        public void OnPointerEnter() { }
        public void OnPointerExit() { }
        public void OnPointerDown() { }
        public void OnPointerUp() { }
        public void OnPointerClick() => throw new InvalidOperationException("boom");
    }
}
