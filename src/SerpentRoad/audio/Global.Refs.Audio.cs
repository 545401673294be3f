using SerpentRoad.Audio;

namespace Global;

public sealed partial class MastersRefs
{
    public Audio_Master audio = null!;
}

public sealed partial class SceneRefs
{
    public AudioSystemSettings audioSettings = null!;
    /// <summary>The sound pool; its length bounds how many cues can sound at once.</summary>
    public AudioChannel[] soundAudioSources = [];
    /// <summary>The track pool; two channels let a replaced track fade under the new one.</summary>
    public AudioChannel[] trackAudioSources = [];
}
