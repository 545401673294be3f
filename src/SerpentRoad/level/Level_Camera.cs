namespace SerpentRoad.Level;

/// <summary>
/// Keeps the two camera targets level with the running snake and picks the live camera by
/// priority: running 2 over stone skin 1, swapped during stone skin, and the finish camera at 10
/// for good once the level is finished.
/// </summary>
internal sealed class Level_Camera : Component
{
    private LevelRefs? _refs;
    private Snake_Master? _snake;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _refs = refs.scene.level;
        _snake = refs.masters.snake;
        refs.masters.level.OnLevelFinished += LevelFinished;
        _snake.OnChangeStoneSkinState += ChangeStoneSkinStateOfSnake;
    }

    public void ChangeStoneSkinStateOfSnake()
    {
        bool stone = _snake!.hasStoneSkin;
        _refs!.commonCamera.priority = stone ? 1 : 2;
        _refs.stoneSkinCamera.priority = stone ? 2 : 1;
    }

    public void LevelFinished() => _refs!.finishCamera.priority = 10;

    protected override void Update(float dt)
    {
        if (_snake == null || _refs == null || !_snake.sessionStarted) return;
        var road = _refs.cameraCenterRoad;
        var p = road.Position;
        road.Position = new Vec3(p.X, p.Y, _snake.snakePositionZ);
        _refs.cameraCenterSnake.Position = new Vec3(_snake.snakePositionX, p.Y, _snake.snakePositionZ);
    }
}
