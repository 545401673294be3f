namespace SerpentRoad.Level;

/// <summary>
/// Finishes the level when a snake part crosses the finish line, counts the completed level at
/// once and plays the celebration effects of every block after a delay.
/// </summary>
internal sealed class Level_Finish : Component
{
    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this, needsSnake: false);
        refs.masters.level.OnLevelGenerated += LevelGenerated;
        refs.masters.level.OnLevelFinished += LevelFinished;
    }

    public void LevelGenerated()
    {
        var finish = SceneGame.Refs.Masters.level.finishLevelBlock;
        if (finish?.finishCollisionCatcher == null)
        {
            World.Log.Error("Level_Finish: the finish block has no finish line; the level cannot be finished.");
            return;
        }
        finish.finishCollisionCatcher.OnTriggerEnterEvent += FinishEntered;
    }

    public void FinishEntered(PhysicsCollider other)
    {
        if (other.CompareTag(Tags.SnakePart)) SceneGame.Refs.Masters.level.FinishLevel();
    }

    public void LevelFinished()
    {
        StartRoutine(WaitAndPlayFinishPSs());
        // The daily road is played beside the levels, not as one of them.
        if (!DailyRoad.IsActive(World.Services)) Global.Refs.LocalData.level.completedSessionsCount += 1f;
    }

    private IEnumerator<Wait> WaitAndPlayFinishPSs()
    {
        yield return Wait.Seconds(SceneGame.Refs.Scene.level.settings.delayBeforePlayFinishPSs);
        foreach (var block in SceneGame.Refs.Masters.level.levelBlocks)
        {
            if (block == null) continue;
            foreach (var effect in block.atFinishPSs) effect?.Play();
        }
    }
}
