/*
 * Runs the motion half of a physics step: picks the colliders that take part, turns springs,
 * gravity and drag into velocities, then moves dynamic bodies and pushes them out of solid
 * colliders. Step calls GatherMoving, ApplySprings and SimulateBodies in that order, as each reads
 * what the earlier ones left. During the move only collider shapes and delta change; node
 * positions are written once at the end.
 */
namespace SerpentRoad.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsCollider> _activeMoving = new();
    private readonly List<PhysicsCollider> _movingSolid = new();
    // Sized up front: growing on the first crowded step would allocate in a steady frame.
    private readonly List<PhysicsCollider> _solverCandidates = new(64);
    /// <summary>
    /// Step raises this first; pairs and the Counts cache compare against it to tell this step's
    /// entries from older ones.
    /// </summary>
    private int _stepStamp;

    /// <summary>Refreshes the moving colliders and keeps them sorted along Z for the sweep.</summary>
    private void GatherMoving(float dt)
    {
        for (int i = 0; i < _moving.Count; i++) Refresh(_moving[i]);
        // listIndex has to follow the new order, or IsRegistered and RemoveAt would look in the
        // wrong slot.
        InsertionSortByMinZ(_moving, reindex: true);
        _activeMoving.Clear();
        _movingSolid.Clear();
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (!Counts(c)) continue;
            _activeMoving.Add(c);
            if (!c.isTrigger) _movingSolid.Add(c);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var p = b.Node.Position;
            b.startPosition = p;
            b.delta = Vec3.Zero;
            // Gives a body moved through its node a speed for springs and contacts: 0.1 units in
            // 0.02 s is 5. The first step has no earlier position, so it gives zero.
            b.measuredVelocity = b.hasLastPosition ? (p - b.lastPosition) / dt : Vec3.Zero;
            if (b.isKinematic) b.velocity = Vec3.Zero;
            b.lastPosition = p;
            b.hasLastPosition = true;
        }
    }

    private void ApplySprings(float dt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            var a = j.body;
            var b = j.connectedBody;
            if (!j.IsActiveAndEnabled || a == null || b == null || a == b || !a.IsActiveAndEnabled
                || !b.IsActiveAndEnabled || (!a.IsSimulated && !b.IsSimulated))
            {
                // Makes an automatic rest length be measured afresh when the joint next acts.
                j.wasActing = false;
                continue;
            }
            Vec3 pa = j.Node.TransformPoint(j.anchor);
            Vec3 pb = b.Node.TransformPoint(j.connectedAnchor);
            Vec3 d = pb - pa;
            float len = d.Length();
            if (!j.wasActing && j.autoRestLength) j.restLength = len;
            j.wasActing = true;
            if (len < 1e-6f) continue;
            Vec3 dir = d / len;
            Vec3 va = a.IsSimulated ? a.velocity : a.measuredVelocity;
            Vec3 vb = b.IsSimulated ? b.velocity : b.measuredVelocity;
            // Positive f draws the anchors together. With spring 10, rest length 1, length 1.5 and
            // no relative speed, f is 5; a dt of 0.02 makes that an impulse of 0.1.
            float f = j.spring * (len - j.restLength) + j.damper * Vec3.Dot(vb - va, dir);
            Vec3 impulse = dir * (f * dt);
            if (a.IsSimulated) a.velocity = a.Mask(a.velocity + impulse * a.InverseMass);
            if (b.IsSimulated) b.velocity = b.Mask(b.velocity - impulse * b.InverseMass);
        }
    }

    private void SimulateBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsSimulated) continue;
            var v = b.velocity;
            if (b.useGravity) v += gravity * dt;
            // Dividing slows the body without ever reversing it, however large drag or dt is.
            if (b.drag > 0f) v /= 1f + b.drag * dt;
            b.velocity = b.Mask(v);
            float travel = b.velocity.Length() * dt;
            // Speed 30 at dt 1/60 travels 0.5, so the default limit of 0.2 gives 3 sub-steps. With
            // the default cap of 8, travel beyond 1.6 units is cut into pieces longer than the
            // limit.
            int steps = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(maxStepDistance, 1e-4f)), 1, Math.Max(1, maxSubsteps));
            float h = dt / steps;
            for (int s = 0; s < steps; s++)
            {
                TranslateBody(b, b.velocity * h);
                ResolveContacts(b);
            }
        }
        // Needs its own loop, since a body already handled above can still be pushed by a later
        // body's contacts.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.delta != Vec3.Zero) b.Node.Position = b.startPosition + b.delta;
        }
    }

    private static void TranslateBody(PhysicsBody b, Vec3 d)
    {
        if (d == Vec3.Zero) return;
        b.delta += d;
        for (int i = 0; i < b.colliders.Count; i++) b.colliders[i].shape.Translate(d);
    }

    private void ResolveContacts(PhysicsBody body)
    {
        for (int iter = 0; iter < Math.Max(1, solverIterations); iter++)
        {
            bool moved = false;
            for (int k = 0; k < body.colliders.Count; k++)
            {
                var c = body.colliders[k];
                if (c.isTrigger || !Counts(c)) continue;
                _solverCandidates.Clear();
                _grid.Query(c.shape.min.Z - contactSkin, c.shape.max.Z + contactSkin, _solverCandidates);
                for (int i = 0; i < _solverCandidates.Count; i++)
                {
                    var s = _solverCandidates[i];
                    Refresh(s);
                    if (s.isTrigger || !c.shape.BoundsOverlap(s.shape, contactSkin) || !Counts(s)) continue;
                    moved |= Solve(body, c, null, s);
                }
                // GatherMoving has already applied Counts here. Bodies have moved since the sort,
                // so the loop cannot stop early on Z.
                for (int i = 0; i < _movingSolid.Count; i++)
                {
                    var o = _movingSolid[i];
                    var ob = o.attachedBody;
                    if (ob == body || o.isTrigger || !c.shape.BoundsOverlap(o.shape, contactSkin) || IgnoresContact(body, ob)) continue;
                    moved |= Solve(body, c, ob, o);
                }
            }
            if (!moved) break;
        }
    }

    /// <summary>Pushes the body out of one solid collider and takes away its closing speed.</summary>
    private bool Solve(PhysicsBody a, PhysicsCollider ca, PhysicsBody? b, PhysicsCollider cb)
    {
        // Positive depth is overlap, negative is a gap, and n points from cb to ca. With a skin of
        // 0.01, a gap of 0.005 is recorded but moves nothing, so a resting body keeps its pair.
        if (!ShapeTests.Contact(ca.shape, cb.shape, out var n, out float depth, out var point) || depth <= -contactSkin) return false;
        bool bDynamic = b != null && b.IsSimulated;
        float invA = a.InverseMass, invB = bDynamic ? b!.InverseMass : 0f;
        Vec3 vB = b == null ? Vec3.Zero : bDynamic ? b.velocity : b.measuredVelocity;
        Vec3 rel = a.velocity - vB;
        RecordContact(ca, cb, point, n, rel);
        if (depth <= 0f) return false;

        // Inverse masses 1 and 0.5 split a depth of 0.3 into 0.2 and 0.1. Against a static or
        // kinematic side invB is 0, so a takes it all.
        float share = invA / (invA + invB);
        var corrA = a.Mask(n * (depth * share));
        TranslateBody(a, corrA);
        if (bDynamic) TranslateBody(b!, b!.Mask(-n * (depth * (1f - share))));

        float vn = Vec3.Dot(rel, n);
        if (vn < 0f)
        {
            float j = -vn / (invA + invB);
            Vec3 tangent = rel - n * vn;
            float vt = tangent.Length();
            Vec3 imp = n * j;
            // Friction never does more than stop the slide. With invA 1, invB 0, closing speed 2
            // and friction 0.4 the limit is 0.8: a slide of 3 drops to 2.2, one of 0.5 stops.
            if (vt > 1e-6f) imp -= tangent / vt * MathF.Min(friction * j, vt / (invA + invB));
            a.velocity = a.Mask(a.velocity + imp * invA);
            if (bDynamic) b!.velocity = b.Mask(b.velocity - imp * invB);
        }
        return corrA.LengthSquared() > 1e-12f;
    }

    /// <summary>Bodies joined by a spring without <see cref="SpringJoint.enableCollision"/> pass through each other.</summary>
    private bool IgnoresContact(PhysicsBody a, PhysicsBody? b)
    {
        if (b == null) return false;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.enableCollision || !j.IsActiveAndEnabled) continue;
            var jb = j.body;
            if ((jb == a && j.connectedBody == b) || (jb == b && j.connectedBody == a)) return true;
        }
        return false;
    }

    /// <summary>
    /// Costs about one pass when the list is nearly sorted. Only _moving may be reindexed, because
    /// listIndex is a slot in that list and not in _activeMoving.
    /// </summary>
    private void InsertionSortByMinZ(List<PhysicsCollider> list, bool reindex)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            float key = item.shape.min.Z;
            int k = i - 1;
            while (k >= 0 && list[k].shape.min.Z > key)
            {
                list[k + 1] = list[k];
                k--;
            }
            list[k + 1] = item;
        }
        if (!reindex) return;
        for (int i = 0; i < list.Count; i++) list[i].listIndex = i;
    }
}
