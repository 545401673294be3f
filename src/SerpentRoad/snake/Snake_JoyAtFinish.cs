/*
 * Answers the level's finish event by changing shared state on the hub, which other snake
 * components read or receive as events, then leaves the delayed dance to a routine.
 */
namespace SerpentRoad.Snake;

/// <summary>At the finish: stop, rise as high as allowed, end stone skin and dance after a delay.</summary>
internal sealed class Snake_JoyAtFinish : Component
{
    /// <summary>The animation trigger of the finish dance.</summary>
    public static readonly string Dance = "Dance";

    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        var level = SceneGame.Refs.Instance!.masters.level;
        if (level != null) level.OnLevelFinished += JoyOnFinishReached;
        else World.Log.Warning("Snake_JoyAtFinish: no level hub; the snake will not dance at the finish.");
    }

    public void JoyOnFinishReached()
    {
        _master.isAtFinish = true;
        // When nobody answers, the head keeps its current slot and the call below only raises the
        // event again.
        int id = _master.GetMinPhysicalPartIdForFirstVisualPart() ?? _master.physicalPartIdForFirstVisualPart;
        _master.ChangePhysicalPartIdForFirstVisualPart(id);
        // Through the hub's event this also stops a stone-skin timer that is still running.
        _master.ChangeStoneSkinState(false);
        StartRoutine(WaitAndJoyAtFinish());
    }

    private IEnumerator<Wait> WaitAndJoyAtFinish()
    {
        yield return Wait.Seconds(_refs.settings.joyAtFinishDelay);
        if (_refs.animator == null) yield break;
        _refs.animator.enabled = true;
        _refs.animator.SetTrigger(Dance);
    }
}
