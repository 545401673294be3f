namespace SerpentRoad.Level;

/// <summary>
/// Wires every obstacle of the road: a snake part touching one cuts the snake, or breaks the
/// obstacle during stone skin; a part entering the space in front of it starts its fall. The
/// obstacle that killed the snake breaks too.
/// </summary>
internal sealed class Level_DangerZones : Component
{
    /// <summary>The animation trigger that makes an obstacle fall.</summary>
    public static readonly string Fall = "Fall";

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        refs.masters.level.OnLevelGenerated += LevelGenerated;
        refs.masters.level.OnBreakDangerZone += BreakDangerZone;
        refs.masters.snake.OnDie += BreakLastDangerZoneOnDeath;
    }

    private void LevelGenerated()
    {
        foreach (var block in SceneGame.Refs.Masters.level.levelBlocks)
        {
            if (block == null) continue;
            foreach (var zone in block.dangerZones)
            {
                if (zone == null) continue;
                var z = zone;
                if (zone.collisionCatcher != null) zone.collisionCatcher.OnTriggerEnterEvent += other => ZoneEntered(z, other);
                else World.Log.Error($"Danger zone {zone.name} of block {block.id} has no collision catcher.");
                if (zone.animatorTrigger != null) zone.animatorTrigger.OnTriggerEnterEvent += other => AnimatorTriggerEntered(z, other);
            }
        }
    }

    private static void ZoneEntered(DangerZoneRefs zone, PhysicsCollider other)
    {
        if (!other.CompareTag(Tags.SnakePart)) return;
        var masters = SceneGame.Refs.Masters;
        masters.level.lastDangerZonePassed = zone;
        if (masters.snake.hasStoneSkin)
        {
            masters.level.BreakDangerZone(zone);
            return;
        }
        masters.snake.TryCutLowerPartsOrDie(other.Object, EnumDeathReason.DangerZone, true);
    }

    private static void AnimatorTriggerEntered(DangerZoneRefs zone, PhysicsCollider other)
    {
        if (!other.CompareTag(Tags.SnakePart)) return;
        zone.animator?.SetTrigger(Fall);
    }

    /// <summary>Hides the intact obstacle and shows its broken one, if it has one.</summary>
    public void BreakDangerZone(DangerZoneRefs zone)
    {
        if (zone == null) return;
        zone.wholeObject?.SetActive(false);
        zone.brokenObject?.SetActive(true);
    }

    private void BreakLastDangerZoneOnDeath()
    {
        var masters = SceneGame.Refs.Masters;
        if (masters.snake.deathReason != EnumDeathReason.DangerZone) return;
        var zone = masters.level.lastDangerZonePassed;
        if (zone == null)
        {
            World.Log.Warning("Level_DangerZones: the snake died in a danger zone, but none was touched.");
            return;
        }
        masters.level.BreakDangerZone(zone);
    }
}
