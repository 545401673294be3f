using SerpentRoad.Shell;

namespace SerpentRoad.Views;

/// <summary>Tuning of the HUD and the level result view (assets/settings/ViewsSettings.json).</summary>
public sealed class ViewsSettings
{
    /// <summary>Width of the stone-skin fill at 0 %, reference units.</summary>
    [Range(0, 1080)] public float minStoneSkinRectWidth;
    /// <summary>Width of the stone-skin fill at 100 %, reference units.</summary>
    [Range(0, 1080)] public float maxStoneSkinRectWidth;
    /// <summary>Degrees, about the axis into the screen.</summary>
    [Range(0, 180)] public float rotationShakeStrength;
    [Range(0, 200)] public float positionShakeStrengthX;
    [Range(0, 200)] public float positionShakeStrengthY;
    [Range(0, 2)] public float scaleShakeStrength;
    public NextLevelViewSettings nextLevel = new();
}

/// <summary>Timings and rewards of the level result view; times in seconds.</summary>
public sealed class NextLevelViewSettings
{
    [Range(0, 30)] public float showViewDelayAfterDeath;
    [Range(0, 30)] public float showViewDelayAfterFinish;
    [Range(0, 10)] public float tapToContinueTextAppearTime;
    [Range(0, 10)] public float tapToContinueTextAppearDelay;
    [Range(0, 100)] public int coinsSpritesCountForDoubleReward;
    [Range(0, 1000000)] public int doubleRewardSizeInCoins;
}
