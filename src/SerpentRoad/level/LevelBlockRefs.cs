namespace SerpentRoad.Level;

/// <summary>
/// The root of every road block (templates, their placed copies and the start block). The block's
/// origin is its rear edge; it runs <see cref="length"/> units along +z. Templates are never changed.
/// </summary>
public sealed class LevelBlockRefs : Component
{
    /// <summary>Identifier of the block design; all copies of one template share it.</summary>
    public int id;
    public float length;
    /// <summary>Reports snake parts entering the block.</summary>
    public CollisionCatcher? enterBlockCatcher;
    public LevelBlockWeightForDifficulty[] weightsForDifficulties = Array.Empty<LevelBlockWeightForDifficulty>();
    /// <summary>On the finish block: the finish line.</summary>
    public CollisionCatcher? finishCollisionCatcher;
    public DangerZoneRefs[] dangerZones = Array.Empty<DangerZoneRefs>();
    public CollisionCatcher[] pits = Array.Empty<CollisionCatcher>();
    public AppleRefs[] apples = Array.Empty<AppleRefs>();
    /// <summary>Nodes whose x is negated when the block is mirrored.</summary>
    public SceneNode[] objectsToMirror = Array.Empty<SceneNode>();
    /// <summary>True on a placed copy that was mirrored left–right (its moving obstacles move the mirrored way).</summary>
    public bool mirrored;
    /// <summary>Nodes turned by 180 degrees about the vertical when the block is mirrored.</summary>
    public SceneNode[] objectsToMirrorByRotation = Array.Empty<SceneNode>();
    /// <summary>Effects played on every block when the level is finished.</summary>
    public ParticleEffect[] atFinishPSs = Array.Empty<ParticleEffect>();
    /// <summary>On the finish block: centre of the base of the coin heap.</summary>
    public SceneNode? coinsHeapBaseCenter;
    /// <summary>On the finish block: where the coins of the heap fly to.</summary>
    public SceneNode? coinsHeapDestination;
}

/// <summary>An obstacle inside a road block.</summary>
public sealed class DangerZoneRefs : Component
{
    /// <summary>Trigger volume of the obstacle's body.</summary>
    public required CollisionCatcher collisionCatcher;
    /// <summary>The intact obstacle; hidden when it breaks.</summary>
    public required SceneObject wholeObject;
    /// <summary>The broken obstacle, shown when it breaks; may be absent.</summary>
    public SceneObject? brokenObject;
    /// <summary>Meshes recoloured while stone skin is active.</summary>
    public MeshRenderer[] meshRenderersToRecolorOnStoneSkin = Array.Empty<MeshRenderer>();
    /// <summary>Plays the obstacle's fall animation.</summary>
    public Animator? animator;
    /// <summary>Trigger volume in front of the obstacle that starts the fall; may be absent.</summary>
    public CollisionCatcher? animatorTrigger;
    /// <summary>Selects the sound of a big or a small obstacle breaking.</summary>
    public bool isBig;
    /// <summary>Keeps the obstacle moving (sliding, turning, rising); absent on obstacles that stand still.</summary>
    public ObstacleMotion? motion;
    /// <summary>What the obstacle's smash burst is made of; none: it just breaks.</summary>
    public ObstacleDebris? debris;
}

/// <summary>A pickup on the road: an apple, or a coin while the snake is at full size.</summary>
public sealed class AppleRefs : Component
{
    /// <summary>The whole pickup; hidden once collected.</summary>
    public required SceneObject obj;
    public required SceneObject apple;
    public required SceneObject coin;
    public ParticleEffect? applePS;
    public ParticleEffect? coinPS;
    public required CollisionCatcher collisionCatcher;
}
