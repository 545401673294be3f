using SerpentRoad.Snake;
using System.Reflection;
using SerpentRoad.Platform;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Views;

/// <summary>
/// The real game, headless, with the scripted ad service. <paramref name="onGameLoaded"/> runs each
/// time "Game" has been built, before its first frame: the place to seed the record or swap settings.
/// </summary>
public sealed class HudFixture
{
    public HudFixture(Action<SceneGame.Refs>? onGameLoaded = null)
    {
        Game = new GameHarness(configure: s => s.Set<IAdsMediation>(Ads));
        Game.World.SceneLoaded += name =>
        {
            if (name == "Game") onGameLoaded?.Invoke(SceneGame.Refs.Instance!);
        };
        Game.StartGame();
    }

    public GameHarness Game { get; }
    public ScriptedAdsMediation Ads { get; } = new();
    public World World => Game.World;

    public static SceneGame.Refs Refs => SceneGame.Refs.Instance!;
    public static Snake_Master Snake => Refs.masters.snake;
    public static Level_Master Level => Refs.masters.level;
    public static Views_Master Views => Refs.masters.views;
    public static ViewsRefs Hud => Refs.scene.views;
    public static NextLevelViewRefs Result => Refs.scene.views.nextLevelView;
    public static NextLevelViewSettings ResultSettings => Refs.scene.views.settings.nextLevel;
    public static Global.LocalData Record => Global.Refs.LocalData;

    /// <summary>Runs frames for this many seconds of game time (one frame is 1/60 s).</summary>
    public void Run(float seconds) => Game.Host.Run(seconds);

    public void Step(int frames = 1) => Game.Step(frames);

    public int LogCount(string line)
    {
        int n = 0;
        foreach (var (_, text) in Game.Log) if (text == line) n++;
        return n;
    }

    /// <summary>A rewarded ad shown and watched to the end: the reward, then the close.</summary>
    public void WatchRewardedAd()
    {
        Ads.SendReward();
        Ads.SendRewardedDismissed();
    }

    /// <summary>How many handlers an event of a component holds now.</summary>
    public static int HandlerCount(object owner, string eventName)
    {
        var field = owner.GetType().GetField(eventName, BindingFlags.NonPublic | BindingFlags.Instance)!;
        return (field.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
