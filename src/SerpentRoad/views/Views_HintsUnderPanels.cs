namespace SerpentRoad.Views;

/// <summary>
/// Hides the HUD's hints (start, running and tutorial) while a panel is up — the result view,
/// the shop, the daily gifts or the pause view — so no hint shows through a panel or over it.
/// The same goes for the other pieces given in <see cref="alsoUnder"/> (the SKINS button, which
/// sticks out below the pause card in a wide window).
/// </summary>
public sealed class Views_HintsUnderPanels : Component
{
    public UiGroup hints = null!;
    public UiGroup[] alsoUnder = [];

    private static readonly EnumView[] Panels = { EnumView.NextLevel, EnumView.Shop, EnumView.DailyGifts };

    /// <summary>The panels a player closes with the back key (the result view goes on by its own buttons).</summary>
    private static readonly EnumView[] Closable = { EnumView.Shop, EnumView.DailyGifts };

    /// <summary>True while the result view, the shop or the daily gifts cover the run.</summary>
    public static bool AnyPanelOpen()
    {
        var open = SceneGame.Refs.Instance?.masters.views.activeViews;
        if (open == null) return false;
        for (int i = 0; i < Panels.Length; i++)
            if (open.Contains(Panels[i])) return true;
        return false;
    }

    /// <summary>Closes the shop or the daily gifts when one is open, as its close button does; true when one was.</summary>
    public static bool CloseOpenPanel()
    {
        var views = SceneGame.Refs.Instance?.masters.views;
        if (views == null) return false;
        for (int i = 0; i < Closable.Length; i++)
            if (views.IsOpen(Closable[i]))
            {
                views.HideViews(Closable[i]);
                return true;
            }
        return false;
    }

    protected override void Update(float dt)
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null) return;
        bool covered = Global.Refs.Masters.pause is { isPaused: true } || AnyPanelOpen();
        float alpha = covered ? 0f : 1f;
        if (hints.alpha != alpha) hints.alpha = alpha;
        for (int i = 0; i < alsoUnder.Length; i++)
            if (alsoUnder[i].alpha != alpha) alsoUnder[i].alpha = alpha;
    }
}
