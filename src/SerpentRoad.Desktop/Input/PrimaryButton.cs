namespace SerpentRoad.Desktop.Input;

/// <summary>
/// Enter (or the gamepad's main button) presses the screen's call to action: of the targets
/// marked with <see cref="UiPrimaryAction"/>, the one of highest rank a player could tap now —
/// shown, interactable, not faded out and not covered at its centre. It is pressed through the
/// pointer (down and up on its centre), so it behaves and looks exactly like a tap.
/// </summary>
internal static class PrimaryButton
{
    /// <summary>Least draw alpha for a target to count as shown (a panel fading out does not).</summary>
    public const float MinAlpha = 0.5f;

    /// <summary>The call to action to press now, or null.</summary>
    public static UiRect? Find(UiSystem ui)
    {
        var list = ui.DrawList;
        UiRect? best = null;
        int bestRank = int.MinValue;
        // Topmost first, so among equal ranks the one on top wins.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var rect = list[i];
            var action = rect.Object.GetComponent<UiPrimaryAction>();
            if (action == null || !action.enabled || action.rank <= bestRank) continue;
            if (!rect.raycastTarget || !rect.ReceivesPointer || rect.DrawAlpha < MinAlpha || !rect.IsActiveAndEnabled) continue;
            if (rect.Rect.width <= 0f || rect.Rect.height <= 0f) continue;
            var button = rect.Object.GetComponent<UiButton>();
            if (button != null && (!button.enabled || !button.interactable)) continue;
            // Only one the pointer would actually reach at its centre.
            if (ui.HitTest(rect.Center) != rect) continue;
            best = rect;
            bestRank = action.rank;
        }
        return best;
    }

    /// <summary>Taps the call to action through the pointer; false when there is none.</summary>
    public static bool Press(UiSystem ui, PointerInput pointer)
    {
        var rect = Find(ui);
        if (rect == null) return false;
        var at = ui.ReferenceToScreen(rect.Center);
        pointer.Move(at);
        pointer.Down(at);
        pointer.Up(at);
        return true;
    }
}
