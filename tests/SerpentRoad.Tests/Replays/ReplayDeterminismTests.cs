namespace SerpentRoad.Tests.Replays;

/// <summary>Recorded runs come out the same when played again, and a changed one is caught where it changes.</summary>
public sealed class ReplayDeterminismTests
{
    // Catches anything that makes a run depend on more than its recorded start and inputs: five
    // seeds, ten runs each in a row (so later runs start from levels, coins and ads left by earlier ones).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Ten_autoplay_runs_in_a_row_replay_exactly(int seed)
    {
        var replays = ReplayKit.Record(seed, 10);
        foreach (var replay in replays)
        {
            var verdict = ReplayKit.Play(replay);
            Assert.True(verdict.same, $"seed {seed}, level {replay.start.LevelNumber}: {verdict.message}");
            Assert.Equal(replay.outcome, verdict.actual);
        }
        Assert.Contains(replays, r => r.outcome.result == ReplayResult.Finished);
    }
}
