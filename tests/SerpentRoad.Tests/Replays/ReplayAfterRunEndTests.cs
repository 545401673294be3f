using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Replays;

/// <summary>A replay written after the run ended (the share code's file, the watch file) still comes out the same.</summary>
public sealed class ReplayAfterRunEndTests
{
    [Fact]
    public void A_replay_written_on_the_result_view_comes_out_the_same()
    {
        var game = new GameHarness(3, options: new GameOptions { Autoplay = true });
        var recorder = Replay_Recorder.Find(game.World.Services)!;
        bool Ended() => SceneGame.Refs.Instance is { } refs
            && (refs.masters.level.levelFinished || refs.masters.snake.deathReason != EnumDeathReason.None);
        Assert.True(game.Host.RunUntil(Ended, 60 * 150), "the run never ended");
        // Time on the result view before the file is written.
        game.Step(20);
        var path = Path.Combine(Path.GetTempPath(), $"serpent-after-end-{Guid.NewGuid():N}.srr");
        string? written = null;
        try
        {
            // Written from inside a frame, as the result view's button does.
            bool saved = false;
            game.World.Services.dispatcher.Post(() => saved = recorder.SaveCurrentRun(path, (p, _) => written = p));
            game.Step();
            Assert.True(saved);
            // The file is written on a worker: give it real time, not frames (headless frames fly).
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (written == null && DateTime.UtcNow < deadline)
            {
                if (game.World.Services.dispatcher.Pending > 0) game.Step();
                else Thread.Sleep(5);
            }
            Assert.True(written != null, "the replay was never written");
            var replay = ReplayFile.Load(path);
            double sinceEnd = -1;
            var verdict = ReplayKit.Play(replay, afterEnd: p => sinceEnd = p.SecondsSinceRunEnded);
            Assert.True(verdict.same, verdict.message);
            // The window's playback stops showing the replay a moment after this point.
            Assert.InRange(sinceEnd, 20 / 60.0 - 0.01, 30 / 60.0);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_verdict_compares_what_it_prints()
    {
        var a = new ReplayOutcome(ReplayResult.Died, 55.9412f, 5, 0, 12.30f);
        Assert.True(a.Matches(a with { distance = 55.9401f, runSeconds = 12.35f }));
        Assert.False(a.Matches(a with { distance = 55.95f }));
        Assert.False(a.Matches(a with { coins = 1 }));
        Assert.False(a.Matches(a with { result = ReplayResult.Finished }));
    }
}
