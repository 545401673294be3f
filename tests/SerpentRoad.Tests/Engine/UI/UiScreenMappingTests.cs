namespace SerpentRoad.Tests.Engine.UI;

public sealed class UiScreenMappingTests
{
    // Catches a stretched (non-uniform) or off-centre letterbox, or a y axis left pointing down.
    [Theory]
    [InlineData(1920, 1080, 0, 1920, 656.25f, 0f)]      // wide: bars left and right
    [InlineData(1920, 1080, 1080, 0, 1263.75f, 1080f)]
    [InlineData(1920, 1080, 540, 960, 960f, 540f)]
    [InlineData(540, 1200, 0, 0, 0f, 1080f)]            // tall: bars above and below
    [InlineData(540, 1200, 1080, 1920, 540f, 120f)]
    [InlineData(1080, 1920, 100, 200, 100f, 1720f)]     // exact fit
    public void Letterbox_maps_both_ways(int width, int height, float refX, float refY, float px, float py)
    {
        var world = new World();
        world.Services.pointer.screenWidth = width;
        world.Services.pointer.screenHeight = height;
        var pixel = world.Ui.ReferenceToScreen(new Vec2(refX, refY));
        Assert.Equal(px, pixel.X, 3);
        Assert.Equal(py, pixel.Y, 3);
        var back = world.Ui.ScreenToReference(new Vec2(px, py));
        Assert.Equal(refX, back.X, 2);
        Assert.Equal(refY, back.Y, 2);
    }

    // Catches a pointer in the side bars landing on a widget at the canvas edge.
    [Fact]
    public void A_tap_in_the_bars_hits_nothing()
    {
        var f = new UiFixture();
        f.world.Services.pointer.screenWidth = 1920;
        f.world.Services.pointer.screenHeight = 1080;
        f.Target("Full", UiPlace.Fill());
        f.host.Tap(new Vec2(300, 540));
        f.host.Step();
        Assert.Empty(f.events);
        f.host.Tap(new Vec2(700, 540));
        f.host.Step();
        Assert.Contains("Full:Click", f.events);
    }
}
