/*
 * Checks the event upload endpoint: what it stores, counts, flags and refuses, and which keys it
 * accepts. The tests post batches built by LiveOpsServer, then read the answer's counters and,
 * where it matters, the store itself, so that a right answer over wrong data still fails. Most
 * repeat for each engine. Faults in one line cost only that line, while a bad key, body or batch
 * size refuses the whole upload. PostgresCheckFactAttribute decides whether a missing PostgreSQL
 * server skips a test or fails it.
 */
using Microsoft.Extensions.Logging;
using System.Net;
using System.Text.Json;

namespace SerpentRoad.LiveOps.Tests;

public sealed class IngestTests
{
    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task A_batch_sent_again_stores_nothing_twice(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        // Forty events with ids e000 to e039.
        var batch = LiveOpsServer.Batch(Enumerable.Range(0, 40).Select(i => LiveOpsServer.Line($"e{i:D3}")));
        var (s1, first) = await server.PostEventsAsync(batch);
        var (s2, again) = await server.PostEventsAsync(batch);
        // Half old, half new, with one id twice in the same batch.
        var mixed = LiveOpsServer.Batch(Enumerable.Range(20, 40).Select(i => LiveOpsServer.Line($"e{i:D3}")).Append(LiveOpsServer.Line("e059")));
        // This batch has 41 lines: e020 to e059, then e059 again. The first twenty are already
        // stored and the repeated e059 is a duplicate within the batch, so 20 are stored and 21
        // are duplicates.
        var (s3, overlap) = await server.PostEventsAsync(mixed);

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK), (s1, s2, s3));
        Assert.Equal((40, 40, 0), (first.GetProperty("received").GetInt32(), first.GetProperty("stored").GetInt32(), first.GetProperty("duplicates").GetInt32()));
        Assert.Equal((0, 40), (again.GetProperty("stored").GetInt32(), again.GetProperty("duplicates").GetInt32()));
        Assert.Equal((20, 21), (overlap.GetProperty("stored").GetInt32(), overlap.GetProperty("duplicates").GetInt32()));
        // 40 from the first batch and 20 from the third; the second added none.
        Assert.Equal(60, (await server.Store.TotalsAsync()).events);
    }

    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task Malformed_lines_are_rejected_one_by_one_and_unknown_events_are_kept_flagged(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        // Each entry breaks one rule: not an object, no id, an id with forbidden characters or 65
        // long, an unreadable time, parameters that are not an object, a name that is empty or 129
        // long, a NUL character, or oversized parameters. The doubled backslash puts the escape
        // into the JSON itself, so the NUL appears only after parsing; PostgreSQL text cannot hold
        // one.
        string[] malformed =
        {
            "5",
            "\"text\"",
            "[]",
            """{"service":"analytics","name":"Shop opened","time":"2026-12-20T10:00:00+01:00"}""", // no id
            LiveOpsServer.Line("has space"),
            LiveOpsServer.Line("'; DROP TABLE events; --"),
            LiveOpsServer.Line(new string('a', 65)),
            LiveOpsServer.Line("t1", time: "yesterday"),
            LiveOpsServer.Line("p1", parameters: "[1,2]"),
            LiveOpsServer.Line("n1", name: ""),
            LiveOpsServer.Line("n2", name: new string('x', 129)),
            LiveOpsServer.Line("c1", name: "Shop\\u0000opened"),
            LiveOpsServer.Line("big", parameters: "{\"k\":\"" + new string('x', 9000) + "\"}"),
        };
        // These cover the accepted shapes: default parameters, none at all, a list of strings and
        // a second known service.
        string[] good =
        {
            LiveOpsServer.Line("g1"),
            LiveOpsServer.Line("g2", name: "Shop opened", parameters: null),
            LiveOpsServer.Line("g3", name: "Skin bought", parameters: """{"Total opened skins":["Snake","Fox"]}"""),
            LiveOpsServer.Line("g4", service: "attribution", name: "launch", parameters: """{"appId":"a","keyId":"0011aabb"}"""),
        };
        // Well-formed lines the service does not recognise: an unknown service, an unknown event,
        // text where a number belongs, and a parameter on an event that takes none. They are
        // stored, but marked.
        string[] flagged =
        {
            LiveOpsServer.Line("f1", service: "crashes"),
            LiveOpsServer.Line("f2", name: "Level started"),
            LiveOpsServer.Line("f3", parameters: """{"Block-killer":"three","Snake length":7}"""),
            LiveOpsServer.Line("f4", name: "Shop opened", parameters: """{"extra":1}"""),
        };
        // The malformed lines go first, so the stored ones prove that reading continues after a
        // bad line. Of 21 received, 13 are rejected, 8 stored and 4 of those flagged.
        var (status, answer) = await server.PostEventsAsync(LiveOpsServer.Batch(malformed.Concat(good).Concat(flagged)));

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(malformed.Length + good.Length + flagged.Length, answer.GetProperty("received").GetInt32());
        Assert.Equal(malformed.Length, answer.GetProperty("rejected").GetInt32());
        Assert.Equal(good.Length + flagged.Length, answer.GetProperty("stored").GetInt32());
        Assert.Equal(flagged.Length, answer.GetProperty("flagged").GetInt32());
        // The limit of 10 lies above the 4 expected rows, and the set makes their order
        // irrelevant.
        var reasons = (await server.Store.FlaggedAsync(10)).Select(f => (f.service, f.name, f.flag)).ToHashSet();
        Assert.Equal(new HashSet<(string, string, string)>
        {
            ("crashes", "Level finished", "unknown service"),
            ("analytics", "Level started", "unknown event"),
            ("analytics", "Level finished", "unexpected parameters"),
            ("analytics", "Shop opened", "unexpected parameters"),
        }, reasons);
    }

    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task Bodies_and_batches_past_the_caps_are_refused_as_a_whole(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        // The closing bracket is left out on purpose: the body is unfinished JSON, which must give
        // 400 and not 413.
        var padded = "[" + LiveOpsServer.Line("x1", parameters: "{\"pad\":\"" + new string('x', 4000) + "\"}");
        var huge = LiveOpsServer.Batch(Enumerable.Range(0, 20).Select(i => LiveOpsServer.Line($"h{i}", parameters: "{\"pad\":\"" + new string('x', 4000) + "\"}")));
        // Guards the test's own setup: if the cap were raised past this body, the refusals below
        // would prove nothing. Length counts characters, which equal bytes for ASCII text.
        Assert.True(huge.Length > LiveOpsServer.MaxBodyBytes);
        var tooMany = LiveOpsServer.Batch(Enumerable.Range(0, LiveOpsServer.MaxBatchEvents + 1).Select(i => LiveOpsServer.Line($"m{i}")));
        var justEnough = LiveOpsServer.Batch(Enumerable.Range(0, LiveOpsServer.MaxBatchEvents).Select(i => LiveOpsServer.Line($"m{i}")));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PostEventsAsync(huge)).status);
        // A chunked request carries no Content-Length, so the size shows only while the body is
        // being read.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PostEventsAsync(huge, chunked: true)).status);
        var farPast = LiveOpsServer.Batch(Enumerable.Range(0, 60).Select(i => LiveOpsServer.Line($"f{i}", parameters: "{\"pad\":\"" + new string('x', 4000) + "\"}")));
        Assert.True(farPast.Length > 2 * LiveOpsServer.MaxBodyBytes);
        // With Expect: 100-continue the client sends its headers first and waits for a go-ahead,
        // so the refusal can arrive before the body is sent.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PostEventsAsync(farPast, expectContinue: true)).status);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.PostEventsAsync(tooMany)).status);
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostEventsAsync(padded)).status);
        // A single object is valid JSON but not a batch, which has to be an array.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostEventsAsync("""{"id":"a"}""")).status);
        // Nothing was kept from any refused body, not even the valid lines at its start.
        Assert.Equal(0, (await server.Store.TotalsAsync()).events);
        // Reuses the ids m0 onwards from the batch that was one too long. Had part of that batch
        // been stored, these would count as duplicates and the stored number would fall short.
        var (ok, answer) = await server.PostEventsAsync(justEnough);
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.Equal(LiveOpsServer.MaxBatchEvents, answer.GetProperty("stored").GetInt32());
    }

    [Theory, MemberData(nameof(LiveOpsServer.Engines), MemberType = typeof(LiveOpsServer))]
    public async Task Uploads_need_one_of_the_builds_ingest_keys(string engine)
    {
        await using var server = await LiveOpsServer.StartAsync(engine);
        var batch = LiveOpsServer.Batch(new[] { LiveOpsServer.Line("k1") });
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostEventsAsync(batch, key: null)).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostEventsAsync(batch, key: "")).status);
        // The key must match in full: one character more or one less is refused like a missing
        // key.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostEventsAsync(batch, key: LiveOpsServer.IngestKey + "x")).status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostEventsAsync(batch, key: LiveOpsServer.IngestKey[..^1])).status);
        Assert.Equal(0, (await server.Store.TotalsAsync()).events);
        // Several keys are valid at once, so another build's key works just as well.
        Assert.Equal(HttpStatusCode.OK, (await server.PostEventsAsync(batch, key: LiveOpsServer.OtherBuildKey)).status);
        // The key is valid here, so the 400 comes from the player id with its space and slash.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostEventsAsync(batch, player: "not a/player")).status);
    }

    [Fact]
    public async Task Without_a_configured_key_uploads_wait_with_503_so_the_game_keeps_them()
    {
        // With no keys configured the answer is 503, a temporary server condition, and not the 401
        // that a wrong key gets.
        await using var server = await LiveOpsServer.StartAsync(adjust: s => s.ingestKeys = Array.Empty<string>());
        var (status, _) = await server.PostEventsAsync(LiveOpsServer.Batch(new[] { LiveOpsServer.Line("w1") }));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
    }

    [Fact]
    public async Task No_secret_is_ever_written_to_the_log()
    {
        var log = new CapturingLogger();
        // The block disposes the server before the log is read, so lines written during shutdown
        // are checked too. Trace level lets the most detailed messages through.
        await using (var server = await LiveOpsServer.StartAsync(logging: l => l.AddProvider(log).SetMinimumLevel(LogLevel.Trace)))
        {
            await server.PostEventsAsync(LiveOpsServer.Batch(new[] { LiveOpsServer.Line("l1") }));
            await server.PostEventsAsync("[]", key: "wrong-key-that-must-not-show");
            var admin = await server.SignInAsync();
            await server.SaveConfigAsync(admin, "5", "30", "3");
            // A failed sign-in, because a rejected token could leak into the log just as an
            // accepted one could.
            await server.PostFormAsync("/login", new() { ["who"] = "x", ["token"] = "wrong-token-that-must-not-show" }, null, server.address);
        }
        var text = log.Text;
        Assert.Contains("set MinLevelForGifts", text); // the log is captured at all
        foreach (var secret in new[] { LiveOpsServer.IngestKey, "wrong-key-that-must-not-show", LiveOpsServer.AdminToken, "wrong-token-that-must-not-show" })
            Assert.DoesNotContain(secret, text);
    }

    [PostgresCheckFact]
    public void PostgreSQL_is_configured_for_the_engine_tests()
    {
        // CI starts a server and sets the variable; without one this test shows as skipped here.
        Assert.True(LiveOpsServer.PostgresServer != null, $"CI must set {LiveOpsServer.PostgresVariable}: the PostgreSQL engine would go untested.");
    }
}

/// <summary>Skipped, with the reason, where no PostgreSQL server is configured; never skipped on CI, which must have one.</summary>
public sealed class PostgresCheckFactAttribute : FactAttribute
{
    public PostgresCheckFactAttribute()
    {
        // xUnit skips a test whose Skip is not null and shows the text as the reason. The CI
        // variable has to be exactly "true" to prevent that.
        if (LiveOpsServer.PostgresServer == null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = $"No PostgreSQL server is configured ({LiveOpsServer.PostgresVariable}); the engine tests ran on SQLite only.";
    }
}
