namespace SerpentRoad.Engine;

/// <summary>
/// Bodies, colliders, spring joints and their reports. One <see cref="Step"/> per frame, after
/// the frame's Start calls and before Update: springs, then dynamic bodies (gravity, drag,
/// velocity, contacts with solid colliders), then overlap tests, then the enter and exit reports.
/// Only pairs with at least one moving collider (one on a body) are tested; static colliders
/// sit in a broad phase of buckets along Z. A steady step allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vec3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Coulomb friction of every solid contact (0 slides forever).</summary>
    public float friction = 0.4f;
    /// <summary>Gap in units within which solid colliders still count as touching.</summary>
    public float contactSkin = 0.01f;
    /// <summary>Passes over a body's contacts per sub-step.</summary>
    public int solverIterations = 4;
    /// <summary>A body moving further than this in one step is moved in sub-steps, so it cannot pass through a floor.</summary>
    public float maxStepDistance = 0.2f;
    public int maxSubsteps = 8;

    private readonly List<PhysicsCollider> _statics = new();
    private readonly List<PhysicsCollider> _pendingStatics = new();
    private readonly List<PhysicsCollider> _moving = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<SpringJoint> _joints = new();
    private readonly List<PhysicsCollider> _scratch = new();
    private readonly ZGrid _grid = new(4f);
    private int _nextId = 1;
    private int _scanCursor;

    internal PhysicsWorld(World world) => _world = world;

    public int StaticColliderCount => _statics.Count;
    public int MovingColliderCount => _moving.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Overlaps and contacts held from the last step.</summary>
    public int PairCount => _pairs.Count;

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        _stepStamp++;
        FlushPending();
        ScanStatics();
        GatherMoving(dt);
        ApplySprings(dt);
        SimulateBodies(dt);
        DetectTriggers();
        EndStalePairs();
        Dispatch();
    }

    // ---- registration ----

    internal void Register(PhysicsCollider c)
    {
        c.physicsId = _nextId++;
        c.listIndex = -1;
        c.shapeDirty = true;
        c.inGrid = false;
        c.oversized = false;
        c.queryStamp = 0;
        c.activeStamp = 0;
        Attach(c, FindBody(c.Object));
    }

    internal void Unregister(PhysicsCollider c)
    {
        if (!IsRegistered(c)) return;
        Detach(c);
    }

    internal void Register(PhysicsBody b)
    {
        b.listIndex = _bodies.Count;
        _bodies.Add(b);
        b.hasLastPosition = false;
        b.delta = Vec3.Zero;
        b.colliders.Clear();
        Reresolve(b, adding: true);
    }

    internal void Unregister(PhysicsBody b)
    {
        if (!InList(_bodies, b.listIndex, b)) return;
        RemoveAt(_bodies, b.listIndex);
        // The whole object going away takes its colliders with it; only a lone body removal re-homes them.
        if (!b.Object.IsDestroyed) Reresolve(b, adding: false);
        b.colliders.Clear();
    }

    internal void Register(SpringJoint j)
    {
        j.listIndex = _joints.Count;
        j.wasActing = false;
        _joints.Add(j);
    }

    internal void Unregister(SpringJoint j)
    {
        if (InList(_joints, j.listIndex, j)) RemoveAt(_joints, j.listIndex);
    }

    private bool IsRegistered(PhysicsCollider c) =>
        c.attachedBody == null ? InList(_statics, c.listIndex, c) : InList(_moving, c.listIndex, c);

    private static PhysicsBody? FindBody(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var b = o.GetComponent<PhysicsBody>();
            if (b != null) return b;
        }
        return null;
    }

    private void Attach(PhysicsCollider c, PhysicsBody? body)
    {
        c.attachedBody = body;
        if (body == null)
        {
            c.listIndex = _statics.Count;
            _statics.Add(c);
            _pendingStatics.Add(c);
            return;
        }
        c.listIndex = _moving.Count;
        _moving.Add(c);
        body.colliders.Add(c);
        // The per-step lists of moving colliders grow here, with the registration, never in a steady step.
        EnsureCapacity(_activeMoving, _moving.Capacity);
        EnsureCapacity(_movingSolid, _moving.Capacity);
    }

    private static void EnsureCapacity(List<PhysicsCollider> list, int capacity)
    {
        if (list.Capacity < capacity) list.Capacity = capacity;
    }

    private void Detach(PhysicsCollider c)
    {
        var body = c.attachedBody;
        if (body == null)
        {
            RemoveAt(_statics, c.listIndex);
            _grid.Remove(c);
        }
        else
        {
            RemoveAt(_moving, c.listIndex);
            body.colliders.Remove(c);
        }
        c.listIndex = -1;
    }

    /// <summary>A body appeared or left: the colliders below it move to the nearest body now above them.</summary>
    private void Reresolve(PhysicsBody b, bool adding)
    {
        _scratch.Clear();
        b.Object.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!IsRegistered(c)) continue;
            var now = FindBody(c.Object);
            if (now == c.attachedBody)
            {
                if (adding && now == b) b.colliders.Add(c);
                continue;
            }
            Detach(c);
            c.shapeDirty = true;
            Attach(c, now);
        }
        _scratch.Clear();
    }

    private static bool InList<T>(List<T> list, int index, T item) where T : class =>
        index >= 0 && index < list.Count && ReferenceEquals(list[index], item);

    /// <summary>Swap-remove, keeping every element's stored index right.</summary>
    private static void RemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            SetIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    private static void SetIndex(object o, int index)
    {
        switch (o)
        {
            case PhysicsCollider c: c.listIndex = index; break;
            case PhysicsBody b: b.listIndex = index; break;
            case SpringJoint j: j.listIndex = index; break;
        }
    }

    // ---- broad-phase upkeep ----

    private void FlushPending()
    {
        for (int i = 0; i < _pendingStatics.Count; i++)
        {
            var c = _pendingStatics[i];
            if (c.attachedBody != null || c.inGrid || !InList(_statics, c.listIndex, c)) continue;
            Refresh(c);
            _grid.Insert(c);
        }
        _pendingStatics.Clear();
    }

    /// <summary>Checks a few static colliders per step, so one moved far from its buckets is found again.</summary>
    private void ScanStatics()
    {
        int n = Math.Min(32, _statics.Count);
        for (int i = 0; i < n; i++)
        {
            if (_scanCursor >= _statics.Count) _scanCursor = 0;
            Refresh(_statics[_scanCursor++]);
        }
    }

    /// <summary>Recomputes the world shape when the node or the size changed since the last look.</summary>
    private void Refresh(PhysicsCollider c)
    {
        int version = c.Node.Version;
        if (!c.shapeDirty && version == c.shapeVersion) return;
        c.shape = c.ComputeShape();
        c.shapeVersion = version;
        c.shapeDirty = false;
        if (c.inGrid) _grid.Update(c);
    }

    /// <summary>Enabled and active, cached for the rest of the step (handlers run only after detection).</summary>
    private bool Counts(PhysicsCollider c)
    {
        if (c.activeStamp == _stepStamp) return c.activeCached;
        c.activeStamp = _stepStamp;
        c.activeCached = c.IsActiveAndEnabled;
        return c.activeCached;
    }
}
