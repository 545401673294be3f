namespace SerpentRoad.Audio;

/// <summary>The game's sound cues.</summary>
public enum EnumSound
{
    None = 0,
    SnakePartCutOff = 1,
    SnakeEatApple = 2,
    SnakeEatApplesCombo = 3,
    DangerZoneBreak = 4,
    BigDangerZoneBreak = 5,
    SpeedUpShort = 6,
    SpeedUpLong = 7,
    GameStart = 8,
    CoinPickUp = 9,
}

/// <summary>The game's music tracks.</summary>
public enum EnumTrack
{
    None = 0,
    Ambient = 1,
}

/// <summary>How one cue sounds: its variants (one is picked at random each time) and whether it may overlap itself.</summary>
public sealed record SoundSettings
{
    public EnumSound type { get; init; }
    public SoundClip[] clips { get; init; } = [];
    /// <summary>Kept with the cue; playback does not read it.</summary>
    public bool randomizePitch { get; init; }
    /// <summary>The cue does not start while one of its own clips is still playing.</summary>
    public bool noPolyphonic { get; init; }
}

/// <summary>How one music track plays.</summary>
public sealed record TrackSettings
{
    public EnumTrack type { get; init; }
    public SoundClip clip { get; init; } = null!;
    public bool looping { get; init; }
    /// <summary>Asking for the track while it plays starts it again (the playing one fades out) instead of leaving it.</summary>
    public bool restartOnPlay { get; init; }
}

/// <summary>A bank of clip settings that a loader registers with the audio hub.</summary>
internal sealed record AudioClipsSettings
{
    public TrackSettings[] tracks { get; init; } = [];
    public SoundSettings[] sounds { get; init; } = [];
}

/// <summary>The audio output's tuning (assets/settings/AudioSystemSettings.json).</summary>
public sealed record AudioSystemSettings
{
    /// <summary>Seconds a replaced track takes to fade out.</summary>
    [Range(0, 30)] public float trackFadeTime { get; init; }
}

/// <summary>The game scene's cue tuning (assets/settings/AudioSettings.json).</summary>
public sealed record AudioSettings
{
    /// <summary>Seconds during which eaten apples are counted towards one sound.</summary>
    [Range(0.01, 5)] public float eatAppleDetectionTime { get; init; }
}

/// <summary>The game scene's audio references.</summary>
public sealed class AudioRefs
{
    public AudioSettings settings = null!;
}
