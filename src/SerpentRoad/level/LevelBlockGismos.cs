namespace SerpentRoad.Level;

/// <summary>
/// An editing aid on block templates: the wire box a scene editor draws around the block
/// (<see cref="blockSize"/>, centred on the block's position plus <see cref="centerOffset"/>).
/// It does nothing in the game.
/// </summary>
internal sealed class LevelBlockGismos : Component
{
    public Vec3 blockSize;
    public Vec3 centerOffset;
}
