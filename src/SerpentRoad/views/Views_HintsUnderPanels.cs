namespace SerpentRoad.Views;

/// <summary>
/// Hides the HUD's hints (start, running and tutorial) while a panel is up — the result view,
/// the shop, the daily gifts or the pause view — so no hint shows through a panel or over it.
/// </summary>
public sealed class Views_HintsUnderPanels : Component
{
    public UiGroup hints = null!;

    private static readonly EnumView[] Panels = { EnumView.NextLevel, EnumView.Shop, EnumView.DailyGifts };

    protected override void Update(float dt)
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null) return;
        bool covered = Global.Refs.Masters.pause is { isPaused: true };
        var open = refs.masters.views.activeViews;
        for (int i = 0; i < Panels.Length && !covered; i++) covered = open.Contains(Panels[i]);
        float alpha = covered ? 0f : 1f;
        if (hints.alpha != alpha) hints.alpha = alpha;
    }
}
