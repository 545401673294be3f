using SerpentRoad.Level;
using SerpentRoad.Snake;

namespace SerpentRoad.Bench;

/// <summary>
/// How often the built-in player gets through a level: headless autoplay over a fixed set of seeds
/// at each difficulty, each level played until it is finished or the snake first dies (a
/// resurrection bought afterwards does not count). Reports the finish rate and, for every death,
/// its reason and the road block it happened on.
/// </summary>
public static class FinishBench
{
    public const int Seeds = 20;
    public const int QuickSeeds = 5;
    /// <summary>Game time allowed for one level before it counts as stuck (a level takes well under a minute).</summary>
    private const int MaxFrames = 60 * 240;

    /// <summary>Finish rates the driver must reach, by difficulty (none for the others).</summary>
    private static readonly Dictionary<EnumDifficulty, double> Targets = new()
    {
        [EnumDifficulty.Medium] = 0.8,
        [EnumDifficulty.Hard] = 0.6,
    };

    public sealed record Outcome(EnumDifficulty difficulty, int seed, bool finished, string cause, int parts, float distance,
        Dictionary<string, int> partsCut, Dictionary<string, int> blocksMet);

    public static void Run(Report report, int seeds)
    {
        foreach (var d in GameRun.Difficulties)
        {
            var outcomes = new List<Outcome>();
            for (int seed = 1; seed <= seeds; seed++) outcomes.Add(Play(d, seed));
            Summarise(report, d, outcomes);
        }
    }

    public static Outcome Play(EnumDifficulty d, int seed)
    {
        var run = new GameRun(seed, d);
        try
        {
            var level = GameRun.LevelHub;
            var snake = GameRun.SnakeHub;
            // Parts lost to cuts, by the block under the head when the cut came.
            var cut = new Dictionary<string, int>();
            int before = 0;
            snake.OnLowerPartsCutted += () =>
            {
                string block = BlockAt(level, snake.snakePositionZ);
                cut[block] = cut.GetValueOrDefault(block) + before - snake.visualParts.Count;
                before = snake.visualParts.Count;
            };
            for (int i = 0; i < MaxFrames && !GameRun.RunEnded(); i++)
            {
                // The cut's own handlers have run by the time it is announced: count from the frame's start.
                before = snake.visualParts.Count;
                run.Host.Step();
            }
            int parts = snake.visualParts.Count;
            float distance = snake.snakePositionZ;
            var met = new Dictionary<string, int>();
            foreach (var block in level.levelBlocks)
                if (block != null && block.Node.Position.Z < distance) met[Name(block)] = met.GetValueOrDefault(Name(block)) + 1;
            if (level.levelFinished) return new Outcome(d, seed, true, "", parts, distance, cut, met);
            if (snake.deathReason == EnumDeathReason.None) return new Outcome(d, seed, false, "stuck", parts, distance, cut, met);
            return new Outcome(d, seed, false, $"{snake.deathReason} on {BlockOfDeath(level, snake)}", parts, distance, cut, met);
        }
        finally
        {
            run.World.Shutdown();
        }
    }

    /// <summary>The block of the obstacle that killed the snake, or for a pit the block under the head.</summary>
    private static string BlockOfDeath(Level_Master level, Snake_Master snake)
    {
        if (snake.deathReason == EnumDeathReason.DangerZone && level.lastDangerZonePassed is { } zone)
        {
            for (var o = zone.Object; o != null; o = o.Parent)
                if (o.GetComponent<LevelBlockRefs>() is { } owner) return Name(owner);
        }
        return BlockAt(level, snake.snakePositionZ);
    }

    private static string BlockAt(Level_Master level, float z)
    {
        foreach (var block in level.levelBlocks)
        {
            if (block == null) continue;
            float start = block.Node.Position.Z;
            if (z >= start && z < start + block.length) return Name(block);
        }
        return "no block";
    }

    /// <summary>The design's name from the copy's object name ("Block10_FallingPillar" and its copy suffix).</summary>
    private static string Name(LevelBlockRefs block)
    {
        string name = block.Object.name;
        int cut = name.IndexOf('(');
        if (cut > 0) name = name[..cut];
        return name.Trim();
    }

    private static void Summarise(Report report, EnumDifficulty d, List<Outcome> outcomes)
    {
        var s = report.Begin($"Finish rate — {d} (headless autoplay, seeds 1–{outcomes.Count})");
        int finished = outcomes.FindAll(o => o.finished).Count;
        double rate = outcomes.Count > 0 ? (double)finished / outcomes.Count : 0;
        if (Targets.TryGetValue(d, out var target))
            s.Target("levels finished", rate * 100, "%", $"≥ {target * 100:0} %", rate >= target);
        else s.Info("levels finished", rate * 100, "%");
        s.Info("finished / played", finished, $"/ {outcomes.Count}");
        double parts = 0;
        foreach (var o in outcomes) if (o.finished) parts += o.parts;
        s.Info("parts at the finish, mean", finished > 0 ? parts / finished : 0, "");
        var causes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in outcomes)
            if (!o.finished) causes[o.cause] = causes.TryGetValue(o.cause, out var n) ? n + 1 : 1;
        foreach (var (cause, n) in causes) s.Note($"died: {cause} × {n}");
        var lost = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in outcomes)
            foreach (var (block, n) in o.partsCut) lost[block] = lost.GetValueOrDefault(block) + n;
        var met = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in outcomes)
            foreach (var (block, n) in o.blocksMet) met[block] = met.GetValueOrDefault(block) + n;
        if (met.Count > 0)
            s.Note("parts cut off / blocks run through, by block: "
                + string.Join(", ", met.Select(kv => $"{kv.Key} {lost.GetValueOrDefault(kv.Key)}/{kv.Value}")) + ".");
        foreach (var o in outcomes)
            s.Note(FormattableString.Invariant(
                $"seed {o.seed}: {(o.finished ? "finished" : "died, " + o.cause)} at z {o.distance:0.0} with {o.parts} parts"));
    }
}
