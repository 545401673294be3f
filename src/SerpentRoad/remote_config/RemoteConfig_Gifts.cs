/*
 * Subscribes to the hub's apply event on waking, then copies the gift level from the service into
 * the player record whenever that event is raised.
 */
using System.Globalization;

namespace SerpentRoad.RemoteConfig;

/// <summary>Writes the remote daily-gift threshold into the record.</summary>
internal sealed class RemoteConfig_Gifts : Component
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
        // A key absent from the received configuration reads as 0, and that 0 replaces the level
        // already in the record.
        int value = service.GetInt(RemoteConfigKeys.MinLevelForGifts, 0);
        Global.Refs.LocalData.missions.minLevelForGifts = value;
        World.Log.Info("RemoteConfig: MinLevelForGifts = remote = " + value.ToString(CultureInfo.InvariantCulture));
    }
}
