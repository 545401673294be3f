namespace SerpentRoad.Missions;

/// <summary>Target, wording and reward of one mission kind.</summary>
public sealed record MissionSettings
{
    public EnumMission type { get; init; }
    [Range(1, 1000000)] public int maxProgress { get; init; }
    /// <summary>A format text; {0} is replaced by <see cref="maxProgress"/>.</summary>
    public string description { get; init; } = "";
    [Range(0, 1000000)] public int rewardInCoins { get; init; }
}

/// <summary>One gift of the daily cycle.</summary>
public sealed record DailyGiftSettings
{
    /// <summary>Coins given; also given for a skin gift when every skin is owned.</summary>
    [Range(0, 1000000)] public int coinsReward { get; init; }
    /// <summary>The gift is a random new skin.</summary>
    public bool skinReward { get; init; }
}

/// <summary>Missions, their end-of-run animation and the daily gifts (assets/settings/MissionsSettings.json).</summary>
public sealed record MissionsSettings
{
    [Range(0, 10)] public int maxMissionsCount { get; init; }
    public EnumMission[] missionsForGeneration { get; init; } = Array.Empty<EnumMission>();
    [Range(0, 10)] public float showingProgressDelay { get; init; }
    public MissionSettings[] missions { get; init; } = Array.Empty<MissionSettings>();
    [Range(0.01, 100)] public float progressViewFillSpeed { get; init; }
    [Range(0, 10)] public float nextProgressViewFillDelay { get; init; }
    [Range(0, 10)] public float viewScaleDownTime { get; init; }
    [Range(0, 10)] public float coinPrefabMoveTime { get; init; }
    [Range(0, 10)] public float coinPrefabScaleUpTime { get; init; }
    [Range(0, 10)] public float coinPrefabScaleDownTime { get; init; }
    [Range(1, 100)] public int coinsPrefabsCount { get; init; }
    [Range(0, 10)] public float coinsPrefabsDelayBeforeSpawn { get; init; }
    [Range(0, 10)] public float coinsPrefabsSpawnDelay { get; init; }
    [Range(0, 10)] public float coinsPrefabsBeforeMoveDelay { get; init; }
    [Range(0, 10)] public float delayBeforeUpdatingCompletedMission { get; init; }
    [Range(0, 10)] public float delayBeforeFinishMissionUpdating { get; init; }
    public DailyGiftSettings[] dailyGifts { get; init; } = Array.Empty<DailyGiftSettings>();
    [Range(0.01, 60)] public float skinRotationTime { get; init; }
    [Range(0, 1000)] public int minLevelForGifts { get; init; }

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
