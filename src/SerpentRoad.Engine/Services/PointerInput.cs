namespace SerpentRoad.Engine;

public enum PointerEventKind : byte { Move, Down, Up }

internal readonly record struct PointerEvent(PointerEventKind kind, Vec2 position);

/// <summary>
/// The pointer (mouse or finger) in window pixels, origin top-left. Hosts and scripted drivers
/// push events; the UI system consumes them in order at the start of each frame, so a press and
/// a release that arrive within one frame are both delivered.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerEvent> _queue = new();

    public int screenWidth = 1080;
    public int screenHeight = 1920;

    /// <summary>The latest position delivered to the game.</summary>
    public Vec2 position;
    public bool isDown;

    public void Push(PointerEventKind kind, Vec2 at) => _queue.Enqueue(new PointerEvent(kind, at));
    public void Down(Vec2 at) => Push(PointerEventKind.Down, at);
    public void Up(Vec2 at) => Push(PointerEventKind.Up, at);
    public void Move(Vec2 at) => Push(PointerEventKind.Move, at);

    internal bool TryNext(out PointerEvent e) => _queue.TryDequeue(out e);
    public int Queued => _queue.Count;
}
