/*
 * Subscribes in Awake to the attribution hub's OnInit, which the hub raises in its Start, and then
 * launches the service; without a service it logs a warning and stops there.
 */
namespace SerpentRoad.Analytics;

/// <summary>Starts the attribution service once per application start: key, application id, launch.</summary>
internal sealed class AttributionManager_Init : Component
{
    protected override void Awake() => Global.Refs.Masters.attribution.OnInit += Init;

    public void Init()
    {
        var service = AnalyticsServices.For(World.Services).attribution;
        if (service == null)
        {
            World.Log.Warning("AttributionManager_Init: no attribution service is set up.");
            return;
        }
        // The key and application id are handed over before the launch is reported.
        service.Start(Global.Refs.Scene.analyticsSettings.AttributionDevKey);
        service.SetAppId(World.Services.applicationId);
        service.ReportLaunch();
    }
}
