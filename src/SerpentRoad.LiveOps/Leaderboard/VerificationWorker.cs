using SerpentRoad.LiveOps.Storage;

namespace SerpentRoad.LiveOps.Leaderboard;

/// <summary>
/// Takes queued daily-road submissions one at a time, oldest first, and records each verdict.
/// The queue is the database table, so submissions left when the service stops are verified
/// after it starts again. A new submission wakes it; otherwise it looks again every few seconds.
/// </summary>
internal sealed class VerificationWorker(LiveOpsStore store, LiveOpsSettings settings, ILogger<VerificationWorker> log) : BackgroundService
{
    private readonly SemaphoreSlim _wake = new(0);

    public void Wake()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!settings.verify) return;
        // Off the start-up path: SQLite's calls complete synchronously.
        await Task.Yield();
        while (!stoppingToken.IsCancellationRequested)
        {
            QueuedSubmission? next;
            try { next = await store.NextQueuedAsync(stoppingToken); }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException && !stoppingToken.IsCancellationRequested)
            {
                log.LogWarning("Leaderboard: the queue cannot be read ({Message}); trying again shortly.", e.Message);
                next = null;
            }
            catch (OperationCanceledException) { return; }
            if (next == null)
            {
                try { await _wake.WaitAsync(TimeSpan.FromSeconds(5), stoppingToken); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            var verdict = await ReplayVerifier.VerifyAsync(next.replay, next.day, next.claimedDistance, settings.maxReplayFrames, settings.verifyTimeLimit, stoppingToken);
            // A run cut short by the service stopping stays queued for the next start.
            if (stoppingToken.IsCancellationRequested) return;
            await store.RecordVerdictAsync(next.id, verdict.verified, verdict.reason, verdict.distance, CancellationToken.None);
            log.LogInformation("Leaderboard: submission {Id} for {Day} {Verdict}: {Reason}", next.id, next.day, verdict.verified ? "verified" : "refused", verdict.reason);
        }
    }

    public override void Dispose()
    {
        _wake.Dispose();
        base.Dispose();
    }
}
