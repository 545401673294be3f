namespace SerpentRoad.Audio;

/// <summary>Asks for the background music at the start of every run.</summary>
internal sealed class Audio_Background : Component
{
    protected override void Awake()
    {
        var controller = AudioRequests.SceneController(this);
        if (controller != null) controller.OnInitAudio += PlayBackgroundTrack;
    }

    public void PlayBackgroundTrack() => AudioRequests.ChangeTrack(EnumTrack.Ambient);
}
