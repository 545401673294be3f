/*
 * Adds the level's master and scene references to the shared holders.
 */
using SerpentRoad.Level;

namespace SceneGame;

public sealed partial class MastersRefs
{
    public Level_Master level = null!;
}

public sealed partial class SceneRefs
{
    public LevelRefs level = new();
}
