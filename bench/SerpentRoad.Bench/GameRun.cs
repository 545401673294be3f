using SerpentRoad.Level;
using SerpentRoad.Shell;
using SerpentRoad.Snake;

namespace SerpentRoad.Bench;

/// <summary>
/// The real game, headless, with its record in memory, a fixed seed and the built-in player,
/// at the difficulty stage asked for (set through the record's count of completed levels, the way
/// a player reaches it).
/// </summary>
public sealed class GameRun
{
    public GameRun(int seed, EnumDifficulty difficulty, bool autoplay = true)
    {
        World = GameApp.CreateWorld(new GameOptions { InMemory = true, Seed = seed, Headless = true, Autoplay = autoplay });
        Host = new HeadlessHost(World);
        World.LoadSceneNow(GameApp.FirstScene);
        Global.Refs.LocalData.level.completedSessionsCount = CompletedLevelsFor(difficulty);
        if (!Host.RunUntil(GameSceneRunning, 60)) throw new InvalidOperationException("the game scene did not load");
    }

    public World World { get; }
    public HeadlessHost Host { get; }

    public static bool GameSceneRunning() => World.Current.SceneName == "Game" && SceneGame.Refs.Instance != null;

    public static Level_Master LevelHub => SceneGame.Refs.Masters.level;
    public static Snake_Master SnakeHub => SceneGame.Refs.Masters.snake;

    /// <summary>The run on the road is over: finished or dead (the result view follows).</summary>
    public static bool RunEnded() => LevelHub.levelFinished || SnakeHub.deathReason != EnumDeathReason.None;

    /// <summary>The fewest completed levels that the settings' stage table maps to <paramref name="d"/>.</summary>
    public static float CompletedLevelsFor(EnumDifficulty d)
    {
        var stages = SettingsAssets.Get<LevelSettings>().sessionsForDifficulties;
        int sum = 0;
        foreach (var s in stages)
        {
            if (Level_Generator.DifficultyFor(stages, sum) == d) return sum;
            sum += s.sessionsCount;
        }
        throw new ArgumentException($"no difficulty stage for {d}");
    }

    public static readonly EnumDifficulty[] Difficulties =
        { EnumDifficulty.Tutorial, EnumDifficulty.Easy, EnumDifficulty.Medium, EnumDifficulty.Hard };
}
