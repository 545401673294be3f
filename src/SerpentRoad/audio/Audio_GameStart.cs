namespace SerpentRoad.Audio;

/// <summary>Plays the start jingle at the start of every run.</summary>
internal sealed class Audio_GameStart : Component
{
    protected override void Awake()
    {
        var controller = AudioRequests.SceneController(this);
        if (controller != null) controller.OnInitAudio += PlayStartGameSound;
    }

    public void PlayStartGameSound() => AudioRequests.PlaySound(EnumSound.GameStart);
}
