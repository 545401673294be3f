using SerpentRoad.Missions;

namespace SerpentRoad.Tests.Gifts;

/// <summary>
/// The real game, headless, on a hand-moved clock, run after run. The record can be prepared
/// before the first run's start-up, and a changed copy of the missions (or shop) settings can be
/// swapped into every run.
/// </summary>
internal sealed class GiftRuns
{
    /// <summary>10:00 local time, the moment of the first collection in most tests.</summary>
    public static readonly long Morning = new DateTime(2026, 3, 10, 10, 0, 0).Ticks;

    public GiftRuns(Action<Global.LocalData>? record = null, Func<MissionsSettings, MissionsSettings>? settings = null,
        Func<ShopSettings, ShopSettings>? shop = null)
    {
        Clock = new ManualClock(Morning);
        Game = new GameHarness(configure: s => s.clock = Clock);
        if (settings != null)
        {
            var copy = Copy(settings);
            Game.World.SceneLoaded += name => { if (name == "Game") SceneGame.Refs.Scene.missions.settings = copy; };
        }
        if (shop != null)
        {
            var copy = Copy(shop);
            Game.World.SceneLoaded += name => { if (name == "Game") SceneGame.Refs.Scene.shop.settings = copy; };
        }
        Assert.True(Game.Host.RunUntil(() => Game.World.SceneName == "Game" && SceneGame.Refs.Instance != null, 10));
        var data = Global.Refs.LocalData;
        // Qualified by default; tests of the threshold set their own values.
        data.missions.minLevelForGifts = 1;
        data.level.completedSessionsCount = 1;
        record?.Invoke(data);
        Game.Step(2);
    }

    private static T Copy<T>(Func<T, T> change) where T : class => change(SettingsAssets.Get<T>());

    public ManualClock Clock { get; }
    public GameHarness Game { get; }

    public static Global.LocalData Player => Global.Refs.LocalData;
    public static MissionsData GiftState => Player.missions;
    public static MissionsRefs Refs => SceneGame.Refs.Scene.missions;
    public static DailyGiftSettings[] Gifts => Refs.settings.dailyGifts;
    public static DailyGiftViewRefs Cell(int day) => Refs.dailyGiftViews[day];
    public static bool PanelOpen => SceneGame.Refs.Masters.views.IsOpen(EnumView.DailyGifts);

    /// <summary>The authored cycle's first skin gift (tests that need skin models on a cell use it).</summary>
    public static int FirstSkinDay => Array.FindIndex(SettingsAssets.Get<MissionsSettings>().dailyGifts, g => g.skinReward);

    /// <summary>Moves the clock on (or back) and starts the next run, as leaving a result view does.</summary>
    public void NextRun(TimeSpan clockMove = default)
    {
        Clock.Advance(clockMove);
        var before = SceneGame.Refs.Instance;
        SceneGame.Refs.Masters.sceneController.RestartScene();
        Assert.True(Game.Host.RunUntil(() => SceneGame.Refs.Instance != null && SceneGame.Refs.Instance != before, 5));
        Game.Step(2);
    }

    public static bool Shown(SceneNode node) => node.Object.ActiveSelf;

    public void AssertNoErrors() =>
        Assert.Empty(Game.Log.Where(e => e.level == LogLevel.Error).Select(e => e.text));
}
