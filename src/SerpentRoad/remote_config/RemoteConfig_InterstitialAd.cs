using System.Globalization;

namespace SerpentRoad.RemoteConfig;

/// <summary>Writes the remote interstitial cooldown and minimum number of runs into the record.</summary>
internal sealed class RemoteConfig_InterstitialAd : Component
{
    protected override void Awake()
    {
        var hub = SceneGame.Refs.Instance?.masters.remoteConfig;
        if (hub != null) hub.OnApplyRemoteSettings += ApplySettings;
    }

    public void ApplySettings()
    {
        var service = World.Services.Find<IRemoteConfigService>();
        if (service == null) return;
        var ads = Global.Refs.LocalData.ads;
        var log = World.Log;

        float delay = service.GetFloat(RemoteConfigKeys.DurationBetweenAds, 0f);
        ads.interstitialDelay = delay;
        log.Info("RemoteConfig: DurationBetweenAds = remote = " + Plain(delay) + " seconds");

        int minLevel = service.GetInt(RemoteConfigKeys.MinInterstitialLevel, 0);
        ads.minInterstitialLevel = minLevel;
        log.Info("RemoteConfig: MinInterstitialLevel = remote = " + minLevel.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The shortest text that reads back as the value, without an exponent.</summary>
    public static string Plain(float value)
    {
        var s = value.ToString(CultureInfo.InvariantCulture);
        if (s.IndexOf('E') < 0) return s;
        // Very small or large values: a decimal holds the float's seven digits without an exponent.
        return MathF.Abs(value) < 7.9e28f
            ? ((decimal)value).ToString(CultureInfo.InvariantCulture)
            : ((double)value).ToString("F0", CultureInfo.InvariantCulture);
    }
}
