namespace SerpentRoad.Level;

internal sealed partial class Level_Autoplay
{
    /// <summary>Road ahead the driver looks at, units along z beyond the head.</summary>
    public float lookAhead = 10f;
    /// <summary>Half width of a body part plus the room the driver keeps from an obstacle's side.</summary>
    public float clearance = 0.6f;
    /// <summary>Seconds of running within which an obstacle still stands in the way of a lane change.</summary>
    public float sweepTime = 0.6f;

    private const int Lanes = 25;
    private const int MaxHazards = 96;
    private const int MaxApples = 48;

    private readonly Hazard[] _hazards = new Hazard[MaxHazards];
    private readonly Vec3[] _apples = new Vec3[MaxApples];
    private int _hazardCount, _appleCount, _firstBlock;
    private float _lastZ;
    private bool _hasLastZ;

    /// <summary>Seconds around the head's arrival over which a moving obstacle's reach is taken (the column, then the first lying part, pass it).</summary>
    public float arrivalBefore = 0.15f, arrivalAfter = 0.3f;
    /// <summary>An obstacle whose underside stays this high leaves room below for a snake lowered to road level.</summary>
    public float duckFloor = 1.05f;
    /// <summary>Room kept between a lowered head's top and the underside of what it runs under.</summary>
    public float headroom = 0.15f;

    private const int ArrivalSamples = 5;
    /// <summary>A long moving obstacle is judged in pieces along its length: a turning bar's bounds as a whole cover far too much.</summary>
    private const int MovingPieces = 4;

    private float _speed;

    private struct Hazard
    {
        public float x0, x1, y0, z0, z1, cost;
        /// <summary>It leaves room below: a lowered snake runs under it.</summary>
        public bool over;
    }

    /// <summary>
    /// The lane with the least trouble ahead, apples counting in its favour; ties keep the current
    /// lane. Trouble close ahead counts over the whole way from where the body is now to the lane,
    /// since the body needs a moment to get there.
    /// </summary>
    private float ChooseLane()
    {
        float head = _snake.snakePositionZ;
        _speed = Speed();
        Gather(head - 1f, head + lookAhead);
        float max = _snakeSettings.maxPartOffsetX;
        float now = BodyX();
        float sweep = head + MathF.Max(2f, _speed * sweepTime);
        float best = targetX, bestCost = float.MaxValue;
        for (int i = 0; i < Lanes; i++)
        {
            float x = -max + 2f * max * i / (Lanes - 1);
            float cost = LaneCost(MathF.Min(now, x), MathF.Max(now, x), x, head, sweep) + 0.02f * MathF.Abs(x - targetX);
            if (cost < bestCost - 1e-4f) { bestCost = cost; best = x; }
        }
        return best;
    }

    private float LaneCost(float sweepMin, float sweepMax, float x, float head, float sweep)
    {
        float cost = 0f;
        for (int i = 0; i < _hazardCount; i++)
        {
            ref var h = ref _hazards[i];
            bool near = h.z0 < sweep;
            float lo = near ? sweepMin : x, hi = near ? sweepMax : x;
            if (hi + clearance <= h.x0 || lo - clearance >= h.x1) continue;
            // Nearer trouble matters more: there is less time to get round it.
            cost += h.cost * (2f - Math.Clamp((h.z0 - head) / lookAhead, 0f, 1f));
        }
        for (int i = 0; i < _appleCount; i++)
        {
            var a = _apples[i];
            float miss = MathF.Abs(a.X - x);
            if (miss < 0.9f) cost -= (1f - miss / 0.9f) * (1.5f - Math.Clamp((a.Z - head) / lookAhead, 0f, 1f));
        }
        return cost;
    }

    /// <summary>Where the body stands across the road now: its road-level slot.</summary>
    private float BodyX()
    {
        var refs = SceneGame.Refs.Scene.snake;
        int slot = refs.standingPhysicalPartsCount - 1;
        return slot >= 0 && slot < refs.physicalParts.Length ? refs.physicalParts[slot].Position.X : _snake.snakePositionX;
    }

    private float Speed()
    {
        var body = SceneGame.Refs.Scene.snake.physicalPartsParent;
        float z = body.Position.Z, dt = World.Time.deltaTime;
        float v = dt > 0f && _hasLastZ ? (z - _lastZ) / dt : 0f;
        _lastZ = z;
        _hasLastZ = true;
        return v;
    }

    /// <summary>Collects the live obstacles, pits and apples of the blocks between z0 and z1.</summary>
    private void Gather(float z0, float z1)
    {
        _hazardCount = 0;
        _appleCount = 0;
        var blocks = _level.levelBlocks;
        while (_firstBlock + 1 < blocks.Length && blocks[_firstBlock + 1] != null && blocks[_firstBlock + 1].Node.Position.Z + blocks[_firstBlock + 1].length < z0)
            _firstBlock++;
        for (int b = _firstBlock; b < blocks.Length; b++)
        {
            var block = blocks[b];
            if (block == null) continue;
            float start = block.Node.Position.Z;
            if (start > z1) break;
            if (start + block.length < z0) continue;
            if (!_snake.hasStoneSkin) GatherZones(block, z0, z1);
            GatherPits(block, z0, z1);
            GatherApples(block, z0, z1);
        }
    }

    private void GatherZones(LevelBlockRefs block, float z0, float z1)
    {
        foreach (var zone in block.dangerZones)
        {
            if (zone == null || !zone.wholeObject.IsAlive() || !zone.wholeObject.ActiveInHierarchy) continue;
            if (zone.motion.IsAlive() && zone.motion!.IsMoving)
            {
                GatherMoving(zone.motion, z0, z1);
                continue;
            }
            var collider = zone.collisionCatcher?.GetComponent<PhysicsCollider>();
            if (collider == null) continue;
            collider.GetWorldBounds(out var min, out var max);
            // A pillar still standing beside the road will lie across it: count where it will land.
            if (zone.animator != null && zone.animator.animations.Count > 0 && zone.animator.animations[0] is ObstacleFallAnimation { HasFallen: false })
            {
                float height = max.Y - min.Y, pivot = (min.X + max.X) / 2f;
                float reach = pivot > 0f ? pivot - height : pivot + height;
                min.X = MathF.Min(min.X, reach);
                max.X = MathF.Max(max.X, reach);
            }
            AddHazard(min, max, z0, z1);
        }
    }

    /// <summary>
    /// A moving obstacle counts where it will be when the head gets there: each piece of it is
    /// followed to the moment the head reaches the piece's z, and its reach over a short time
    /// around that moment is taken.
    /// </summary>
    private void GatherMoving(ObstacleMotion motion, float z0, float z1)
    {
        float head = _snake.snakePositionZ, speed = MathF.Max(_speed, 1f);
        var half = motion.boxSize * 0.5f;
        int along = half.X >= half.Y && half.X >= half.Z ? 0 : half.Y >= half.Z ? 1 : 2;
        float length = Component(half, along) * 2f;
        int pieces = length > 2f ? MovingPieces : 1;
        for (int k = 0; k < pieces; k++)
        {
            float offset = (-1f + (2f * k + 1f) / pieces) * Component(half, along);
            float t = 0f;
            // Twice: the piece's z at the first guess of the arrival moves the arrival a little.
            for (int pass = 0; pass < 2; pass++)
            {
                PieceBounds(motion, t, along, offset, pieces, out var pmin, out var pmax);
                t = MathF.Max(0f, ((pmin.Z + pmax.Z) * 0.5f - head) / speed);
            }
            var min = new Vec3(float.MaxValue);
            var max = new Vec3(float.MinValue);
            for (int s = 0; s < ArrivalSamples; s++)
            {
                float at = t - arrivalBefore + (arrivalBefore + arrivalAfter) * s / (ArrivalSamples - 1);
                PieceBounds(motion, at, along, offset, pieces, out var smin, out var smax);
                min = Vec3.Min(min, smin);
                max = Vec3.Max(max, smax);
            }
            AddHazard(min, max, z0, z1);
        }
    }

    /// <summary>World bounds, <paramref name="seconds"/> ahead, of one of <paramref name="pieces"/> equal pieces along the box's axis <paramref name="along"/>.</summary>
    private static void PieceBounds(ObstacleMotion motion, float seconds, int along, float offset, int pieces, out Vec3 min, out Vec3 max)
    {
        motion.BoxAhead(seconds, out var centre, out var half, out var rotation);
        var axis = along == 0 ? Vec3.UnitX : along == 1 ? Vec3.UnitY : Vec3.UnitZ;
        centre += Vec3.Transform(axis * offset, rotation);
        half -= axis * (Component(half, along) * (1f - 1f / pieces));
        var extent = BoxBounds.Extent(half, rotation);
        min = centre - extent;
        max = centre + extent;
    }

    private static float Component(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The lowest underside, over the lane at <paramref name="x"/>, of what the column is about to
    /// run under; infinity when nothing overhead is near.
    /// </summary>
    private float CeilingAhead(float x)
    {
        float head = _snake.snakePositionZ;
        // From a third of a second ahead (time enough to lower the head) until the first part lying behind the column has passed.
        float reach = head + MathF.Max(1.5f, _speed * 0.35f);
        float ceiling = float.PositiveInfinity;
        for (int i = 0; i < _hazardCount; i++)
        {
            ref var h = ref _hazards[i];
            if (!h.over || h.z0 > reach || h.z1 < head - 1.2f) continue;
            if (x + clearance <= h.x0 || x - clearance >= h.x1) continue;
            ceiling = MathF.Min(ceiling, h.y0);
        }
        return ceiling;
    }

    private void GatherPits(LevelBlockRefs block, float z0, float z1)
    {
        foreach (var pit in block.pits)
        {
            var collider = pit?.GetComponent<PhysicsCollider>();
            if (collider == null || !collider.IsActiveAndEnabled) continue;
            collider.GetWorldBounds(out var min, out var max);
            AddHazard(min, max, z0, z1, cost: 6f);
        }
    }

    private void GatherApples(LevelBlockRefs block, float z0, float z1)
    {
        foreach (var apple in block.apples)
        {
            if (apple == null || !apple.obj.IsAlive() || !apple.obj.ActiveInHierarchy || _appleCount >= MaxApples) continue;
            var p = apple.Node.Position;
            // Apples floating high count only when the raised snake reaches them.
            if (p.Z < z0 || p.Z > z1 || p.Y > TopOfSnake()) continue;
            _apples[_appleCount++] = p;
        }
    }

    private float TopOfSnake()
    {
        var parts = SceneGame.Refs.Scene.snake.physicalParts;
        int head = _snake.physicalPartIdForFirstVisualPart;
        return head >= 0 && head < parts.Length ? parts[head].Position.Y + 0.6f : 1f;
    }

    /// <summary>
    /// What it costs to meet: little when a lowered snake fits under it, a raised snake's lowest
    /// parts when it is low, and maybe the snake when it is tall.
    /// </summary>
    private void AddHazard(Vec3 min, Vec3 max, float z0, float z1, float? cost = null)
    {
        if (max.Z < z0 || min.Z > z1 || _hazardCount >= MaxHazards) return;
        bool over = cost == null && min.Y >= duckFloor;
        float c = cost ?? (over ? 1f : max.Y < 0.9f ? 4f : 10f);
        _hazards[_hazardCount++] = new Hazard { x0 = min.X, x1 = max.X, y0 = min.Y, z0 = min.Z, z1 = max.Z, cost = c, over = over };
    }
}
