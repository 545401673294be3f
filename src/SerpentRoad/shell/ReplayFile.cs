/*
 * Turns a finished run into the bytes of a replay file and back again. Saving goes from Save
 * through ToBytes, which lets WritePayload lay out the run in memory and then puts the header in
 * front of the compressed result. Loading goes from Load through FromBytes, which checks the
 * header, size and checksum before ReadPayload rebuilds the run. The payload carries no field
 * names or tags, so WritePayload and ReadPayload must agree on order and width field by field. The
 * one piece of shared state is the cached build name, which decides whether Load accepts a file.
 */
using System.IO.Compression;
using System.Reflection;
using System.Text;

namespace SerpentRoad.Shell;

/// <summary>A replay file that cannot be played: another build's, damaged, truncated or too big.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The replay file: "SRREPLAY", a format number, the build that recorded it, then the run
/// compressed with Deflate, with its length and CRC-32 in front so damage is found before any of
/// it is believed. Every count is checked against what is left, so no file can make the reader
/// allocate more than the limits below.
/// </summary>
public static class ReplayFile
{
    public const string Extension = ".srr";
    /// <summary>
    /// The format number is compared for equality, so a change to the layout needs a new number
    /// here, and files with the old one are then refused.
    /// </summary>
    private const int FormatVersion = 1;
    private static ReadOnlySpan<byte> Magic => "SRREPLAY"u8;
    /// <summary>
    /// The shift gives 16 MiB (16,777,216 bytes) for the file as stored; the next limit gives 64
    /// MiB for the content once inflated.
    /// </summary>
    public const long MaxFileBytes = 16L << 20;
    public const int MaxPayloadBytes = 64 << 20;
    public const int MaxFrames = 4_000_000, MaxSamples = 400_000, MaxPartsPerSample = 255, MaxRecordChars = 1 << 20;

    private static string? _build;

    /// <summary>
    /// This build: the game's version and a digest of the game's and the engine's compiled code
    /// (deterministic builds give each the same id for the same code), so a replay from any other
    /// code is refused instead of drifting.
    /// </summary>
    public static string CurrentBuild => _build ??= ComputeBuild();

    /// <summary>
    /// The name has the shape version+digest, such as 1.2.0+4f09ac31d27e: six mixed bytes make the
    /// twelve hex digits.
    /// </summary>
    private static string ComputeBuild()
    {
        var game = typeof(ReplayFile).Assembly;
        var engine = typeof(World).Assembly;
        var version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        // An informational version may already carry a suffix after a plus sign; cutting it there
        // leaves the digest as the only suffix, so 1.2.0+abc becomes 1.2.0.
        int plus = version.IndexOf('+');
        if (plus >= 0) version = version[..plus];
        var a = game.ManifestModule.ModuleVersionId.ToByteArray();
        var b = engine.ManifestModule.ModuleVersionId.ToByteArray();
        // Mixes the engine's id into the game's, so a change in either one changes the digest. The
        // factor and the index keep two equal ids from cancelling to zero: with a[2] = 0x10 and
        // b[2] = 3 the mask is 3 * 31 + 2 = 95 = 0x5F, which gives 0x4F.
        for (int i = 0; i < a.Length; i++) a[i] ^= (byte)(b[i] * 31 + i);
        return $"{version}+{Convert.ToHexString(a, 0, 6).ToLowerInvariant()}";
    }

    // ---- writing ----

    public static byte[] ToBytes(Replay replay)
    {
        // The payload is finished in memory first because its length and checksum stand in front
        // of it in the file.
        var payload = new MemoryStream(1 << 16);
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true)) WritePayload(w, replay);
        // GetBuffer avoids a copy but exposes the whole backing array, so the span is cut to the
        // bytes really written.
        var raw = payload.GetBuffer().AsSpan(0, (int)payload.Length);
        var file = new MemoryStream(raw.Length / 3 + 64);
        // Written as eight bare bytes with no length prefix, since FromBytes compares them before
        // it opens a reader.
        file.Write(Magic);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write((ushort)FormatVersion);
            w.Write(replay.build);
            // Length and checksum describe the uncompressed bytes, so the reader can size its
            // buffer before inflating and check the result afterwards.
            w.Write(raw.Length);
            w.Write(Crc32.Of(raw));
        }
        // Disposing the deflate stream writes its last block; taking the array before that would
        // give a file that ends early.
        using (var deflate = new DeflateStream(file, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(raw);
        return file.ToArray();
    }

    /// <summary>Writes the file through a temporary name, so a crash never leaves half a replay under the real one.</summary>
    public static byte[] Save(Replay replay, string path)
    {
        var bytes = ToBytes(replay);
        DataFiles.WriteReplacing(path, bytes);
        // The bytes returned are the ones written, so a caller can pass them to ShortCode without
        // reading the file again.
        return bytes;
    }

    /// <summary>
    /// Field order here is the file format: anything added, removed or widened must change at the
    /// same place in ReadPayload.
    /// </summary>
    private static void WritePayload(BinaryWriter w, Replay r)
    {
        w.Write(r.recordedUtc.Ticks);
        var s = r.start;
        w.Write(s.seed);
        w.Write(s.draws);
        w.Write(s.clockTicks);
        w.Write(s.completedLevels);
        w.Write(s.difficulty);
        w.Write(s.skin);
        // Three switches share one byte: autoplay with time effects but no daily road gives 1 + 4
        // = 5.
        w.Write((byte)((s.autoplay ? 1 : 0) | (s.dailyRoad ? 2 : 0) | (s.timeEffects ? 4 : 0)));
        w.Write(s.dailyDay.DayNumber);
        w.Write(s.timeScale);
        w.Write((ushort)s.screenWidth);
        w.Write((ushort)s.screenHeight);
        w.Write(s.record);
        w.Write((byte)s.adUnits.Count);
        foreach (var u in s.adUnits)
        {
            w.Write(u.id);
            w.Write(u.interstitial);
            w.Write(u.state);
            w.Write(u.remaining);
        }
        w.Write(s.adsSeed);
        w.Write(s.adsDraws);

        var o = r.outcome;
        w.Write((byte)o.result);
        w.Write(o.distance);
        w.Write(o.parts);
        w.Write(o.coins);
        w.Write(o.runSeconds);

        w.Write(r.frameCount);
        for (int i = 0; i < r.frameCount; i++)
        {
            ref readonly var f = ref r.frames[i];
            w.Write(f.dt);
            w.Write(f.flags);
            // The size is stored only on frames that changed it. A frame without it and without
            // events takes 4 + 1 + 1 + 1 + 4 = 11 bytes, the minimum ReadPayload uses to judge the
            // frame count.
            if ((f.flags & ReplayFrame.SizeChanged) != 0)
            {
                w.Write(f.width);
                w.Write(f.height);
            }
            w.Write(f.keys);
            w.Write(f.eventCount);
            // The event count just written is the reader's sole guide to how many nine-byte events
            // follow; firstEvent is not stored, as it can be counted up again.
            foreach (var e in r.EventsOf(f))
            {
                w.Write((byte)e.kind);
                w.Write(e.position.X);
                w.Write(e.position.Y);
            }
            w.Write(f.check);
        }

        w.Write(r.sampleCount);
        for (int i = 0; i < r.sampleCount; i++)
        {
            ref readonly var g = ref r.samples[i];
            w.Write(g.time);
            w.Write(g.count);
            // Each sample starts afresh with a full-precision head, so rounding in one sample
            // cannot reach the next.
            var prev = Vec3.Zero;
            for (int p = 0; p < g.count; p++)
            {
                var at = r.points[g.firstPoint + p];
                if (p == 0)
                {
                    w.Write(at.X); w.Write(at.Y); w.Write(at.Z);
                }
                else
                {
                    // Neighbouring parts sit within a few units: half precision is plenty for a ghost.
                    w.Write((Half)(at.X - prev.X)); w.Write((Half)(at.Y - prev.Y)); w.Write((Half)(at.Z - prev.Z));
                }
                // prev follows the position the reader will arrive at, not the true one, so
                // rounding does not pile up along the snake. With parts at X 0, 1.0004 and 2.0008,
                // the first offset is stored as 1; the second is then taken from 1, as 1.0008, and
                // stored as about 1.00098, which lands within 0.0002. Offsets between true
                // positions would both round to 1 and land 0.0008 short.
                prev = p == 0 ? at : prev + new Vec3((float)(Half)(at.X - prev.X), (float)(Half)(at.Y - prev.Y), (float)(Half)(at.Z - prev.Z));
            }
        }
    }

    // ---- reading ----

    /// <summary>Reads a replay file; throws <see cref="ReplayFormatException"/> with the reason when it cannot be played.</summary>
    public static Replay Load(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            // This exception passes the filter below untouched, because it derives straight from
            // Exception and not from one of the listed types.
            if (!info.Exists) throw new ReplayFormatException($"The replay file {path} does not exist.");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or UnauthorizedAccessException or IOException)
        {
            throw new ReplayFormatException($"The replay file {path} cannot be opened: {e.Message}");
        }
        // The size is looked at before reading, so an oversized file is refused without being
        // loaded.
        if (info.Length > MaxFileBytes)
            throw new ReplayFormatException($"The replay file {path} is too big ({info.Length} bytes; at most {MaxFileBytes}).");
        byte[] bytes;
        try { bytes = DataFiles.ReadBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"The replay file {path} cannot be read: {e.Message}");
        }
        return FromBytes(bytes, expectedBuild: CurrentBuild);
    }

    /// <summary>Parses a file's bytes; a null build accepts any build (tools that only look).</summary>
    public static Replay FromBytes(ReadOnlySpan<byte> bytes, string? expectedBuild)
    {
        // The limit is tested here as well because this method also takes bytes that did not come
        // through Load.
        if (bytes.Length > MaxFileBytes) throw new ReplayFormatException($"The replay is too big ({bytes.Length} bytes; at most {MaxFileBytes}).");
        // The two extra bytes are the format number, so the shortest input that gets past this
        // test has ten bytes.
        if (bytes.Length < Magic.Length + 2 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("This is not a SerpentRoad replay file.");
        // Whatever the parsing below throws for bad content leaves as ReplayFormatException, so
        // callers have one type to catch; the ones thrown directly here match none of the handlers
        // and keep their own message.
        try
        {
            using var head = new BinaryReader(new MemoryStream(bytes[Magic.Length..].ToArray()), Encoding.UTF8);
            // Read before anything else because the layout of all that follows depends on it.
            int format = head.ReadUInt16();
            if (format != FormatVersion) throw new ReplayFormatException($"The replay has format {format}; this build reads format {FormatVersion}.");
            var build = ReadString(head, 200, "build");
            if (expectedBuild != null && build != expectedBuild)
                throw new ReplayFormatException($"The replay was recorded by build {build}; this is build {expectedBuild}, which may play it differently.");
            int rawLength = head.ReadInt32();
            uint crc = head.ReadUInt32();
            // Must come before the allocation below: the length is still an unverified claim, and
            // a negative one would make the array creation fail.
            if (rawLength <= 0 || rawLength > MaxPayloadBytes) throw new ReplayFormatException($"The replay is damaged: its content claims {rawLength} bytes.");
            var raw = new byte[rawLength];
            // The header reader takes just the bytes it is asked for, so its stream now stands on
            // the first compressed byte.
            using (var inflate = new DeflateStream(head.BaseStream, CompressionMode.Decompress))
            {
                int read = 0;
                // A single Read may return fewer bytes than requested, so the loop goes on until
                // the claimed length is filled.
                while (read < rawLength)
                {
                    int n = inflate.Read(raw, read, rawLength - read);
                    // A flipped bit can end the compressed stream early just as a cut file does.
                    if (n == 0) throw new ReplayFormatException("The replay is damaged or truncated: its content ends early.");
                    read += n;
                }
                // Asking for one byte more shows whether the stream goes on past its claim,
                // without inflating the rest.
                if (inflate.Read(stackalloc byte[1]) != 0) throw new ReplayFormatException("The replay is damaged: more content than it claims.");
            }
            if (Crc32.Of(raw) != crc) throw new ReplayFormatException("The replay is damaged: its checksum does not match.");
            using var r = new BinaryReader(new MemoryStream(raw), Encoding.UTF8);
            var replay = ReadPayload(r, rawLength);
            // The build stands in the header and not in the payload, so it is put in after
            // parsing.
            replay.build = build;
            // A payload can pass its checksum and still be longer than its own counts account for;
            // the position must end exactly at the claimed length.
            if (r.BaseStream.Position != rawLength) throw new ReplayFormatException("The replay is damaged: unexpected bytes after its content.");
            return replay;
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("The replay is truncated.");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException($"The replay is damaged: {e.Message}");
        }
        catch (Exception e) when (e is DecoderFallbackException or FormatException or OverflowException or ArgumentException)
        {
            throw new ReplayFormatException($"The replay is damaged: {e.Message}");
        }
    }

    private static Replay ReadPayload(BinaryReader r, int rawLength)
    {
        // Ranges are checked before values reach constructors such as DateTime's, so the error
        // names the field at fault.
        var replay = new Replay { recordedUtc = new DateTime(Check(r.ReadInt64(), 0, DateTime.MaxValue.Ticks, "recording time"), DateTimeKind.Utc) };
        var s = replay.start;
        s.seed = r.ReadInt32();
        s.draws = Check(r.ReadInt64(), 0, 1L << 40, "generator draws");
        s.clockTicks = Check(r.ReadInt64(), 0, DateTime.MaxValue.Ticks, "clock");
        s.completedLevels = (int)Check(r.ReadInt32(), 0, 10_000_000, "completed levels");
        s.difficulty = (byte)Check(r.ReadByte(), 0, 4, "difficulty");
        s.skin = (byte)Check(r.ReadByte(), 0, 12, "skin");
        byte flags = r.ReadByte();
        s.autoplay = (flags & 1) != 0;
        s.dailyRoad = (flags & 2) != 0;
        s.timeEffects = (flags & 4) != 0;
        s.dailyDay = DateOnly.FromDayNumber((int)Check(r.ReadInt32(), 0, DateOnly.MaxValue.DayNumber, "daily road day"));
        s.timeScale = CheckFloat(r.ReadSingle(), 0f, 100f, "time scale");
        s.screenWidth = r.ReadUInt16();
        s.screenHeight = r.ReadUInt16();
        s.record = ReadString(r, MaxRecordChars, "record");
        int units = (int)Check(r.ReadByte(), 0, 16, "ad units");
        for (int i = 0; i < units; i++)
            s.adUnits.Add(new ReplayAdUnit(ReadString(r, 200, "ad unit"), r.ReadBoolean(), (byte)Check(r.ReadByte(), 0, 2, "ad state"),
                CheckFloat(r.ReadSingle(), -1e6f, 1e6f, "ad load time")));
        s.adsSeed = r.ReadInt32();
        s.adsDraws = Check(r.ReadInt64(), 0, 1L << 40, "ad generator draws");

        replay.outcome = new ReplayOutcome((ReplayResult)Check(r.ReadByte(), 0, 2, "result"),
            CheckFloat(r.ReadSingle(), -1e7f, 1e7f, "distance"), (int)Check(r.ReadInt32(), 0, 100_000, "parts"),
            r.ReadInt32(), CheckFloat(r.ReadSingle(), 0f, 1e7f, "run time"));

        long left = rawLength - r.BaseStream.Position;
        // The smallest frame takes 11 bytes: a count beyond what is left is damage, found before allocating.
        int frames = (int)Check(r.ReadInt32(), 0, Math.Min(MaxFrames, left / 11), "frame count");
        replay.frames = new ReplayFrame[frames];
        replay.frameCount = frames;
        // Events have no total in the file, so they gather in a list that grows only as their
        // bytes are really read.
        var events = new List<PointerEvent>();
        for (int i = 0; i < frames; i++)
        {
            ref var f = ref replay.frames[i];
            f.dt = CheckFloat(r.ReadSingle(), 0f, 3600f, "frame time");
            f.flags = r.ReadByte();
            // 0x0F covers the four known flags, 1 + 2 + 4 + 8; a frame with 0x10 set is refused.
            if ((f.flags & ~0x0F) != 0) throw new ReplayFormatException($"The replay is damaged: frame {i + 1} has unknown flags.");
            if ((f.flags & ReplayFrame.SizeChanged) != 0)
            {
                f.width = r.ReadUInt16();
                f.height = r.ReadUInt16();
            }
            f.keys = r.ReadByte();
            f.eventCount = r.ReadByte();
            // Rebuilds the index from the running total: frames with 2, 0 and 3 events start at 0,
            // 2 and 2, which is what EventsOf slices by.
            f.firstEvent = events.Count;
            for (int e = 0; e < f.eventCount; e++)
            {
                var kind = (PointerEventKind)Check(r.ReadByte(), 0, 2, "pointer event");
                var x = CheckFloat(r.ReadSingle(), -1e6f, 1e6f, "pointer x");
                var y = CheckFloat(r.ReadSingle(), -1e6f, 1e6f, "pointer y");
                events.Add(new PointerEvent(kind, new Vec2(x, y)));
            }
            f.check = r.ReadUInt32();
        }
        replay.events = events.ToArray();
        replay.eventCount = replay.events.Length;

        left = rawLength - r.BaseStream.Position;
        // A sample without parts takes five bytes, four for its time and one for its count, hence
        // the division by five.
        int samples = (int)Check(r.ReadInt32(), 0, Math.Min(MaxSamples, left / 5), "ghost sample count");
        replay.samples = new GhostSample[samples];
        replay.sampleCount = samples;
        var points = new List<Vec3>();
        for (int i = 0; i < samples; i++)
        {
            ref var g = ref replay.samples[i];
            g.time = CheckFloat(r.ReadSingle(), 0f, 1e7f, "ghost time");
            g.count = r.ReadByte();
            g.firstPoint = points.Count;
            var prev = Vec3.Zero;
            for (int p = 0; p < g.count; p++)
            {
                Vec3 at;
                if (p == 0) at = new Vec3(CheckFloat(r.ReadSingle(), -1e7f, 1e7f, "ghost x"), CheckFloat(r.ReadSingle(), -1e7f, 1e7f, "ghost y"), CheckFloat(r.ReadSingle(), -1e7f, 1e7f, "ghost z"));
                else at = prev + new Vec3(CheckFloat((float)r.ReadHalf(), -1e4f, 1e4f, "ghost offset"), CheckFloat((float)r.ReadHalf(), -1e4f, 1e4f, "ghost offset"), CheckFloat((float)r.ReadHalf(), -1e4f, 1e4f, "ghost offset"));
                points.Add(at);
                // Adding each offset to the decoded position before it repeats the writer's own
                // sum, so both sides follow the same chain.
                prev = at;
            }
        }
        replay.points = points.ToArray();
        replay.pointCount = replay.points.Length;
        return replay;
    }

    /// <summary>
    /// Reads the form BinaryWriter gives a string: a byte length in groups of seven bits, lowest
    /// first, then UTF-8. A length of 300 arrives as 0xAC 0x02, which is 44 + (2 &lt;&lt; 7).
    /// </summary>
    private static string ReadString(BinaryReader r, int maxChars, string what)
    {
        // BinaryReader's length prefix is a 7-bit varint; read it first so a huge claim is refused before allocating.
        int length = 0, shift = 0;
        byte b;
        do
        {
            // A 32-bit length needs at most five groups, at shifts 0 to 28; a sixth is refused.
            if (shift > 28) throw new ReplayFormatException($"The replay is damaged: bad length of the {what}.");
            b = r.ReadByte();
            length |= (b & 0x7F) << shift;
            shift += 7;
        } while ((b & 0x80) != 0);
        // The fifth group can set the sign bit, hence the test for a negative length. The limit is
        // in characters but the claim is in bytes, so four bytes are allowed for each character:
        // the 200 for a build name allows 800 bytes.
        if (length < 0 || length > maxChars * 4 || length > r.BaseStream.Length - r.BaseStream.Position)
            throw new ReplayFormatException($"The replay is damaged: the {what} claims {length} bytes.");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        // The strict decoder throws on invalid UTF-8 instead of putting in replacement characters,
        // and FromBytes reports that as damage.
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }

    /// <summary>
    /// Both bounds are inclusive, and the value comes back so the check can sit inside an
    /// expression. Smaller integers widen to long on the way in, and the range given by the caller
    /// is what makes its cast back lossless.
    /// </summary>
    private static long Check(long value, long min, long max, string what) =>
        value >= min && value <= max ? value : throw new ReplayFormatException($"The replay is damaged: {what} {value} is out of range.");

    /// <summary>
    /// Also refuses NaN and the infinities, so neither can enter a replay through a field read this
    /// way.
    /// </summary>
    private static float CheckFloat(float value, float min, float max, string what) =>
        float.IsFinite(value) && value >= min && value <= max ? value : throw new ReplayFormatException($"The replay is damaged: {what} {value} is out of range.");

    /// <summary>A short code of a replay file's bytes (the share line names it; <c>--replay</c> checks it).</summary>
    public static string ShortCode(ReadOnlySpan<byte> fileBytes)
    {
        // SHA-256 gives 32 bytes, and the first four become eight hex digits: 0A FF 00 1B reads
        // 0aff001b. It covers the whole file, header included.
        Span<byte> hash = stackalloc byte[32];
        System.Security.Cryptography.SHA256.HashData(fileBytes, hash);
        return Convert.ToHexString(hash[..4]).ToLowerInvariant();
    }
}
