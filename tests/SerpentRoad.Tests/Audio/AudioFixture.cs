using SerpentRoad.Audio;

namespace SerpentRoad.Tests.Audio;

/// <summary>The real game headless, with handles on its audio hub, pools and warnings.</summary>
internal sealed class AudioFixture
{
    /// <summary>Runs up to the first frames of "Game", so the run's own start-up cues have been asked for.</summary>
    public AudioFixture(string? storedRecord = null)
    {
        Game = new GameHarness(configure: s =>
        {
            if (storedRecord != null) s.preferences.SetString("LocalData", storedRecord);
        });
        Game.StartGame();
    }

    public GameHarness Game { get; }
    public Audio_Master Hub => Global.Refs.Masters.audio;
    public AudioChannel[] Sounds => Global.Refs.Scene.soundAudioSources;
    public AudioChannel[] Tracks => Global.Refs.Scene.trackAudioSources;

    public List<string> Warnings
    {
        get
        {
            var list = new List<string>();
            foreach (var (level, text) in Game.Log)
                if (level == LogLevel.Warning) list.Add(text);
            return list;
        }
    }

    public static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * SoundClip.DefaultSampleRate)]);

    /// <summary>Puts a cue ahead of the game's own bank, so lookups find it first.</summary>
    public SoundSettings Cue(EnumSound type, bool noPolyphonic, params SoundClip[] clips)
    {
        var entry = new SoundSettings { type = type, clips = clips, noPolyphonic = noPolyphonic };
        Hub.soundSettingsList.Insert(0, entry);
        return entry;
    }

    public TrackSettings Track(EnumTrack type, SoundClip clip, bool restartOnPlay, bool looping = true)
    {
        var entry = new TrackSettings { type = type, clip = clip, restartOnPlay = restartOnPlay, looping = looping };
        Hub.trackSettingsList.Insert(0, entry);
        return entry;
    }

    public int PlayingSounds()
    {
        int n = 0;
        foreach (var c in Sounds) if (c.isPlaying) n++;
        return n;
    }

    public void StopAll()
    {
        foreach (var c in Sounds) c.Stop();
        foreach (var c in Tracks) c.Stop();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds) => Game.Host.Run(seconds);
}
