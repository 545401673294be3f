namespace SerpentRoad.Missions;

/// <summary>Target, wording and reward of one mission kind.</summary>
public sealed class MissionSettings
{
    public EnumMission type;
    [Range(1, 1000000)] public int maxProgress;
    /// <summary>A format text; {0} is replaced by <see cref="maxProgress"/>.</summary>
    public string description = "";
    [Range(0, 1000000)] public int rewardInCoins;
}

/// <summary>One gift of the daily cycle.</summary>
public sealed class DailyGiftSettings
{
    /// <summary>Coins given; also given for a skin gift when every skin is owned.</summary>
    [Range(0, 1000000)] public int coinsReward;
    /// <summary>The gift is a random new skin.</summary>
    public bool skinReward;
}

/// <summary>Missions, their end-of-run animation and the daily gifts (assets/settings/MissionsSettings.json).</summary>
public sealed class MissionsSettings
{
    [Range(0, 10)] public int maxMissionsCount;
    public EnumMission[] missionsForGeneration = Array.Empty<EnumMission>();
    [Range(0, 10)] public float showingProgressDelay;
    public MissionSettings[] missions = Array.Empty<MissionSettings>();
    [Range(0.01, 100)] public float progressViewFillSpeed;
    [Range(0, 10)] public float nextProgressViewFillDelay;
    [Range(0, 10)] public float viewScaleDownTime;
    [Range(0, 10)] public float coinPrefabMoveTime;
    [Range(0, 10)] public float coinPrefabScaleUpTime;
    [Range(0, 10)] public float coinPrefabScaleDownTime;
    [Range(1, 100)] public int coinsPrefabsCount;
    [Range(0, 10)] public float coinsPrefabsDelayBeforeSpawn;
    [Range(0, 10)] public float coinsPrefabsSpawnDelay;
    [Range(0, 10)] public float coinsPrefabsBeforeMoveDelay;
    [Range(0, 10)] public float delayBeforeUpdatingCompletedMission;
    [Range(0, 10)] public float delayBeforeFinishMissionUpdating;
    public DailyGiftSettings[] dailyGifts = Array.Empty<DailyGiftSettings>();
    [Range(0.01, 60)] public float skinRotationTime;
    [Range(0, 1000)] public int minLevelForGifts;

    /// <summary>The first entry of the mission table for a kind, or null.</summary>
    public MissionSettings? For(EnumMission type)
    {
        foreach (var m in missions)
            if (m.type == type) return m;
        return null;
    }
}

/// <summary>The missions subsystem's scene references. The views add their fields beside this one.</summary>
[Serializable]
public sealed partial class MissionsRefs
{
    public MissionsSettings settings = null!;
}
