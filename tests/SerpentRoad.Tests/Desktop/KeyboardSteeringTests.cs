using SerpentRoad.Desktop.Input;
using SerpentRoad.Tests.Engine.UI;

namespace SerpentRoad.Tests.Desktop;

public sealed class KeyboardSteeringTests
{
    // Catches keys mapped to the wrong way (up must drag up, i.e. towards smaller window rows),
    // opposite keys not cancelling, diagonals faster than straight, and a stick that jumps at its dead zone.
    [Theory]
    [InlineData(false, true, false, false, 0f, 0f, 1f, 0f)]
    [InlineData(true, false, false, false, 0f, 0f, -1f, 0f)]
    [InlineData(false, false, true, false, 0f, 0f, 0f, -1f)]
    [InlineData(false, false, false, true, 0f, 0f, 0f, 1f)]
    [InlineData(true, true, false, false, 0f, 0f, 0f, 0f)]
    [InlineData(false, true, true, false, 0f, 0f, 0.7071f, -0.7071f)]
    [InlineData(false, false, false, false, 0.15f, 0f, 0f, 0f)]  // inside the dead zone
    [InlineData(false, false, false, false, 0.6f, 0f, 0.5f, 0f)]  // half way between the dead zone and the rim
    [InlineData(false, false, false, false, 0f, -1f, 0f, -1f)]
    [InlineData(false, true, false, false, 1f, 0f, 1f, 0f)]       // key and stick together stay at full speed
    public void Keys_and_stick_give_one_drag_direction(bool left, bool right, bool up, bool down, float sx, float sy, float x, float y)
    {
        var d = VirtualFinger.Direction(left, right, up, down, new Vec2(sx, sy), 0.2f);
        Assert.Equal(x, d.X, 3);
        Assert.Equal(y, d.Y, 3);
    }

    // Catches a quick tap (down and up between two frames) that never moves the snake, or a press that sticks.
    [Fact]
    public void A_quick_tap_counts_as_held_for_a_moment()
    {
        var taps = new KeyTaps { minimumHold = 0.12 };
        Assert.True(taps.Held(0, down: false, pressed: true, now: 1.0));
        Assert.True(taps.Held(0, down: false, pressed: false, now: 1.1));
        Assert.False(taps.Held(0, down: false, pressed: false, now: 1.13));
        Assert.False(taps.Held(1, down: false, pressed: false, now: 1.1));
        Assert.True(taps.Held(1, down: true, pressed: false, now: 5.0));
    }

    // Catches a held key that does not press the finger in the frame it goes down, presses it on a
    // button instead of the drag area, slides at the wrong speed or direction, or never lets go.
    [Fact]
    public void A_held_key_presses_on_the_drag_area_slides_and_lets_go()
    {
        var f = new UiFixture();
        var drag = f.Target("DragArea", UiPlace.Fill());
        var button = Ui.Button(f.Root, "Middle", UiPlace.Center(Vec2.Zero, new Vec2(300, 200)), "GO", Colour.White);
        f.Layout();
        var pointer = f.world.Services.pointer;
        var finger = new VirtualFinger(pointer) { speed = 0.5f };

        finger.Update(0.1f, new Vec2(1f, 0f), 1080, 1920, f.world.Ui, mouseDown: false);
        f.host.Step();
        Assert.True(pointer.isDown);
        Assert.False(button.pressed);
        Assert.Contains("DragArea:Down", f.events);
        var start = VirtualFinger.FindDragPoint(f.world.Ui, 1080, 1920);
        Assert.Equal(start.X + 0.5f * 1080 * 0.1f, pointer.position.X, 2);
        Assert.Equal(start.Y, pointer.position.Y, 2);

        finger.Update(0.1f, Vec2.Zero, 1080, 1920, f.world.Ui, mouseDown: false);
        f.host.Step();
        Assert.False(pointer.isDown);
        Assert.Contains("DragArea:Up", f.events);
    }

    // Catches the virtual finger fighting a real one, and a finger that slides off the window instead of pressing again.
    [Fact]
    public void The_finger_keeps_away_from_a_real_press_and_presses_again_near_an_edge()
    {
        var f = new UiFixture();
        f.Target("DragArea", UiPlace.Fill());
        f.Layout();
        var pointer = f.world.Services.pointer;
        var finger = new VirtualFinger(pointer) { speed = 1f };

        finger.Update(0.1f, new Vec2(1f, 0f), 1080, 1920, f.world.Ui, mouseDown: true);
        f.host.Step();
        Assert.False(finger.IsDown);
        Assert.Empty(f.events);

        for (int i = 0; i < 10; i++) finger.Update(0.1f, new Vec2(1f, 0f), 1080, 1920, f.world.Ui, mouseDown: false);
        f.host.Step();
        Assert.True(finger.IsDown);
        Assert.InRange(finger.Position.X, 1080 * 0.06f, 1080 * 0.94f);
        Assert.True(f.events.Count(e => e == "DragArea:Down") >= 2, "it never pressed again");
    }

    // Catches Enter pressing an unmarked button (the HUD's pause or restart), a hidden, faded,
    // disabled or covered call to action, or a lower-ranked one over a higher-ranked one.
    [Fact]
    public void Enter_presses_the_highest_ranked_call_to_action_a_player_could_tap()
    {
        var f = new UiFixture();
        int clicks = 0, wrong = 0;
        Ui.Button(f.Root, "Unmarked", UiPlace.Center(new Vec2(0, -700), new Vec2(300, 150)), "U", Colour.White, () => wrong++);
        Ui.Primary(Ui.Button(f.Root, "Low", UiPlace.Center(new Vec2(0, -400), new Vec2(300, 150)), "L", Colour.White, () => wrong++), 1);
        Ui.Primary(Ui.Button(f.Root, "High", UiPlace.Center(new Vec2(0, -100), new Vec2(300, 150)), "H", Colour.White, () => clicks++), 5);
        var disabled = Ui.Primary(Ui.Button(f.Root, "Disabled", UiPlace.Center(new Vec2(0, 200), new Vec2(300, 150)), "D", Colour.White, () => wrong++), 9);
        disabled.interactable = false;
        var faded = Ui.View(f.Root, "Fading", UiPlace.Fill(), shown: true);
        faded.Object.GetComponent<UiGroup>()!.alpha = 0.2f;
        Ui.Primary(Ui.Button(faded.Object, "Faded", UiPlace.Center(new Vec2(0, 400), new Vec2(300, 150)), "F", Colour.White, () => wrong++), 9);
        f.Layout();

        Assert.Equal("High", PrimaryButton.Find(f.world.Ui)!.name);
        Assert.True(PrimaryButton.Press(f.world.Ui, f.world.Services.pointer));
        f.host.Step();
        Assert.Equal((1, 0), (clicks, wrong));

        f.Target("Cover", UiPlace.Fill());
        f.Layout();
        Assert.Null(PrimaryButton.Find(f.world.Ui));
    }
}
