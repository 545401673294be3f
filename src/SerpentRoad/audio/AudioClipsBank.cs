using System.Collections.Concurrent;

namespace SerpentRoad.Audio;

/// <summary>
/// The clip bank file (assets/settings/AudioClipsSettings.json): the game's cues and tracks,
/// naming their clips from <see cref="GameClips"/>. Read and resolved once per file and process;
/// a bad entry stops start-up with the file and the field, like every settings asset.
/// </summary>
internal static class AudioClipsBank
{
    private static readonly ConcurrentDictionary<string, AudioClipsSettings> Cache = new();

    /// <summary>The file as written: clips by name.</summary>
    public sealed class File
    {
        public TrackEntry[] tracks = [];
        public SoundEntry[] sounds = [];
    }

    public sealed class TrackEntry
    {
        public EnumTrack type;
        public string clip = "";
        public bool looping;
        public bool restartOnPlay;
    }

    public sealed class SoundEntry
    {
        public EnumSound type;
        public string[] clips = [];
        public bool randomizePitch;
        public bool noPolyphonic;
    }

    public static string Path => SettingsAssets.FileFor(typeof(AudioClipsSettings));

    /// <summary>The game's bank, with its clips synthesised.</summary>
    public static AudioClipsSettings Get() => Cache.GetOrAdd(Path, static path => Resolve(SettingsAssets.LoadFile<File>(path), Display));

    /// <summary>Reads a bank from text (tests feed broken banks through this).</summary>
    public static AudioClipsSettings Parse(string json) => Resolve((File)SettingsAssets.Parse(typeof(File), json, Display), Display);

    private static string Display => "settings/" + System.IO.Path.GetFileName(Path);

    private static AudioClipsSettings Resolve(File file, string display)
    {
        var clips = GameClips.Instance;
        var bank = new AudioClipsSettings
        {
            tracks = new TrackSettings[file.tracks.Length],
            sounds = new SoundSettings[file.sounds.Length],
        };
        for (int i = 0; i < file.tracks.Length; i++)
        {
            var t = file.tracks[i];
            if (t.type == EnumTrack.None) throw new ContentException($"{display}: field 'tracks[{i}].type' must not be None.");
            bank.tracks[i] = new TrackSettings
            {
                type = t.type,
                clip = Clip(clips, t.clip, display, $"tracks[{i}].clip"),
                looping = t.looping,
                restartOnPlay = t.restartOnPlay,
            };
        }
        for (int i = 0; i < file.sounds.Length; i++)
        {
            var s = file.sounds[i];
            if (s.type == EnumSound.None) throw new ContentException($"{display}: field 'sounds[{i}].type' must not be None.");
            if (s.clips.Length == 0) throw new ContentException($"{display}: field 'sounds[{i}].clips' must name at least one clip.");
            var resolved = new SoundClip[s.clips.Length];
            for (int j = 0; j < resolved.Length; j++) resolved[j] = Clip(clips, s.clips[j], display, $"sounds[{i}].clips[{j}]");
            bank.sounds[i] = new SoundSettings { type = s.type, clips = resolved, randomizePitch = s.randomizePitch, noPolyphonic = s.noPolyphonic };
        }
        return bank;
    }

    private static SoundClip Clip(GameClips clips, string name, string display, string field) =>
        clips.Find(name) ?? throw new ContentException($"{display}: field '{field}' names no known clip ('{name}').");
}
