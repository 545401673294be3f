using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Snake;

public sealed class CuttingTests
{
    private const string PartTemplate = "SnakeVisualPartPrefab";
    private const string PieceTemplate = "SnakeCuttedPartPrefab";

    private static (SnakeKit kit, List<(int from, bool spawn)> cuts) Make(Func<SnakeSettings, SnakeSettings>? tune = null)
    {
        var kit = new SnakeKit(s =>
        {
            s = s with { stoneSkinProgressForAppleInPercent = 0f };
            return tune == null ? s : tune(s);
        });
        var cuts = new List<(int, bool)>();
        kit.Master.OnCutLowerParts += (p, spawn) => cuts.Add((p, spawn));
        return (kit, cuts);
    }

    private static void Touch(SnakeKit kit, int slot, bool spawn = true, EnumDeathReason reason = EnumDeathReason.DangerZone) =>
        kit.Master.TryCutLowerPartsOrDie(kit.Slot(slot), reason, spawn);

    // Guards the detection window: two hits give one cut, from the higher slot, with the first contact's spawn flag.
    [Fact]
    public void Two_hits_in_one_window_give_one_cut_from_the_higher_part()
    {
        var (kit, cuts) = Make();
        Touch(kit, 11, spawn: true);
        Touch(kit, 10, spawn: false);
        kit.Run(kit.Settings.cuttingDetectionTime + 0.05f);

        Assert.Equal(new[] { (10, true) }, cuts);
        Assert.Equal(2, kit.Parts.Count);
        // Two parts left are too few to stand: the head drops to the lowest allowed slot and the colliders follow.
        Assert.Equal(11, kit.HeadSlot);
        Assert.True(kit.SlotColliderOn(11) && kit.SlotColliderOn(12) && !kit.SlotColliderOn(13) && !kit.SlotColliderOn(10));
        Assert.Equal(1, kit.CountLoose(PieceTemplate));
        Assert.Equal(1, kit.CountLoose(PartTemplate));
        Assert.Equal(1, kit.World.Services.haptics.selectionCount);
    }

    // Guards invulnerability: a contact starts no cut but still marks the highest part, which the next cut uses.
    [Fact]
    public void Contacts_during_invulnerability_mark_the_next_cut()
    {
        var (kit, cuts) = Make();
        kit.GrowTo(12);
        kit.Master.ChangePhysicalPartIdForFirstVisualPart(2);
        Touch(kit, 9);
        kit.Run(kit.Settings.cuttingDetectionTime + 0.05f);
        Assert.Equal(new[] { (9, true) }, cuts);
        Assert.Equal(7, kit.Parts.Count);
        Assert.Equal(6, kit.HeadSlot);
        var cutting = kit.Worker<Snake_Cutting>();
        Assert.True(cutting.IsInvulnerable);

        Touch(kit, 10);
        Assert.False(cutting.IsCutPending);
        Assert.Equal(10, cutting.HighestPartToCutId);
        kit.Run(kit.Settings.invulnerabilityTimeAfterCutting);
        Assert.False(cutting.IsInvulnerable);
        Touch(kit, 11);
        kit.Run(kit.Settings.cuttingDetectionTime + 0.05f);
        Assert.Equal((10, true), cuts[^1]);
        Assert.Equal(4, kit.Parts.Count);
        Assert.Equal(Snake_Cutting.NoPartTouched, cutting.HighestPartToCutId);
    }

    // Guards the death test's priority: a too-short remainder kills after the delay, cancels the pending cut, even when invulnerable.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fatal_contact_kills_after_the_delay_and_cancels_a_pending_cut(bool invulnerable)
    {
        var (kit, cuts) = Make();
        if (invulnerable)
        {
            Touch(kit, 12);
            kit.Run(kit.Settings.cuttingDetectionTime + 0.05f);
            cuts.Clear();
            Assert.True(kit.Worker<Snake_Cutting>().IsInvulnerable);
        }
        else Touch(kit, 12);
        int f = kit.HeadSlot;
        Touch(kit, f + kit.Settings.minPartsLeft, reason: EnumDeathReason.Pit);
        Touch(kit, f + 3); // ignored while the death delay runs
        kit.Run(kit.Settings.deathDelay - 0.05f);
        Assert.Equal(EnumDeathReason.None, kit.Master.deathReason);
        kit.Run(0.1f);
        Assert.Equal(EnumDeathReason.Pit, kit.Master.deathReason);
        kit.Run(0.5f);
        Assert.Empty(cuts);
        Assert.False(kit.Worker<Snake_Cutting>().IsWaitingForDeath);
    }

    // Guards the road-lying rule: a slot beyond the column's first trailing slot neither cuts nor kills; that slot itself cuts.
    [Theory]
    [InlineData(13, false)]
    [InlineData(12, true)]
    public void Only_slots_up_to_the_first_trailing_one_cut(int slot, bool cuts)
    {
        var (kit, seen) = Make();
        Touch(kit, slot);
        kit.Master.TryCutLowerPartsOrDie(kit.Parts[0].Object, EnumDeathReason.DangerZone, true); // not a slot: ignored
        kit.Run(kit.Settings.cuttingDetectionTime + 0.05f);
        Assert.Equal(cuts ? 1 : 0, seen.Count);
        Assert.Equal(EnumDeathReason.None, kit.Master.deathReason);
    }

    // Guards the pieces left behind: with N = 2 and eight parts cut, one piece and five copies with dead colliders; a pit leaves none.
    [Theory]
    [InlineData(true, 1, 5)]
    [InlineData(false, 0, 0)]
    public void Eight_parts_cut_leave_one_piece_and_five_copies(bool spawn, int pieces, int copies)
    {
        var (kit, _) = Make(s => s with { visualPartsCountDontNeedToInstantiateAfterCutting = 2 });
        kit.GrowTo(11);
        kit.Master.ChangePhysicalPartIdForFirstVisualPart(2);
        var anchor = kit.Parts[5].Node.Position;
        Touch(kit, 5, spawn, spawn ? EnumDeathReason.DangerZone : EnumDeathReason.Pit);
        kit.Run(kit.Settings.cuttingDetectionTime + 0.02f);

        Assert.Equal(3, kit.Parts.Count);
        Assert.Equal(pieces, kit.CountLoose(PieceTemplate));
        Assert.Equal(copies, kit.CountLoose(PartTemplate));
        foreach (var o in kit.World.Objects)
        {
            if (o.IsDestroyed || o.Parent != null || o.IsTemplate) continue;
            if (o.name == PartTemplate) Assert.False(o.GetComponent<PhysicsCollider>()!.enabled);
            if (o.name == PieceTemplate)
            {
                var expected = anchor + new Vec3(0f, 0f, kit.Settings.cuttedPartOffsetZ);
                Assert.Equal(expected.Z, o.Node.Position.Z, 1);
                Assert.Equal(Quat.Identity, o.Node.Rotation);
            }
        }
    }

    // Guards the open cases: a piece is still left when fewer than N + 1 parts go, and a drag below the touched slot keeps the head.
    [Fact]
    public void Short_cuts_and_cuts_above_the_head_never_leave_a_headless_snake()
    {
        var (kit, _) = Make(s => s with { visualPartsCountDontNeedToInstantiateAfterCutting = 2 });
        kit.GrowTo(8);
        kit.Master.ChangePhysicalPartIdForFirstVisualPart(5);
        Touch(kit, 11); // k = 6 of 8: two parts go, fewer than the piece stands for
        kit.Run(kit.Settings.cuttingDetectionTime + 0.02f);
        Assert.Equal(6, kit.Parts.Count);
        Assert.Equal(1, kit.CountLoose(PieceTemplate));
        Assert.Equal(0, kit.CountLoose(PartTemplate));

        kit.Run(kit.Settings.invulnerabilityTimeAfterCutting);
        int f = kit.HeadSlot;
        Touch(kit, f + 3);
        kit.Master.ChangePhysicalPartIdForFirstVisualPart(f + 3); // a drag lowers the head onto the touched slot
        kit.Run(kit.Settings.cuttingDetectionTime + 0.02f);
        Assert.Equal(EnumDeathReason.None, kit.Master.deathReason);
        Assert.Single(kit.Parts);
        Assert.Equal("Head", kit.Parts[0].Object.name);
        kit.Master.CutLowerParts(0, true); // a cut from above the head of a one-part snake takes nothing
        Assert.Single(kit.Parts);
        Assert.DoesNotContain(kit.Game.Log, l => l.level == LogLevel.Error);
    }

    // Guards a death while a cut is pending: the cut is still announced when the window ends, but no part is lost.
    [Fact]
    public void A_fall_during_the_window_announces_the_cut_without_losing_parts()
    {
        var (kit, cuts) = Make();
        int lowered = 0;
        kit.Master.OnLowerPartsCutted += () => lowered++;
        Touch(kit, 11);
        kit.Master.Die(EnumDeathReason.Pit);
        kit.Run(kit.Settings.cuttingDetectionTime + 0.05f);
        Assert.Single(cuts);
        Assert.Equal(1, lowered);
        Assert.Equal(GameScene.SnakeStartParts, kit.Parts.Count);
    }
}
