namespace SerpentRoad.Level;

/// <summary>
/// A smash in stone skin throws out pieces of what the obstacle was made of (bricks from a wall,
/// striped boards from a barrier, planks from a crate, shards from a pillar), in its colours, from
/// where each piece sat, flying away from the snake and forward along the road; they fall, bounce,
/// come to rest on the road (or drop into a pit) and shrink away. One pooled effect for the whole
/// level holds every piece, so a smash allocates nothing and the pool never grows.
/// The pieces are looks only: no colliders and their own random numbers, so a run plays out the
/// same with or without them (reduced motion leaves them out).
/// </summary>
public sealed class Level_SmashBurst : Component
{
    public const int MaxPieces = 96;
    public const int PiecesPerSmash = 30;
    public float gravity = -18f;
    private const float PitInset = 0.25f;
    /// <summary>The road's shape for landing: its surface is at y = 0 between ±halfWidth, a kerb on each side, the grass lower.</summary>
    public float roadHalfWidth = 4f, kerbWidth = 0.3f, kerbHeight = 0.2f, groundHeight = -0.4f;

    private readonly RoadFloor _floor = new();
    private ParticleEffect? _effect;
    private Snake_Master? _snake;
    private Level_Master? _level;
    private uint _random;
    private int _made, _smashes;

    /// <summary>The pooled effect holding the pieces in flight.</summary>
    public ParticleEffect? Effect => _effect;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _level = refs.masters.level;
        _snake = refs.masters.snake;
        _level.OnLevelGenerated += LevelGenerated;
        _level.OnBreakDangerZone += Smashed;
        var o = World.Create("SmashBurst", Object);
        _effect = o.Add(new ParticleEffect
        {
            look = ParticleLook.Debris, burst = 0, rate = 0f, gravity = gravity, maxParticles = MaxPieces,
            floor = _floor, bounce = 0.3f, worldSpace = true,
        });
    }

    /// <summary>The pits of the placed road, so pieces over one fall in.</summary>
    private void LevelGenerated()
    {
        _floor.halfWidth = roadHalfWidth;
        _floor.kerbWidth = kerbWidth;
        _floor.kerbHeight = kerbHeight;
        _floor.ground = groundHeight;
        _floor.pits.Clear();
        foreach (var block in _level!.levelBlocks)
        {
            if (block == null) continue;
            foreach (var pit in block.pits)
            {
                var box = pit?.GetComponent<BoxCollider>();
                if (box == null) continue;
                // The catcher keeps a little clear of the hole's edges; the hole itself is that much wider.
                var c = pit!.Node.TransformPoint(box.center);
                float hx = box.size.X / 2f + PitInset, hz = box.size.Z / 2f + PitInset;
                _floor.pits.Add(new System.Numerics.Vector4(c.X - hx, c.X + hx, c.Z - hz, c.Z + hz));
            }
        }
    }

    public void Smashed(DangerZoneRefs zone)
    {
        if (zone?.debris is not { } d || _effect == null || Level_Juice.ReducedMotion) return;
        var node = zone.wholeObject.Node;
        var origin = node.Position;
        // Its own sequence, from where the obstacle stands: the shared generator is never drawn from.
        _random = Hash((uint)BitConverter.SingleToInt32Bits(origin.X) * 73856093u ^ (uint)BitConverter.SingleToInt32Bits(origin.Z) * 19349663u ^ (uint)_smashes * 83492791u);
        _made = 0;
        var body = d.body?.Colour ?? Colour.White;
        var detail = d.detail?.colour ?? body;
        var trim = d.trim?.colour ?? detail;
        var s = d.size;
        // The snake hits the face towards it, at its own x, about a part's height up.
        var contact = new Vec3(_snake?.snakePositionX ?? origin.X, origin.Y + MathF.Min(0.7f, s.Y * 0.5f), origin.Z - s.Z * 0.5f - 0.5f);
        switch (d.kind)
        {
            case DebrisKind.Bricks: Bricks(node, contact, s, body, detail, trim); break;
            case DebrisKind.Boards: Boards(node, contact, s, body, detail, trim); break;
            case DebrisKind.Slats: Slats(node, contact, s, body, detail); break;
            default: Shards(node, contact, s, body, detail); break;
        }
        _smashes++;
    }

    private void Bricks(SceneNode node, Vec3 contact, Vec3 s, Colour body, Colour mortar, Colour coping)
    {
        for (int i = 0; i < 3; i++)
            Piece(node, contact, new Vec3((i - 1) * s.X / 3f, s.Y + 0.09f, 0f), new Vec3(MathF.Min(1.1f, s.X / 3f), 0.18f, s.Z + 0.1f), coping, DebrisPiece.Block);
        for (int i = 0; i < 3; i++)
            Piece(node, contact, new Vec3(Range(-0.4f, 0.4f) * s.X, Range(0.1f, 0.9f) * s.Y, -s.Z * 0.4f), new Vec3(0.16f, 0.1f, 0.13f), mortar, DebrisPiece.Block);
        const float course = 0.4f, brick = 0.9f;
        int courses = Math.Max(1, (int)(s.Y / course));
        int across = Math.Max(1, (int)MathF.Ceiling(s.X / brick));
        int stride = Stride(courses * across);
        var extent = new Vec3(brick * 0.9f, course * 0.85f, MathF.Min(s.Z, 0.5f));
        for (int c = 0, n = 0; c < courses; c++)
            for (int b = 0; b < across; b++, n++)
            {
                if (n % stride != 0) continue;
                float x = Math.Clamp(-s.X / 2f + (b + (c % 2 == 0 ? 0.5f : 0.25f)) * brick, -s.X / 2f + brick / 2f, s.X / 2f - brick / 2f);
                Piece(node, contact, new Vec3(x, (c + 0.5f) * course, 0f), extent, body, DebrisPiece.Block);
            }
    }

    private void Boards(SceneNode node, Vec3 contact, Vec3 s, Colour body, Colour stripe, Colour posts)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 2; k++)
                Piece(node, contact, new Vec3(side * (s.X / 2f - 0.08f), (k + 0.5f) * (s.Y + 0.2f) / 2f, 0f), new Vec3(0.2f, (s.Y + 0.2f) / 2f, s.Z + 0.1f), posts, DebrisPiece.Block);
        const float band = 0.55f;
        int bands = Math.Max(2, (int)(s.X / band));
        float w = s.X / bands;
        // Split along the grain into thin slats, up to three to a band (fewer on a long barrier), every band alike.
        int rows = Math.Clamp((PiecesPerSmash - _made) / bands, 1, 3);
        int stride = Stride(bands * rows) > 1 ? 2 : 1;
        var extent = new Vec3(w * 0.95f, s.Y * 0.7f / rows * 0.9f, MathF.Min(0.18f, s.Z));
        for (int i = 0; i < bands; i++)
            for (int r = 0; r < rows; r++)
            {
                // Skipping, it skips a pair of bands at a time, so both colours keep their share.
                if (stride > 1 && i / 2 % 2 == 1) continue;
                // The hazard bands alternate with the board's own colour, as on the whole barrier.
                Piece(node, contact, new Vec3(-s.X / 2f + (i + 0.5f) * w, s.Y * (0.2f + (r + 0.5f) * 0.7f / rows), 0f), extent, i % 2 == 0 ? stripe : body, DebrisPiece.Block);
            }
    }

    private void Slats(SceneNode node, Vec3 contact, Vec3 s, Colour body, Colour frame)
    {
        float t = MathF.Min(s.X, s.Y) * 0.12f;
        float front = -s.Z / 2f;
        Piece(node, contact, new Vec3(0f, s.Y - t / 2f, front), new Vec3(s.X, t, 0.06f), frame, DebrisPiece.Block);
        Piece(node, contact, new Vec3(0f, t / 2f, front), new Vec3(s.X, t, 0.06f), frame, DebrisPiece.Block);
        Piece(node, contact, new Vec3(-s.X / 2f + t / 2f, s.Y / 2f, front), new Vec3(t, s.Y, 0.06f), frame, DebrisPiece.Block);
        Piece(node, contact, new Vec3(s.X / 2f - t / 2f, s.Y / 2f, front), new Vec3(t, s.Y, 0.06f), frame, DebrisPiece.Block);
        for (int i = 0; i < 4; i++)
            Piece(node, contact, new Vec3(Range(-0.3f, 0.3f) * s.X, Range(0.2f, 0.8f) * s.Y, front), new Vec3(0.35f, 0.07f, 0.07f), frame, DebrisPiece.Block);
        // The panels: slats across the front and back, upright ones on the sides, two off the lid.
        float slat = (s.Y - 2f * t) / 3f;
        for (int k = 0; k < 3; k++)
            for (int face = -1; face <= 1; face += 2)
                Piece(node, contact, new Vec3(0f, t + (k + 0.5f) * slat, face * s.Z * 0.45f), new Vec3(s.X * 0.85f, slat * 0.9f, 0.09f), body, DebrisPiece.Block);
        for (int side = -1; side <= 1; side += 2)
            Piece(node, contact, new Vec3(side * s.X * 0.45f, s.Y / 2f, 0f), new Vec3(0.09f, s.Y * 0.8f, s.Z * 0.4f), body, DebrisPiece.Block);
        for (int k = -1; k <= 1; k += 2)
            Piece(node, contact, new Vec3(0f, s.Y, k * s.Z * 0.22f), new Vec3(s.X * 0.8f, 0.07f, s.Z * 0.4f), frame, DebrisPiece.Block);
    }

    private void Shards(SceneNode node, Vec3 contact, Vec3 s, Colour body, Colour cap)
    {
        for (int i = 0; i < 3; i++)
            Piece(node, contact, new Vec3((i - 1) * s.X * 0.45f, s.Y + 0.12f, 0f), new Vec3(s.X * 0.5f, 0.24f, s.Z * 0.9f), cap, DebrisPiece.Block);
        for (int i = 0; i < 2; i++)
            Piece(node, contact, new Vec3((i - 0.5f) * s.X * 0.6f, 0.15f, 0f), new Vec3(s.X * 0.6f, 0.3f, s.Z * 1.1f), cap, DebrisPiece.Block);
        const float row = 0.5f;
        int rows = Math.Max(2, (int)(s.Y / row));
        int stride = Stride(rows * 3);
        for (int r = 0, n = 0; r < rows; r++)
            for (int k = 0; k < 3; k++, n++)
            {
                if (n % stride != 0) continue;
                float angle = (k + (r % 2) * 0.5f) * MathF.Tau / 3f;
                var at = new Vec3(MathF.Cos(angle) * s.X * 0.25f, (r + 0.5f) * s.Y / rows, MathF.Sin(angle) * s.Z * 0.25f);
                float grow = Range(0.75f, 1.15f);
                Piece(node, contact, at, new Vec3(s.X * 0.55f, s.Y / rows * 0.9f, s.Z * 0.5f) * grow, body, DebrisPiece.Wedge);
            }
    }

    /// <summary>Every how many pieces of a grid to take so the burst stays within its share, spread over the whole obstacle.</summary>
    private int Stride(int count)
    {
        int room = Math.Max(1, PiecesPerSmash - _made);
        return Math.Max(1, (count + room - 1) / room);
    }

    private void Piece(SceneNode node, Vec3 contact, Vec3 local, Vec3 extent, Colour colour, DebrisPiece piece)
    {
        if (_made >= PiecesPerSmash) return;
        _made++;
        var at = node.TransformPoint(local);
        var away = at - contact;
        away.Y = MathF.Max(away.Y, 0f) + 0.6f;
        var direction = Vec3.Normalize(away);
        var velocity = direction * Range(3f, 6.5f) + new Vec3(Range(-0.8f, 0.8f), Range(3f, 6f), Range(5f, 10f));
        var axis = Vec3.Normalize(new Vec3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f)) + new Vec3(0.01f, 0f, 0f));
        float shade = Range(0.86f, 1.08f);
        _effect!.Spawn(new ParticleEffect.Particle
        {
            position = at, velocity = velocity, lifetime = Range(1.7f, 2.5f), size = extent.X,
            colour = new Colour(colour.r * shade, colour.g * shade, colour.b * shade, 1f),
            extent = extent, rotation = node.Rotation, spin = axis * Range(3f, 11f), piece = piece,
        });
    }

    private float Range(float min, float max)
    {
        _random = Hash(_random);
        return min + (max - min) * ((_random >> 8) / (float)(1 << 24));
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352du;
        x ^= x >> 15; x *= 0x846ca68bu;
        x ^= x >> 16;
        return x == 0 ? 0x9e3779b9u : x;
    }

    /// <summary>The road's surface, its kerbs, the grass beside it and the holes of its pits.</summary>
    private sealed class RoadFloor : IParticleFloor
    {
        public float halfWidth = 4f, kerbWidth = 0.3f, kerbHeight = 0.2f, ground = -0.4f;
        /// <summary>Each pit as (x0, x1, z0, z1).</summary>
        public readonly List<System.Numerics.Vector4> pits = new();

        public float HeightAt(float x, float z)
        {
            for (int i = 0; i < pits.Count; i++)
            {
                var p = pits[i];
                if (x > p.X && x < p.Y && z > p.Z && z < p.W) return -60f;
            }
            float across = MathF.Abs(x);
            if (across <= halfWidth) return 0f;
            return across <= halfWidth + kerbWidth ? kerbHeight : ground;
        }
    }
}
