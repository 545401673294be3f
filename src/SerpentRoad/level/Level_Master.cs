namespace SerpentRoad.Level;

/// <summary>
/// The level's hub and shared state: the placed road, its difficulty, the finish and the block the
/// snake reached last. Fields start from their initial values with every load of the game scene.
/// </summary>
public sealed class Level_Master : Component
{
    /// <summary>Build the road now.</summary>
    public event Action? OnGenerateLevel;
    /// <summary>The road is complete; wire to the placed blocks.</summary>
    public event Action? OnLevelGenerated;
    /// <summary>The snake reached the finish; raised at most once per level.</summary>
    public event Action? OnLevelFinished;
    /// <summary>This danger zone is to break.</summary>
    public event Action<DangerZoneRefs>? OnBreakDangerZone;
    /// <summary>Whether pickups are currently shown as coins.</summary>
    public event Func<bool>? OnIsApplesAreCoins;

    /// <summary>Every block of the road in road order: start, generated, finish.</summary>
    public LevelBlockRefs[] levelBlocks = Array.Empty<LevelBlockRefs>();
    public LevelBlockRefs? finishLevelBlock;
    public EnumDifficulty difficulty = EnumDifficulty.None;
    public bool levelFinished;
    /// <summary>The last danger zone a snake part touched.</summary>
    public DangerZoneRefs? lastDangerZonePassed;
    /// <summary>Road position (z) at which the finish block begins.</summary>
    public float levelLength;
    /// <summary>Id of the block a snake part entered last while the snake was alive; -1 before any.</summary>
    public int lastEnteredLevelBlockId = -1;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null)
        {
            World.Log.Error("Level_Master: the game scene's registry is missing; the level will not start.");
            return;
        }
        refs.masters.sceneController.OnInitLevel += InitLevel;
    }

    /// <summary>Builds the road, then lets the level components wire themselves to it.</summary>
    public void InitLevel()
    {
        OnGenerateLevel?.Invoke();
        OnLevelGenerated?.Invoke();
    }

    /// <summary>Finishes the level the first time only.</summary>
    public void FinishLevel()
    {
        if (levelFinished) return;
        levelFinished = true;
        OnLevelFinished?.Invoke();
    }

    public void BreakDangerZone(DangerZoneRefs zone) => OnBreakDangerZone?.Invoke(zone);

    /// <summary>The answer of the apples component; null when nobody answers.</summary>
    public bool? IsApplesAreCoins() => OnIsApplesAreCoins?.Invoke();
}
