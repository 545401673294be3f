using System.Diagnostics;
using System.Globalization;
using SerpentRoad.Shell;

namespace SerpentRoad.LiveOps.Leaderboard;

/// <summary>What re-running a submitted replay came to: ranked or refused, with the reason either way.</summary>
public sealed record Verification(bool verified, string reason, double? distance);

/// <summary>
/// Re-runs a daily-road replay with the game's own simulation (its assemblies, referenced by this
/// service), headless, on a thread of its own: the game keeps some registries per thread, and a
/// fresh thread also gives the world a clean slate. Bounded by the file cap, a frame cap and a
/// wall-clock limit checked every frame; a cancelled or overrun run is refused, never ranked.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>A claim matches when it is within this of the re-run's distance (the game sends it with two decimals).</summary>
    public const double DistanceTolerance = 0.01;

    public static Task<Verification> VerifyAsync(byte[] file, string claimedDay, double claimedDistance, int maxFrames, TimeSpan timeLimit, CancellationToken token)
    {
        var done = new TaskCompletionSource<Verification>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(Verify(file, claimedDay, claimedDistance, maxFrames, timeLimit, token)); }
            catch (Exception e) { done.SetException(e); }
        }, 16 << 20) { IsBackground = true, Name = "replay verifier" };
        thread.Start();
        return done.Task;
    }

    private static Verification Verify(byte[] file, string claimedDay, double claimedDistance, int maxFrames, TimeSpan timeLimit, CancellationToken token)
    {
        Replay replay;
        try { replay = ReplayFile.FromBytes(file, ReplayFile.CurrentBuild); }
        catch (ReplayFormatException e) { return Refused(e.Message); }
        var s = replay.start;
        if (!s.dailyRoad) return Refused("The replay is not of a daily road.");
        var day = Level.DailyRoad.DayText(s.dailyDay);
        if (day != claimedDay) return Refused($"The replay is of the daily road of {day}, not of {claimedDay} as claimed.");
        if (replay.frameCount > maxFrames) return Refused($"The replay has {replay.frameCount} frames; at most {maxFrames} are re-run.");
        if (Math.Abs(replay.outcome.distance - claimedDistance) > DistanceTolerance)
            return Refused(Invariant($"The claimed distance {claimedDistance:0.00} is not the replay's own ({replay.outcome.distance:0.00})."));

        var clock = Stopwatch.StartNew();
        ReplayPlayer? player = null;
        try
        {
            player = new ReplayPlayer(replay, new GameOptions { Headless = true });
            player.Start();
            while (!player.Done)
            {
                if (token.IsCancellationRequested) return Refused("The verification was cancelled before the replay ended.");
                if (clock.Elapsed > timeLimit) return Refused(Invariant($"The replay took longer than {timeLimit.TotalSeconds:0} s to re-run (at frame {player.FramesPlayed} of {player.FrameCount})."));
                player.PlayFrame();
            }
            var verdict = player.Verdict();
            if (!verdict.same) return Refused(verdict.message);
            double distance = verdict.actual!.Value.distance;
            if (Math.Abs(distance - claimedDistance) > DistanceTolerance)
                return Refused(Invariant($"The re-run reached {distance:0.00}, not the claimed {claimedDistance:0.00}."));
            return new Verification(true, verdict.message, distance);
        }
        catch (ReplayFormatException e) { return Refused(e.Message); }
        finally { player?.World.Shutdown(); }
    }

    private static Verification Refused(string reason) => new(false, reason, null);

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
