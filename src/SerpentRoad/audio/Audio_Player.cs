/*
 * Turns the audio hub's events into playback on two fixed channel pools, one for sounds and one
 * for tracks. Awake subscribes to the hub; a request then looks up its settings in the hub's
 * lists, takes the first idle channel and starts the clip there. A request with no settings or no
 * idle channel is logged and dropped, not queued. Volume changes go to the player record as
 * percent and to the channels as a fraction.
 */
namespace SerpentRoad.Audio;

/// <summary>
/// Plays what the audio hub asks for over the two channel pools of the global registry, and
/// applies the stored volumes at start-up. Lives with the hub for the whole process.
/// </summary>
internal sealed class Audio_Player : Component
{
    protected override void Awake()
    {
        var global = Global.Refs.Instance;
        if (global == null)
        {
            World.Log.Error($"{this}: no global registry; audio stays silent.");
            return;
        }
        var preload = ScenePreload.Refs.Instance;
        // Without a preload registry Init is not subscribed here, so the stored volumes are not
        // applied at start-up.
        if (preload != null) preload.masters.sceneController.OnInitAudio += Init;
        var hub = global.masters.audio;
        hub.OnChangeTrack += ChangeTrack;
        hub.OnPlaySound += PlaySound;
        hub.OnChangeSoundsVolume += ChangeSoundsVolume;
        hub.OnChangeTrackVolume += ChangeTrackVolume;
    }

    /// <summary>Applies the volumes stored in the player record.</summary>
    public void Init()
    {
        var hub = Global.Refs.Masters.audio;
        var stored = Global.Refs.LocalData.audio;
        // Goes through the hub, whose event leads back to ChangeSoundsVolume below; that writes
        // the same value to the record and then sets the channels.
        hub.ChangeSoundsVolume(stored.soundsVolumeInPercent);
        hub.ChangeTracksVolume(stored.trackVolumeInPercent);
    }

    public void ChangeSoundsVolume(float percent)
    {
        Global.Refs.LocalData.audio.soundsVolumeInPercent = percent;
        // The record holds percent and a channel takes a fraction: 50 becomes 0.5.
        SetVolume(Global.Refs.Scene.soundAudioSources, percent / 100f);
    }

    public void ChangeTrackVolume(float percent)
    {
        Global.Refs.LocalData.audio.trackVolumeInPercent = percent;
        SetVolume(Global.Refs.Scene.trackAudioSources, percent / 100f);
    }

    private static void SetVolume(AudioChannel[] pool, float volume)
    {
        for (int i = 0; i < pool.Length; i++) pool[i].volume = volume;
    }

    public void PlaySound(EnumSound sound, float delay)
    {
        var entry = FindSound(sound);
        if (entry == null)
        {
            World.Log.Warning($"No settings for sound of type {sound}");
            return;
        }
        var pool = Global.Refs.Scene.soundAudioSources;
        // Tested before a channel is taken, so a repeated cue is dropped silently, without the
        // warning for a full pool.
        if (entry.noPolyphonic && IsSounding(pool, entry.clips)) return;
        var channel = FirstFree(pool);
        if (channel == null)
        {
            World.Log.Warning("No more free audio sources for sounds!");
            return;
        }
        channel.clip = Global.Refs.Random.RandomElement(entry.clips);
        channel.PlayDelayed(delay);
    }

    public void ChangeTrack(EnumTrack track, float delay)
    {
        var entry = FindTrack(track);
        if (entry == null)
        {
            World.Log.Warning($"No settings for track of type {track}");
            return;
        }
        var pool = Global.Refs.Scene.trackAudioSources;
        var busy = FirstPlaying(pool);
        // Compares clips, not track types, so two types sharing one clip count as the same music.
        // With restartOnPlay set, the same clip goes on to fade out here and start afresh on
        // another channel.
        if (busy != null && ReferenceEquals(busy.clip, entry.clip) && !entry.restartOnPlay) return;
        if (busy != null) FadeOutAndReset(busy, Global.Refs.Scene.audioSettings.trackFadeTime);
        // The replaced channel is still playing while it fades, so a change of music needs a
        // second, idle channel: with channel 0 busy, the new clip starts on channel 1 and both
        // sound during the fade.
        var channel = FirstFree(pool);
        if (channel == null)
        {
            World.Log.Warning("No more free audio sources for tracks!");
            return;
        }
        channel.clip = entry.clip;
        channel.PlayDelayed(delay);
        channel.loop = entry.looping;
    }

    /// <summary>
    /// Fades a replaced track to silence (the tweens' default ease, on real time like the channels'
    /// clocks), then frees the channel and gives it the track volume of that moment. The tween
    /// starts in the next tween pass, so the change that started it never takes the fading channel.
    /// </summary>
    private void FadeOutAndReset(AudioChannel channel, float duration)
    {
        World.Tweens.To(() => channel.volume, v => channel.volume = v, 0f, duration)
            .SetUpdate(unscaled: true)
            .SetTarget(channel)
            .SetLink(this)
            .OnComplete(() =>
            {
                channel.clip = null;
                channel.Stop();
                // The fade leaves the volume at 0 and ChangeTrack does not set it, so without this
                // the next track on this channel would be silent.
                channel.volume = Global.Refs.LocalData.audio.trackVolumeInPercent / 100f;
            });
    }

    private static SoundSettings? FindSound(EnumSound sound)
    {
        var list = Global.Refs.Masters.audio.soundSettingsList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].type == sound) return list[i];
        return null;
    }

    private static TrackSettings? FindTrack(EnumTrack track)
    {
        var list = Global.Refs.Masters.audio.trackSettingsList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].type == track) return list[i];
        return null;
    }

    /// <summary>
    /// True if any variant of the cue is playing, not just the one that would be picked next. A
    /// clip shared with another cue counts too.
    /// </summary>
    private static bool IsSounding(AudioChannel[] pool, SoundClip[] clips)
    {
        for (int i = 0; i < pool.Length; i++)
        {
            var c = pool[i];
            if (c.isPlaying && c.clip != null && Array.IndexOf(clips, c.clip) >= 0) return true;
        }
        return false;
    }

    private static AudioChannel? FirstFree(AudioChannel[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
            if (!pool[i].isPlaying) return pool[i];
        return null;
    }

    private static AudioChannel? FirstPlaying(AudioChannel[] pool)
    {
        for (int i = 0; i < pool.Length; i++)
            if (pool[i].isPlaying) return pool[i];
        return null;
    }
}
