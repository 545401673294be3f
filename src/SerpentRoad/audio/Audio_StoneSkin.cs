namespace SerpentRoad.Audio;

/// <summary>The speed-up whooshes when the stone skin takes hold; its end is silent.</summary>
internal sealed class Audio_StoneSkin : Component
{
    private Snake_Master? _snake;

    protected override void Awake()
    {
        _snake = AudioRequests.Snake(this);
        if (_snake != null) _snake.OnChangeStoneSkinState += PlaySpeedUpSound;
    }

    public void PlaySpeedUpSound()
    {
        if (_snake == null || !_snake.hasStoneSkin) return;
        AudioRequests.PlaySound(EnumSound.SpeedUpLong);
        AudioRequests.PlaySound(EnumSound.SpeedUpShort);
    }
}
