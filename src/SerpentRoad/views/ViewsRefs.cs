namespace SerpentRoad.Views;

/// <summary>The game scene's view objects. The HUD and result views add their fields beside this one.</summary>
[Serializable]
public sealed partial class ViewsRefs
{
    /// <summary>Restarts the run; wired by the scene controller's restart button component.</summary>
    public UiButton? restartBtn;
}
