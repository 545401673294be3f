namespace SerpentRoad.Audio;

/// <summary>
/// Apple and coin pick-up sounds. A coin sounds at once. Apples are counted over a detection
/// window opened by the first one: at its end one sound plays, the combo for two or more apples.
/// </summary>
internal sealed class Audio_Apples : Component
{
    /// <summary>Apples eaten since the last apple sound.</summary>
    private int _applesCollectedFromLastSound;
    /// <summary>The open detection window; null when none is open.</summary>
    private Routine? _waitAndPlayEatAppleSoundRoutine;

    protected override void Awake()
    {
        var snake = AudioRequests.Snake(this);
        if (snake != null) snake.OnEatApple += PlayEatAppleSound;
    }

    public void PlayEatAppleSound()
    {
        if (SceneGame.Refs.Instance?.masters.level?.IsApplesAreCoins() == true)
        {
            AudioRequests.PlaySound(EnumSound.CoinPickUp);
            return;
        }
        _applesCollectedFromLastSound++;
        if (_waitAndPlayEatAppleSoundRoutine == null)
            _waitAndPlayEatAppleSoundRoutine = StartRoutine(WaitAndPlayEatAppleSound());
    }

    private IEnumerator<Wait> WaitAndPlayEatAppleSound()
    {
        float window = SceneGame.Refs.Instance?.scene.audio.settings?.eatAppleDetectionTime ?? 0f;
        yield return Wait.Seconds(window);
        AudioRequests.PlaySound(_applesCollectedFromLastSound > 1 ? EnumSound.SnakeEatApplesCombo : EnumSound.SnakeEatApple);
        _applesCollectedFromLastSound = 0;
        _waitAndPlayEatAppleSoundRoutine = null;
    }
}
