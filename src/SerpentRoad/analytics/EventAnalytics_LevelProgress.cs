/*
 * Turns the snake hub's death event and the level hub's finish event into one analytics event,
 * told apart by the death reason. Both paths meet in ReportLevelFinished, which reads the hubs at
 * that moment.
 */
namespace SerpentRoad.Analytics;

/// <summary>Reports "Level finished" once per death and once for the finish.</summary>
internal sealed class EventAnalytics_LevelProgress : Component
{
    public const string LevelFinishedEvent = "Level finished";
    public const string BlockKillerKey = "Block-killer";
    public const string SnakeLengthKey = "Snake length";

    protected override void Awake()
    {
        // Both hubs are checked before either is used, so deaths and finishes are reported
        // together or not at all.
        var masters = SceneGame.Refs.Instance?.masters;
        if (masters?.snake == null || masters.level == null)
        {
            World.Log.Error("EventAnalytics_LevelProgress: the snake or level hub is missing; level results are not reported.");
            return;
        }
        masters.snake.OnDie += ReportDeathReason;
        masters.level.OnLevelFinished += LevelFinished;
    }

    /// <summary>
    /// The reason is read here, so it must be set before OnDie is raised.
    /// </summary>
    public void ReportDeathReason() => ReportLevelFinished(SceneGame.Refs.Masters.snake.deathReason);

    public void LevelFinished() => ReportLevelFinished(EnumDeathReason.None);

    public void ReportLevelFinished(EnumDeathReason deathReason)
    {
        var masters = SceneGame.Refs.Masters;
        // A finish sends -1; a death after entering block 12 sends 12.
        int blockKiller = deathReason == EnumDeathReason.None ? -1 : masters.level.lastEnteredLevelBlockId;
        var parameters = new AnalyticsParameters()
            .Add(BlockKillerKey, blockKiller)
            .Add(SnakeLengthKey, masters.snake.visualParts.Count);
        // Without an events service the report is dropped silently.
        AnalyticsServices.For(World.Services).events?.ReportEvent(LevelFinishedEvent, parameters);
    }
}
