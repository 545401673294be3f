namespace SerpentRoad.Desktop.Input;

/// <summary>
/// Enter (or the gamepad's main button) presses the button a player would tap next: the topmost
/// button on screen that can be pressed — interactable, shown, reachable by the pointer and not
/// faded out. It is pressed through the pointer (down and up on its centre), so it behaves and
/// looks exactly like a tap.
/// </summary>
internal static class PrimaryButton
{
    /// <summary>Least draw alpha for a button to count as shown (a panel fading out does not).</summary>
    public const float MinAlpha = 0.5f;

    /// <summary>The topmost pressable button, or null.</summary>
    public static UiButton? Find(UiSystem ui)
    {
        var list = ui.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var rect = list[i];
            if (!rect.raycastTarget || !rect.ReceivesPointer || rect.DrawAlpha < MinAlpha || !rect.IsActiveAndEnabled) continue;
            if (rect.Rect.width <= 0f || rect.Rect.height <= 0f) continue;
            var button = rect.Object.GetComponent<UiButton>();
            if (button == null || !button.enabled || !button.interactable) continue;
            // Only one the pointer would actually reach at its centre.
            if (ui.HitTest(rect.Center) != rect) continue;
            return button;
        }
        return null;
    }

    /// <summary>Taps the primary button through the pointer; false when there is none.</summary>
    public static bool Press(UiSystem ui, PointerInput pointer)
    {
        var button = Find(ui);
        if (button == null) return false;
        var rect = button.Object.GetComponent<UiRect>()!;
        var at = ui.ReferenceToScreen(rect.Center);
        pointer.Move(at);
        pointer.Down(at);
        pointer.Up(at);
        return true;
    }
}
