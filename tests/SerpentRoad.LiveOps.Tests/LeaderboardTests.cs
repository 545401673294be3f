/*
 * Checks the daily leaderboard from upload to ranking. SubmitAsync posts a replay file with a
 * claimed distance, WaitAsync polls the store until the background worker has judged it,
 * VerdictAsync joins the two, and BoardAsync reads the public ranking. The replays come from
 * DailyReplays, a real recorded run and edited copies of it. Tests that need a waiting queue or
 * made-up distances switch the worker off through settings.verify.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using SerpentRoad.LiveOps.Leaderboard;
using SerpentRoad.Shell;

namespace SerpentRoad.LiveOps.Tests;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Returns the status without asserting it, so that refusals can be tested as well. The
    /// defaults describe an acceptable upload, and each test changes only the part it is about.
    /// </summary>
    private static async Task<(HttpStatusCode status, JsonElement answer)> SubmitAsync(LiveOpsServer server, byte[] file, double distance, string? day = null,
        string player = "player1", string? key = LiveOpsServer.IngestKey)
    {
        // The invariant culture keeps the decimal point: 12.5 is sent as 12.50 even where the
        // machine's language writes a comma. The claim therefore carries two decimals.
        var query = string.Create(CultureInfo.InvariantCulture, $"/daily/submissions?day={day ?? DailyReplays.DayText}&distance={distance:0.00}");
        using var request = new HttpRequestMessage(HttpMethod.Post, query) { Content = new ByteArrayContent(file) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // A null key leaves the header out altogether, which differs from sending a wrong one.
        if (key != null) request.Headers.Add("X-SerpentRoad-Ingest-Key", key);
        request.Headers.Add("X-SerpentRoad-Player", player);
        using var response = await server.http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty body gives a default element, on which GetProperty throws, so callers check the
        // status first.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>Submits and waits for the worker's verdict.</summary>
    private static async Task<Storage.SubmissionRow> VerdictAsync(LiveOpsServer server, byte[] file, double distance, string? day = null, string player = "player1")
    {
        var (status, answer) = await SubmitAsync(server, file, distance, day, player);
        // Accepted means only that the file was queued; the verdict comes later, under the id in
        // the answer.
        Assert.Equal(HttpStatusCode.Accepted, status);
        return await WaitAsync(server, answer.GetProperty("id").GetInt64());
    }

    /// <summary>
    /// Polls every 50 ms until the status is no longer "queued" and fails after three minutes. A
    /// missing row fails at once. The status is read before the deadline is checked, so a verdict
    /// seen on the last poll still counts.
    /// </summary>
    private static async Task<Storage.SubmissionRow> WaitAsync(LiveOpsServer server, long id)
    {
        var until = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            var row = await server.Store.SubmissionAsync(id);
            Assert.NotNull(row);
            if (row.status != "queued") return row;
            Assert.True(DateTime.UtcNow < until, $"submission {id} was never verified");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Reads one day's ranking. Passing a player also asks for that player's own place, returned
    /// under "you".
    /// </summary>
    private static async Task<JsonElement> BoardAsync(LiveOpsServer server, string day, string? player = null)
    {
        using var r = await server.http.SendAsync(new HttpRequestMessage(HttpMethod.Get, $"/daily/leaderboard?day={day}" + (player == null ? "" : "&player=" + player))
        {
            Headers = { { "X-SerpentRoad-Ingest-Key", LiveOpsServer.IngestKey } },
        });
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    // Catches a verifier that believes the claim or the file's own outcome instead of re-running the
    // run, and a refusal that does not say why (or is not shown where the operator looks).
    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task A_real_run_ranks_and_every_kind_of_forgery_is_refused_with_its_reason(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        var file = DailyReplays.File;
        double claim = DailyReplays.Claim(file);
        // Guards the recording itself: a run that ended almost at once would make a poor test of
        // the verifier.
        Assert.True(claim > 5, $"the recorded run got only {claim} m");

        var real = await VerdictAsync(server, file, claim, player: "honest");
        Assert.True(real.status == "verified", real.reason);
        // Compared to two decimals, the precision in which the claim was sent.
        Assert.Equal(claim, real.distance!.Value, 2);

        var replay = DailyReplays.Parse(file);
        // Works on a copy, because the same file bytes are submitted again in the cases below.
        var damaged = (byte[])file.Clone();
        // XOR with a non-zero value changes the byte whatever it held before.
        damaged[^20] ^= 0x5A;
        // Each case spoils one thing and keeps the rest honest, so the reason must name that one
        // thing. In the edited outcome, for example, claim and file agree on 25 m too much, and
        // only running the inputs again reveals it. The reasons are fragments, matched with
        // Contains.
        var cases = new (string what, byte[] file, double claim, string? day, string reason)[]
        {
            ("a distance claimed above the run's", file, claim + 25, null, "is not the replay's own"),
            ("the file's own outcome edited to match the claim", DailyReplays.Edited(r => r.outcome = r.outcome with { distance = r.outcome.distance + 25 }), Math.Round(replay.outcome.distance + 25, 2), null, "came out differently"),
            ("the inputs edited", DailyReplays.Edited(EditInputs), claim, null, "drifted at frame"),
            ("bytes changed without a fresh checksum", damaged, claim, null, "damaged"),
            ("another build", DailyReplays.Edited(r => r.build = "0.0.1+0123456789ab"), claim, null, "recorded by build 0.0.1+0123456789ab"),
            ("another day than claimed", file, claim, DailyReplays.Day.AddDays(1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), "not of"),
            ("no daily road", DailyReplays.Edited(r => r.start.dailyRoad = false), claim, null, "not of a daily road"),
        };
        foreach (var c in cases)
        {
            var row = await VerdictAsync(server, c.file, c.claim, c.day, player: "cheat");
            // The case's name goes into the message, since all cases share this one assertion.
            Assert.True(row.status == "refused", $"{c.what}: {row.status} ({row.reason})");
            Assert.True(row.reason!.Contains(c.reason, StringComparison.Ordinal), $"{c.what}: {row.reason}");
        }

        var board = await BoardAsync(server, DailyReplays.DayText, "cheat");
        var top = board.GetProperty("top");
        Assert.Equal(1, top.GetArrayLength());
        // The public board shows a tag derived from the player id, whereas the operator's
        // dashboard below shows the id itself.
        Assert.Equal(LeaderboardEndpoints.Tag("honest"), top[0].GetProperty("player").GetString());
        // None of this player's runs was verified, so there is no place to report.
        Assert.Equal(JsonValueKind.Null, board.GetProperty("you").ValueKind);
        Assert.Equal(0, (await BoardAsync(server, "2026-12-21")).GetProperty("top").GetArrayLength());

        // The operator sees both: the ranked run and each refusal with its reason.
        var dashboard = await server.DashboardJsonAsync();
        var daily = dashboard.GetProperty("daily");
        Assert.Equal(DailyReplays.DayText, daily.GetProperty("day").GetString());
        Assert.Equal("honest", daily.GetProperty("top")[0].GetProperty("player").GetString());
        // One refusal for each case, and none for the verified run.
        Assert.Equal(cases.Length, daily.GetProperty("refusals").GetArrayLength());
        var admin = await server.SignInAsync();
        using var page = await server.GetAsync("/", admin.cookie);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("verified top ten", html);
        // The page shows the reason HTML-encoded, so the expected text is encoded the same way.
        Assert.Contains(WebUtility.HtmlEncode(cases[^1].reason), html);
    }

    /// <summary>Moves every pointer event of the second half of the run sideways: the snake steers elsewhere.</summary>
    private static void EditInputs(Replay r)
    {
        Assert.True(r.eventCount > 0, "the recorded run has no pointer events to edit");
        bool changed = false;
        // Besides the pointer events, this flips the lowest bit of keys in every frame after the
        // first quarter: of 400 frames, 100 to 399 change. The untouched start lets the re-run
        // agree at first and drift later.
        for (int i = r.frameCount / 4; i < r.frameCount; i++)
        {
            // The ref makes the write land in the array element itself and not in a local copy.
            ref var f = ref r.frames[i];
            f.keys ^= 1;
            changed = true;
        }
        // Shifts the later half by a third of the screen's width: of 9 events, numbers 4 to 8
        // move.
        for (int i = r.eventCount / 2; i < r.eventCount; i++)
            r.events[i] = r.events[i] with { position = r.events[i].position + new System.Numerics.Vector2(r.start.screenWidth / 3f, 0) };
        Assert.True(changed);
    }

    // Catches checks that come too late (after queuing a file that can never rank) and caps that are not enforced.
    [Fact]
    public async Task Submissions_are_checked_before_they_are_queued_and_the_verifier_is_bounded()
    {
        // The cap is lowered to 64 KiB so that a small body can exceed it; the oversized upload
        // below is a single byte over.
        await using var server = await LiveOpsServer.StartAsync(adjust: s => s.maxReplayBytes = 64 * 1024);
        var file = DailyReplays.File;
        Assert.Equal(HttpStatusCode.Unauthorized, (await SubmitAsync(server, file, 1, key: null)).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await SubmitAsync(server, file, 1, key: "wrong-key-wrong-key-wrong")).status);
        Assert.Equal(HttpStatusCode.BadRequest, (await SubmitAsync(server, file, 1, day: "2026-13-01")).status);
        Assert.Equal(HttpStatusCode.BadRequest, (await SubmitAsync(server, file, 1, player: "bad id")).status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await SubmitAsync(server, new byte[64 * 1024 + 1], 1)).status);
        // None of the refused uploads reached the queue, so the worker never spends time on them.
        Assert.Equal(0, await server.Store.QueuedCountAsync());

        // A run longer than the frame cap, or slower than the time limit, is refused without ranking.
        double claim = DailyReplays.Claim(file);
        var frames = await VerdictWithAsync(s => s.maxReplayFrames = 10, file, claim);
        Assert.Contains("at most 10 are re-run", frames.reason);
        // One tick is 100 nanoseconds, so any real re-run exceeds the limit.
        var slow = await VerdictWithAsync(s => s.verifyTimeLimit = TimeSpan.FromTicks(1), file, claim);
        Assert.Contains("took longer than", slow.reason);
    }

    /// <summary>
    /// Settings are applied when a server starts, so each changed limit needs a server of its own.
    /// The upload itself must be accepted, as these limits act only during verification.
    /// </summary>
    private static async Task<Storage.SubmissionRow> VerdictWithAsync(Action<LiveOpsSettings> adjust, byte[] file, double claim)
    {
        await using var server = await LiveOpsServer.StartAsync(adjust: adjust);
        var row = await VerdictAsync(server, file, claim);
        Assert.Equal("refused", row.status);
        return row;
    }

    // Catches a queue kept in memory: what was submitted before a restart must still be verified after it.
    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task The_queue_survives_a_restart(string engine)
    {
        // With verification off the submission stays queued, which leaves something for the
        // restarted server to find.
        await using var first = await LiveOpsServer.StartAsync(engine, s => s.verify = false);
        var file = DailyReplays.File;
        var (status, answer) = await SubmitAsync(first, file, DailyReplays.Claim(file));
        Assert.Equal(HttpStatusCode.Accepted, status);
        long id = answer.GetProperty("id").GetInt64();
        // Gives a worker that ignored the setting time to take the row, which the next check would
        // notice.
        await Task.Delay(200);
        Assert.Equal("queued", (await first.Store.SubmissionAsync(id))!.status);

        await using var second = await first.RestartAsync(engine);
        // Waits for the same id as before, so the row itself must have outlived the first server.
        var row = await WaitAsync(second, id);
        Assert.True(row.status == "verified", row.reason);
    }

    // Catches a ranking that counts a player twice, ranks refused or queued runs, mixes days, or
    // gets a player's place wrong past the top ten.
    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task The_top_ten_holds_each_players_best_verified_run_and_a_player_learns_their_place(string engine)
    {
        // The worker stays off because the rows below hold a one-byte file that it could not
        // replay; their verdicts are written straight to the store.
        await using var server = await LiveOpsServer.StartAsync(engine, s => s.verify = false);
        var store = server.Store;
        const string day = "2026-12-22";
        // Adds a submission without HTTP. "verified" and "refused" record a verdict at once, while
        // "queued" leaves the row waiting.
        async Task Add(string player, double distance, string status = "verified", string d = day)
        {
            long id = await store.EnqueueSubmissionAsync(player, "b", d, distance, new byte[] { 1 });
            if (status != "queued") await store.RecordVerdictAsync(id, status == "verified", status, distance);
        }
        // Gives p01 10 m, p02 20 m and so on up to p12 with 120 m, two players more than the board
        // shows.
        for (int i = 1; i <= 12; i++) await Add($"p{i:D2}", i * 10);
        await Add("p01", 500);             // p01's later, better run
        await Add("p01", 5);               // and a worse one, which changes nothing
        await Add("p02", 1000, "refused"); // refused runs never rank
        await Add("p03", 2000, "queued");  // nor runs still waiting
        await Add("p04", 3000, d: "2026-12-23");

        var board = await BoardAsync(server, day, "p02");
        var top = board.GetProperty("top").EnumerateArray().Select(e => (e.GetProperty("place").GetInt32(), e.GetProperty("distance").GetDouble())).ToList();
        // p01 leads with 500, then p12 to p04 follow with 120 down to 40. p03 and p02 fall outside
        // the ten.
        Assert.Equal(new[] { (1, 500d), (2, 120d), (3, 110d), (4, 100d), (5, 90d), (6, 80d), (7, 70d), (8, 60d), (9, 50d), (10, 40d) }, top);
        Assert.Equal(LeaderboardEndpoints.Tag("p01"), board.GetProperty("top")[0].GetProperty("player").GetString());
        var you = board.GetProperty("you");
        // p02 is twelfth with the verified 20 m, behind p03's 30 m; the refused 1000 m changes
        // neither number. The player's own entry is named "you" and not by a tag.
        Assert.Equal((12, 20d, "you"), (you.GetProperty("place").GetInt32(), you.GetProperty("distance").GetDouble(), you.GetProperty("player").GetString()));
        // Days rank separately: p04 is tenth on the 22nd but first on the 23rd.
        Assert.Equal(1, (await BoardAsync(server, "2026-12-23", "p04")).GetProperty("you").GetProperty("place").GetInt32());
    }
}
