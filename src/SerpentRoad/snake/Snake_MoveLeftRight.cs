/*
 * Steering has two halves: drags only move the hub's snakePositionX, and Update eases the x of the
 * slots towards it. Snake_MoveVisualParts then glides the visible parts to those slots.
 */
namespace SerpentRoad.Snake;

/// <summary>
/// Keeps the sideways target from horizontal drags and lets every skeleton slot follow it at the
/// rate the settings' curve gives for its place in the skeleton. Centres the snake at the finish.
/// </summary>
internal sealed class Snake_MoveLeftRight : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnRegisterScroll += MoveSnakeTargetPosition;
        var level = SceneGame.Refs.Instance!.masters.level;
        if (level != null) level.OnLevelFinished += LevelFinished;
        else World.Log.Warning("Snake_MoveLeftRight: no level hub; the snake will not be centred at the finish.");
    }

    public void MoveSnakeTargetPosition(Vec2 d)
    {
        if (_master.isAtFinish || d.X == 0f || _master.deathReason != EnumDeathReason.None) return;
        float max = _refs.settings.maxPartOffsetX;
        // Drag past the edge is dropped, so turning back acts at once: with max 2, 1.8 + 0.5 gives
        // 2, and a following -0.5 gives 1.5.
        _master.snakePositionX = Math.Clamp(_master.snakePositionX + d.X * _refs.settings.moveLeftRightSensitivity, -max, max);
    }

    public void LevelFinished()
    {
        _master.snakePositionX = 0f;
        var parts = _refs.physicalParts;
        // Update does nothing once isAtFinish is set, so the slots go to the centre in one step
        // here.
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i].Position;
            parts[i].Position = new Vec3(0f, p.Y, p.Z);
        }
    }

    protected override void Update(float dt)
    {
        if (_master.isAtFinish) return;
        var parts = _refs.physicalParts;
        var speed = _refs.settings.partsLeftRightMoveSpeed;
        float target = _master.snakePositionX;
        int n = parts.Length;
        for (int i = 0; i < n; i++)
        {
            // The curve is read from 0 to just under 1: with 4 slots at 0, 0.25, 0.5 and 0.75.
            float rate = speed.Evaluate((float)i / n);
            var p = parts[i].Position;
            // The clamped factor keeps a long frame from overshooting the target.
            parts[i].Position = new Vec3(Interpolation.LerpClamped(p.X, target, rate * dt), p.Y, p.Z);
        }
    }
}
