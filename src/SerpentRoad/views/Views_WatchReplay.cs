namespace SerpentRoad.Views;

/// <summary>
/// "WATCH REPLAY" on the result view: shown with the view when the run can be watched (a window to
/// show it in, a folder to write it to); a press plays the run just ended in a replay window. It
/// sits beside the view's own buttons and changes none of them.
/// </summary>
public sealed class Views_WatchReplay : Component
{
    public UiButton button = null!;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null || button == null) return;
        refs.masters.views.OnShowViews += ShowView;
        refs.masters.views.OnHideViews += HideView;
        button.AddListener(Watch);
    }

    private void ShowView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.NextLevel) < 0) return;
        button.Object.SetActive(Replay_Recorder.Find(World.Services)?.CanWatch == true);
    }

    private void HideView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.NextLevel) >= 0) button.Object.SetActive(false);
    }

    private void Watch() => Replay_Recorder.Find(World.Services)?.WatchCurrentRun();
}
