namespace SerpentRoad.Level;

/// <summary>
/// Wires every pit of the road: a snake part dropping into one is cut away without leaving loose
/// parts behind (stone skin does not help). A snake whose body sinks below the death height dies
/// at once; that is checked every frame.
/// </summary>
internal sealed class Level_Pits : Component
{
    private Snake_Master? _snake;
    private PhysicsBody? _body;
    private float _minY;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        refs.masters.level.OnLevelGenerated += LevelGenerated;
        _snake = refs.masters.snake;
        _body = refs.scene.snake.physicalPartsBody;
        _minY = refs.scene.snake.settings.minYForInstantDeath;
    }

    private void LevelGenerated()
    {
        foreach (var block in SceneGame.Refs.Masters.level.levelBlocks)
        {
            if (block == null) continue;
            foreach (var pit in block.pits)
                if (pit != null) pit.OnTriggerEnterEvent += PitEntered;
        }
    }

    private static void PitEntered(PhysicsCollider other)
    {
        if (!other.CompareTag(Tags.SnakePart)) return;
        SceneGame.Refs.Masters.snake.TryCutLowerPartsOrDie(other.Object, EnumDeathReason.Pit, false);
    }

    protected override void Update(float dt)
    {
        if (_snake == null || !_body.IsAlive()) return;
        // Strictly below: a body exactly at the death height lives. A dead snake ignores the call.
        if (_body!.Node.Position.Y < _minY) _snake.Die(EnumDeathReason.Pit);
    }
}
