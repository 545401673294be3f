/*
 * Sets up the world, host and root canvas for the UI tests; recorders made through Target share
 * one list, so its order shows how events moved between objects.
 */
namespace SerpentRoad.Tests.Engine.UI;

/// <summary>A world with one canvas and a headless host, plus a pointer-event recorder.</summary>
internal sealed class UiFixture
{
    public readonly World world = new();
    public readonly HeadlessHost host;
    public readonly UiCanvas canvas;
    public readonly List<string> events = new();

    public UiFixture()
    {
        host = new HeadlessHost(world);
        canvas = Ui.Canvas(world, "Canvas");
    }

    public SceneObject Root => canvas.Object;

    /// <summary>A raycast target that records every pointer event it gets.</summary>
    public Recorder Target(string name, UiPlace place, SceneObject? parent = null)
    {
        var rect = Ui.Rect(parent ?? Root, name, place);
        // With this off, the pointer passes through to a target below.
        rect.raycastTarget = true;
        return rect.Object.Add(new Recorder { log = events });
    }

    /// <summary>
    /// Turns y-up canvas units into the y-down pixels a tap takes: on a 1080×1920 screen, (100,
    /// 200) becomes (100, 1720).
    /// </summary>
    public Vec2 Pixel(Vec2 reference) => world.Ui.ReferenceToScreen(reference);

    public void Layout() => world.Ui.Layout();
}

internal sealed class Recorder : Component, IPointerHandler
{
    /// <summary>
    /// Must be set before the first pointer event, since every handler appends to it.
    /// </summary>
    public List<string> log = null!;
    public void OnPointerEnter() => log.Add(name + ":Enter");
    public void OnPointerExit() => log.Add(name + ":Exit");
    public void OnPointerDown() => log.Add(name + ":Down");
    public void OnPointerUp() => log.Add(name + ":Up");
    public void OnPointerClick() => log.Add(name + ":Click");
}
