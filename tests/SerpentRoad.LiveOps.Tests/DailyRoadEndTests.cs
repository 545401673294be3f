using SerpentRoad.Engine;
using SerpentRoad.Level;
using SerpentRoad.Platform;
using SerpentRoad.Views;

namespace SerpentRoad.LiveOps.Tests;

/// <summary>The game's side of the leaderboard: its daily road end screen against the real service.</summary>
public sealed class DailyRoadEndTests
{
    // Catches a submission made on the frame, a best run that is never sent (or never verified from
    // what the game sends), a board that never reaches the end screen, and a game that talks to a
    // service nobody configured.
    [Fact]
    public async Task The_days_best_is_sent_off_the_frame_verified_and_its_place_shown_and_nothing_is_sent_without_a_service()
    {
        await using var server = await LiveOpsServer.StartAsync();
        var data = Directory.CreateTempSubdirectory("serpent-daily-end-");
        var day = new DateOnly(2026, 12, 21);
        Exception? failure = null;
        (DailyBoard? board, int gameThread, int requestThread, bool unconfiguredHasClient, bool unconfiguredBoardShown, string title) seen = default;
        var thread = new Thread(() =>
        {
            try
            {
                var world = GameApp.CreateWorld(new GameOptions { Autoplay = true, Headless = true, Seed = 7 } with { InMemory = true });
                world.Services.dataDirectory = data.FullName;
                var leaderboard = new DailyLeaderboard(new Uri(server.address, "/events"),
                    new CollectorIdentity(LiveOpsServer.IngestKey, "0123456789abcdef0123456789abcdef", "test"), world.Services.dispatcher, world.Log);
                world.Services.Set(leaderboard);
                DailyRoad.RequestNext(world.Services, day);
                var host = new HeadlessHost(world);
                world.LoadSceneNow(GameApp.FirstScene);
                var end = EndOfRun(world, host);
                // Only main-thread work is stepped, so the built-in player stays on the result screen meanwhile.
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (end.Board?.You == null && DateTime.UtcNow < deadline)
                {
                    if (world.Services.dispatcher.Pending > 0) host.Step(1);
                    else Thread.Sleep(5);
                }
                seen.board = end.Board;
                seen.title = end.boardTitle!.text;
                seen.gameThread = Environment.CurrentManagedThreadId;
                seen.requestThread = leaderboard.LastRequestThread;
                world.Shutdown();

                // No collector set: no client, and the end screen is as it always was.
                var plain = GameApp.CreateWorld(new GameOptions { Autoplay = true, Headless = true, InMemory = true, Seed = 7 });
                DailyRoad.RequestNext(plain.Services, day);
                var plainHost = new HeadlessHost(plain);
                plain.LoadSceneNow(GameApp.FirstScene);
                var plainEnd = EndOfRun(plain, plainHost);
                seen.unconfiguredHasClient = plain.Services.Find<DailyLeaderboard>() != null;
                seen.unconfiguredBoardShown = plainEnd.boardPanel!.ActiveSelf;
                plain.Shutdown();
            }
            catch (Exception e) { failure = e; }
        }, 16 << 20);
        thread.Start();
        thread.Join();
        try { data.Delete(recursive: true); } catch (IOException) { }
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());

        Assert.NotNull(seen.board);
        var you = Assert.NotNull(seen.board.You);
        Assert.Equal(1, you.Place);
        Assert.Equal("you", Assert.Single(seen.board.Top).Player);
        Assert.StartsWith("VERIFIED TOP 10 · your place: 1 (", seen.title);
        Assert.NotEqual(0, seen.requestThread);
        Assert.NotEqual(seen.gameThread, seen.requestThread);
        Assert.False(seen.unconfiguredHasClient);
        Assert.False(seen.unconfiguredBoardShown);
        var refusals = await server.Store.RecentRefusalsAsync(5);
        Assert.Empty(refusals);
    }

    private static Views_DailyRoad EndOfRun(World world, HeadlessHost host)
    {
        if (!host.RunUntil(() => SceneGame.Refs.Instance?.masters is { } m && (m.level.levelFinished || m.snake.deathReason != Snake.EnumDeathReason.None), 60 * 150))
            throw new InvalidOperationException("the daily road run never ended");
        var end = world.Objects.Single(o => o.name == "DailyRoadViews" && !o.IsDestroyed).GetComponent<Views_DailyRoad>()!;
        if (!host.RunUntil(() => end.panel.ActiveInHierarchy, 600)) throw new InvalidOperationException("the result screen never opened");
        return end;
    }
}
