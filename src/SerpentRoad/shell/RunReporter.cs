using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SerpentRoad.Shell;

/// <summary>
/// Counts the runs of a session and, with --report, appends one JSON line per run as it ends
/// (when the game scene is left): seed, frames, result, how far the snake came, its size and
/// the player's coins and level. With --runs N it asks to quit once N runs have been left.
/// A global object: it lives across the reloads it counts.
/// </summary>
internal sealed class RunReporter : Component
{
    /// <summary>Runs left so far in this process.</summary>
    public int runs;
    /// <summary>Quit after this many runs; 0 = never.</summary>
    public int runsToPlay;
    /// <summary>File to append the run lines to, or null.</summary>
    public RunReportFile? report;
    public string seed = "";

    private Snake_Master? _snake;
    private Level_Master? _level;
    private int _startFrame;

    protected override void Awake()
    {
        World.SceneLoaded += OnSceneLoaded;
        World.Services.ApplicationQuit += OnQuit;
    }

    protected override void OnDestroy()
    {
        World.SceneLoaded -= OnSceneLoaded;
        World.Services.ApplicationQuit -= OnQuit;
    }

    private void OnSceneLoaded(string scene)
    {
        EndRun();
        if (runsToPlay > 0 && runs >= runsToPlay) World.Services.RequestQuit();
        if (scene != Scenes.Game) return;
        var refs = SceneGame.Refs.Instance;
        _snake = refs?.masters.snake;
        _level = refs?.masters.level;
        _startFrame = World.FrameCount;
    }

    // A run still being played at quit is not a run that ended; one that ended on screen is.
    private void OnQuit()
    {
        if (_snake != null && (_snake.deathReason != EnumDeathReason.None || _level?.levelFinished == true)) EndRun();
    }

    private void EndRun()
    {
        if (_snake == null || _level == null) return;
        runs++;
        report?.Append(Describe(), World.Log);
        _snake = null;
        _level = null;
    }

    /// <summary>The run as one compact JSON object.</summary>
    public string Describe()
    {
        var snake = _snake!;
        var level = _level!;
        var record = Global.Refs.LocalData;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("seed", seed);
            w.WriteNumber("run", runs);
            w.WriteNumber("frames", World.FrameCount - _startFrame);
            w.WriteString("result", level.levelFinished ? "finished" : snake.deathReason != EnumDeathReason.None ? "died" : "left");
            w.WriteString("deathReason", snake.deathReason.ToString());
            w.WriteBoolean("resurrected", snake.wasResurrected);
            w.WriteNumber("snakePositionZ", MathF.Round(snake.snakePositionZ, 2));
            w.WriteNumber("levelLength", MathF.Round(level.levelLength, 2));
            w.WriteNumber("visualParts", snake.visualParts.Count);
            w.WriteNumber("coins", record.shop.coins);
            w.WriteNumber("completedLevels", record.level.completedSessionsCount);
            w.WriteString("difficulty", level.difficulty.ToString());
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string Text(int? seed) => seed?.ToString(CultureInfo.InvariantCulture) ?? "random";
}
