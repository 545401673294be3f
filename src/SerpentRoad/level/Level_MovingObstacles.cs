namespace SerpentRoad.Level;

/// <summary>
/// Sets the road's moving obstacles going once the road is laid, each the way its block was
/// placed, and stops one for good when it breaks: its broken copy stays where it broke, dropped
/// onto the road if the obstacle was up in the air and laid flat if it was turned on its side.
/// </summary>
internal sealed class Level_MovingObstacles : Component
{
    /// <summary>Seconds the pieces of an obstacle broken in the air take to reach the road.</summary>
    public float dropTime = 0.35f;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        refs.masters.level.OnLevelGenerated += LevelGenerated;
        refs.masters.level.OnBreakDangerZone += DangerZoneBroken;
    }

    private static void LevelGenerated()
    {
        foreach (var block in SceneGame.Refs.Masters.level.levelBlocks)
        {
            if (block == null) continue;
            foreach (var zone in block.dangerZones)
                if (zone != null && zone.motion.IsAlive()) zone.motion!.Play(block.mirrored);
        }
    }

    private void DangerZoneBroken(DangerZoneRefs zone)
    {
        if (zone == null || !zone.motion.IsAlive() || !zone.motion!.IsMoving) return;
        zone.motion.Stop();
        if (!zone.brokenObject.IsAlive()) return;
        var broken = zone.brokenObject!.Node;
        // Upright again, keeping only the heading: rubble does not hang on its side.
        var heading = broken.Forward;
        heading.Y = 0f;
        broken.Rotation = heading.LengthSquared() > 1e-6f
            ? Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(heading.X, heading.Z))
            : Quat.Identity;
        float road = zone.Node.Position.Y;
        if (broken.Position.Y > road + 0.01f) broken.DoMoveY(road, dropTime).SetEase(Ease.InQuad);
    }
}
