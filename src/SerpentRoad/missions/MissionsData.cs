namespace SerpentRoad.Missions;

/// <summary>The five kinds of mission.</summary>
public enum EnumMission
{
    None = 0,
    CollectApples = 1,
    CompleteLevels = 2,
    BreakDangerZones = 3,
    CutSnake = 4,
    GetStoneSkins = 5,
}

/// <summary>One held mission and how far it has come.</summary>
[Serializable]
public sealed class MissionProgressData
{
    public EnumMission type;
    public int progress;

    public MissionProgressData Copy() => new() { type = type, progress = progress };
}

/// <summary>The missions and daily-gift part of the player record.</summary>
[Serializable]
public sealed class MissionsData
{
    public List<MissionProgressData> progresses = new();
    public int lastDayReward;
    /// <summary>Local time of the last collected gift, in ticks.</summary>
    public long lastGiftRewardTicks;
    /// <summary>0 means not set yet.</summary>
    public int minLevelForGifts;

    public MissionsData Copy()
    {
        var c = new MissionsData { lastDayReward = lastDayReward, lastGiftRewardTicks = lastGiftRewardTicks, minLevelForGifts = minLevelForGifts };
        foreach (var p in progresses) c.progresses.Add(p.Copy());
        return c;
    }
}
