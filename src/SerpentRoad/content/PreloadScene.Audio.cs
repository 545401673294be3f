/*
 * Builds the audio objects of the preload scene under the global root. BuildAudio publishes the
 * hub, the settings and both channel pools through the shared Refs, then hands the clip bank to a
 * loader on a child object. CreatePool gives every channel a scene object of its own, and the pool
 * sizes are fixed here.
 */
using SerpentRoad.Audio;

namespace SerpentRoad.Content;

internal static partial class PreloadScene
{
    private const int SoundChannels = 8;
    private const int TrackChannels = 2;

    /// <summary>The audio hub and player, the two channel pools and the game's clip bank; all live for the whole process.</summary>
    private static void BuildAudio(PreloadContext context)
    {
        var world = context.World;
        var refs = context.Refs;
        var audio = world.Create("Audio", context.GlobalRoot);
        refs.masters.audio = audio.AddComponent<Audio_Master>();
        audio.AddComponent<Audio_Player>();
        refs.scene.audioSettings = SettingsAssets.Get<AudioSystemSettings>();
        refs.scene.soundAudioSources = CreatePool(world, audio, "SoundSource", SoundChannels);
        refs.scene.trackAudioSources = CreatePool(world, audio, "TrackSource", TrackChannels);

        var bank = AudioClipsBank.Get();
        var loader = world.Create("AudioClips", audio);
        loader.Add(new Audio_ClipsLoader { audioClipsSettingsList = [bank] });
    }

    private static AudioChannel[] CreatePool(World world, SceneObject parent, string name, int count)
    {
        // For "SoundSource" and 8 the children are SoundSource0 to SoundSource7, each stored at
        // its own index.
        var pool = new AudioChannel[count];
        for (int i = 0; i < count; i++) pool[i] = world.Create($"{name}{i}", parent).AddComponent<AudioChannel>();
        return pool;
    }
}
