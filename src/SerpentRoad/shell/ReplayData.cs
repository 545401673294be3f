namespace SerpentRoad.Shell;

/// <summary>How a recorded run ended.</summary>
public enum ReplayResult : byte { Left = 0, Finished = 1, Died = 2 }

/// <summary>
/// What decides a run before its first frame: the generator's state, the clock, the player's
/// whole record (level, difficulty, skin, coins, missions, gifts), the time scale and the state
/// of the house ad network, so a rewarded video is ready at the same moment again.
/// </summary>
public sealed class ReplayStart
{
    public int seed;
    public long draws;
    public long clockTicks;
    /// <summary>Completed levels when the run began; the level played is one more.</summary>
    public int completedLevels;
    public byte difficulty;
    public byte skin;
    public bool autoplay;
    public bool dailyRoad;
    /// <summary>The run had the window's slow-motion moments (they change game time).</summary>
    public bool timeEffects;
    /// <summary>The daily road's day (UTC) when <see cref="dailyRoad"/>.</summary>
    public DateOnly dailyDay;
    public float timeScale = 1f;
    public int screenWidth, screenHeight;
    /// <summary>The player's record as the game stores it.</summary>
    public string record = "";
    public List<ReplayAdUnit> adUnits = new();
    public int adsSeed;
    public long adsDraws;

    public int LevelNumber => completedLevels + 1;
}

public readonly record struct ReplayAdUnit(string id, bool interstitial, byte state, float remaining);

/// <summary>The outcome a replay must reach again.</summary>
public readonly record struct ReplayOutcome(ReplayResult result, float distance, int parts, int coins, float runSeconds)
{
    /// <summary>Better than <paramref name="other"/>: finished beats not finished; then sooner, or farther.</summary>
    public bool IsBetterThan(ReplayOutcome other)
    {
        bool finished = result == ReplayResult.Finished, otherFinished = other.result == ReplayResult.Finished;
        if (finished != otherFinished) return finished;
        return finished ? runSeconds < other.runSeconds : distance > other.distance;
    }

    /// <summary>
    /// The same as <paramref name="other"/> as far as the verdict prints it: result, distance to
    /// the hundredth, parts and coins. The run's seconds are the ghost's business, not the verdict's.
    /// </summary>
    public bool Matches(ReplayOutcome other) =>
        result == other.result && parts == other.parts && coins == other.coins
        && DistanceText(distance) == DistanceText(other.distance);

    private static string DistanceText(float d) => d.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() =>
        FormattableString.Invariant($"{result.ToString().ToLowerInvariant()}, distance {distance:0.00}, {parts} parts, {coins} coins");
}

/// <summary>One frame as the game took it: its duration, what the pointer did, what the host raised.</summary>
public struct ReplayFrame
{
    public const byte PauseToggle = 1, AppPaused = 2, AppResumed = 4, SizeChanged = 8;

    public float dt;
    public byte flags;
    public byte keys;
    public ushort width, height;
    /// <summary>Index of the frame's first pointer event in <see cref="Replay.events"/>.</summary>
    public int firstEvent;
    public byte eventCount;
    /// <summary>The snake's pose after the frame, folded into 32 bits.</summary>
    public uint check;
}

/// <summary>
/// The snake's visual parts at one moment, for the ghost: seconds since the run started, the
/// head's position and each following part relative to the one before.
/// </summary>
public struct GhostSample
{
    public float time;
    public int firstPoint;
    public byte count;
}

/// <summary>A whole recorded run, in memory.</summary>
public sealed class Replay
{
    public string build = "";
    public ReplayStart start = new();
    public ReplayFrame[] frames = Array.Empty<ReplayFrame>();
    public int frameCount;
    public PointerEvent[] events = Array.Empty<PointerEvent>();
    public int eventCount;
    public GhostSample[] samples = Array.Empty<GhostSample>();
    public int sampleCount;
    public Vec3[] points = Array.Empty<Vec3>();
    public int pointCount;
    public ReplayOutcome outcome;
    public DateTime recordedUtc;

    public ReadOnlySpan<PointerEvent> EventsOf(in ReplayFrame f) => events.AsSpan(f.firstEvent, f.eventCount);
}
