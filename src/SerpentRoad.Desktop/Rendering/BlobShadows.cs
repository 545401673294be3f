namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Where the soft dark discs under things go. Floors are the upward faces of boxes that cast no
/// shadow themselves (road pieces, kerbs, grass); every caster gets one blob on the highest floor
/// below its base that contains its centre — none over a pit with nothing beneath. A blob fades
/// and spreads with the caster's height above its floor, and casters standing over one another
/// (an apple's leaf over the apple, a stacked snake) share one blob rather than darkening twice.
/// Pure maths on reused lists; the pass that draws the blobs is <see cref="ShadowPass"/>.
/// </summary>
internal sealed class BlobShadows
{
    public struct Floor
    {
        public float minX, maxX, minZ, maxZ, top;
    }

    public struct Caster
    {
        /// <summary>Centre across and along the road, the lowest point, and the half extents of the footprint.</summary>
        public float x, z, bottom, halfX, halfZ;
        /// <summary>A box: its blob is a soft rounded square rather than a disc.</summary>
        public bool square;
    }

    public struct Blob
    {
        public float x, y, z, halfX, halfZ, strength;
        public bool square;
    }

    /// <summary>Blobs compare with this many of the latest ones to merge (parts of one thing are gathered together).</summary>
    private const int MergeWindow = 12;
    /// <summary>How far a caster's base may sink into its floor and still stand on it.</summary>
    private const float Tolerance = 0.08f;

    public readonly List<Floor> floors = new();
    public readonly List<Caster> casters = new();
    public readonly List<Blob> blobs = new();

    public float strength = 0.42f, fadeHeight = 4.5f, lift = 0.015f;

    public void Clear()
    {
        floors.Clear();
        casters.Clear();
        blobs.Clear();
    }

    /// <summary>Turns the gathered casters into <see cref="blobs"/>.</summary>
    public void Solve()
    {
        blobs.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            if (!FindFloor(c, out float top)) continue;
            float height = MathF.Max(0f, c.bottom - top);
            float fade = 1f - height / MathF.Max(fadeHeight, 0.01f);
            if (fade <= 0.02f) continue;
            float spread = 1f + 0.35f * (1f - fade);
            var blob = new Blob
            {
                x = c.x, y = top + lift, z = c.z,
                halfX = c.halfX * spread, halfZ = c.halfZ * spread,
                strength = strength * fade,
                square = c.square,
            };
            if (!MergeIntoRecent(blob)) blobs.Add(blob);
        }
    }

    /// <summary>The top of the highest floor under the caster's centre that its base is not below.</summary>
    public bool FindFloor(in Caster c, out float top)
    {
        top = float.NegativeInfinity;
        bool found = false;
        for (int i = 0; i < floors.Count; i++)
        {
            var f = floors[i];
            if (c.x < f.minX || c.x > f.maxX || c.z < f.minZ || c.z > f.maxZ) continue;
            if (f.top > c.bottom + Tolerance || f.top <= top) continue;
            top = f.top;
            found = true;
        }
        return found;
    }

    private bool MergeIntoRecent(in Blob b)
    {
        for (int i = blobs.Count - 1; i >= 0 && i >= blobs.Count - MergeWindow; i--)
        {
            var o = blobs[i];
            if (MathF.Abs(o.y - b.y) > 0.05f) continue;
            // One blob when the smaller one's centre lies well inside the larger one's footprint.
            var big = o.halfX * o.halfZ >= b.halfX * b.halfZ ? o : b;
            float dx = (o.x - b.x) / (0.6f * big.halfX), dz = (o.z - b.z) / (0.6f * big.halfZ);
            if (dx * dx + dz * dz > 1f) continue;
            float minX = MathF.Min(o.x - o.halfX, b.x - b.halfX), maxX = MathF.Max(o.x + o.halfX, b.x + b.halfX);
            float minZ = MathF.Min(o.z - o.halfZ, b.z - b.halfZ), maxZ = MathF.Max(o.z + o.halfZ, b.z + b.halfZ);
            blobs[i] = new Blob
            {
                x = (minX + maxX) / 2f, y = o.y, z = (minZ + maxZ) / 2f,
                halfX = (maxX - minX) / 2f, halfZ = (maxZ - minZ) / 2f,
                strength = MathF.Max(o.strength, b.strength),
                square = big.square,
            };
            return true;
        }
        return false;
    }

    /// <summary>
    /// Half extents of the axis-aligned box around a unit shape placed by <paramref name="m"/>
    /// (System.Numerics row-vector layout: rows 1 to 3 are the scaled axes).
    /// </summary>
    public static Vec3 HalfExtents(in Matrix4x4 m) => 0.5f * new Vec3(
        MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
        MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
        MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));

    /// <summary>Whether a placed box keeps its top face up (turned about Y only), so it can be a floor.</summary>
    public static bool IsLevel(in Matrix4x4 m)
    {
        var up = Vector3.Normalize(new Vec3(m.M21, m.M22, m.M23));
        return up.Y > 0.995f;
    }
}
