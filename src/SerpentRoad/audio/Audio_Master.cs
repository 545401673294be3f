namespace SerpentRoad.Audio;

/// <summary>
/// The audio hub (global, lives for the whole process): cues and tracks are asked for by name
/// here, and clip loaders register their settings in its two lists.
/// </summary>
public sealed class Audio_Master : Component
{
    public event Action<EnumTrack, float>? OnChangeTrack;
    public event Action<EnumSound, float>? OnPlaySound;
    public event Action<float>? OnChangeTrackVolume;
    public event Action<float>? OnChangeSoundsVolume;

    /// <summary>Every registered track, in registration order; the first match wins.</summary>
    public List<TrackSettings> trackSettingsList = new();
    /// <summary>Every registered cue, in registration order; the first match wins.</summary>
    public List<SoundSettings> soundSettingsList = new();

    /// <summary>Starts <paramref name="track"/> after <paramref name="delay"/> seconds, fading out the playing one.</summary>
    public void ChangeTrack(EnumTrack track, float delay) => OnChangeTrack?.Invoke(track, delay);

    /// <summary>Plays one variant of <paramref name="sound"/> after <paramref name="delay"/> seconds.</summary>
    public void PlaySound(EnumSound sound, float delay) => OnPlaySound?.Invoke(sound, delay);

    /// <summary>Music volume, 100 = full.</summary>
    public void ChangeTracksVolume(float volumeLevelInPercent) => OnChangeTrackVolume?.Invoke(volumeLevelInPercent);

    /// <summary>Sound-effect volume, 100 = full.</summary>
    public void ChangeSoundsVolume(float volumeLevelInPercent) => OnChangeSoundsVolume?.Invoke(volumeLevelInPercent);
}
