/*
 * Checks in a started game that a skin picked in the shop reaches the snake. The test selects,
 * grows, then cuts, so the new part and the loose piece are copied after the selection and show
 * whether their templates were dressed too. Roots finds that piece among the world's objects.
 */
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Skins;

public sealed class GameSkinTests
{
    private static IEnumerable<T> Roots<T>(World world, string name) where T : Component
    {
        // Skipping templates and parented objects leaves only loose copies, which carry the
        // template's name.
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && !o.IsTemplate && o.Parent == null && o.name == name && o.GetComponent<T>() is { } c) yield return c;
    }

    // Catches the game scene leaving the skin changer unwired, or the snake's own growth and
    // cutting copying templates that do not wear the selection, or a second head on the snake.
    [Fact]
    public void In_the_game_a_shop_tap_dresses_the_snake_its_growth_and_its_cut_pieces()
    {
        var game = new GameHarness().StartGame();
        var world = game.World;
        var snake = SceneGame.Refs.Masters.snake;
        var refs = SceneGame.Refs.Scene.snake;
        Assert.Equal(EnumSnakeSkin.Deer, Global.Refs.LocalData.shop.selectedSkin);
        Assert.Equal(12, refs.skins.Length);
        // A tap on a closed skin selects nothing, so the skin is opened first.
        Global.Refs.LocalData.shop.openedSkins.Add(EnumSnakeSkin.Elephant);
        SceneGame.Refs.Masters.shop.Object.GetComponent<Shop_View>()!.SkinHolderClicked(EnumSnakeSkin.Elephant);

        var elephant = Snake_SkinChanger.FindEntry(refs.skins, EnumSnakeSkin.Elephant)!;
        int before = snake.visualParts.Count;
        snake.EatApple();
        game.Host.Run(refs.settings.delayBeforeGrowing + 0.1f);
        Assert.Equal(before + 1, snake.visualParts.Count);
        Assert.All(snake.visualParts, p => Assert.Same(elephant.material, p.renderer.sharedMaterial));

        // With 8 parts the cut starts at index 6 and takes the last two; the direct call needs no
        // detection window.
        snake.CutLowerParts(snake.physicalPartIdForFirstVisualPart + snake.visualParts.Count - 2, true);
        var pieces = new List<CuttedPartRefs>(Roots<CuttedPartRefs>(world, refs.cuttedPartPrefab.Object.name));
        Assert.Single(pieces);
        Assert.Same(elephant.material, pieces[0].skinRenderer.sharedMaterial);

        var shown = Array.FindAll(refs.skins, s => s.head.ActiveInHierarchy);
        Assert.Single(shown);
        Assert.Same(elephant, shown[0]);
        // The worn head must still hang on part 0 after the cut.
        Assert.Same(snake.visualParts[0].Object, elephant.head.Parent);
        Assert.DoesNotContain(game.Log, l => l.level == LogLevel.Error);
    }
}
