using SerpentRoad.Audio;

namespace SerpentRoad.Content;

internal static partial class GameScene
{
    /// <summary>The game's sound cues: music and jingle at the start of a run, and the pick-up, break, cut and speed-up sounds.</summary>
    private static void BuildAudio(GameContext context)
    {
        context.Refs.scene.audio.settings = SettingsAssets.Get<AudioSettings>();
        var cues = context.World.Create("AudioCues");
        cues.AddComponent<Audio_Background>();
        cues.AddComponent<Audio_GameStart>();
        cues.AddComponent<Audio_Apples>();
        cues.AddComponent<Audio_Level>();
        cues.AddComponent<Audio_Snake>();
        cues.AddComponent<Audio_StoneSkin>();
    }
}
