namespace SerpentRoad.Audio;

/// <summary>Plays the start jingle at the start of every run.</summary>
public sealed class Audio_GameStart : Component
{
    protected override void Awake() => SceneGame.Refs.Masters.sceneController.OnInitAudio += PlayStartGameSound;

    public void PlayStartGameSound() => Global.Refs.Masters.audio.PlaySound(EnumSound.GameStart, 0f);
}
