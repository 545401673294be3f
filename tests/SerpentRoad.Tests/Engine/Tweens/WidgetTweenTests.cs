/*
 * Checks that tweens on UI components, a mesh renderer and a material write the intended property
 * and land on their end values. Each test starts its tweens on a fresh TweenKit and steps in
 * binary fractions that sum exactly to the durations, so results can be compared for equality.
 */
namespace SerpentRoad.Tests.Engine.Tweens;

public sealed class WidgetTweenTests
{
    // Catches a widget tween that writes the wrong field, or a fade that changes the colour as well as the alpha.
    [Fact]
    public void Widget_tweens_reach_their_ends()
    {
        var kit = new TweenKit();
        var image = kit.obj.AddComponent<FillImage>();
        var label = kit.obj.AddComponent<TextLabel>();
        var rect = kit.obj.AddComponent<UiRect>();
        var red = new Colour(1f, 0f, 0f, 1f);
        image.colour = red;
        label.colour = new Colour(0f, 1f, 0f, 0f);
        image.fillAmount = 0f;

        image.DoFade(0.5f, 0.5f);
        image.DoFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        label.DoFade(1f, 0.5f);
        rect.DoSize(new Vec2(300f, 40f), 0.5f);
        rect.DoAnchorPos(new Vec2(-20f, 10f), 0.5f);
        kit.Step(0.25f);
        // Linear ease makes the midpoint predictable: 0.25 of 0.5 seconds takes the fill from 0 to
        // 0.5. The other tweens set no ease here, so how far they have got is not checked until
        // the end.
        Assert.Equal(0.5f, image.fillAmount);
        Assert.Equal((1f, 0f, 0f), (image.colour.r, image.colour.g, image.colour.b));
        kit.Step(0.25f);
        Assert.Equal(red.WithAlpha(0.5f), image.colour);
        Assert.Equal(1f, image.fillAmount);
        Assert.Equal(new Colour(0f, 1f, 0f, 1f), label.colour);
        Assert.Equal(new Vec2(300f, 40f), rect.size);
        Assert.Equal(new Vec2(-20f, 10f), rect.anchoredPosition);
    }

    // Catches a renderer colour tween that repaints the shared material of every renderer using it.
    [Fact]
    public void Renderer_colour_tween_changes_only_its_own_material()
    {
        var kit = new TweenKit();
        var shared = new Material("wall", Colour.White);
        var a = kit.world.Create("a").Add(new MeshRenderer { sharedMaterial = shared });
        var b = kit.world.Create("b").Add(new MeshRenderer { sharedMaterial = shared });
        var stone = new Colour(0.4f, 0.4f, 0.45f);
        a.DoColour(stone, 0.5f);
        kit.Step(0.25f, 2);
        Assert.Equal(stone, a.Colour);
        Assert.Equal(Colour.White, b.Colour);
        Assert.Equal(Colour.White, shared.colour);

        // Tweening the material itself covers the opposite case: b still reads the shared material
        // and turns black, while a keeps stone because its colour no longer comes from there.
        shared.DoColour(kit.world, Colour.Black, 0.25f);
        kit.Step(0.25f);
        Assert.Equal(Colour.Black, b.Colour);
        Assert.Equal(stone, a.Colour);
    }
}
