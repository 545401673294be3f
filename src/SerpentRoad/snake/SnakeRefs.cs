namespace SerpentRoad.Snake;

/// <summary>The snake's scene references, set by the game scene's authoring.</summary>
public sealed class SnakeRefs
{
    public SnakeSettings settings = null!;
    /// <summary>Rigid body of the skeleton; its height decides a fall into a pit.</summary>
    public PhysicsBody physicalPartsBody = null!;
    /// <summary>The skeleton slots, index 0 on top of the vertical column.</summary>
    public SceneNode[] physicalParts = Array.Empty<SceneNode>();
    /// <summary>The visual parts present when the scene starts, head first.</summary>
    public SnakeVisualPartRefs[] visualParts = Array.Empty<SnakeVisualPartRefs>();
    /// <summary>Parent of the skeleton: moved forward every frame, lifted after a cut, placed at resurrection.</summary>
    public SceneNode physicalPartsParent = null!;
    /// <summary>Number of physical parts in the vertical column; the last of them is at road level.</summary>
    public int standingPhysicalPartsCount;
    /// <summary>The head's physical part when the scene starts.</summary>
    public int physicalPartIdForFirstVisualPart;
    /// <summary>Template of the piece left on the road where the snake was cut.</summary>
    public CuttedPartRefs cuttedPartPrefab = null!;
    /// <summary>Template of new visual parts and of left-behind copies.</summary>
    public SnakeVisualPartRefs visualPartPrefab = null!;
    /// <summary>Parent under which new visual parts are placed.</summary>
    public SceneNode visualPartsParent = null!;
    /// <summary>Enabled for the finish dance.</summary>
    public Animator animator = null!;
    /// <summary>The skin table.</summary>
    public SnakeSkinRefs[] skins = Array.Empty<SnakeSkinRefs>();
    /// <summary>Played at the head when the snake dies.</summary>
    public ParticleEffect deathPS = null!;
}

/// <summary>
/// One segment of the body (and the template of new ones). Its object also carries a
/// <see cref="PhysicsBody"/> (kinematic while the snake lives), a <see cref="SphereCollider"/>
/// (a trigger while the snake lives) and a <see cref="SpringJoint"/> to the segment before it.
/// </summary>
public sealed class SnakeVisualPartRefs : Component
{
    /// <summary>The segment's look (no operation reads it).</summary>
    public required SceneObject visualPart;
    /// <summary>Shown while stone skin is active.</summary>
    public required SceneObject stoneSkin;
    /// <summary>No operation reads it.</summary>
    public ParticleEffect? newPartPS;
    /// <summary>Wears the skin material.</summary>
    public required MeshRenderer renderer;
}

/// <summary>On the template of the piece left on the road after a cut.</summary>
public sealed class CuttedPartRefs : Component
{
    /// <summary>Wears the skin material.</summary>
    public required MeshRenderer skinRenderer;
}

/// <summary>One entry of the skin table.</summary>
public sealed class SnakeSkinRefs
{
    public EnumSnakeSkin type;
    /// <summary>Worn by every visual part and by the cut piece.</summary>
    public required Material material;
    /// <summary>The animal head on the snake; only the selected skin's head is shown.</summary>
    public required SceneObject head;
}
