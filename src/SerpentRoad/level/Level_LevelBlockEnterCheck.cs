/*
 * Hooks the entry trigger of each placed block once the road is complete, so a snake part crossing
 * one updates the id held by the level master.
 */
namespace SerpentRoad.Level;

/// <summary>Records the id of the last road block a snake part entered while the snake was alive.</summary>
internal sealed class Level_LevelBlockEnterCheck : Component
{
    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        refs.masters.level.OnLevelGenerated += LevelGenerated;
    }

    private void LevelGenerated()
    {
        var master = SceneGame.Refs.Masters.level;
        foreach (var block in master.levelBlocks)
        {
            if (block == null) continue;
            if (block.enterBlockCatcher == null)
            {
                // A block without a catcher is logged and skipped, so the rest still get wired,
                // but entering it leaves the recorded id unchanged.
                World.Log.Error($"EnterBlockCatcher of block {block.id} not set!");
                continue;
            }
            var b = block;
            block.enterBlockCatcher.OnTriggerEnterEvent += other => BlockEntered(b, other);
        }
    }

    private static void BlockEntered(LevelBlockRefs block, PhysicsCollider other)
    {
        var masters = SceneGame.Refs.Masters;
        if (masters.snake.deathReason != EnumDeathReason.None) return;
        if (!other.CompareTag(Tags.SnakePart)) return;
        // Ids are not compared: a part entering block 4 after another entered 5 sets the record
        // back to 4.
        masters.level.lastEnteredLevelBlockId = block.id;
    }
}
