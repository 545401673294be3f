/*
 * Relays mission events between components that do not call each other. The scene controller's
 * mission start reaches Init, whose event makes the generator fill the held missions and
 * Missions_Init seed the gift threshold. The other methods only raise their matching event, and do
 * nothing when it has no subscriber.
 */
namespace SerpentRoad.Missions;

/// <summary>The missions hub: start of the run, replacement of completed missions, reward coin flights.</summary>
public sealed class Missions_Master : Component
{
    public event Action? OnInit;
    public event Action<EnumMission>? OnRegenerateMission;
    public event Action? OnFinishMissionUpdating;
    /// <summary>
    /// Arguments: the zone the coins start from, the number of coin sprites, the coins.
    /// </summary>
    public event Action<UiRect, int, int>? OnShowCoinsAnimation;
    public event Action<int, int, int>? OnCoinFinishedMoving;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs != null) refs.masters.sceneController.OnInitMissions += Init;
    }

    public void Init() => OnInit?.Invoke();
    public void RegenerateMission(EnumMission mission) => OnRegenerateMission?.Invoke(mission);
    public void FinishMissionUpdating() => OnFinishMissionUpdating?.Invoke();
    public void ShowCoinsAnimation(UiRect zone, int coinsSpritesCount, int coins) => OnShowCoinsAnimation?.Invoke(zone, coinsSpritesCount, coins);
    public void CoinFinishedMoving(int coinsSpritesCount, int coins, int coinId) => OnCoinFinishedMoving?.Invoke(coinsSpritesCount, coins, coinId);
}

/// <summary>Seeds the daily-gift threshold from the settings when the record has none.</summary>
internal sealed class Missions_Init : Component
{
    /// <summary>
    /// Order against the generator's handler is free: this one touches only the threshold, that one
    /// only the held missions.
    /// </summary>
    protected override void Awake() => SceneGame.Refs.Masters.missions.OnInit += Init;

    public void Init()
    {
        var data = Global.Refs.LocalData.missions;
        // A stored threshold outlives a settings change: once 5 is recorded, a later setting of 8
        // leaves it at 5.
        if (data.minLevelForGifts == 0) data.minLevelForGifts = SceneGame.Refs.Scene.missions.settings.minLevelForGifts;
    }
}
