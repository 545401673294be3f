namespace SerpentRoad.Snake;

/// <summary>
/// Answers the snake's geometry queries from the current body and head slot, at the moment of
/// the question. With n visual parts and s standing slots: the head may rise to slot
/// max(0, s − n − 1 + minPartsOnFloor) and sink to slot min(slots − 1, s − 1).
/// </summary>
internal sealed class Snake_Helper : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnGetMinPhysicalPartIdForFirstVisualPart += GetMinPhysicalPartIdForFirstVisualPart;
        _master.OnGetMaxPhysicalPartIdForFirstVisualPart += GetMaxPhysicalPartIdForFirstVisualPart;
        _master.OnGetStandingVisualPartsCount += GetStandingVisualPartsCount;
        _master.OnIsMaxSize += IsMaxSize;
    }

    /// <summary>At least minPartsOnFloor visual parts lie at road level (slot s − 1) or along the road.</summary>
    public int GetMinPhysicalPartIdForFirstVisualPart() =>
        Math.Max(0, _refs.standingPhysicalPartsCount - _master.visualParts.Count - 1 + _refs.settings.minPartsOnFloor);

    /// <summary>The head goes down at most to road level.</summary>
    public int GetMaxPhysicalPartIdForFirstVisualPart() =>
        Math.Min(_refs.physicalParts.Length - 1, _refs.standingPhysicalPartsCount - 1);

    public int GetStandingVisualPartsCount() =>
        _refs.standingPhysicalPartsCount - _master.physicalPartIdForFirstVisualPart;

    /// <summary>Exactly maxParts: a snake with more parts does not count as full.</summary>
    public bool IsMaxSize() => _master.visualParts.Count == _refs.settings.maxParts;
}
