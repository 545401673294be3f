using System.Globalization;

namespace SerpentRoad.Platform;

/// <summary>
/// The full-screen house ad: a bright panel with the game's title, a few lines and a slithering
/// snake of rounded rectangles. A rewarded ad counts down and then grants its reward; an
/// interstitial offers its close button after a delay. It runs on real time, since game time
/// stands still while it shows.
/// </summary>
internal sealed class HouseAdsOverlay : Component
{
    public SceneObject screen = null!;
    public TextLabel status = null!;
    public UiButton closeButton = null!;
    public UiRect[] snakeSegments = Array.Empty<UiRect>();
    /// <summary>Distance between segment centres, reference units.</summary>
    public float segmentSpacing = 54f;
    /// <summary>Height of the snake's wave, reference units.</summary>
    public float waveHeight = 70f;

    internal HouseAdsNetwork? network;

    private bool _open, _rewarded, _rewardGranted, _closable, _autoClose;
    private float _elapsed, _rewardSeconds, _closeDelay;
    private int _shownCount = -1;
    private string[] _rewardTexts = Array.Empty<string>();
    private string[] _closeTexts = Array.Empty<string>();

    public bool IsOpen => _open;
    public bool IsRewarded => _rewarded;
    /// <summary>Whether the close button is offered now.</summary>
    public bool IsClosable => _closable;

    protected override void Awake()
    {
        closeButton.AddListener(Close);
        screen.SetActive(false);
    }

    internal void Open(bool rewarded, float rewardSeconds, float closeDelay, bool autoClose)
    {
        _open = true;
        _rewarded = rewarded;
        _rewardSeconds = rewardSeconds;
        _closeDelay = closeDelay;
        _autoClose = autoClose;
        _rewardGranted = false;
        // A rewarded ad may be left early (forfeiting the reward); an interstitial only after its delay.
        _closable = rewarded;
        _elapsed = 0f;
        _shownCount = -1;
        if (rewarded) _rewardTexts = Texts(_rewardTexts, rewardSeconds, "Reward in {0} s");
        else _closeTexts = Texts(_closeTexts, closeDelay, "Close in {0} s");
        screen.SetActive(true);
        closeButton.Object.SetActive(_closable);
        KeyClosesOnlyWhenDone();
        Refresh();
    }

    /// <summary>Closes the ad (the close button's action).</summary>
    public void Close()
    {
        if (!_open || !_closable) return;
        _open = false;
        screen.SetActive(false);
        network?.OnOverlayClosed();
    }

    protected override void Update(float dt)
    {
        if (!_open) return;
        _elapsed += World.Time.unscaledDeltaTime;
        Slither();
        Refresh();
        if (_autoClose && _closable && (!_rewarded || _rewardGranted)) Close();
    }

    private void Refresh()
    {
        if (_rewarded)
        {
            if (!_rewardGranted && _elapsed >= _rewardSeconds)
            {
                _rewardGranted = true;
                status.text = "Reward earned!";
                KeyClosesOnlyWhenDone();
                network?.OnOverlayRewardEarned();
            }
            else if (!_rewardGranted) ShowCount(_rewardSeconds, _rewardTexts);
            return;
        }
        if (!_closable && _elapsed >= _closeDelay)
        {
            _closable = true;
            closeButton.Object.SetActive(true);
            status.text = "Thanks for watching!";
        }
        else if (!_closable) ShowCount(_closeDelay, _closeTexts);
    }

    // A player pressing Enter to watch the ad must not skip it by the same key: the close button
    // of a rewarded ad is the call to action only once the reward is earned.
    private void KeyClosesOnlyWhenDone()
    {
        var primary = closeButton.GetComponent<UiPrimaryAction>();
        if (primary != null) primary.enabled = !_rewarded || _rewardGranted;
    }

    // Whole seconds left, rounded up; the text changes only when the number does.
    private void ShowCount(float total, string[] texts)
    {
        int left = Math.Clamp((int)MathF.Ceiling(total - _elapsed), 0, texts.Length - 1);
        if (left == _shownCount) return;
        _shownCount = left;
        status.text = texts[left];
    }

    private static string[] Texts(string[] cached, float seconds, string format)
    {
        int count = (int)MathF.Ceiling(MathF.Max(seconds, 0f)) + 1;
        if (cached.Length >= count) return cached;
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return texts;
    }

    private void Slither()
    {
        int n = snakeSegments.Length;
        float phase = _elapsed * 5f;
        for (int i = 0; i < n; i++)
        {
            var r = snakeSegments[i];
            if (r == null) continue;
            // Index 0 is the head, on the right; the wave runs back along the body.
            float x = ((n - 1) * 0.5f - i) * segmentSpacing;
            float y = waveHeight * MathF.Sin(phase - i * 0.65f);
            r.anchoredPosition = new Vec2(x, y);
        }
    }
}
