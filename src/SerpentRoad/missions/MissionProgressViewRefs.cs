namespace SerpentRoad.Missions;

/// <summary>One mission row of the missions view: description, reward, progress bar and count.</summary>
public sealed class MissionProgressViewRefs : Component
{
    public TextLabel descriptionText = null!;
    public FillImage fillImage = null!;
    /// <summary>The reward, "+{0}".</summary>
    public TextLabel rewardInCoinsText = null!;
    /// <summary>The count, "{0}/{1}".</summary>
    public TextLabel progressText = null!;
    /// <summary>Where the reward coins of this row start.</summary>
    public UiRect coinsEffectGenerationZone = null!;
}

public sealed partial class MissionsRefs
{
    /// <summary>One row per mission slot, in display order; at least <see cref="MissionsSettings.maxMissionsCount"/>.</summary>
    public MissionProgressViewRefs[] missionsProgresses = Array.Empty<MissionProgressViewRefs>();
    /// <summary>Template of a flying reward coin.</summary>
    public SceneNode coinRewardPrefab = null!;
    /// <summary>Parent under which reward coins are made.</summary>
    public SceneNode coinsParent = null!;
}
