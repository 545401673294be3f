using SerpentRoad;

namespace SerpentRoad.Tests;

/// <summary>The real game, headless, with its record in memory and a fixed seed.</summary>
public sealed class GameHarness
{
    /// <param name="options">What the host would have asked for (autoplay, the menu…); the record stays in memory and the seed is <paramref name="seed"/>.</param>
    public GameHarness(int seed = 1, Action<WorldServices>? configure = null, bool loadPreload = true, GameOptions? options = null)
    {
        World = GameApp.CreateWorld((options ?? new GameOptions()) with { InMemory = true, Seed = seed, Headless = true });
        Log = new List<(LogLevel level, string text)>();
        World.Log.AddSink((l, t) => Log.Add((l, t)));
        configure?.Invoke(World.Services);
        Host = new HeadlessHost(World);
        if (loadPreload) World.LoadSceneNow(GameApp.FirstScene);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public List<(LogLevel level, string text)> Log { get; }

    /// <summary>Runs frames until the game scene has had its first frame.</summary>
    public GameHarness StartGame()
    {
        Assert.True(Host.RunUntil(() => World.SceneName == "Game" && SceneGame.Refs.Instance != null, 10));
        Host.Step(2);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Pause() => World.Services.RaiseApplicationPause(true);
}
