namespace SerpentRoad.Level;

/// <summary>Tuning of the level (assets/settings/LevelSettings.json).</summary>
public sealed record LevelSettings
{
    /// <summary>Stages of the difficulty progression, in order; the last one never ends.</summary>
    public SessionsForDifficultySettings[] sessionsForDifficulties { get; init; } = Array.Empty<SessionsForDifficultySettings>();
    /// <summary>Road length to fill with generated blocks, world units along z.</summary>
    [Range(0, 100000)] public int levelLength { get; init; }
    /// <summary>Seconds of one full turn of an apple.</summary>
    [Range(0.05, 1000)] public float applesRotationTime { get; init; }
    public Colour dangerZonesColor { get; init; }
    public Colour dangerZonesColorWhenStoneSkin { get; init; }
    /// <summary>Seconds of each colour change.</summary>
    [Range(0, 100)] public float changeColorTimeWhemStoneSkin { get; init; }
    /// <summary>Seconds before the end of stone skin at which the colours turn back.</summary>
    [Range(0, 100)] public float dangerZoneColorChangeBackTimeOffset { get; init; }
    /// <summary>Seconds between finishing and the finish effects.</summary>
    [Range(0, 100)] public float delayBeforePlayFinishPSs { get; init; }
    /// <summary>Whether apples turn into coins when the snake is at its maximum size.</summary>
    public bool applesCanBeCoins { get; init; }
}

/// <summary>One stage of the difficulty progression.</summary>
public sealed record SessionsForDifficultySettings
{
    public EnumDifficulty difficulty { get; init; }
    /// <summary>How many completed levels this stage lasts.</summary>
    [Range(0, 1000000)] public int sessionsCount { get; init; }
}

/// <summary>A block template's relative chance at one difficulty (weights are not normalised).</summary>
[Serializable]
public sealed class LevelBlockWeightForDifficulty
{
    public EnumDifficulty difficulty;
    public float weight;
}
