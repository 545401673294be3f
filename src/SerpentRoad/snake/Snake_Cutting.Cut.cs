namespace SerpentRoad.Snake;

internal sealed partial class Snake_Cutting
{
    /// <summary>
    /// Removes the visual parts from the one on slot <paramref name="p"/> down to the tail, leaving
    /// one cut piece and loose copies on the road when asked, and lets a snake that is now too
    /// high for its length drop onto the road.
    /// </summary>
    public void CutLowerParts(int p, bool spawnCuttedParts)
    {
        if (_master.deathReason != EnumDeathReason.None) return;
        var parts = _master.visualParts;
        int n = parts.Count;
        int f = _master.physicalPartIdForFirstVisualPart;
        // A drag may have lowered the head to or below the touched slot: the head always stays.
        int k = Math.Max(p - f, 1);
        if (k < n)
        {
            if (spawnCuttedParts) SpawnCutPieces(k, n);
            for (int b = k; b < n; b++) World.Destroy(parts[b].Object);
            parts.RemoveRange(k, n - k);
        }
        int m = _master.GetMinPhysicalPartIdForFirstVisualPart() ?? f;
        if (f < m) LiftAndSettle(p, m);
        World.Services.haptics.Pulse(HapticPulse.Selection);
    }

    /// <summary>One piece stands for the first N + 1 parts cut off; every further part leaves a loose copy.</summary>
    private void SpawnCutPieces(int k, int n)
    {
        var parts = _master.visualParts;
        var s = _refs.settings;
        int keep = s.visualPartsCountDontNeedToInstantiateAfterCutting;
        var forward = new Vec3(0f, 0f, s.cuttedPartOffsetZ);
        // With N or fewer parts cut off the piece stands on the tail, the lowest part that goes.
        int anchor = Math.Min(k + keep, n - 1);
        if (_refs.cuttedPartPrefab != null)
            World.Instantiate(_refs.cuttedPartPrefab.Object, parts[anchor].Node.Position + forward, Quat.Identity);
        if (_refs.visualPartPrefab == null) return;
        for (int b = k + keep + 1; b < n; b++)
        {
            var copy = World.Instantiate(_refs.visualPartPrefab.Object, parts[b].Node.Position + forward, Quat.Identity);
            var collider = copy.GetComponent<PhysicsCollider>();
            if (collider != null) collider.enabled = false;
        }
    }

    /// <summary>Throws the skeleton up by the height of the slot near the cut, then lets the parts slide down to the road.</summary>
    private void LiftAndSettle(int p, int m)
    {
        var slots = _refs.physicalParts;
        if (slots.Length > 0)
        {
            int index = Math.Clamp(p + _refs.settings.highestPartOffsetForSkeletMoveAfterCutting, 0, slots.Length - 1);
            float lift = slots[index].Position.Y;
            _refs.physicalPartsParent.Position += new Vec3(0f, lift, 0f);
        }
        _master.ChangePhysicalPartIdForFirstVisualPart(m);
    }
}
