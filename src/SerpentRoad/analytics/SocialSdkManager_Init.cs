/*
 * Starts the social service when the social hub raises OnInit, and logs what comes back. Init
 * looks the service up and hands it InitComplete and HideGame as callbacks, which only write to
 * the log.
 */
namespace SerpentRoad.Analytics;

/// <summary>Initialises the social service and logs its callbacks; the access token itself is never written.</summary>
internal sealed class SocialSdkManager_Init : Component
{
    private ISocialService? _service;

    /// <summary>
    /// The hub raises OnInit once, from its Start, and does not replay it, so a handler attached
    /// later would never run.
    /// </summary>
    protected override void Awake() => Global.Refs.Masters.socialSdkManager.OnInit += Init;

    protected override void OnDestroy()
    {
        if (!Global.Refs.IsDead) Global.Refs.Masters.socialSdkManager.OnInit -= Init;
    }

    public void Init()
    {
        // Kept in the field because InitComplete reads it again; a null here ends start-up with a
        // warning.
        _service = AnalyticsServices.For(World.Services).social;
        if (_service == null)
        {
            World.Log.Warning("SocialSdkManager_Init: no social service is set up.");
            return;
        }
        _service.Init(InitComplete, HideGame, null);
        World.Log.Info($"SocialSdkManager_Init: Social.Init called with app id {_service.AppId}");
    }

    public void InitComplete()
    {
        if (_service == null) return;
        World.Log.Info($"SocialSdkManager_Init: InitComplete, logged in = {_service.IsLoggedIn}, initialised = {_service.IsInitialized}");
        var token = _service.CurrentAccessToken;
        if (token != null) World.Log.Info("SocialSdkManager_Init: " + token.Describe());
    }

    public void HideGame(bool isGameShown) => World.Log.Info($"SocialSdkManager_Init: HideGame, game shown = {isGameShown}");
}
