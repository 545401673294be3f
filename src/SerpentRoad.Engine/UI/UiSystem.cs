namespace SerpentRoad.Engine;

/// <summary>Lays out the UI widget tree and routes pointer events to the topmost target.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    internal UiSystem(World world) => _world = world;

    internal void ProcessPointer()
    {
        var pointer = _world.Services.pointer;
        while (pointer.TryNext(out var e))
        {
            pointer.position = e.position;
            if (e.kind == PointerEventKind.Down) pointer.isDown = true;
            else if (e.kind == PointerEventKind.Up) pointer.isDown = false;
        }
    }

    internal void Layout() { }
}
