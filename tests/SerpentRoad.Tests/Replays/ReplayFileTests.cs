namespace SerpentRoad.Tests.Replays;

/// <summary>The replay reader refuses what it cannot play, with a reason, and never fails otherwise.</summary>
public sealed class ReplayFileTests
{
    private static readonly Lazy<Replay> OneRun = new(() => ReplayKit.Record(seed: 7, runs: 1)[0]);

    // Catches a changed replay that is not noticed, or noticed at the wrong frame.
    [Fact]
    public void A_changed_pointer_move_is_reported_as_drift_at_its_frame()
    {
        var replay = ReplayFile.FromBytes(ReplayFile.ToBytes(OneRun.Value), ReplayFile.CurrentBuild);
        // A sideways move well into the run: shifting it moves the snake in that very frame.
        int changed = -1;
        for (int i = replay.frameCount / 3; i < replay.frameCount && changed < 0; i++)
        {
            var f = replay.frames[i];
            for (int e = 0; e < f.eventCount; e++)
            {
                ref var ev = ref replay.events[f.firstEvent + e];
                if (ev.kind != PointerEventKind.Move) continue;
                ev = ev with { position = ev.position + new Vec2(40f, 0f) };
                changed = i;
                break;
            }
        }
        Assert.True(changed > 0);
        var verdict = ReplayKit.Play(replay);
        Assert.False(verdict.same);
        Assert.Equal(changed + 1, verdict.driftFrame);
        Assert.Contains($"drifted at frame {changed + 1} of {replay.frameCount}", verdict.message);
    }

    // Catches a longer frame (a stall the recording saw) being played as any other.
    [Fact]
    public void A_changed_frame_time_is_reported_as_drift_at_its_frame()
    {
        var replay = ReplayFile.FromBytes(ReplayFile.ToBytes(OneRun.Value), ReplayFile.CurrentBuild);
        int changed = replay.frameCount / 2;
        replay.frames[changed].dt *= 1.5f;
        var verdict = ReplayKit.Play(replay);
        Assert.Equal(changed + 1, verdict.driftFrame);
    }

    [Fact]
    public void A_file_round_trips_whole()
    {
        var original = OneRun.Value;
        var back = ReplayFile.FromBytes(ReplayFile.ToBytes(original), ReplayFile.CurrentBuild);
        Assert.Equal(original.outcome, back.outcome);
        Assert.Equal(original.frameCount, back.frameCount);
        Assert.Equal(original.start.record, back.start.record);
        Assert.Equal(original.start.draws, back.start.draws);
        Assert.Equal(original.sampleCount, back.sampleCount);
        Assert.Equal(original.frames.AsSpan(0, original.frameCount).ToArray().Select(f => f.check), back.frames.Select(f => f.check));
        // Ghost points keep to a hundredth of a unit.
        for (int i = 0; i < back.pointCount; i++)
            Assert.True(Vec3.Distance(original.points[i], back.points[i]) < 0.02f, $"point {i}");
    }

    [Fact]
    public void Another_build_is_refused_by_name()
    {
        var replay = OneRun.Value;
        var saved = replay.build;
        replay.build = "0.9.0+0123456789ab";
        byte[] bytes;
        try { bytes = ReplayFile.ToBytes(replay); }
        finally { replay.build = saved; }
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes, ReplayFile.CurrentBuild));
        Assert.Contains("recorded by build 0.9.0+0123456789ab", e.Message);
        Assert.Contains(ReplayFile.CurrentBuild, e.Message);
    }

    [Fact]
    public void Oversized_and_foreign_files_are_refused()
    {
        Assert.Contains("too big", Assert.Throws<ReplayFormatException>(() =>
            ReplayFile.FromBytes(new byte[ReplayFile.MaxFileBytes + 1], null)).Message);
        Assert.Contains("not a SerpentRoad replay", Assert.Throws<ReplayFormatException>(() =>
            ReplayFile.FromBytes("{\"LocalData\": 1}"u8, null)).Message);
        var dir = Directory.CreateTempSubdirectory("serpent-replay-");
        try
        {
            var big = Path.Combine(dir.FullName, "big.srr");
            using (var f = File.Create(big)) f.SetLength(ReplayFile.MaxFileBytes + 1);
            Assert.Contains("too big", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(big)).Message);
            Assert.Contains("does not exist", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(Path.Combine(dir.FullName, "none.srr"))).Message);
        }
        finally { dir.Delete(recursive: true); }
    }

    // The reader's fuzz: every truncation and thousands of damaged copies either read or are refused
    // with ReplayFormatException; nothing else escapes, and nothing damaged past the header reads.
    [Fact]
    public void Truncated_and_damaged_files_are_refused_cleanly()
    {
        var bytes = ReplayFile.ToBytes(OneRun.Value);
        var original = bytes;
        int headerEnd = 8 + 2 + 1 + ReplayFile.CurrentBuild.Length + 8;
        for (int cut = 0; cut < bytes.Length; cut += Math.Max(1, bytes.Length / 300))
            Assert.Throws<ReplayFormatException>(() => ReplayFile.FromBytes(bytes.AsSpan(0, cut), ReplayFile.CurrentBuild));

        var random = new Random(20);
        for (int round = 0; round < 3000; round++)
        {
            var copy = (byte[])bytes.Clone();
            int flips = 1 + random.Next(4);
            int first = int.MaxValue;
            for (int k = 0; k < flips; k++)
            {
                int at = random.Next(copy.Length);
                first = Math.Min(first, at);
                copy[at] ^= (byte)(1 + random.Next(255));
            }
            try
            {
                var read = ReplayFile.FromBytes(copy, null);
                // What the checksum cannot see: the build's name in the header, or bits of the compressed
                // stream that decode to the very same content.
                if (first >= headerEnd) Assert.Equal(original, ReplayFile.ToBytes(Rebuilt(read)));
            }
            catch (ReplayFormatException) { }
        }
    }

    private static Replay Rebuilt(Replay read)
    {
        read.build = OneRun.Value.build;
        return read;
    }
}
