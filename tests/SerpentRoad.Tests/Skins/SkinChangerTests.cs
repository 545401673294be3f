using SerpentRoad.Content;
using SerpentRoad.Snake;
using SerpentRoad.Tests.Shop;

namespace SerpentRoad.Tests.Skins;

public sealed class SkinChangerTests
{
    private static SnakeSkinRefs Entry(EnumSnakeSkin skin) => Snake_SkinChanger.FindEntry(ShopScene.SnakeRefs.skins, skin)!;

    private static List<EnumSnakeSkin> ShownHeads()
    {
        var shown = new List<EnumSnakeSkin>();
        foreach (var s in ShopScene.SnakeRefs.skins)
            if (s.head.ActiveSelf) shown.Add(s.type);
        return shown;
    }

    // Catches a selection that misses the live body, the templates (so grown parts or new cut
    // pieces keep the old skin) or the heads, and loose copies that change after they were made.
    [Fact]
    public void Selection_dresses_current_grown_and_cut_parts_with_one_head()
    {
        var scene = new ShopScene(opened: new[] { EnumSnakeSkin.Deer, EnumSnakeSkin.Tiger });
        var refs = ShopScene.SnakeRefs;
        var deer = Entry(EnumSnakeSkin.Deer).material;
        Assert.All(ShopScene.Snake.visualParts, p => Assert.Same(deer, p.renderer.sharedMaterial));
        Assert.Equal(new[] { EnumSnakeSkin.Deer }, ShownHeads());
        var leftBehind = scene.World.Instantiate(refs.visualPartPrefab, parent: null);

        ShopScene.Hub.SelectSkin(EnumSnakeSkin.Tiger);

        var tiger = Entry(EnumSnakeSkin.Tiger).material;
        Assert.Equal(EnumSnakeSkin.Tiger, ShopScene.Record.selectedSkin);
        Assert.Equal(SkinTable.BodyColour(EnumSnakeSkin.Tiger), tiger.colour);
        Assert.All(ShopScene.Snake.visualParts, p => Assert.Same(tiger, p.renderer.sharedMaterial));
        var grown = scene.World.Instantiate(refs.visualPartPrefab, refs.visualPartsParent.Object);
        var cut = scene.World.Instantiate(refs.cuttedPartPrefab, parent: null);
        Assert.Same(tiger, grown.renderer.sharedMaterial);
        Assert.Same(tiger, cut.skinRenderer.sharedMaterial);
        Assert.Same(deer, leftBehind.renderer.sharedMaterial);
        Assert.Equal(new[] { EnumSnakeSkin.Tiger }, ShownHeads());
        // The heads ride on the head part, not on parts grown later.
        Assert.Null(grown.Object.FindChild("HeadTiger"));
        Assert.Same(refs.visualParts[0].Object, Entry(EnumSnakeSkin.Tiger).head.Parent);
    }

    // Catches a skin table that lacks a skin, maps a skin to another animal's head or colour, or
    // leaves a second head showing.
    [Theory]
    [InlineData(EnumSnakeSkin.Deer)] [InlineData(EnumSnakeSkin.Bear)] [InlineData(EnumSnakeSkin.Cow)]
    [InlineData(EnumSnakeSkin.Dog)] [InlineData(EnumSnakeSkin.Elephant)] [InlineData(EnumSnakeSkin.Giraffe)]
    [InlineData(EnumSnakeSkin.Lion)] [InlineData(EnumSnakeSkin.Monkey)] [InlineData(EnumSnakeSkin.Panda)]
    [InlineData(EnumSnakeSkin.Pig)] [InlineData(EnumSnakeSkin.Rabbit)] [InlineData(EnumSnakeSkin.Tiger)]
    public void Every_skin_has_its_own_head_and_body_colour(EnumSnakeSkin skin)
    {
        _ = new ShopScene(opened: SkinTable.Skins);
        ShopScene.Hub.SelectSkin(skin);
        var entry = Entry(skin);
        Assert.Equal(new[] { skin }, ShownHeads());
        Assert.Equal("Head" + skin, entry.head.name);
        Assert.True(entry.head.Components.Count >= 8, "a head is a handful of shapes");
        Assert.Same(entry.material, ShopScene.Snake.visualParts[2].renderer.sharedMaterial);
        Assert.Equal(12, ShopScene.SnakeRefs.skins.Length);
    }

    // Catches re-applying the worn skin doing anything visible, and the first-match rule for a
    // table with two entries of one type (first material; both heads shown).
    [Fact]
    public void Reselecting_changes_nothing_and_duplicate_entries_follow_the_first()
    {
        var scene = new ShopScene();
        var refs = ShopScene.SnakeRefs;
        var deer = Entry(EnumSnakeSkin.Deer);
        ShopScene.Hub.SelectSkin(EnumSnakeSkin.Deer);
        Assert.Same(deer.material, refs.visualParts[1].renderer.sharedMaterial);
        Assert.Equal(new[] { EnumSnakeSkin.Deer }, ShownHeads());

        var second = new SnakeSkinRefs
        {
            type = EnumSnakeSkin.Deer,
            material = new Material("Other", Colour.Black),
            head = scene.World.Create("SecondDeerHead", refs.visualParts[0].Object),
        };
        refs.skins = [.. refs.skins, second];
        ShopScene.Hub.SelectSkin(EnumSnakeSkin.Deer);
        Assert.Same(deer.material, refs.visualParts[1].renderer.sharedMaterial);
        Assert.Equal(new[] { EnumSnakeSkin.Deer, EnumSnakeSkin.Deer }, ShownHeads());
    }

    // Catches a crash (or a half-applied skin) when the selected skin has no table entry.
    [Fact]
    public void A_skin_missing_from_the_table_is_logged_and_the_snake_keeps_its_look()
    {
        var scene = new ShopScene();
        var refs = ShopScene.SnakeRefs;
        refs.skins = Array.FindAll(refs.skins, s => s.type != EnumSnakeSkin.Pig);
        ShopScene.Record.selectedSkin = EnumSnakeSkin.Pig;
        ShopScene.Snake.Object.GetComponent<Snake_SkinChanger>()!.ChangeToSelectedSkin();
        Assert.Same(Entry(EnumSnakeSkin.Deer).material, refs.visualParts[0].renderer.sharedMaterial);
        Assert.Equal(new[] { EnumSnakeSkin.Deer }, ShownHeads());
        Assert.Contains(scene.Game.Log, l => l.level == LogLevel.Error && l.text.Contains("no entry for Pig"));
    }
}
