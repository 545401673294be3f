namespace SerpentRoad.Audio;

/// <summary>The crash of an obstacle breaking: a bigger one for big obstacles.</summary>
internal sealed class Audio_Level : Component
{
    protected override void Awake()
    {
        var level = AudioRequests.Level(this);
        if (level != null) level.OnBreakDangerZone += PlaySoundOnBreakDangerZone;
    }

    public void PlaySoundOnBreakDangerZone(DangerZoneRefs dangerZone)
    {
        if (dangerZone == null) return;
        AudioRequests.PlaySound(dangerZone.isBig ? EnumSound.BigDangerZoneBreak : EnumSound.DangerZoneBreak);
    }
}
