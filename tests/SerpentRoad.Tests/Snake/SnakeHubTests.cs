using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Snake;

public sealed class SnakeHubTests
{
    // Guards the hub's own guards: a second death, a resurrection while alive, a second start, a repeated stone-skin state.
    [Fact]
    public void Guarded_operations_raise_only_on_a_change()
    {
        var kit = new SnakeKit();
        var m = kit.Master;
        var raised = new List<string>();
        m.OnDie += () => raised.Add("die");
        m.OnResurrect += () => raised.Add("resurrect");
        m.OnStartSession += () => raised.Add("start");
        m.OnChangeStoneSkinState += () => raised.Add("stone " + m.hasStoneSkin);
        m.OnPhysicalPartIdForFirstVisualPartChanged += () => raised.Add("id " + m.physicalPartIdForFirstVisualPart);

        m.Resurrect();
        Assert.False(m.wasResurrected);
        m.StartSession();
        m.StartSession();
        m.ChangeStoneSkinState(true);
        m.ChangeStoneSkinState(true);
        m.ChangePhysicalPartIdForFirstVisualPart(m.physicalPartIdForFirstVisualPart);
        m.Die(EnumDeathReason.None);
        Assert.Equal(EnumDeathReason.None, m.deathReason);
        m.Die(EnumDeathReason.Pit);
        m.Die(EnumDeathReason.DangerZone);

        Assert.Equal(EnumDeathReason.Pit, m.deathReason);
        Assert.Equal(new[] { "start", "stone True", "id " + GameScene.SnakeStartHeadSlot, "die" }, raised);
    }

    // Guards the bounds formulas: the head may rise until only minPartsOnFloor parts touch the road, and sink to road level.
    [Theory]
    [InlineData(5, 2, 5)]
    [InlineData(9, 0, 5)]
    public void Head_slot_bounds_follow_the_body_length(int parts, int lowest, int highest)
    {
        var kit = new SnakeKit(s => s with { minPartsOnFloor = 2, maxParts = 9 });
        var refs = kit.Refs;
        refs.physicalParts = refs.physicalParts[..20];
        refs.standingPhysicalPartsCount = 6;
        var body = new List<SnakeVisualPartRefs>();
        for (int i = 0; i < parts; i++) body.Add(kit.Parts[0]);
        kit.Master.visualParts = body;
        kit.Master.physicalPartIdForFirstVisualPart = 3;

        Assert.Equal(lowest, kit.Master.GetMinPhysicalPartIdForFirstVisualPart());
        Assert.Equal(highest, kit.Master.GetMaxPhysicalPartIdForFirstVisualPart());
        Assert.Equal(3, kit.Master.GetStandingVisualPartsCount());
        Assert.Equal(parts == 9, kit.Master.IsMaxSize());
        body.Add(kit.Parts[0]);
        Assert.False(kit.Master.IsMaxSize()); // more than maxParts is not "full"
    }

    // Guards the starting pose: the authored body, on its authored slot, with exactly the occupied slots' colliders on.
    [Fact]
    public void Start_up_puts_the_authored_body_on_its_slots()
    {
        var kit = new SnakeKit();
        int f = GameScene.SnakeStartHeadSlot, n = GameScene.SnakeStartParts;
        Assert.Equal(kit.Refs.visualParts, kit.Parts);
        Assert.Equal(f, kit.HeadSlot);
        for (int i = 0; i < kit.Refs.physicalParts.Length; i++)
            Assert.Equal(i >= f && i < f + n, kit.SlotColliderOn(i));
        Assert.True(kit.Refs.physicalParts.Length >= kit.Refs.standingPhysicalPartsCount + kit.Settings.maxParts - 1);
        Assert.InRange(f, kit.Master.GetMinPhysicalPartIdForFirstVisualPart()!.Value, kit.Master.GetMaxPhysicalPartIdForFirstVisualPart()!.Value);
        // The skeleton rests on the floor instead of falling through it.
        kit.Run(1f);
        Assert.InRange(kit.Refs.physicalPartsBody.Node.Position.Y, -0.05f, 0.05f);
        Assert.DoesNotContain(kit.Game.Log, l => l.level == LogLevel.Error);
    }
}
