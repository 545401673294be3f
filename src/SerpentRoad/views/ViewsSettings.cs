using SerpentRoad.Shell;

namespace SerpentRoad.Views;

/// <summary>Tuning of the HUD and the level result view (assets/settings/ViewsSettings.json).</summary>
public sealed record ViewsSettings
{
    /// <summary>Width of the stone-skin fill at 0 %, reference units.</summary>
    [Range(0, 1080)] public float minStoneSkinRectWidth { get; init; }
    /// <summary>Width of the stone-skin fill at 100 %, reference units.</summary>
    [Range(0, 1080)] public float maxStoneSkinRectWidth { get; init; }
    /// <summary>Degrees, about the axis into the screen.</summary>
    [Range(0, 180)] public float rotationShakeStrength { get; init; }
    [Range(0, 200)] public float positionShakeStrengthX { get; init; }
    [Range(0, 200)] public float positionShakeStrengthY { get; init; }
    [Range(0, 2)] public float scaleShakeStrength { get; init; }
    public NextLevelViewSettings nextLevel { get; init; } = new();
}

/// <summary>Timings and rewards of the level result view; times in seconds.</summary>
public sealed record NextLevelViewSettings
{
    [Range(0, 30)] public float showViewDelayAfterDeath { get; init; }
    [Range(0, 30)] public float showViewDelayAfterFinish { get; init; }
    [Range(0, 10)] public float tapToContinueTextAppearTime { get; init; }
    [Range(0, 10)] public float tapToContinueTextAppearDelay { get; init; }
    [Range(0, 100)] public int coinsSpritesCountForDoubleReward { get; init; }
    [Range(0, 1000000)] public int doubleRewardSizeInCoins { get; init; }
}
