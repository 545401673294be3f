namespace SerpentRoad.Snake;

/// <summary>Fills the body from the authored parts when created; puts the head on its starting slot on <see cref="Snake_Master.OnInit"/>.</summary>
internal sealed class Snake_Init : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.visualParts = new List<SnakeVisualPartRefs>(_refs.visualParts);
        _master.OnInit += InitSnake;
    }

    public void InitSnake() => _master.ChangePhysicalPartIdForFirstVisualPart(_refs.physicalPartIdForFirstVisualPart);
}
