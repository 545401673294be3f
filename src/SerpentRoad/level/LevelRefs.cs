namespace SerpentRoad.Level;

/// <summary>The level's scene references, set by the game scene's authoring.</summary>
public sealed class LevelRefs
{
    public LevelSettings settings = null!;
    /// <summary>Parent of the placed copies of block templates.</summary>
    public SceneNode blocksParent = null!;
    /// <summary>The start block, already placed in the scene.</summary>
    public LevelBlockRefs startBlock = null!;
    public LevelBlockRefs finishBlockPrefab = null!;
    /// <summary>Templates of the ordinary road blocks, in a fixed order.</summary>
    public LevelBlockRefs[] blocksPrefabs = Array.Empty<LevelBlockRefs>();
    public VirtualCamera commonCamera = null!;
    public VirtualCamera finishCamera = null!;
    public VirtualCamera stoneSkinCamera = null!;
    /// <summary>Camera target that follows the snake along the road only.</summary>
    public SceneNode cameraCenterRoad = null!;
    /// <summary>Camera target that follows the snake along the road and sideways.</summary>
    public SceneNode cameraCenterSnake = null!;
    /// <summary>Played while stone skin is active.</summary>
    public ParticleEffect stoneSkinPS = null!;
}
