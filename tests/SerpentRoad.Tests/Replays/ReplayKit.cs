using SerpentRoad;

namespace SerpentRoad.Tests.Replays;

/// <summary>Records runs of the built-in player headless and plays replays back.</summary>
internal static class ReplayKit
{
    /// <summary>Plays <paramref name="runs"/> autoplay runs in a row from one seed and returns each run's replay, through the file format.</summary>
    public static List<Replay> Record(int seed, int runs, float completedLevels = 0f, int maxFramesPerRun = 60 * 150)
    {
        var game = new GameHarness(seed, options: new GameOptions { Autoplay = true });
        Global.Refs.LocalData.level.completedSessionsCount = completedLevels;
        var recorder = Replay_Recorder.Find(game.World.Services)!;
        var replays = new List<Replay>();
        recorder.RunRecorded += r => replays.Add(ReplayFile.FromBytes(ReplayFile.ToBytes(r), ReplayFile.CurrentBuild));
        for (int run = 0; run < runs; run++)
        {
            int before = replays.Count;
            Assert.True(game.Host.RunUntil(() => replays.Count > before, maxFramesPerRun), $"seed {seed}: run {run + 1} was never left");
        }
        return replays;
    }

    /// <summary>Plays a replay to its end on a thread of its own (registries are per thread, and the recording world may still be alive).</summary>
    public static ReplayVerdict Play(Replay replay, Action<ReplayPlayer>? beforeStart = null, Action<ReplayPlayer>? afterEnd = null)
    {
        ReplayVerdict? verdict = null;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                var player = new ReplayPlayer(replay, new GameOptions { Headless = true });
                beforeStart?.Invoke(player);
                player.Start();
                verdict = player.PlayToEnd();
                afterEnd?.Invoke(player);
                player.World.Shutdown();
            }
            catch (Exception e) { failure = e; }
        }, 16 << 20);
        thread.Start();
        thread.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException($"The replay failed: {failure}");
        return verdict!;
    }
}
