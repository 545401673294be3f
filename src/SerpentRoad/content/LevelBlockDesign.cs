namespace SerpentRoad.Content;

/// <summary>What a block file describes: an ordinary road block, the start block or the finish block.</summary>
internal enum BlockRole { Road, Start, Finish }

/// <summary>How a block's item reacts when a placed copy is mirrored left–right.</summary>
internal enum MirrorMode
{
    /// <summary>Its x is negated (the default).</summary>
    Position,
    /// <summary>It turns 180 degrees about the vertical.</summary>
    Rotation,
    /// <summary>Both: for items that stand on one side and act towards the other (falling pillars).</summary>
    Both,
    /// <summary>It stays as it is.</summary>
    None,
}

/// <summary>The look of an obstacle; all of them cut the snake the same way.</summary>
internal enum ObstacleKind { Wall, Barrier, Crate, Pillar }

/// <summary>An obstacle: a box standing on the road (<see cref="at"/> is the centre of its base).</summary>
internal sealed record ObstacleDesign(ObstacleKind kind, Vec3 at, Vec3 size, bool isBig, MirrorMode mirror, FallDesign? fall, MotionDesign? motion = null);

/// <summary>
/// An obstacle that keeps moving on the game clock: one loop every <see cref="period"/> seconds,
/// starting <see cref="phase"/> of a loop in, its progress shaped by <see cref="ease"/> (there and
/// back again within the loop when <see cref="yoyo"/>). A slide moves it <see cref="travel"/> units
/// across the road, a rise lifts it <see cref="travel"/> units, a turn swings it <see cref="angle"/>
/// degrees about <see cref="pivot"/> (block coordinates), round the vertical or the road's axis.
/// </summary>
internal sealed record MotionDesign(ObstacleMotionKind kind, float travel, float angle, ObstacleTurnAxis axis, Vec3 pivot,
    float period, float phase, Ease ease, bool yoyo);

/// <summary>
/// An obstacle that stands beside the road and falls across it when a snake part enters
/// <see cref="triggerAt"/>/<see cref="triggerSize"/> (a box standing on the road, base centre).
/// </summary>
internal sealed record FallDesign(Vec3 triggerAt, Vec3 triggerSize, float towards, float time);

/// <summary>
/// A hole in the road: centre and extent on the road surface (x, z). Pits always mirror with the
/// road surface around them, so the holes in the floor and the catchers stay together.
/// </summary>
internal sealed record PitDesign(Vec2 at, Vec2 size);

/// <summary>A pickup floating at <see cref="at"/> (its centre).</summary>
internal sealed record AppleDesign(Vec3 at, MirrorMode mirror);

/// <summary>One block file of assets/blocks, checked and ready to build.</summary>
internal sealed class BlockDesign
{
    /// <summary>The file it came from, as "blocks/NAME.json".</summary>
    public required string file;
    public required int id;
    public required string name;
    public required BlockRole role;
    public required float length;
    public required LevelBlockWeightForDifficulty[] weights;
    public required ObstacleDesign[] obstacles;
    public required PitDesign[] pits;
    public required AppleDesign[] apples;
    /// <summary>Effects played on this block when the level is finished.</summary>
    public required Vec3[] finishEffects;
    /// <summary>Finish block only: z of the finish line within the block.</summary>
    public float finishLine;
    public Vec3 coinsHeapBase;
    public Vec3 coinsHeapDestination;
}

/// <summary>The road's shared measures, in world units.</summary>
public static class RoadMeasures
{
    /// <summary>Half the width of the road surface; the road runs from -HalfWidth to +HalfWidth across x.</summary>
    public const float HalfWidth = 4f;
    /// <summary>Lanes painted on the road (the renderer draws dashed lines between them).</summary>
    public const int LaneCount = 3;
    /// <summary>How far beside the road an obstacle may stand (a pillar waiting to fall across it).</summary>
    public const float SideRoom = 4f;
    public const float MaxLength = 400f;
    public const float MaxHeight = 20f;
}
