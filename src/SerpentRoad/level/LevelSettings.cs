namespace SerpentRoad.Level;

/// <summary>Tuning of the level (assets/settings/LevelSettings.json).</summary>
public sealed class LevelSettings
{
    /// <summary>Stages of the difficulty progression, in order; the last one never ends.</summary>
    public SessionsForDifficultySettings[] sessionsForDifficulties = Array.Empty<SessionsForDifficultySettings>();
    /// <summary>Road length to fill with generated blocks, world units along z.</summary>
    [Range(0, 100000)] public int levelLength;
    /// <summary>Seconds of one full turn of an apple.</summary>
    [Range(0.05, 1000)] public float applesRotationTime;
    public Colour dangerZonesColor;
    public Colour dangerZonesColorWhenStoneSkin;
    /// <summary>Seconds of each colour change.</summary>
    [Range(0, 100)] public float changeColorTimeWhemStoneSkin;
    /// <summary>Seconds before the end of stone skin at which the colours turn back.</summary>
    [Range(0, 100)] public float dangerZoneColorChangeBackTimeOffset;
    /// <summary>Seconds between finishing and the finish effects.</summary>
    [Range(0, 100)] public float delayBeforePlayFinishPSs;
    /// <summary>Whether apples turn into coins when the snake is at its maximum size.</summary>
    public bool applesCanBeCoins;
}

/// <summary>One stage of the difficulty progression.</summary>
public sealed class SessionsForDifficultySettings
{
    public EnumDifficulty difficulty;
    /// <summary>How many completed levels this stage lasts.</summary>
    [Range(0, 1000000)] public int sessionsCount;
}

/// <summary>A block template's relative chance at one difficulty (weights are not normalised).</summary>
[Serializable]
public sealed class LevelBlockWeightForDifficulty
{
    public EnumDifficulty difficulty;
    public float weight;
}
