/*
 * Adds the snake's hub and references to the registry that SnakeScene.Resolve reads.
 */
using SerpentRoad.Snake;

namespace SceneGame;

public sealed partial class MastersRefs
{
    /// <summary>The snake's hub.</summary>
    public Snake_Master snake = null!;
}

public sealed partial class SceneRefs
{
    public SnakeRefs snake = new();
}
