namespace SerpentRoad.Snake;

/// <summary>
/// Decides what a contact of a skeleton slot with a danger zone or a pit does. Contacts are
/// gathered for a short detection window, so several slots touching one obstacle give one cut
/// from the highest slot touched; a contact that would leave too few parts kills after a delay,
/// even during the short invulnerability that follows every cut.
/// </summary>
internal sealed partial class Snake_Cutting : Component
{
    /// <summary>"No slot touched yet": larger than any slot index.</summary>
    public const int NoPartTouched = 100500;

    private Routine? _waitAndCutLowerPartsRoutine;
    private bool _isInvulnerable;
    /// <summary>Smallest slot index touched since the last cut or death (the highest part touched).</summary>
    private int _highestPartToCutId = NoPartTouched;
    private bool _isWaitingForDeath;

    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    public bool IsInvulnerable => _isInvulnerable;
    public bool IsWaitingForDeath => _isWaitingForDeath;
    public bool IsCutPending => _waitAndCutLowerPartsRoutine != null;
    public int HighestPartToCutId => _highestPartToCutId;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnTryCutLowerPartsOrDie += TryCutLowerPartsOrDie;
        _master.OnCutLowerParts += CutLowerParts;
    }

    /// <summary>A slot lying along the road (beyond the column's road-level slot and the one after it).</summary>
    public bool WasHorizontalCut(int physicalPartIdToCutFrom) => physicalPartIdToCutFrom > _refs.standingPhysicalPartsCount;

    public void TryCutLowerPartsOrDie(SceneObject part, EnumDeathReason reason, bool spawnCuttedParts)
    {
        if (_master.deathReason != EnumDeathReason.None || _isWaitingForDeath) return;
        int i = IndexOfSlot(part);
        if (i < 0) return;
        i = Math.Min(i, _highestPartToCutId);
        _highestPartToCutId = i;
        if (WasHorizontalCut(i)) return;
        int k = _highestPartToCutId - _master.physicalPartIdForFirstVisualPart;
        if (k <= _refs.settings.minPartsLeft)
        {
            // Dying beats invulnerability. The stopped routine's handle stays set until the death delay ends.
            _waitAndCutLowerPartsRoutine?.Stop();
            StartRoutine(WaitAndDie(reason));
            return;
        }
        if (_isInvulnerable || _waitAndCutLowerPartsRoutine != null) return;
        _waitAndCutLowerPartsRoutine = StartRoutine(WaitAndCutLowerParts(spawnCuttedParts));
    }

    private int IndexOfSlot(SceneObject part)
    {
        var slots = _refs.physicalParts;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].Object == part) return i;
        return -1;
    }

    private IEnumerator<Wait> WaitAndCutLowerParts(bool spawnCuttedParts)
    {
        yield return Wait.Seconds(_refs.settings.cuttingDetectionTime);
        StartRoutine(WaitForInvulnerability());
        _master.CutLowerParts(_highestPartToCutId, spawnCuttedParts);
        _highestPartToCutId = NoPartTouched;
        _waitAndCutLowerPartsRoutine = null;
    }

    private IEnumerator<Wait> WaitForInvulnerability()
    {
        _isInvulnerable = true;
        float time = _refs.settings.invulnerabilityTimeAfterCutting;
        if (time > 0f) yield return Wait.Seconds(time);
        _isInvulnerable = false;
    }

    private IEnumerator<Wait> WaitAndDie(EnumDeathReason reason)
    {
        _isWaitingForDeath = true;
        yield return Wait.Seconds(_refs.settings.deathDelay);
        _master.Die(reason);
        _isWaitingForDeath = false;
        _waitAndCutLowerPartsRoutine = null;
        _highestPartToCutId = NoPartTouched;
    }
}
