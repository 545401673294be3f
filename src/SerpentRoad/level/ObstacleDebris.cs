namespace SerpentRoad.Level;

/// <summary>What an obstacle is built of, and so what it breaks into.</summary>
public enum DebrisKind : byte
{
    /// <summary>Courses of bricks under a coping (walls).</summary>
    Bricks,
    /// <summary>Hazard-striped boards between posts (barriers, fences).</summary>
    Boards,
    /// <summary>Framing planks and panels (crates).</summary>
    Slats,
    /// <summary>Stone shards from a shaft under a cap (pillars).</summary>
    Shards,
}

/// <summary>
/// The stuff of one obstacle, as its smash burst needs it: the kind of pieces, the obstacle's box
/// (its base centre at the origin of the zone's whole object) and where the pieces take their
/// colours: the body's renderer (read when it breaks, so the stone-skin colour shows) and the detail
/// material (mortar, stripes, framing, cap stone) of the world's palette.
/// Copied with every block copy, its references pointed at the copy.
/// </summary>
[Serializable]
public sealed class ObstacleDebris
{
    public DebrisKind kind;
    public Vec3 size;
    public MeshRenderer? body;
    public Material? detail;
    /// <summary>The second detail (a wall's coping, a barrier's posts); the detail when absent.</summary>
    public Material? trim;
}
