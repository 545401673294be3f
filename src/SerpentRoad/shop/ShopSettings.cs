namespace SerpentRoad.Shop;

/// <summary>The economy, the shop screen's animations and the finish heap (assets/settings/ShopSettings.json).</summary>
public sealed class ShopSettings
{
    [Range(0, 1000)] public int bonusCoinsForHeap;
    [Range(0, 5)] public float newCoinForHeapDelay;
    [Range(0, 50)] public float newCoinForHeapOffsetY;
    [Range(0, 5)] public float newCoinForHeapFallTime;
    [Range(0, 5)] public float newCoinForHeapScaleTime;
    [Range(0, 5)] public float coinWidth;
    [Range(0, 10)] public float beforeBuildingHeapDelay;
    [Range(0, 10)] public float moveHeapToDestinationDelay;
    [Range(0, 10)] public float coinHeapMoveToDestinationTime;
    [Range(0, 5)] public float coinHeapMoveToDestinationDelay;
    [Range(0, 50)] public float coinHeapMoveToDestinationJumpPower;
    [Range(0, 5)] public float coinHeapMoveToDestinationJumpPowerPerCoin;
    [Range(-3600, 3600)] public float coinHeapMoveToDestinationRotationAngle;
    [Range(0, 10)] public float coinHeapMoveToDestinationScaleDownDelay;
    [Range(0, 10)] public float coinHeapMoveToDestinationScaleDownTime;
    [Range(0.01, 60)] public float skinRotationTime;
    [Range(0, 1000000)] public int skinCostInCoins;
    [Range(0, 1000000)] public int coinsForWatchingAds;
    [Range(1, 200)] public int openRandomSkinAnimationSteps;
    [Range(0.01, 30)] public float openRandomSkinAnimationDuration;
    public Curve openRandomSkinAnimationCurve = Curve.Linear(0, 0, 1, 1);
    [Range(0, 500)] public float exclMarkPositionShakePower;
    [Range(0, 360)] public float exclMarkRotationShakePower;
    [Range(0.01, 10)] public float exclMarkShakeDuration;
    [Range(0, 30)] public float exclMarkShakeDelay;
    [Range(0, 100)] public int exclMarkShakeVibrato;
    public EnumSnakeSkin[] skinsOrderInShop = Array.Empty<EnumSnakeSkin>();
}
