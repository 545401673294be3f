namespace SerpentRoad.Engine;

public sealed partial class UiSystem
{
    private enum Signal : byte { Enter, Exit, Down, Up, Click }

    private UiRect? _hovered;
    private UiRect? _pressed;

    /// <summary>The raycast target under the pointer after the last routed event, or null.</summary>
    public UiRect? Hovered => _hovered.IsAlive() ? _hovered : null;

    /// <summary>The target that took the last press and has not been released yet, or null.</summary>
    public UiRect? Pressed => _pressed.IsAlive() ? _pressed : null;

    /// <summary>
    /// Drains the pointer queue in order, first thing in the frame: updates the pointer's position
    /// and press state, and routes each event to the topmost raycast target under it.
    /// </summary>
    internal void ProcessPointer()
    {
        var pointer = _world.Services.pointer;
        if (pointer.Queued == 0) return;
        // Work between frames (posted callbacks, a scripted driver) may have changed the tree:
        // hit-test what is there now.
        Layout();
        while (pointer.TryNext(out var e))
        {
            pointer.position = e.position;
            if (e.kind == PointerEventKind.Down) pointer.isDown = true;
            else if (e.kind == PointerEventKind.Up) pointer.isDown = false;
            Route(e);
        }
    }

    /// <summary>The topmost active raycast target containing a reference point, or null.</summary>
    public UiRect? HitTest(Vec2 reference)
    {
        // Drawn last is on top; a transparent target still counts.
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var r = _drawList[i];
            if (!r.raycastTarget || !r.ReceivesPointer || !r.Contains(reference)) continue;
            if (!r.IsActiveAndEnabled) continue;
            return r;
        }
        return null;
    }

    private void Route(in PointerEvent e)
    {
        var target = HitTest(ScreenToReference(e.position));
        SetHovered(target);
        if (e.kind == PointerEventKind.Down)
        {
            // A press without a release (a lost window event): release the old one first.
            if (_pressed.IsAlive()) Send(_pressed!, Signal.Up);
            _pressed = target;
            if (target != null) Send(target, Signal.Down);
        }
        else if (e.kind == PointerEventKind.Up)
        {
            var pressed = _pressed;
            _pressed = null;
            // The release goes to what took the press, even when the pointer has left it.
            if (pressed.IsAlive()) Send(pressed!, Signal.Up);
            if (target != null && target == pressed && target.IsAlive()) Send(target, Signal.Click);
        }
    }

    private void SetHovered(UiRect? target)
    {
        if (target == _hovered) return;
        var old = _hovered;
        _hovered = target;
        if (old.IsAlive()) Send(old!, Signal.Exit);
        if (target != null) Send(target, Signal.Enter);
    }

    private void Send(UiRect target, Signal signal)
    {
        var components = target.Object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.enabled || c.IsFaulted || c is not IPointerHandler handler) continue;
            try
            {
                switch (signal)
                {
                    case Signal.Enter: handler.OnPointerEnter(); break;
                    case Signal.Exit: handler.OnPointerExit(); break;
                    case Signal.Down: handler.OnPointerDown(); break;
                    case Signal.Up: handler.OnPointerUp(); break;
                    default: handler.OnPointerClick(); break;
                }
            }
            catch (Exception ex) when (!_world.Services.strict) { _world.Fault(c, $"pointer {signal}", ex); }
        }
    }
}
