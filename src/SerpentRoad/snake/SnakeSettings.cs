using SerpentRoad.Shell;

namespace SerpentRoad.Snake;

/// <summary>The snake's tuning values (assets/settings/SnakeSettings.json). Times in seconds, lengths in units.</summary>
public sealed record SnakeSettings
{
    /// <summary>Top forward speed without stone skin, before the per-part bonus, units per second.</summary>
    [Range(0, 200)] public float moveForwardVelocity { get; init; }
    /// <summary>Forward acceleration, units per second squared.</summary>
    [Range(0, 1000)] public float moveForwardAcceleration { get; init; }
    /// <summary>Top-speed bonus per visual part, units per second.</summary>
    [Range(-10, 10)] public float moveForwardVelocityForEachVisualPart { get; init; }
    /// <summary>Change of the sideways target per normalised unit of horizontal drag.</summary>
    [Range(0, 1000)] public float moveLeftRightSensitivity { get; init; }
    /// <summary>Sideways follow rate (per second) of a physical part, by its index divided by the slot count.</summary>
    public Curve partsLeftRightMoveSpeed { get; init; } = Curve.Linear(0, 1, 1, 1);
    /// <summary>Slots per normalised unit of vertical drag.</summary>
    [Range(0.001, 1000)] public float raiseUpDownSensitivity { get; init; }
    /// <summary>Rate at which visual parts follow their slots' positions, per second.</summary>
    [Range(0, 1000)] public float visualPartsMoveSpeed { get; init; }
    /// <summary>Rate at which visual parts follow their slots' rotations, per second.</summary>
    [Range(0, 1000)] public float visualPartsRotateSpeed { get; init; }
    /// <summary>Bound of the sideways target on both sides of the road's centre.</summary>
    [Range(0, 100)] public float maxPartOffsetX { get; init; }
    /// <summary>Visual parts that must stay at road level.</summary>
    [Range(0, 1000)] public int minPartsOnFloor { get; init; }
    /// <summary>A cut that would leave this many visual parts or fewer kills.</summary>
    [Range(0, 1000)] public int minPartsLeft { get; init; }
    /// <summary>The most visual parts the snake can have.</summary>
    [Range(1, 1000)] public int maxParts { get; init; }
    /// <summary>Slot offset used to lift the skeleton after a cut.</summary>
    [Range(-1000, 1000)] public int highestPartOffsetForSkeletMoveAfterCutting { get; init; }
    /// <summary>Duration of a new part's scale-up.</summary>
    [Range(0, 60)] public float newPartScaleTime { get; init; }
    /// <summary>Window that gathers hits before a cut.</summary>
    [Range(0, 60)] public float cuttingDetectionTime { get; init; }
    /// <summary>Time after a cut in which no new cut starts.</summary>
    [Range(0, 60)] public float invulnerabilityTimeAfterCutting { get; init; }
    /// <summary>Forward offset of the pieces left on the road.</summary>
    [Range(-100, 100)] public float cuttedPartOffsetZ { get; init; }
    /// <summary>Cut parts represented by the single cut piece instead of copies.</summary>
    [Range(0, 1000)] public int visualPartsCountDontNeedToInstantiateAfterCutting { get; init; }
    /// <summary>Offset of the skeleton at resurrection.</summary>
    public Vec3 resurrectOffset { get; init; }
    /// <summary>Forward impulse given to every visual part at a death in a danger zone.</summary>
    [Range(-1000, 1000)] public float deathImpulseZ { get; init; }
    /// <summary>Delay between a fatal hit and the death.</summary>
    [Range(0, 60)] public float deathDelay { get; init; }
    /// <summary>Delay between the finish and the dance.</summary>
    [Range(0, 60)] public float joyAtFinishDelay { get; init; }
    /// <summary>Delay between eating an apple and the new part.</summary>
    [Range(0, 60)] public float delayBeforeGrowing { get; init; }
    /// <summary>Height below which the skeleton counts as fallen.</summary>
    [Range(-1000, 1000)] public float minYForInstantDeath { get; init; }
    /// <summary>Length of a stone skin.</summary>
    [Range(0, 600)] public float stoneSkinDuration { get; init; }
    /// <summary>Top forward speed with stone skin, before the per-part bonus, units per second.</summary>
    [Range(0, 200)] public float moveForwardVelocityForStoneSkin { get; init; }
    /// <summary>Power-up progress per apple, percent.</summary>
    [Range(0, 100)] public float stoneSkinProgressForAppleInPercent { get; init; }
}
