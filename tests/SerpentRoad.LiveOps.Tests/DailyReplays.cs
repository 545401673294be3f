using SerpentRoad.Level;
using SerpentRoad.Engine;
using SerpentRoad.Shell;

namespace SerpentRoad.LiveOps.Tests;

/// <summary>A real daily-road run of the game, played headless by its built-in player and recorded once for all the tests.</summary>
internal static class DailyReplays
{
    public static readonly DateOnly Day = new(2026, 12, 20);
    public static string DayText => DailyRoad.DayText(Day);

    private static readonly Lazy<byte[]> Recorded = new(() => Record(Day), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The file's bytes, as the game writes them.</summary>
    public static byte[] File => Recorded.Value;

    public static Replay Parse(byte[] file) => ReplayFile.FromBytes(file, expectedBuild: null);

    /// <summary>The distance the game claims for a run: the replay's own, to two decimals.</summary>
    public static double Claim(byte[] file) => Math.Round(Parse(file).outcome.distance, 2);

    /// <summary>The file again after <paramref name="edit"/>, written whole (a fresh checksum): a forgery the reader cannot tell by its bytes.</summary>
    public static byte[] Edited(Action<Replay> edit)
    {
        var replay = Parse(File);
        edit(replay);
        return ReplayFile.ToBytes(replay);
    }

    private static byte[] Record(DateOnly day)
    {
        byte[]? file = null;
        Exception? failure = null;
        // The game keeps registries per thread: its world gets a thread of its own.
        var thread = new Thread(() =>
        {
            try
            {
                var world = GameApp.CreateWorld(new GameOptions { Autoplay = true, InMemory = true, Headless = true, Seed = 7 });
                DailyRoad.RequestNext(world.Services, day);
                var host = new HeadlessHost(world);
                world.LoadSceneNow(GameApp.FirstScene);
                var recorder = Replay_Recorder.Find(world.Services) ?? throw new InvalidOperationException("the game has no replay recorder");
                Replay? left = null;
                recorder.RunRecorded += r => left ??= r;
                if (!host.RunUntil(() => left != null, 60 * 150)) throw new InvalidOperationException("the daily road run was never left");
                file = ReplayFile.ToBytes(left!);
                world.Shutdown();
            }
            catch (Exception e) { failure = e; }
        }, 16 << 20);
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException($"Recording the daily road failed: {failure}");
        return file!;
    }
}
