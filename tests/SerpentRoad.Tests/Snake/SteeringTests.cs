using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Snake;

public sealed class SteeringTests
{
    private static readonly Vec2 Centre = new(540f, 960f);

    // Guards the accumulation of vertical drag: rounding toward zero, the kept fraction, and steps eaten by the bounds.
    [Theory]
    [InlineData(new[] { 0.04f }, 8, 0.04f)]
    [InlineData(new[] { 0.04f, 0.07f }, 7, 0.01f)]
    [InlineData(new[] { -0.25f }, 10, -0.05f)]
    [InlineData(new[] { 0.5f }, 7, 0f)] // lowest allowed id is 7: the extra steps are consumed
    [InlineData(new[] { 0.5f, -0.1f }, 8, 0f)]
    public void Vertical_drag_moves_the_head_by_whole_slots(float[] deltas, int expectedHead, float expectedRest)
    {
        var kit = new SnakeKit(s => s with { raiseUpDownSensitivity = 10f });
        int events = 0;
        kit.Master.OnPhysicalPartIdForFirstVisualPartChanged += () => events++;
        foreach (var d in deltas) kit.Master.RegisterScroll(new Vec2(0f, d));

        Assert.Equal(expectedHead, kit.HeadSlot);
        Assert.Equal(expectedRest, kit.Worker<Snake_RaiseUpDown>().lastScrollValue, 4);
        Assert.Equal(0f, kit.Master.snakePositionX); // a pure vertical drag never steers
        if (expectedHead == 8 && deltas.Length == 1) Assert.Equal(0, events);
    }

    // Guards the rounding of −0.25 × 10: two slots down (not three), and the colliders follow the new slots.
    [Fact]
    public void Negative_drag_lowers_by_two_and_refreshes_colliders()
    {
        var kit = new SnakeKit(s => s with { raiseUpDownSensitivity = 10f });
        kit.Master.RegisterScroll(new Vec2(0f, -0.25f));
        Assert.Equal(10, kit.HeadSlot);
        Assert.False(kit.SlotColliderOn(9));
        Assert.True(kit.SlotColliderOn(10));
        Assert.True(kit.SlotColliderOn(15));
        Assert.False(kit.SlotColliderOn(16));
    }

    // Guards the clamp of the sideways target and that a pure horizontal drag keeps the height.
    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    [InlineData(0.1f)]
    public void Sideways_target_stays_on_the_road_and_the_skeleton_follows(float dx)
    {
        var kit = new SnakeKit();
        kit.Master.RegisterScroll(new Vec2(dx, 0f));
        float max = kit.Settings.maxPartOffsetX;
        float expected = Math.Clamp(dx * kit.Settings.moveLeftRightSensitivity, -max, max);
        Assert.Equal(expected, kit.Master.snakePositionX, 4);
        Assert.Equal(GameScene.SnakeStartHeadSlot, kit.HeadSlot);
        kit.Run(2f);
        foreach (var slot in kit.Refs.physicalParts) Assert.Equal(expected, slot.Position.X, 2);
    }

    // Guards the shop rule: a first touch with the shop open drags but does not start the run.
    [Fact]
    public void First_touch_with_the_shop_open_drags_without_starting()
    {
        var kit = new SnakeKit();
        var views = SceneGame.Refs.Masters.views;
        views.ShowViews(EnumView.Shop);
        var pointer = kit.Game.Host.Pointer;
        // Above the shop's card, where the drag area is still within reach.
        var beside = new Vec2(540f, 40f);
        pointer.Down(beside);
        kit.Step();
        Assert.True(kit.Worker<Snake_ScrollInput>().scrolling);
        pointer.Move(beside + new Vec2(96f, 0f));
        kit.Step();
        Assert.False(kit.Master.sessionStarted);
        Assert.Equal(96f / 1920f * kit.Settings.moveLeftRightSensitivity, kit.Master.snakePositionX, 4);
        pointer.Up(beside);
        kit.Step();
        Assert.False(kit.Worker<Snake_ScrollInput>().scrolling);

        views.HideViews(EnumView.Shop);
        pointer.Down(beside);
        kit.Step();
        Assert.True(kit.Master.sessionStarted);
    }

    // Guards the pointer's direction: an upward drag on screen (smaller window y) raises the snake.
    [Fact]
    public void Upward_drag_on_screen_raises_the_snake()
    {
        var kit = new SnakeKit(s => s with { raiseUpDownSensitivity = 10f, moveForwardAcceleration = 0f });
        var pointer = kit.Game.Host.Pointer;
        pointer.Down(Centre);
        kit.Step();
        pointer.Move(Centre - new Vec2(0f, 0.11f * 1920f));
        kit.Step();
        Assert.Equal(7, kit.HeadSlot);
    }

    // Guards forward motion: none with zero acceleration, and the top speed grows with the parts and with stone skin.
    [Fact]
    public void Forward_speed_builds_up_to_its_cap()
    {
        var still = new SnakeKit(s => s with { moveForwardAcceleration = 0f });
        float z0 = still.Refs.physicalPartsParent.Position.Z;
        still.Master.StartSession();
        still.Run(2f);
        Assert.Equal(z0, still.Refs.physicalPartsParent.Position.Z);

        var kit = new SnakeKit();
        kit.Master.StartSession();
        kit.Run(4f);
        var s = kit.Settings;
        var forward = kit.Worker<Snake_MoveForward>();
        Assert.Equal(s.moveForwardVelocity + s.moveForwardVelocityForEachVisualPart * kit.Parts.Count, forward.CurrentVelocity, 3);
        Assert.Equal(kit.Refs.physicalParts[0].Position.Z, kit.Master.snakePositionZ);
        kit.Master.ChangeStoneSkinState(true);
        kit.Run(2f);
        Assert.Equal(s.moveForwardVelocityForStoneSkin + s.moveForwardVelocityForEachVisualPart * kit.Parts.Count, forward.CurrentVelocity, 3);
        kit.Master.ChangeStoneSkinState(false);
        kit.Step();
        Assert.Equal(s.moveForwardVelocity + s.moveForwardVelocityForEachVisualPart * kit.Parts.Count, forward.CurrentVelocity, 3);
        // The body follows its slots once the run has begun.
        float lag = kit.Refs.physicalParts[GameScene.SnakeStartHeadSlot].Position.Z - kit.Parts[0].Node.Position.Z;
        Assert.InRange(lag, 0f, forward.CurrentVelocity / s.visualPartsMoveSpeed + 0.1f);
    }

    // Guards the finish: centred, stopped, raised to the top, stone skin ended, input ignored, the dance after its delay.
    [Fact]
    public void Finish_stops_centres_raises_and_dances()
    {
        var kit = new SnakeKit();
        kit.Master.StartSession();
        kit.Master.RegisterScroll(new Vec2(0.2f, 0f));
        kit.Run(1f);
        kit.Master.ChangeStoneSkinState(true);

        SceneGame.Refs.Masters.level.FinishLevel();
        Assert.True(kit.Master.isAtFinish);
        Assert.False(kit.Master.hasStoneSkin);
        Assert.Equal(0f, kit.Master.snakePositionX);
        Assert.All(kit.Refs.physicalParts, p => Assert.Equal(0f, p.Position.X));
        Assert.Equal(kit.Master.GetMinPhysicalPartIdForFirstVisualPart(), kit.HeadSlot);

        float z = kit.Refs.physicalPartsParent.Position.Z;
        int head = kit.HeadSlot;
        kit.Master.RegisterScroll(new Vec2(0.3f, -0.3f));
        Assert.Equal(0f, kit.Master.snakePositionX);
        Assert.Equal(head, kit.HeadSlot);

        var animator = kit.Refs.animator;
        kit.Run(kit.Settings.joyAtFinishDelay - 0.1f);
        Assert.Equal(0, animator.TriggerCount);
        kit.Run(0.2f);
        Assert.True(animator.enabled);
        Assert.Equal(1, animator.TriggerCount);
        kit.Step();
        Assert.NotNull(animator.Playing);
        Assert.Equal(z, kit.Refs.physicalPartsParent.Position.Z);
    }
}
