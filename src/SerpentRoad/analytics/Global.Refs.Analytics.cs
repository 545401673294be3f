/*
 * Adds the social, attribution and analytics-settings references to the global registry's partial
 * classes.
 */
namespace Global;

public sealed partial class MastersRefs
{
    public SocialSdkManager_Master socialSdkManager = null!;
    public AttributionManager_Master attribution = null!;
}

public sealed partial class SceneRefs
{
    public AnalyticsSettings analyticsSettings = null!;
}
