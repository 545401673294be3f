/*
 * Checks that an immediate-mode draw gathers its labels afresh from the overlays active at that
 * moment. Overlays register themselves in Awake, and a draw calls them back to add one label
 * carrying their name.
 */
namespace SerpentRoad.Tests.Engine.UI;

public sealed class ImmediateUiTests
{
    private sealed class Overlay : Component, IImmediateUi
    {
        protected internal override void Awake() => World.Ui.AddImmediate(this);
        public void OnImmediateUi(ImmediateUi ui) =>
            ui.Label(new Vec4Rect(0, 0, ui.screenWidth, 20), name, 20, Colour.Black);
    }

    // Catches labels piling up across draws, inactive overlays drawing, or destroyed ones being called.
    [Fact]
    public void Each_draw_collects_the_labels_of_active_overlays_only()
    {
        var world = new World();
        world.Services.pointer.screenWidth = 800;
        var a = world.Create("A").AddComponent<Overlay>();
        var b = world.Create("B").AddComponent<Overlay>();
        world.Step(1 / 60f);
        Assert.Equal(2, world.Ui.DrawImmediate().Labels.Count);
        // Draws again with no frame in between; labels left over from the first draw would make
        // this count 4.
        var labels = world.Ui.DrawImmediate().Labels;
        Assert.Equal(2, labels.Count);
        // The 800 set on the pointer service reaches the label through ui.screenWidth.
        Assert.Equal(800f, labels[0].rect.width);
        b.Object.SetActive(false);
        Assert.Equal("A", Assert.Single(world.Ui.DrawImmediate().Labels).text);
        world.Destroy(a.Object);
        Assert.Empty(world.Ui.DrawImmediate().Labels);
    }
}
