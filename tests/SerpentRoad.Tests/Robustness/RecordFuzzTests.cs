using CsCheck;
using Global;
using SerpentRoad.Content;
using SerpentRoad.Snake;
using SerpentRoad.Soak;
using Xunit.Abstractions;

namespace SerpentRoad.Tests.Robustness;

/// <summary>Random and damaged stored records fed to the loader and to the real game's launch.</summary>
[Collection(OneAtATime.Name)]
public sealed class RecordFuzzTests(ITestOutputHelper output)
{
    private const int LoaderCases = 20000;
    private const int GameCases = 160;

    /// <summary>What the audit asks of any record the game starts from (play keeps the rest).</summary>
    private static List<string> Unsound(LocalData d) =>
        RecordAudit.Check(d).FindAll(p => !p.StartsWith("lastDayReward") && !p.Contains("missions held"));

    // Catches a loader that throws on some text, yields a record with values no play can produce
    // (negative coins, unknown or repeated skins, unowned selection, unreal or repeated missions,
    // negative or fractional counts), or writes a record it cannot read back the same.
    [Fact]
    public void Loader_never_throws_and_yields_only_sound_records()
    {
        var defaults = DefaultRecord.Create();
        int read = 0, unreadable = 0, repaired = 0;
        RecordFuzz.Text.Sample(text =>
        {
            var fixes = new List<string>();
            var d = LocalDataJson.Read(text, defaults, out var problem, fixes);
            if (d == null)
            {
                Assert.False(string.IsNullOrEmpty(problem));
                Interlocked.Increment(ref unreadable);
                return;
            }
            Interlocked.Increment(ref read);
            if (fixes.Count > 0) Interlocked.Increment(ref repaired);
            Assert.Empty(Unsound(d));
            var again = new List<string>();
            var back = LocalDataJson.Read(LocalDataJson.Write(d), defaults, out _, again);
            Assert.NotNull(back);
            Assert.Empty(again);
            Assert.Equal(LocalDataJson.Write(d), LocalDataJson.Write(back));
        }, iter: LoaderCases, seed: "0N0XIzNsQ0O2");
        output.WriteLine($"{LoaderCases} texts: {read} read ({repaired} set right), {unreadable} unreadable");
        Assert.True(read > LoaderCases / 4 && unreadable > LoaderCases / 20, $"{read} read, {unreadable} unreadable: the generator misses a side");
    }

    // Catches a stored text that crashes or wedges the launch or the first run, an unreadable text
    // dropped without being kept aside, a repair made without a word in the log, and a record
    // the game saves but cannot read back.
    [Fact]
    public void Game_starts_and_plays_from_any_stored_text()
    {
        int readable = 0, keptAside = 0, setRight = 0, older = 0;
        RecordFuzz.Text.Sample(text =>
        {
            var game = new GameHarness(7, s => s.preferences.SetString("LocalData", text), options: new GameOptions { Autoplay = true }).StartGame();
            var prefs = game.World.Services.preferences;
            Assert.True(Refs.Masters.saveManager.isInitialized);

            var fixes = new List<string>();
            var read = LocalDataJson.Read(text, DefaultRecord.Create(), out _, fixes);
            if (read == null)
            {
                Assert.Equal(text, prefs.GetString(SaveManager_SaveLoadLocalData.UnreadableKey));
                Assert.Contains(game.Log, l => l.level == LogLevel.Warning && l.text.Contains("unreadable"));
                Interlocked.Increment(ref keptAside);
            }
            else if (read.dataVersion < Refs.Scene.devSettings.lastValidDataVersion) Interlocked.Increment(ref older);
            else
            {
                Interlocked.Increment(ref readable);
                if (fixes.Count > 0)
                {
                    Assert.Contains(game.Log, l => l.level == LogLevel.Warning && l.text.Contains("set right"));
                    Interlocked.Increment(ref setRight);
                }
            }
            Assert.Empty(Unsound(Refs.LocalData));

            var snake = SceneGame.Refs.Masters.snake;
            float z = snake.snakePositionZ;
            game.Step(240);
            Assert.True(snake.sessionStarted, "the run did not start");
            Assert.True(snake.snakePositionZ > z + 1f || snake.deathReason != EnumDeathReason.None, "the snake did not run");
            Assert.DoesNotContain(game.Log, l => l.level == LogLevel.Error);

            game.Pause();
            var saved = LocalDataJson.Read(prefs.GetString("LocalData")!, DefaultRecord.Create(), out _, fixes = new List<string>());
            Assert.NotNull(saved);
            Assert.Empty(fixes);
        }, iter: GameCases, threads: 4, seed: "0N0XIzNsQ0O2");
        output.WriteLine($"{GameCases} launches: {readable} read ({setRight} set right), {keptAside} kept aside as unreadable, {older} older than the oldest valid version");
    }
}
