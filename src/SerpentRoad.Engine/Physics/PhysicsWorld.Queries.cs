namespace SerpentRoad.Engine;

public sealed partial class PhysicsWorld
{
    private const float MaxRayLength = 1e5f;
    private readonly List<PhysicsCollider> _queryCandidates = new();

    /// <summary>
    /// The nearest counting collider along a ray within <paramref name="maxDistance"/> units.
    /// Triggers are skipped unless <paramref name="hitTriggers"/>; colliders the ray starts inside
    /// are skipped; so are those of <paramref name="ignoreBody"/>. Sees poses as they are now.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit,
        bool hitTriggers = false, PhysicsBody? ignoreBody = null)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        Vec3 dir = direction / len;
        float reach = MathF.Min(maxDistance, MaxRayLength);
        float endZ = origin.Z + dir.Z * reach;
        GatherQuery(MathF.Min(origin.Z, endZ), MathF.Max(origin.Z, endZ));

        float best = reach;
        PhysicsCollider? bestCollider = null;
        Vec3 bestNormal = default;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var c = _queryCandidates[i];
            if (!Accepts(c, hitTriggers, ignoreBody)) continue;
            if (!ShapeTests.Raycast(c.shape, origin, dir, best, out float t, out var n) || t > best) continue;
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
        _queryCandidates.Clear();
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>Adds every counting collider overlapping the sphere to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vec3 center, float radius, List<PhysicsCollider> results, bool includeTriggers = true) =>
        Overlap(ColliderShape.Sphere(center, MathF.Abs(radius)), results, includeTriggers);

    /// <summary>Adds every counting collider overlapping the axis-aligned box to <paramref name="results"/>; returns how many.</summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, List<PhysicsCollider> results, bool includeTriggers = true) =>
        Overlap(ColliderShape.Box(center, Vec3.Abs(halfExtents), Quat.Identity), results, includeTriggers);

    private int Overlap(ColliderShape probe, List<PhysicsCollider> results, bool includeTriggers)
    {
        GatherQuery(probe.min.Z, probe.max.Z);
        int added = 0;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            var c = _queryCandidates[i];
            if (!Accepts(c, includeTriggers, null) || !probe.BoundsOverlap(c.shape, 0f)) continue;
            if (!ShapeTests.Overlaps(probe, c.shape)) continue;
            results.Add(c);
            added++;
        }
        _queryCandidates.Clear();
        return added;
    }

    private void GatherQuery(float minZ, float maxZ)
    {
        FlushPending();
        _queryCandidates.Clear();
        _grid.Query(minZ, maxZ, _queryCandidates);
        for (int i = 0; i < _moving.Count; i++) _queryCandidates.Add(_moving[i]);
    }

    private bool Accepts(PhysicsCollider c, bool triggers, PhysicsBody? ignoreBody)
    {
        if ((c.isTrigger && !triggers) || (ignoreBody != null && c.attachedBody == ignoreBody)) return false;
        if (!c.IsActiveAndEnabled) return false;
        Refresh(c);
        return true;
    }
}
