namespace SerpentRoad.Audio;

/// <summary>Asks for the background music at the start of every run.</summary>
public sealed class Audio_Background : Component
{
    protected override void Awake() => SceneGame.Refs.Masters.sceneController.OnInitAudio += PlayBackgroundTrack;

    public void PlayBackgroundTrack() => Global.Refs.Masters.audio.ChangeTrack(EnumTrack.Ambient, 0f);
}
