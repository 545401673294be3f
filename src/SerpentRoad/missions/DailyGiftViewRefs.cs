namespace SerpentRoad.Missions;

/// <summary>One day cell of the daily gifts panel; the panel's worker switches its parts on and off.</summary>
public sealed class DailyGiftViewRefs : Component
{
    /// <summary>The day number, 1 for the first cell.</summary>
    public TextLabel dayNumberText = null!;
    /// <summary>Shown when the day's gift has been collected in this cycle.</summary>
    public SceneNode collectedView = null!;
    /// <summary>Shown when it has not.</summary>
    public SceneNode notCollectedView = null!;
    /// <summary>Shown for a coin gift.</summary>
    public SceneNode coinsRewardView = null!;
    /// <summary>Shown on the cell of the gift collected last.</summary>
    public SceneNode todayText = null!;
    /// <summary>The coins, "+{0}".</summary>
    public TextLabel coinsRewardText = null!;
    /// <summary>Shown for a skin gift.</summary>
    public SceneNode skinRewardView = null!;
    /// <summary>A covered skin, shown while the skin gift is not collected.</summary>
    public SceneNode closedSkin = null!;
    /// <summary>Turntable under which the skin models stand.</summary>
    public SceneNode skinParentToRotate = null!;
    /// <summary>One model per skin.</summary>
    public DailyGiftSkinView[] skinViews = Array.Empty<DailyGiftSkinView>();
}
