using System.Text.Json;
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Services;

/// <summary>The outbox and its uploader against a real loopback collector.</summary>
public sealed class OutboxTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly LoopbackServer _collector = new();
    private readonly TempDataDir _data = new();
    private readonly World _world = new();
    private readonly List<(LogLevel level, string text)> _log = new();

    public OutboxTests() => _world.Log.AddSink((l, t) => _log.Add((l, t)));

    public void Dispose()
    {
        _collector.Dispose();
        _data.Dispose();
    }

    // The upload timeout is long on purpose: a batch that times out on a busy machine puts the
    // uploader into its 30 s back-off, and a test waiting for the drain would then fail for no fault.
    private Outbox Make(bool upload = true, int batch = 50, int maxBytes = 4194304, bool onDisk = true) =>
        new(onDisk ? _data.Path : null, upload ? _collector.Url + "events" : null,
            new AnalyticsSettings { uploadBatchSize = batch, uploadTimeoutSeconds = 30f, maxOutboxBytes = maxBytes },
            _world.Services.dispatcher, _world.Log);

    private static string Line(int n) => OutboxLine.Build("analytics", "e" + n, DateTime.Now.Ticks, new AnalyticsParameters().Add("n", n));

    private static int N(string line) => JsonDocument.Parse(line).RootElement.GetProperty("parameters").GetProperty("n").GetInt32();

    /// <summary>Every event the collector took, in the order the batches arrived.</summary>
    private int[] Received() =>
        _collector.Seen.SelectMany(r => JsonDocument.Parse(r.body).RootElement.EnumerateArray()
            .Select(e => e.GetProperty("parameters").GetProperty("n").GetInt32())).ToArray();

    private void DrainLog() => _world.Step(1f / 60f);

    // Catches an uploader that loses, repeats or reorders events, sends oversized batches, or leaves sent events in the outbox.
    [Fact]
    public void Events_go_out_in_order_in_bounded_batches_and_leave_the_outbox()
    {
        _collector.respond = _ => Reply.Json("", 204);
        var outbox = Make(batch: 25);
        for (int i = 0; i < 120; i++) outbox.Append(Line(i));

        Assert.True(outbox.Flush(Wait));

        Assert.Equal(Enumerable.Range(0, 120).ToArray(), Received());
        Assert.All(_collector.Seen, r => Assert.Equal("POST", r.method));
        Assert.All(_collector.Seen, r => Assert.InRange(JsonDocument.Parse(r.body).RootElement.GetArrayLength(), 1, 25));
        Assert.Empty(outbox.ReadLines());
        Assert.Equal(120, outbox.UploadedCount);
    }

    // Catches events dropped when the collector is down, or never sent again at the next start.
    [Fact]
    public void What_failed_waits_in_the_outbox_for_the_next_start()
    {
        _collector.respond = _ => Reply.Json("busy", 503);
        var first = Make();
        for (int i = 0; i < 5; i++) first.Append(Line(i));
        Assert.True(first.Flush(Wait));
        first.Append(Line(5)); // within the wait after a failure: stored, not sent
        Assert.True(first.Flush(Wait));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, first.ReadLines().Select(N).ToArray());
        int attempts = _collector.Count;
        Assert.InRange(attempts, 1, 5);
        DrainLog();
        Assert.Contains(_log, l => l.level == LogLevel.Warning && l.text.Contains("HTTP 503"));

        _collector.respond = _ => Reply.Json("", 200);
        var next = Make(); // the next start sends what is left without being asked
        Assert.True(RealTime.WaitFor(() => next.UploadedCount == 6));
        Assert.True(next.Flush(Wait));
        Assert.Empty(next.ReadLines());
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, Received()[^6..]);
    }

    // Catches a batch the collector refuses being retried forever, and a torn line (a crash mid-write) poisoning every batch.
    [Fact]
    public void Refused_batches_and_unreadable_lines_are_dropped_with_a_warning()
    {
        File.WriteAllLines(_data.File(Outbox.FileName), new[] { Line(0), "{\"id\":\"torn", Line(1) });
        _collector.respond = r => r.body.Contains("\"e1\"") ? Reply.Json("bad", 400) : Reply.Json("", 200);
        var outbox = Make(batch: 1);
        Assert.True(RealTime.WaitFor(() => outbox.UploadedCount == 1));
        Assert.True(outbox.Flush(Wait));
        outbox.Append(Line(2));
        Assert.True(outbox.Flush(Wait));

        Assert.Equal(new[] { 0, 1, 2 }, Received());
        Assert.Equal(2, outbox.UploadedCount);
        Assert.Empty(outbox.ReadLines());
        DrainLog();
        Assert.Contains(_log, l => l.text.Contains("unreadable lines"));
        Assert.Contains(_log, l => l.text.Contains("refused a batch of 1 events (HTTP 400)"));
    }

    // Catches an outbox that grows without bound, or trims the newest events instead of the oldest.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Past_its_cap_the_outbox_drops_the_oldest_events(bool onDisk)
    {
        var outbox = Make(upload: false, maxBytes: 4096, onDisk: onDisk);
        for (int i = 0; i < 200; i++) outbox.Append(Line(i));
        Assert.True(outbox.Flush(Wait));

        var kept = outbox.ReadLines().Select(N).ToArray();
        Assert.InRange(outbox.ReadLines().Sum(l => l.Length + 1), 1, 4096);
        Assert.Equal(199, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length).ToArray(), kept);
        Assert.Equal(0, _collector.Count);
        DrainLog();
        Assert.Contains(_log, l => l.level == LogLevel.Warning && l.text.Contains("oldest events were dropped"));
    }

    // Catches appends from several threads that interleave inside a line or get lost.
    [Fact]
    public void Appends_from_many_threads_stay_whole_lines()
    {
        var outbox = Make(upload: false);
        Parallel.For(0, 400, i => outbox.Append(Line(i)));
        Assert.True(outbox.Flush(Wait));
        Assert.Equal(Enumerable.Range(0, 400).ToArray(), outbox.ReadLines().Select(N).Order().ToArray());
    }

    // Catches a collector address that is not http(s) being used, and an event text that breaks the one-line format.
    [Fact]
    public void A_bad_collector_address_is_refused_and_texts_with_line_breaks_stay_on_one_line()
    {
        var outbox = new Outbox(_data.Path, "file:///tmp/x", new AnalyticsSettings(), _world.Services.dispatcher, _world.Log);
        Assert.False(outbox.HasCollector);
        outbox.Append(OutboxLine.Build("analytics", "two\nlines", 0, new AnalyticsParameters().Add("t", "a\r\nb")));
        Assert.True(outbox.Flush(Wait));
        var line = Assert.Single(outbox.ReadLines());
        Assert.Equal("two\nlines", JsonDocument.Parse(line).RootElement.GetProperty("name").GetString());
        Assert.Single(_log, l => l.level == LogLevel.Warning);
    }

    // Lines used to be stored only after the running upload returned: with a collector that
    // hangs, everything reported meanwhile was still in memory when the game quit.
    [Fact]
    public void Lines_are_stored_while_an_upload_hangs_and_the_quit_loses_none()
    {
        var gate = new TaskCompletionSource();
        _collector.respond = _ => new Reply.Gated(gate.Task, 200, Array.Empty<byte>());
        try
        {
            var outbox = Make(batch: 1);
            outbox.Append(Line(0));
            Assert.True(RealTime.WaitFor(() => _collector.Count == 1));
            for (int i = 1; i < 5; i++) outbox.Append(Line(i));
            Assert.False(outbox.Flush(TimeSpan.FromMilliseconds(200)), "the upload is still held");
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, outbox.ReadLines().Select(N).ToArray());
            // The next start finds every line, the one out with the held batch too.
            Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Make(upload: false).ReadLines().Select(N).ToArray());
        }
        finally
        {
            gate.TrySetResult();
        }
    }

    // Draining a backlog used to rewrite the whole rest of the file after every batch
    // (hundreds of megabytes for a few); now it writes about as much as the backlog holds.
    [Fact]
    public void Draining_a_backlog_writes_about_its_size_not_a_rewrite_per_batch()
    {
        const int events = 28000, max = 8 * 1024 * 1024;
        var first = Make(upload: false, maxBytes: max);
        for (int i = 0; i < events; i++) first.Append(Line(i));
        Assert.True(first.Flush(Wait));
        long backlog = new FileInfo(_data.File(Outbox.FileName)).Length;
        Assert.InRange(backlog, 3_000_000, max);

        _collector.respond = _ => Reply.Json("", 204);
        var next = Make(batch: 500, maxBytes: max); // 56 batches
        Assert.True(RealTime.WaitFor(() => next.UploadedCount == events, seconds: 60));
        Assert.True(next.Flush(Wait));
        Assert.Equal(Enumerable.Range(0, events).ToArray(), Received());
        Assert.Empty(next.ReadLines());
        Assert.InRange(next.BytesWritten, 0, backlog + backlog / 4);
    }

    // A file ending inside a line (a crash or a full disk mid-append) used to swallow the next event into it.
    [Fact]
    public void A_torn_last_line_does_not_swallow_the_next_event()
    {
        File.WriteAllText(_data.File(Outbox.FileName), Line(0) + "\n{\"id\":\"to");
        var outbox = Make(upload: false);
        outbox.Append(Line(1));
        Assert.True(outbox.Flush(Wait));
        var lines = outbox.ReadLines();
        Assert.Equal(3, lines.Count);
        Assert.Equal((0, 1), (N(lines[0]), N(lines[2])));
    }

    // A full disk mid-append: the write is cut back, the events wait in memory, and go in whole once there is room.
    [Fact]
    public void A_full_disk_during_an_append_leaves_no_half_line_and_loses_no_event()
    {
        var disk = _data.File("small");
        Directory.CreateDirectory(disk);
        if (!OperatingSystem.IsLinux() || Run("mount", $"-t tmpfs -o size=64k tmpfs {disk}") != 0) return; // needs root
        try
        {
            var filler = Path.Combine(disk, "filler");
            using (var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var block = new byte[1024];
                try { while (true) f.Write(block); }
                catch (IOException) { }
            }
            var outbox = new Outbox(disk, null, new AnalyticsSettings { maxOutboxBytes = 1 << 20 }, _world.Services.dispatcher, _world.Log);
            outbox.Append(Line(0) + new string(' ', 6000)); // more than the space left
            Assert.True(outbox.Flush(Wait));
            var file = Path.Combine(disk, Outbox.FileName);
            Assert.True(!File.Exists(file) || new FileInfo(file).Length == 0, "a part of the line stayed in the file");
            File.Delete(filler);
            outbox.Append(Line(1));
            Assert.True(outbox.Flush(Wait));
            Assert.Equal(new[] { 0, 1 }, outbox.ReadLines().Select(l => N(l.Trim())).ToArray());
            DrainLog();
            Assert.Contains(_log, l => l.text.Contains("events wait in memory"));
        }
        finally
        {
            Run("umount", disk);
        }
    }

    // A pipe in place of the outbox file used to hang the store worker on its first append.
    [Fact]
    public void A_pipe_in_place_of_the_outbox_is_set_aside()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(0, Run("mkfifo", _data.File(Outbox.FileName)));
        var outbox = Make(upload: false);
        outbox.Append(Line(3));
        Assert.True(outbox.Flush(Wait));
        Assert.Equal(3, N(Assert.Single(outbox.ReadLines())));
        Assert.Single(Directory.GetFiles(_data.Path, Outbox.FileName + ".unreadable-*"));
    }

    // An outbox file far past its cap (planted, or from a broken build) used to be read whole at every start.
    [Fact]
    public void An_outbox_far_past_its_cap_is_set_aside_at_start()
    {
        using (var f = File.Create(_data.File(Outbox.FileName))) f.SetLength(100L * 1024 * 1024);
        var outbox = Make(upload: false, maxBytes: 4096);
        Assert.Empty(outbox.ReadLines());
        outbox.Append(Line(1));
        Assert.True(outbox.Flush(Wait));
        Assert.Equal(1, N(Assert.Single(outbox.ReadLines())));
        Assert.Single(Directory.GetFiles(_data.Path, Outbox.FileName + ".unreadable-*"));
        Assert.Contains(_log, l => l.text.Contains("far past its cap"));
    }

    /// <summary>A system tool's exit code; -1 where the tool is not installed.</summary>
    private static int Run(string file, string args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
