using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Level;

/// <summary>What the road's catchers do with what touches them, fed contact by contact.</summary>
public sealed class LevelContactTests
{
    private static LevelFixture Generated(Func<LevelSettings, LevelSettings>? tune = null)
    {
        var f = LevelFixture.Create(tune);
        f.Step();
        return f;
    }

    // Catches untagged colliders or contacts after death moving the tracked block, and a wrong initial value.
    [Fact]
    public void Block_tracking_takes_only_live_snake_parts()
    {
        var f = Generated();
        var loose = f.Part(tagged: false);
        var part = f.Part();
        f.Block(1).enterBlockCatcher!.OnTriggerEnter(loose);
        Assert.Equal(-1, f.Level.lastEnteredLevelBlockId);

        f.Snake.Die(EnumDeathReason.Pit);
        f.Block(1).enterBlockCatcher!.OnTriggerEnter(part);
        Assert.Equal(-1, f.Level.lastEnteredLevelBlockId);

        f.Snake.Resurrect();
        f.Block(1).enterBlockCatcher!.OnTriggerEnter(part);
        Assert.Equal(f.Block(1).id, f.Level.lastEnteredLevelBlockId);
        f.Snake.Die(EnumDeathReason.DangerZone);
        f.Level.finishLevelBlock!.enterBlockCatcher!.OnTriggerEnter(part);
        Assert.Equal(f.Block(1).id, f.Level.lastEnteredLevelBlockId);
    }

    // Catches a missing catcher crashing the wiring, or its error written more than once or without the id.
    [Fact]
    public void Block_without_enter_catcher_is_reported_once_and_skipped()
    {
        var f = LevelFixture.Create();
        f.Refs.scene.level.startBlock.enterBlockCatcher = null;
        f.Step(3);
        Assert.Single(f.Game.Log, l => l.level == LogLevel.Error && l.text == "EnterBlockCatcher of block 0 not set!");
        f.Block(1).enterBlockCatcher!.OnTriggerEnter(f.Part());
        Assert.Equal(f.Block(1).id, f.Level.lastEnteredLevelBlockId);
    }

    // Catches stone skin still cutting, a break without stone skin, or a loose part counting as the last zone.
    [Fact]
    public void Danger_zone_cuts_without_stone_skin_and_breaks_with_it()
    {
        var f = Generated();
        var zone = f.Block(1).dangerZones[0];
        int breaks = 0;
        f.Level.OnBreakDangerZone += _ => breaks++;

        zone.collisionCatcher.OnTriggerEnter(f.Part(tagged: false));
        Assert.Null(f.Level.lastDangerZonePassed);
        Assert.Empty(f.Contacts);

        var part = f.Part();
        zone.collisionCatcher.OnTriggerEnter(part);
        Assert.Same(zone, f.Level.lastDangerZonePassed);
        Assert.Equal((part.Object, EnumDeathReason.DangerZone, true), Assert.Single(f.Contacts));
        Assert.True(zone.wholeObject.ActiveSelf);

        f.Snake.ChangeStoneSkinState(true);
        zone.collisionCatcher.OnTriggerEnter(part);
        zone.collisionCatcher.OnTriggerEnter(part);
        Assert.Single(f.Contacts);
        Assert.Equal(2, breaks);
        Assert.False(zone.wholeObject.ActiveSelf);
        Assert.True(zone.brokenObject!.ActiveSelf);
    }

    // Catches the killing obstacle left whole, or a pit death breaking the last zone touched.
    [Theory]
    [InlineData(EnumDeathReason.DangerZone, true)]
    [InlineData(EnumDeathReason.Pit, false)]
    public void Death_breaks_the_last_zone_only_when_a_zone_killed(EnumDeathReason reason, bool broken)
    {
        var f = Generated();
        var zone = f.Block(1).dangerZones[0];
        zone.collisionCatcher.OnTriggerEnter(f.Part());
        f.Snake.Die(reason);
        Assert.Equal(broken, !zone.wholeObject.ActiveSelf);
    }

    // Catches a zone without a broken object failing to hide.
    [Fact]
    public void Zone_without_broken_object_is_simply_hidden()
    {
        var f = Generated();
        var zone = f.Block(1).dangerZones[0];
        zone.brokenObject = null;
        f.Level.BreakDangerZone(zone);
        Assert.False(zone.wholeObject.ActiveSelf);
    }

    // Catches stone skin protecting from pits, loose parts falling in, or cut pieces left behind.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pit_hands_the_part_to_the_snake_with_or_without_stone_skin(bool stoneSkin)
    {
        var f = Generated();
        f.Snake.ChangeStoneSkinState(stoneSkin);
        var pit = f.Block(1).pits[0];
        pit.OnTriggerEnter(f.Part(tagged: false));
        Assert.Empty(f.Contacts);
        var part = f.Part();
        pit.OnTriggerEnter(part);
        Assert.Equal((part.Object, EnumDeathReason.Pit, false), Assert.Single(f.Contacts));
    }

    // Catches a non-strict height test, or a fall below the death height that does not kill.
    [Theory]
    [InlineData(0f, EnumDeathReason.None)]
    [InlineData(-3f, EnumDeathReason.None)]
    [InlineData(-3.01f, EnumDeathReason.Pit)]
    public void Body_below_the_death_height_dies_in_a_pit(float y, EnumDeathReason expected)
    {
        var f = Generated();
        var p = f.Body.Node.Position;
        f.Body.Node.Position = new Vec3(p.X, y, p.Z);
        f.Step(2);
        Assert.Equal(expected, f.Snake.deathReason);
    }

    // Catches the fall trigger ignoring the tag or a zone without one ever falling.
    [Fact]
    public void Fall_trigger_tips_the_obstacle_over_for_snake_parts()
    {
        var f = LevelFixture.Create(s => s with { levelLength = 11 }, TestBlocks.Set(TestBlocks.Falling));
        f.Step();
        var zone = f.Block(1).dangerZones[0];
        var animator = zone.animator!;
        zone.animatorTrigger!.OnTriggerEnter(f.Part(tagged: false));
        Assert.Equal(0, animator.TriggerCount);
        zone.animatorTrigger.OnTriggerEnter(f.Part());
        f.Run(1f);
        var fall = (ObstacleFallAnimation)animator.animations[0];
        Assert.True(fall.HasFallen);
        // Lying across the road, towards its middle, whichever side it stood on.
        zone.collisionCatcher.GetComponent<PhysicsCollider>()!.GetWorldBounds(out var min, out var max);
        Assert.True(max.Y < 1.5f);
        Assert.True(min.X < 0f && max.X > 0f);
    }

    // Catches the coin switch on the wrong moment, the wrong effect, or coins staying after a cut.
    [Fact]
    public void Pickups_turn_to_coins_on_an_apple_eaten_at_full_size_and_back_after_a_cut()
    {
        var f = Generated();
        var all = f.Level.levelBlocks.SelectMany(b => b.apples).ToArray();
        var first = all[0];
        int eaten = 0;
        f.Snake.OnEatApple += () => eaten++;

        first.collisionCatcher.OnTriggerEnter(f.Part(tagged: false));
        Assert.True(first.obj.ActiveSelf);

        first.collisionCatcher.OnTriggerEnter(f.Part());
        Assert.Equal(1, eaten);
        Assert.False(first.obj.ActiveSelf);
        Assert.True(first.applePS!.IsEmitting);
        Assert.All(all, a => Assert.True(a.apple.ActiveSelf && !a.coin.ActiveSelf));
        Assert.Equal(1, f.World.Services.haptics.selectionCount);

        f.maxSize = true;
        var second = all[1];
        second.collisionCatcher.OnTriggerEnter(f.Part());
        Assert.True(second.coinPS!.IsEmitting);
        Assert.True(f.Level.IsApplesAreCoins());
        Assert.All(all, a => Assert.True(!a.apple.ActiveSelf && a.coin.ActiveSelf));
        Assert.False(first.obj.ActiveSelf);

        f.Snake.CutLowerParts(11, false);
        Assert.All(all, a => Assert.True(a.apple.ActiveSelf && !a.coin.ActiveSelf));
    }

    // Catches coins shown when the settings forbid them.
    [Fact]
    public void Pickups_stay_apples_when_apples_cannot_be_coins()
    {
        var f = Generated(s => s with { applesCanBeCoins = false });
        f.maxSize = true;
        var pickup = f.Block(0).apples[0];
        pickup.collisionCatcher.OnTriggerEnter(f.Part());
        Assert.False(f.Level.IsApplesAreCoins());
        Assert.True(pickup.applePS!.IsEmitting);
        Assert.False(pickup.coinPS!.IsEmitting);
        Assert.False(pickup.coin.ActiveSelf);
    }

    // Catches pickups that stop turning, turn at the wrong rate, or turn out of step.
    [Fact]
    public void Pickups_spin_in_step_one_turn_per_rotation_time()
    {
        var f = Generated(s => s with { applesRotationTime = 2f });
        var a = f.Block(0).apples[0].Node;
        var startA = a.LocalRotation;
        f.Run(0.5f);
        Assert.Equal(1f, MathF.Abs(Quat.Dot(startA * Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f), a.LocalRotation)), 3);
        f.Run(3.5f);
        Assert.Equal(1f, MathF.Abs(Quat.Dot(startA, a.LocalRotation)), 3);
        Assert.True(f.World.Tweens.Count >= f.Level.levelBlocks.Sum(x => x.apples.Length));
    }

    // Catches a second finish, a count from a loose collider, or effects playing before the delay.
    [Fact]
    public void Finish_line_finishes_once_counts_at_once_and_celebrates_after_the_delay()
    {
        var f = Generated(s => s with { delayBeforePlayFinishPSs = 0.5f });
        var line = f.Level.finishLevelBlock!.finishCollisionCatcher!;
        int finished = 0;
        f.Level.OnLevelFinished += () => finished++;
        line.OnTriggerEnter(f.Part(tagged: false));
        Assert.False(f.Level.levelFinished);

        line.OnTriggerEnter(f.Part());
        line.OnTriggerEnter(f.Part());
        f.Level.FinishLevel();
        Assert.Equal(1, finished);
        Assert.Equal(2f, Global.Refs.LocalData.level.completedSessionsCount);
        var effects = f.Level.finishLevelBlock.atFinishPSs;
        Assert.NotEmpty(effects);
        Assert.All(effects, e => Assert.False(e.IsEmitting));
        f.Run(0.6f);
        Assert.All(effects, e => Assert.True(e.IsEmitting));
    }

    // Catches a camera swap that takes the view from the finish camera, or targets moving before the run.
    [Fact]
    public void Cameras_swap_on_stone_skin_and_the_finish_camera_keeps_the_view()
    {
        var f = Generated();
        var lr = f.Refs.scene.level;
        var road = lr.cameraCenterRoad.Position;
        f.Snake.snakePositionZ = 30f;
        f.Snake.snakePositionX = 1.5f;
        f.Step();
        Assert.Equal(road, lr.cameraCenterRoad.Position);

        f.Snake.StartSession();
        f.Step();
        Assert.Equal(new Vec3(road.X, road.Y, 30f), lr.cameraCenterRoad.Position);
        Assert.Equal(new Vec3(1.5f, road.Y, 30f), lr.cameraCenterSnake.Position);

        f.Snake.ChangeStoneSkinState(true);
        Assert.Equal((1, 2), (lr.commonCamera.priority, lr.stoneSkinCamera.priority));
        f.Level.FinishLevel();
        f.Snake.ChangeStoneSkinState(false);
        f.Snake.ChangeStoneSkinState(true);
        Assert.Equal((1, 2, 10), (lr.commonCamera.priority, lr.stoneSkinCamera.priority, lr.finishCamera.priority));
        f.Step();
        Assert.Same(lr.finishCamera, f.World.Cameras.Live);
    }

    // Catches colours not turning back early, an offset of zero missing the end, or the effect not stopping.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Stone_skin_recolours_obstacles_and_turns_back_ahead_of_its_end(float offset)
    {
        var f = Generated(s => s with { dangerZoneColorChangeBackTimeOffset = offset, changeColorTimeWhemStoneSkin = 0.25f });
        var renderers = f.Level.levelBlocks.SelectMany(b => b.dangerZones).SelectMany(z => z.meshRenderersToRecolorOnStoneSkin).ToArray();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(f.Settings.dangerZonesColor, r.material.colour));

        f.Snake.ChangeStoneSkinState(true);
        f.Run(0.5f);
        Assert.All(renderers, r => Assert.Equal(f.Settings.dangerZonesColorWhenStoneSkin, r.material.colour));
        Assert.True(f.Refs.scene.level.stoneSkinPS.IsEmitting);

        // The turn back starts (duration − offset) after the start; it is done a change time later.
        f.Run(f.SnakeSettings.stoneSkinDuration - offset - 0.5f + 0.3f);
        Assert.All(renderers, r => Assert.Equal(f.Settings.dangerZonesColor, r.material.colour));
        Assert.False(f.Refs.scene.level.stoneSkinPS.IsEmitting);
    }

    // Catches an early end of stone skin leaving the obstacles in their stone-skin colour.
    [Fact]
    public void Stone_skin_ending_early_turns_the_colours_back_at_once()
    {
        var f = Generated(s => s with { changeColorTimeWhemStoneSkin = 0.25f });
        var r = f.Block(1).dangerZones[0].meshRenderersToRecolorOnStoneSkin[0];
        f.Snake.ChangeStoneSkinState(true);
        f.Run(1f);
        f.Snake.ChangeStoneSkinState(false);
        f.Run(0.3f);
        Assert.Equal(f.Settings.dangerZonesColor, r.material.colour);
        Assert.False(f.Refs.scene.level.stoneSkinPS.IsEmitting);
    }
}
