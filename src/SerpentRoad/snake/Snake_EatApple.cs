/*
 * Each apple starts a routine that waits, then appends a part on the slot behind the tail. Cutting
 * can shorten the same body list meanwhile, so death, size and slot are read only after the wait.
 * Grow joins the part to the old tail and scales it up from zero.
 */
namespace SerpentRoad.Snake;

/// <summary>Grows the snake by one visual part at the tail, a short while after each apple.</summary>
internal sealed class Snake_EatApple : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnEatApple += EatApple;
    }

    /// <summary>Every apple gets its own timed growth; several may run at once.</summary>
    public void EatApple() => StartRoutine(WaitAndGrow());

    private IEnumerator<Wait> WaitAndGrow()
    {
        yield return Wait.Seconds(_refs.settings.delayBeforeGrowing);
        if (_master.deathReason != EnumDeathReason.None) yield break;
        if (_master.IsMaxSize() == true) yield break;
        Grow();
    }

    private void Grow()
    {
        var parts = _master.visualParts;
        // With the head on slot 3 and 5 parts, slots 3 to 7 are taken and this gives 8.
        int slot = _master.physicalPartIdForFirstVisualPart + parts.Count;
        if (slot >= _refs.physicalParts.Length || _refs.visualPartPrefab == null)
        {
            World.Log.Warning("Snake_EatApple: no free slot behind the tail; the snake does not grow.");
            return;
        }
        var parent = _refs.visualPartsParent?.Object;
        var part = World.Instantiate(_refs.visualPartPrefab, parent);
        part.Node.Position = _refs.physicalParts[slot].Position;
        // Must be read before Add; afterwards parts[^1] is the new part, and its spring would
        // connect to itself.
        var previous = parts.Count > 0 ? parts[^1].GetComponent<PhysicsBody>() : null;
        parts.Add(part);

        var scale = part.Node.LocalScale;
        part.Node.LocalScale = Vec3.Zero;
        part.Node.DoScale(scale, _refs.settings.newPartScaleTime).SetEase(Ease.OutBack);

        var joint = part.GetComponent<SpringJoint>();
        if (joint != null) joint.connectedBody = previous;
        part.stoneSkin?.SetActive(_master.hasStoneSkin);
    }
}
