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

    private struct Hazard
    {
        public float x0, x1, z0, z1, cost;
    }

    /// <summary>
    /// The lane with the least trouble ahead, apples counting in its favour; ties keep the current
    /// lane. Trouble close ahead counts over the whole way from where the body is now to the lane,
    /// since the body needs a moment to get there.
    /// </summary>
    private float ChooseLane()
    {
        float head = _snake.snakePositionZ;
        Gather(head - 1f, head + lookAhead);
        float max = _snakeSettings.maxPartOffsetX;
        float now = BodyX();
        float sweep = head + MathF.Max(2f, Speed() * sweepTime);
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
            // Low obstacles only cost a raised snake its lowest part; tall ones can kill.
            AddHazard(min, max, z0, z1, max.Y - min.Y < 0.9f ? 4f : 10f);
        }
    }

    private void GatherPits(LevelBlockRefs block, float z0, float z1)
    {
        foreach (var pit in block.pits)
        {
            var collider = pit?.GetComponent<PhysicsCollider>();
            if (collider == null || !collider.IsActiveAndEnabled) continue;
            collider.GetWorldBounds(out var min, out var max);
            AddHazard(min, max, z0, z1, 6f);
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

    private void AddHazard(Vec3 min, Vec3 max, float z0, float z1, float cost)
    {
        if (max.Z < z0 || min.Z > z1 || _hazardCount >= MaxHazards) return;
        _hazards[_hazardCount++] = new Hazard { x0 = min.X, x1 = max.X, z0 = min.Z, z1 = max.Z, cost = cost };
    }
}
