using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Snake;

public sealed class GrowthStoneSkinAndDeathTests
{
    // Guards the bar: the apple that reaches 100 (capped) starts stone skin and empties the bar; stone skin ends on time.
    [Theory]
    [InlineData(30f, 4)]
    [InlineData(34f, 3)]
    public void The_apple_that_fills_the_bar_starts_stone_skin(float perApple, int fillingApple)
    {
        var kit = new SnakeKit(s => s with { stoneSkinProgressForAppleInPercent = perApple });
        for (int apple = 1; apple < fillingApple; apple++)
        {
            kit.Master.EatApple();
            Assert.Equal(perApple * apple, kit.Master.stoneSkinProgressInPercent, 3);
            Assert.False(kit.Master.hasStoneSkin);
        }
        kit.Master.EatApple();
        Assert.True(kit.Master.hasStoneSkin);
        Assert.Equal(0f, kit.Master.stoneSkinProgressInPercent);
        Assert.All(kit.Parts, p => Assert.True(p.stoneSkin.ActiveSelf));

        kit.Master.EatApple(); // during stone skin: the bar stays, the snake still grows
        Assert.Equal(0f, kit.Master.stoneSkinProgressInPercent);
        kit.Run(kit.Settings.delayBeforeGrowing + 0.05f);
        Assert.Equal(GameScene.SnakeStartParts + fillingApple + 1, kit.Parts.Count);
        Assert.True(kit.Parts[^1].stoneSkin.ActiveSelf);

        kit.Run(kit.Settings.stoneSkinDuration - kit.Settings.delayBeforeGrowing - 0.2f);
        Assert.True(kit.Master.hasStoneSkin);
        kit.Run(0.2f);
        Assert.False(kit.Master.hasStoneSkin);
        Assert.All(kit.Parts, p => Assert.False(p.stoneSkin.ActiveSelf));
    }

    // Guards growth: each apple adds one part on the slot behind the tail, tied to the old tail; none when dead or full.
    [Fact]
    public void Apples_grow_the_tail_unless_dead_or_full()
    {
        var kit = new SnakeKit(s => s with { stoneSkinProgressForAppleInPercent = 0f, maxParts = 8 });
        kit.Master.EatApple();
        kit.Master.EatApple();
        kit.Run(kit.Settings.delayBeforeGrowing + 0.05f);
        Assert.Equal(8, kit.Parts.Count);
        int f = kit.HeadSlot;
        for (int i = 6; i < 8; i++)
        {
            var joint = kit.Parts[i].GetComponent<SpringJoint>()!;
            Assert.Same(kit.Parts[i - 1].GetComponent<PhysicsBody>(), joint.connectedBody);
            Assert.Same(kit.Refs.visualPartsParent, kit.Parts[i].Node.Parent);
        }
        kit.Run(kit.Settings.newPartScaleTime + 0.1f);
        Assert.Equal(kit.Refs.visualPartPrefab.Node.LocalScale, kit.Parts[7].Node.LocalScale);

        kit.Master.EatApple(); // full: nothing
        kit.Run(kit.Settings.delayBeforeGrowing + 0.05f);
        Assert.Equal(8, kit.Parts.Count);

        kit.Tune(s => s with { maxParts = 30 });
        kit.Master.EatApple();
        kit.Master.Die(EnumDeathReason.Pit); // an apple within the delay before a death grows nothing
        kit.Run(kit.Settings.delayBeforeGrowing + 0.05f);
        Assert.Equal(8, kit.Parts.Count);
        Assert.Equal(f, kit.HeadSlot);
    }

    // Guards death: the body turns to free, solid physics; only an obstacle pushes it forward; the effect plays at the head.
    [Theory]
    [InlineData(EnumDeathReason.DangerZone, true)]
    [InlineData(EnumDeathReason.Pit, false)]
    public void Death_lets_the_body_fall_apart(EnumDeathReason reason, bool pushed)
    {
        var kit = new SnakeKit();
        var head = kit.Parts[0].Node.Position;
        kit.Master.Die(reason);
        foreach (var part in kit.Parts)
        {
            var body = part.GetComponent<PhysicsBody>()!;
            Assert.False(body.isKinematic);
            Assert.False(part.GetComponent<SphereCollider>()!.isTrigger);
            Assert.Equal(pushed ? kit.Settings.deathImpulseZ : 0f, body.velocity.Z, 3);
        }
        Assert.Equal(head, kit.Refs.deathPS.Node.Position);
        Assert.True(kit.Refs.deathPS.IsEmitting);
        Assert.Equal(1, kit.World.Services.haptics.lightImpactCount);
        kit.Run(1f);
        Assert.True(kit.Parts[0].Node.Position.Y < head.Y); // it falls apart instead of standing
    }

    // Guards resurrection: back on the road at the offset height whatever the fall, tied to the skeleton again, with stone skin.
    [Fact]
    public void Resurrection_restores_the_body_with_stone_skin()
    {
        var kit = new SnakeKit();
        kit.Master.StartSession();
        kit.Run(1f);
        kit.Master.Die(EnumDeathReason.Pit);
        var parent = kit.Refs.physicalPartsParent;
        parent.Position = new Vec3(0f, -2f, parent.Position.Z);
        kit.Refs.physicalPartsBody.velocity = new Vec3(0f, -6f, 0f);
        float z = parent.Position.Z;
        kit.Run(0.5f);
        Assert.Equal(z, parent.Position.Z); // dead: no forward motion

        kit.Master.Resurrect();
        Assert.True(kit.Master.wasResurrected);
        Assert.True(kit.Master.hasStoneSkin);
        Assert.Equal(kit.Settings.resurrectOffset.Y, parent.Position.Y);
        Assert.Equal(z + kit.Settings.resurrectOffset.Z, parent.Position.Z);
        foreach (var part in kit.Parts)
        {
            Assert.True(part.GetComponent<PhysicsBody>()!.isKinematic);
            Assert.True(part.GetComponent<SphereCollider>()!.isTrigger);
        }
        kit.Run(1.5f);
        Assert.InRange(parent.Position.Y, -0.05f, 0.05f);
        var slot = kit.Refs.physicalParts[kit.HeadSlot].Position;
        Assert.True(Vec3.Distance(slot, kit.Parts[0].Node.Position) < 1f);

        // A resurrection during a running stone skin does not restart its timer.
        kit.Master.Die(EnumDeathReason.DangerZone);
        kit.Master.Resurrect();
        kit.Run(kit.Settings.stoneSkinDuration - 1.5f - 0.1f);
        Assert.True(kit.Master.hasStoneSkin);
        kit.Run(0.2f);
        Assert.False(kit.Master.hasStoneSkin);
    }
}
