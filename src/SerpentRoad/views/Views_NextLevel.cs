using System.Globalization;

namespace SerpentRoad.Views;

/// <summary>
/// The screen that ends every run. After a death: which level failed, how far the snake got, and
/// (once per run, with a rewarded ad ready) the offer to continue. After the finish: the
/// congratulation and the offer to double the reward. It offers its way out only once the missions
/// view has played the run's progress; leaving shows an interstitial first when one may be shown.
/// </summary>
internal sealed class Views_NextLevel : Component
{
    private SceneGame.Refs? _refs;
    private Ads_Master? _ads;
    /// <summary>This screen asked for an interstitial and is waiting for it to close.</summary>
    /// <summary>
    /// Taps that asked for the interstitial after which the player may leave without it: a service
    /// that says it is ready but never displays would otherwise keep the player on this screen.
    /// </summary>
    public const int InterstitialAttempts = 3;
    private bool _interstitialAsked;
    private int _interstitialTries;

    protected override void Awake()
    {
        _refs = SceneGame.Refs.Instance;
        if (_refs == null)
        {
            World.Log.Error("Views_NextLevel: the game scene's registry is missing.");
            return;
        }
        var m = _refs.masters;
        var v = _refs.scene.views.nextLevelView;
        m.views.OnShowViews += ShowView;
        m.views.OnHideViews += HideView;
        m.snake.OnDie += ShowViewOnDeath;
        m.level.OnLevelFinished += ShowViewOnFinish;
        v.noThanksBtn.AddListener(TryShowInterstitialAd);
        m.missions.OnFinishMissionUpdating += MissionsFinishedUpdating;
        v.continueBtn.AddListener(ShowRewardedAd);
        v.doubleRewardBtn.AddListener(ShowRewardedAd);
        v.tapCatcher.OnClick += TryShowInterstitialAd;
        _ads = Global.Refs.Instance?.masters.ads;
        if (_ads == null)
        {
            World.Log.Error("Views_NextLevel: the ad hub is missing; the result view offers no ads.");
            return;
        }
        _ads.OnRewardedAdShown += RewardedAdShown;
        _ads.OnInterstitialAdShown += InterstitialAdShown;
    }

    protected override void OnDestroy()
    {
        // The ad hub outlives the scene; at shutdown it is gone already.
        if (_ads == null || Global.Refs.IsDead) return;
        _ads.OnRewardedAdShown -= RewardedAdShown;
        _ads.OnInterstitialAdShown -= InterstitialAdShown;
    }

    private Snake_Master Snake => _refs!.masters.snake;
    private NextLevelViewRefs View => _refs!.scene.views.nextLevelView;
    private NextLevelViewSettings Settings => _refs!.scene.views.settings.nextLevel;
    private bool IsDead => Snake.deathReason != EnumDeathReason.None;
    private bool RewardedAdReady => _ads?.InRewardedAdReady() == true;

    public void ShowViewOnDeath() => StartRoutine(WaitAndShowView(Settings.showViewDelayAfterDeath, afterDeath: true));

    public void ShowViewOnFinish() => StartRoutine(WaitAndShowView(Settings.showViewDelayAfterFinish, afterDeath: false));

    private IEnumerator<Wait> WaitAndShowView(float waitTime, bool afterDeath)
    {
        yield return Wait.Seconds(waitTime);
        // A snake brought back meanwhile (the HUD button) is running again: no result to show.
        if (afterDeath && !IsDead && !_refs!.masters.level.levelFinished) yield break;
        _refs!.masters.views.ShowViews(ViewIds.NextLevel);
    }

    public void ShowView(EnumView[] views)
    {
        if (!ViewIds.Has(views, EnumView.NextLevel)) return;
        var v = View;
        var snake = Snake;
        bool dead = IsDead;
        bool adReady = RewardedAdReady;
        long completed = Views_LevelProgress.WholeLevels(Global.Refs.LocalData.level.completedSessionsCount);

        v.view.Show();
        v.levelCompletedText.text = Format("Level {0} COMPLETED!", completed);
        v.levelCompletedText.Object.SetActive(!dead);
        v.doubleRewardBtn.Object.SetActive(!dead && adReady);
        v.levelFailedText.text = Format("Level {0} failed!", completed + 1);
        v.levelFailedText.Object.SetActive(dead);
        v.levelProgressText.text = Format("{0}% completed", ProgressPercent(snake.snakePositionZ, _refs!.masters.level.levelLength));
        v.levelProgressText.Object.SetActive(dead);
        v.continueBtn.Object.SetActive(dead && adReady && !snake.wasResurrected);

        // A fade left over from an earlier showing must not bring the prompt back.
        World.Tweens.Kill(v.noThanksText, complete: false);
        World.Tweens.Kill(v.tapToContinueText, complete: false);
        v.noThanksText.alpha = 0f;
        v.tapToContinueText.alpha = 0f;
        v.tapCatcher.Active = false;
    }

    public void MissionsFinishedUpdating()
    {
        // Only the showing that is on screen offers a way out.
        if (!_refs!.masters.views.IsOpen(EnumView.NextLevel)) return;
        var v = View;
        float appear = Settings.tapToContinueTextAppearTime;
        bool continueUsed = IsDead && Snake.wasResurrected;
        if (!continueUsed && RewardedAdReady)
        {
            v.noThanksBtn.Object.SetActive(true);
            v.noThanksText.DoFade(1f, appear);
            return;
        }
        v.tapToContinueText.DoFade(1f, appear);
        v.tapCatcher.Active = true;
    }

    private void ShowRewardedAd() => _ads?.ShowRewardedAd();

    public void RewardedAdShown(bool watched)
    {
        // Closing an ad early changes nothing; ads watched in the shop before the run are not ours.
        if (!watched || !Snake.sessionStarted) return;
        var v = View;
        var s = Settings;
        v.continueBtn.Object.SetActive(false);
        v.doubleRewardBtn.Object.SetActive(false);
        v.noThanksBtn.Object.SetActive(false);
        var catcher = v.tapCatcher;
        v.tapToContinueText.DoFade(1f, s.tapToContinueTextAppearTime)
            .SetDelay(s.tapToContinueTextAppearDelay)
            .OnPlay(() => catcher.Active = true);
        if (IsDead)
        {
            Snake.Resurrect();
            _refs!.masters.views.HideViews(ViewIds.NextLevel);
            return;
        }
        _refs!.masters.missions.ShowCoinsAnimation(v.doubleRewardZone, s.coinsSpritesCountForDoubleReward, s.doubleRewardSizeInCoins);
    }

    public void HideView(EnumView[] views)
    {
        if (ViewIds.Has(views, EnumView.NextLevel)) View.view.Hide();
    }

    public void TryShowInterstitialAd()
    {
        // A tap that reaches this screen again means the interstitial it asked for never came up
        // (it failed to display). Each tap asks again, as the first did; after a few the service
        // is taken to be failing and the player leaves without the ad.
        if (_interstitialTries >= InterstitialAttempts)
        {
            World.Log.Info("The ad did not show; leaving without it");
            _refs!.masters.sceneController.LeaveResult();
            return;
        }
        World.Log.Info("Checking if ad ready");
        if (_ads?.IsInterstitialAdReady() == true)
        {
            World.Log.Info("Trying to show ad");
            _interstitialAsked = true;
            _interstitialTries++;
            _ads.ShowInterstitialAd();
            return;
        }
        _refs!.masters.sceneController.LeaveResult();
    }

    /// <summary>The run is left when the interstitial this screen asked for closes, watched or not.</summary>
    public void InterstitialAdShown(bool watched)
    {
        if (!_interstitialAsked) return;
        _interstitialAsked = false;
        _refs!.masters.sceneController.LeaveResult();
    }

    /// <summary>Percent of the road covered, rounded to the nearest whole number with halves to even.</summary>
    public static long ProgressPercent(float positionZ, float levelLength)
    {
        if (levelLength <= 0f) return 0;
        // Multiplying first keeps exact cases exact (42.5 of 100 is 42.5, not 42.499…).
        double percent = (double)positionZ * 100.0 / levelLength;
        return (long)Math.Round(percent, MidpointRounding.ToEven);
    }

    private static string Format(string format, long value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
