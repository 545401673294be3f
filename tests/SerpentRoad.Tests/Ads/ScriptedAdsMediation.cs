/*
 * Lets ad tests play the part of the ad service while the real game code runs against it. Calls
 * from the game only record or count; nothing loads, shows or closes until the test calls a Send
 * method, which updates the readiness flag where needed and then raises the event synchronously.
 * AdsFixture installs that service and a manual clock before the game is built, then collects the
 * results the ads hub raises, in order.
 */
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Ads;

/// <summary>An ad service the test drives by hand: it records every call and sends notifications on demand.</summary>
public sealed class ScriptedAdsMediation : IAdsMediation
{
    /// <summary>
    /// Holds only the set-up calls, whose order matters; loads, shows and interstitial readiness
    /// queries go to the counters below.
    /// </summary>
    public readonly List<string> calls = new();
    public string sdkKey = "";
    /// <summary>
    /// Changed by the Send methods, not by loading or showing, so an ad stays ready after a show
    /// until the test reports what became of it.
    /// </summary>
    public bool interstitialReady, rewardedReady;
    public int interstitialLoads, rewardedLoads, interstitialReadyQueries, interstitialShows, rewardedShows;

    public void SetSdkKey(string sdkKey) { this.sdkKey = sdkKey; calls.Add("SetSdkKey"); }
    public void Initialize() => calls.Add("Initialize");
    public void LoadInterstitial(string adUnitId) => interstitialLoads++;
    public bool IsInterstitialReady(string adUnitId) { interstitialReadyQueries++; return interstitialReady; }
    public void ShowInterstitial(string adUnitId) => interstitialShows++;
    public void LoadRewardedAd(string adUnitId) => rewardedLoads++;
    public bool IsRewardedAdReady(string adUnitId) => rewardedReady;
    public void ShowRewardedAd(string adUnitId) => rewardedShows++;

    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialFailedToDisplay;
    public event Action<string>? InterstitialDismissed;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, int>? RewardedAdLoadFailed;
    public event Action<string, int>? RewardedAdFailedToDisplay;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdDismissed;
    public event Action<string, AdReward>? RewardedAdReceivedReward;

    public void SendInterstitialLoaded() { interstitialReady = true; InterstitialLoaded?.Invoke("i"); }
    public void SendInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke("i", 204);
    /// <summary>
    /// The flag is cleared before the event, so a handler that asks for readiness already sees the
    /// ad as gone.
    /// </summary>
    public void SendInterstitialFailedToDisplay() { interstitialReady = false; InterstitialFailedToDisplay?.Invoke("i", 1); }
    public void SendInterstitialDismissed() { interstitialReady = false; InterstitialDismissed?.Invoke("i"); }
    public void SendRewardedLoaded() { rewardedReady = true; RewardedAdLoaded?.Invoke("r"); }
    public void SendRewardedLoadFailed() => RewardedAdLoadFailed?.Invoke("r", 204);
    public void SendRewardedFailedToDisplay() { rewardedReady = false; RewardedAdFailedToDisplay?.Invoke("r", 1); }
    /// <summary>
    /// A rewarded ad is used up once displayed, so readiness ends here and SendRewardedDismissed
    /// leaves it alone.
    /// </summary>
    public void SendRewardedDisplayed() { rewardedReady = false; RewardedAdDisplayed?.Invoke("r"); RewardedAdClicked?.Invoke("r"); }
    public void SendRewardedDismissed() => RewardedAdDismissed?.Invoke("r");
    /// <summary>
    /// Independent of the dismissal, so a test can send the reward before or after the close.
    /// </summary>
    public void SendReward() => RewardedAdReceivedReward?.Invoke("r", new AdReward("coins", 10));
}

/// <summary>The real game, headless, with the scripted ad service and a hand-moved clock.</summary>
public sealed class AdsFixture
{
    public static readonly long Start = new DateTime(2026, 3, 1, 12, 0, 0).Ticks;

    public AdsFixture(string? storedRecord = null)
    {
        // Ads and Clock are property initialisers, which run before the constructor body, so the
        // callback can already use them.
        Game = new GameHarness(configure: s =>
        {
            s.clock = Clock;
            s.Set<IAdsMediation>(Ads);
            // Without a stored record the preference stays unset, and the game starts as on a
            // first launch.
            if (storedRecord != null) s.preferences.SetString("LocalData", storedRecord);
        });
        // The hub is reached through Global.Refs, so subscribing has to wait until the harness has
        // been built. A reward followed by a close gives true, false.
        Hub.OnRewardedAdShown += watched => Rewarded.Add(watched);
        Hub.OnInterstitialAdShown += watched => Interstitials.Add(watched);
    }

    public GameHarness Game { get; }
    public ScriptedAdsMediation Ads { get; } = new();
    /// <summary>
    /// Interstitial cooldowns follow this clock and need Advance, while load retries follow game
    /// time and need Run.
    /// </summary>
    public ManualClock Clock { get; } = new(Start);
    public List<bool> Rewarded { get; } = new();
    public List<bool> Interstitials { get; } = new();

    /// <summary>
    /// Static, so it reads whatever Global.Refs holds now rather than a particular fixture's game.
    /// </summary>
    public static Ads_Master Hub => Global.Refs.Masters.ads;
    public static Global.LocalData Record => Global.Refs.LocalData;

    /// <summary>Runs frames for this many seconds of game time (one frame is 1/60 s).</summary>
    public void Run(float seconds) => Game.Host.Run(seconds);

    public int LogCount(string line)
    {
        int n = 0;
        // Matches the whole text and ignores the level, counting entries since the log was last
        // cleared.
        foreach (var (_, text) in Game.Log) if (text == line) n++;
        return n;
    }
}
