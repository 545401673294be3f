/*
 * Tuning values for the shop: Shop_CoinsView times the finish heap by them, Shop_View the screen
 * and the random opening, and Shop_Logic takes the price and the skins on sale from them.
 */
namespace SerpentRoad.Shop;

/// <summary>The economy, the shop screen's animations and the finish heap (assets/settings/ShopSettings.json).</summary>
public sealed record ShopSettings
{
    [Range(0, 1000)] public int bonusCoinsForHeap { get; init; }
    [Range(0, 5)] public float newCoinForHeapDelay { get; init; }
    [Range(0, 50)] public float newCoinForHeapOffsetY { get; init; }
    [Range(0, 5)] public float newCoinForHeapFallTime { get; init; }
    [Range(0, 5)] public float newCoinForHeapScaleTime { get; init; }
    [Range(0, 5)] public float coinWidth { get; init; }
    [Range(0, 10)] public float beforeBuildingHeapDelay { get; init; }
    [Range(0, 10)] public float moveHeapToDestinationDelay { get; init; }
    /// <summary>
    /// Also the wait before a thrown coin pays, so the balance rises as it lands.
    /// </summary>
    [Range(0, 10)] public float coinHeapMoveToDestinationTime { get; init; }
    [Range(0, 5)] public float coinHeapMoveToDestinationDelay { get; init; }
    [Range(0, 50)] public float coinHeapMoveToDestinationJumpPower { get; init; }
    /// <summary>
    /// Grows with each throw, top coin first: base 2 and 0.5 here give 2.5, 3, 3.5.
    /// </summary>
    [Range(0, 5)] public float coinHeapMoveToDestinationJumpPowerPerCoin { get; init; }
    [Range(-3600, 3600)] public float coinHeapMoveToDestinationRotationAngle { get; init; }
    [Range(0, 10)] public float coinHeapMoveToDestinationScaleDownDelay { get; init; }
    [Range(0, 10)] public float coinHeapMoveToDestinationScaleDownTime { get; init; }
    [Range(0.01, 60)] public float skinRotationTime { get; init; }
    [Range(0, 1000000)] public int skinCostInCoins { get; init; }
    [Range(0, 1000000)] public int coinsForWatchingAds { get; init; }
    /// <summary>
    /// At least 1, because the last step's draw is the skin bought.
    /// </summary>
    [Range(1, 200)] public int openRandomSkinAnimationSteps { get; init; }
    [Range(0.01, 30)] public float openRandomSkinAnimationDuration { get; init; }
    /// <summary>
    /// Step i of n waits (curve((i+1)/n) - curve(i/n)) times the duration: linear, 10 steps, 3
    /// seconds give 0.3 each.
    /// </summary>
    public Curve openRandomSkinAnimationCurve { get; init; } = Curve.Linear(0, 0, 1, 1);
    [Range(0, 500)] public float exclMarkPositionShakePower { get; init; }
    [Range(0, 360)] public float exclMarkRotationShakePower { get; init; }
    [Range(0.01, 10)] public float exclMarkShakeDuration { get; init; }
    [Range(0, 30)] public float exclMarkShakeDelay { get; init; }
    [Range(0, 100)] public int exclMarkShakeVibrato { get; init; }
    /// <summary>
    /// Entry i belongs to holder i. CanBuySkin compares the length with the count of opened skins,
    /// so a repeated entry counts as another skin.
    /// </summary>
    public EnumSnakeSkin[] skinsOrderInShop { get; init; } = Array.Empty<EnumSnakeSkin>();
}
