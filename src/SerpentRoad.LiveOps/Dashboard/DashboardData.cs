/*
 * Gathers the figures for the dashboard page, which Pages.Dashboard then renders without touching
 * the store. DashboardData.LoadAsync awaits its queries one after another, shapes the counts into
 * charts and finishes with DailyBoard.LoadAsync. The chart helpers keep one rule: a chart's labels
 * and the values of each series are parallel lists, since SvgChart.Write looks values up by label
 * position.
 */
using System.Globalization;
using SerpentRoad.LiveOps.Ingest;
using SerpentRoad.LiveOps.Storage;
using static SerpentRoad.LiveOps.Storage.LiveOpsStore;

namespace SerpentRoad.LiveOps.Dashboard;

/// <summary>One chart: labels along the bottom, one or more series of values over them.</summary>
internal sealed record Chart(string id, string title, string unit, IReadOnlyList<string> labels, IReadOnlyList<Series> series);

/// <summary>The daily road's verified ranking of the latest day that has one, the queue, and the latest refusals.</summary>
internal sealed record DailyBoard(string day, IReadOnlyList<LeaderboardEntry> top, long queued, IReadOnlyList<SubmissionRow> refusals)
{
    public static async Task<DailyBoard> LoadAsync(LiveOpsStore store)
    {
        // With no verified day yet, the board falls back to today in UTC, so the panel still has a
        // day for its heading.
        var day = await store.LatestVerifiedDayAsync() ?? SerpentRoad.Level.DailyRoad.DayText(SerpentRoad.Level.DailyRoad.UtcToday);
        return new DailyBoard(day, await store.LeaderboardAsync(day, Leaderboard.LeaderboardEndpoints.TopCount), await store.QueuedCountAsync(),
            await store.RecentRefusalsAsync(20));
    }
}

internal sealed record Series(string name, IReadOnlyList<double> values);

/// <summary>Everything the dashboard shows, read from the store in one go.</summary>
internal sealed record DashboardData(long events, long flaggedEvents, long players, IReadOnlyList<Chart> charts,
    IReadOnlyList<(string service, string name, string flag, long count)> flagged, DailyBoard daily)
{
    /// <summary>
    /// Counts days found in the rows the store returns, not calendar days back from today.
    /// </summary>
    public const int Days = 30;
    /// <summary>
    /// Cuts the funnel's bars, not its players: somebody whose best is level 57 still counts in the
    /// total and in all 40 shares.
    /// </summary>
    public const int MaxLevels = 40;

    public static async Task<DashboardData> LoadAsync(LiveOpsStore store)
    {
        var (events, flaggedCount, players) = await store.TotalsAsync();
        var charts = new List<Chart>
        {
            await RunsAndPlayersAsync(store),
            await FunnelAsync(store),
            await RunEndsAsync(store),
            Single("snake-length", "Snake length at the end of a level", "events",
                await store.CountByAsync(KnownEvents.Analytics, KnownEvents.LevelFinished, GroupColumn.SnakeLength)),
            await AdsAsync(store),
            Single("skins", "Skins bought", "purchases",
                (await store.CountByAsync(KnownEvents.Analytics, KnownEvents.SkinBought, GroupColumn.Detail)).OrderByDescending(c => c.value).ToList()),
            Single("gifts", "Daily gifts collected per day", "gifts",
                Last(await store.CountByAsync(KnownEvents.LiveOps, KnownEvents.GiftCollected, GroupColumn.Day))),
        };
        return new DashboardData(events, flaggedCount, players, charts, await store.FlaggedAsync(20), await DailyBoard.LoadAsync(store));
    }

    private static async Task<Chart> RunsAndPlayersAsync(LiveOpsStore store)
    {
        var runs = Last(await store.CountByAsync(KnownEvents.LiveOps, KnownEvents.RunStarted, GroupColumn.Day));
        // Looking players up by day label keeps both series in step with the runs; a day missing
        // here counts as 0. ToDictionary throws on a repeated day, so the store must return each
        // one once.
        var players = (await store.CountByAsync(KnownEvents.LiveOps, KnownEvents.RunStarted, GroupColumn.Day, distinctPlayers: true))
            .ToDictionary(c => c.label, c => c.value);
        return new Chart("runs-per-day", "Runs and players per day", "count", runs.Select(c => c.label).ToList(), new[]
        {
            new Series("runs", runs.Select(c => (double)c.value).ToList()),
            new Series("players", runs.Select(c => (double)players.GetValueOrDefault(c.label)).ToList()),
        });
    }

    /// <summary>The share of players whose best level is at least each level number.</summary>
    private static async Task<Chart> FunnelAsync(LiveOpsStore store)
    {
        var best = await store.PlayersByHighestLevelAsync(KnownEvents.LiveOps, KnownEvents.RunStarted);
        var byLevel = best.ToDictionary(c => int.Parse(c.label, CultureInfo.InvariantCulture), c => c.value);
        long total = byLevel.Values.Sum();
        int top = byLevel.Count == 0 ? 0 : Math.Min(byLevel.Keys.Max(), MaxLevels);
        var labels = new List<string>();
        var shares = new List<double>();
        // Everyone starts as having reached level 1, and each pass drops those whose best was the
        // level just written. With bests of 1, 2 and 3 held by 4, 3 and 3 players, the shares are
        // 100, 60 and 30.
        long reached = total;
        for (int level = 1; level <= top; level++)
        {
            labels.Add(level.ToString(CultureInfo.InvariantCulture));
            shares.Add(total == 0 ? 0 : Math.Round(100.0 * reached / total, 1));
            // Subtracted only after the share is added, since a player whose best is this level
            // did reach it.
            reached -= byLevel.GetValueOrDefault(level);
        }
        return new Chart("level-funnel", "Players reaching each level", "% of players", labels, new[] { new Series("players", shares) });
    }

    private static async Task<Chart> RunEndsAsync(LiveOpsStore store)
    {
        var ends = await store.CountByAsync(KnownEvents.Analytics, KnownEvents.LevelFinished, GroupColumn.BlockKiller);
        // Sorting needs the raw numbers, so it comes before the renaming: "10", "-1", "2" become
        // finished, block 2, block 10. Sorted as text, 10 would stand before 2.
        var ordered = ends.OrderBy(c => int.Parse(c.label, CultureInfo.InvariantCulture))
            .Select(c => c.label == "-1" ? c with { label = "finished" } : c with { label = "block " + c.label }).ToList();
        return Single("run-ends", "Where levels end (Block-killer)", "events", ordered);
    }

    private static async Task<Chart> AdsAsync(LiveOpsStore store)
    {
        var rows = await store.CountByDayAndDetailAsync(KnownEvents.LiveOps, KnownEvents.AdShown);
        // A day can have a row per kind of ad, hence Distinct; yyyy-MM-dd days compared as text
        // sort by date.
        var days = rows.Select(r => r.day).Distinct().Order(StringComparer.Ordinal).TakeLast(Days).ToList();
        // A day without that kind sums to 0, which keeps both series as long as the day list.
        double Of(string day, string kind) => rows.Where(r => r.day == day && r.detail == kind).Sum(r => (double)r.count);
        return new Chart("ads", "Ads shown per day", "ads", days, new[]
        {
            new Series("rewarded", days.Select(d => Of(d, "rewarded")).ToList()),
            new Series("interstitial", days.Select(d => Of(d, "interstitial")).ToList()),
        });
    }

    /// <summary>
    /// Keeps the tail of the list, so the counts must arrive oldest day first.
    /// </summary>
    private static List<Count> Last(List<Count> byDay) => byDay.TakeLast(Days).ToList();

    /// <summary>
    /// The unit doubles as the series name, which shows in each bar's tooltip; a one-series chart
    /// gets no legend.
    /// </summary>
    private static Chart Single(string id, string title, string unit, IReadOnlyList<Count> counts) =>
        new(id, title, unit, counts.Select(c => c.label).ToList(), new[] { new Series(unit, counts.Select(c => (double)c.value).ToList()) });
}
