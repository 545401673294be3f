/*
 * Copies its banks' entries into the audio hub's two lists on Awake and takes them out again on
 * destroy.
 */
namespace SerpentRoad.Audio;

/// <summary>Makes its banks' cues and tracks available for as long as it exists.</summary>
internal sealed class Audio_ClipsLoader : Component
{
    /// <summary>
    /// Must be filled before Awake and left unchanged, because OnDestroy walks it again to know
    /// what to remove.
    /// </summary>
    public AudioClipsSettings[] audioClipsSettingsList = [];

    protected override void Awake()
    {
        var hub = Global.Refs.Instance?.masters.audio;
        if (hub == null)
        {
            World.Log.Error($"{this}: no audio hub to register clips with.");
            return;
        }
        foreach (var bank in audioClipsSettingsList)
        {
            hub.soundSettingsList.AddRange(bank.sounds);
            hub.trackSettingsList.AddRange(bank.tracks);
        }
    }

    protected override void OnDestroy()
    {
        if (Global.Refs.IsDead) return;
        var hub = Global.Refs.Masters.audio;
        if (hub == null) return;
        foreach (var bank in audioClipsSettingsList)
        {
            // Remove drops the first equal entry; these are records, so equality goes by field
            // values, with the clips array compared by reference.
            foreach (var sound in bank.sounds) hub.soundSettingsList.Remove(sound);
            foreach (var track in bank.tracks) hub.trackSettingsList.Remove(track);
        }
    }
}
