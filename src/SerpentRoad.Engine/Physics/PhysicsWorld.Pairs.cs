using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SerpentRoad.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>An overlap (trigger) or contact (solid) held between steps; <c>a</c> has the lower id.</summary>
    private struct Pair
    {
        public PhysicsCollider a, b;
        public int stamp;
        public bool collision;
        /// <summary>The enter went out, so the exit will too.</summary>
        public bool reported;
        public Vec3 point, normal, relativeVelocity;
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<long> _enters = new();
    private readonly List<Pair> _exits = new();
    private readonly List<long> _stale = new();
    private readonly List<PhysicsCollider> _detectCandidates = new(64);

    /// <summary>Static candidates the broad phase handed to the last step's overlap tests.</summary>
    internal int candidateTests;

    private static long Key(PhysicsCollider x, PhysicsCollider y, bool collision)
    {
        int lo = Math.Min(x.physicsId, y.physicsId), hi = Math.Max(x.physicsId, y.physicsId);
        return ((long)lo << 32) | (uint)((hi << 1) | (collision ? 1 : 0));
    }

    /// <summary>Notes that two colliders touch in this step; a new pair queues an enter.</summary>
    private void Record(PhysicsCollider x, PhysicsCollider y, bool collision, Vec3 point, Vec3 normal, Vec3 rel)
    {
        long key = Key(x, y, collision);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists && pair.stamp == _stepStamp) return;
        bool flip = x.physicsId > y.physicsId;
        if (!exists)
        {
            pair.a = flip ? y : x;
            pair.b = flip ? x : y;
            pair.collision = collision;
            pair.reported = false;
        }
        // An enter skipped because a side stopped counting mid-report is offered again.
        if (!pair.reported) _enters.Add(key);
        pair.stamp = _stepStamp;
        pair.point = point;
        pair.normal = flip ? -normal : normal;
        pair.relativeVelocity = flip ? -rel : rel;
    }

    private void RecordContact(PhysicsCollider self, PhysicsCollider other, Vec3 point, Vec3 normal, Vec3 rel) =>
        Record(self, other, true, point, normal, rel);

    /// <summary>Overlap tests of every counting moving collider against statics and the moving ones after it along Z.</summary>
    private void DetectTriggers()
    {
        candidateTests = 0;
        for (int i = 0; i < _activeMoving.Count; i++) Refresh(_activeMoving[i]);
        InsertionSortByMinZ(_activeMoving, reindex: false);
        int count = _activeMoving.Count;
        for (int i = 0; i < count; i++)
        {
            var m = _activeMoving[i];
            _detectCandidates.Clear();
            _grid.Query(m.shape.min.Z, m.shape.max.Z, _detectCandidates);
            candidateTests += _detectCandidates.Count;
            for (int k = 0; k < _detectCandidates.Count; k++)
            {
                var s = _detectCandidates[k];
                if (!m.isTrigger && !s.isTrigger) continue;
                Refresh(s);
                if (!m.shape.BoundsOverlap(s.shape, 0f) || !Counts(s) || !ShapeTests.Overlaps(m.shape, s.shape)) continue;
                Record(m, s, false, default, default, default);
            }
            for (int k = i + 1; k < count; k++)
            {
                var o = _activeMoving[k];
                if (o.shape.min.Z > m.shape.max.Z) break;
                if ((!m.isTrigger && !o.isTrigger) || o.attachedBody == m.attachedBody) continue;
                if (!m.shape.BoundsOverlap(o.shape, 0f) || !ShapeTests.Overlaps(m.shape, o.shape)) continue;
                Record(m, o, false, default, default, default);
            }
        }
        _detectCandidates.Clear();
    }

    /// <summary>Pairs not seen in this step have ended: they queue their exits.</summary>
    private void EndStalePairs()
    {
        _stale.Clear();
        foreach (var kv in _pairs)
        {
            if (kv.Value.stamp == _stepStamp) continue;
            _stale.Add(kv.Key);
            if (kv.Value.reported) _exits.Add(kv.Value);
        }
        for (int i = 0; i < _stale.Count; i++) _pairs.Remove(_stale[i]);
        _stale.Clear();
    }

    /// <summary>
    /// Exits first, then enters. Handlers may destroy objects or toggle colliders: the queues are
    /// already fixed, an enter is skipped when either side no longer counts, and an exit reaches
    /// whichever side is still alive.
    /// </summary>
    private void Dispatch()
    {
        for (int i = 0; i < _exits.Count; i++) Deliver(_exits[i], enter: false);
        for (int i = 0; i < _enters.Count; i++)
        {
            ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, _enters[i]);
            if (Unsafe.IsNullRef(ref p) || p.reported || !p.a.IsActiveAndEnabled || !p.b.IsActiveAndEnabled) continue;
            p.reported = true;
            Deliver(p, enter: true);
        }
        _exits.Clear();
        _enters.Clear();
    }

    private void Deliver(Pair p, bool enter)
    {
        if (!p.collision)
        {
            ToTriggerListeners(p.a, p.b, enter);
            ToTriggerListeners(p.b, p.a, enter);
            return;
        }
        ToCollisionListeners(new CollisionInfo(p.b, p.a, p.point, p.normal, p.relativeVelocity), enter);
        ToCollisionListeners(new CollisionInfo(p.a, p.b, p.point, -p.normal, -p.relativeVelocity), enter);
    }

    private void ToTriggerListeners(PhysicsCollider self, PhysicsCollider other, bool enter)
    {
        var list = self.Object.components;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.enabled || c.IsFaulted || c is not ITriggerListener l) continue;
            try
            {
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception e) when (!_world.Services.strict) { _world.Fault(c, enter ? "OnTriggerEnter" : "OnTriggerExit", e); }
        }
    }

    private void ToCollisionListeners(CollisionInfo info, bool enter)
    {
        var list = info.self.Object.components;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.enabled || c.IsFaulted || c is not ICollisionListener l) continue;
            try
            {
                if (enter) l.OnCollisionEnter(info);
                else l.OnCollisionExit(info);
            }
            catch (Exception e) when (!_world.Services.strict) { _world.Fault(c, enter ? "OnCollisionEnter" : "OnCollisionExit", e); }
        }
    }
}
