using SerpentRoad.Level;

namespace SerpentRoad.Soak;

/// <summary>What the soak does around one run, drawn from the run's own seed so a failing run can be replayed.</summary>
internal sealed class RunPlan
{
    public int index;
    public int seed;
    /// <summary>Difficulty forced through the debug console before the run, or None to let progress choose.</summary>
    public EnumDifficulty difficulty;
    /// <summary>Hours the local clock moves before the run (negative: set back).</summary>
    public double clockHours;
    /// <summary>Open the shop before the first touch, buy a skin when the balance allows, pick a skin.</summary>
    public bool shop;
    /// <summary>Debug console "coins" (or "nocoins") before the run.</summary>
    public bool grantCoins, removeCoins;
    /// <summary>Watch the continue ad after a death (once per run).</summary>
    public bool resurrect;
    /// <summary>Seconds into the run at which the player stops steering, and for how long.</summary>
    public (float at, float length)[] distractions = Array.Empty<(float, float)>();
    /// <summary>Seconds into the run during which the player drags wildly (low and sideways), and for how long.</summary>
    public (float at, float length) reckless;
    /// <summary>The application is paused and resumed after the run (the record is saved).</summary>
    public bool pauseAfter;

    public static RunPlan Draw(int masterSeed, int index)
    {
        int seed = RunSeed(masterSeed, index);
        var r = new Random(seed);
        var plan = new RunPlan { index = index, seed = seed };
        double d = r.NextDouble();
        plan.difficulty = d < 0.4 ? EnumDifficulty.None : (EnumDifficulty)(1 + r.Next(4));
        double c = r.NextDouble();
        plan.clockHours = c < 0.65 ? 0.25 + r.NextDouble() * 10 : c < 0.95 ? 20 + r.NextDouble() * 12 : -(24 + r.NextDouble() * 48);
        plan.shop = r.NextDouble() < 0.3;
        plan.grantCoins = r.NextDouble() < 0.06;
        plan.removeCoins = !plan.grantCoins && r.NextDouble() < 0.02;
        plan.resurrect = r.NextDouble() < 0.6;
        if (r.NextDouble() < 0.35)
        {
            var list = new (float, float)[1 + r.Next(3)];
            for (int i = 0; i < list.Length; i++) list[i] = (2f + (float)r.NextDouble() * 30f, 1f + (float)r.NextDouble() * 3f);
            plan.distractions = list;
        }
        else if (r.NextDouble() < 0.4)
        {
            // Long enough without steering that a wall or a pit usually ends the run.
            plan.distractions = new[] { (1f + (float)r.NextDouble() * 20f, 6f + (float)r.NextDouble() * 14f) };
        }
        if (r.NextDouble() < 0.3) plan.reckless = (1f + (float)r.NextDouble() * 25f, 4f + (float)r.NextDouble() * 12f);
        plan.pauseAfter = r.NextDouble() < 0.5;
        return plan;
    }

    /// <summary>
    /// The run's seed from the soak's and the run's number. HashCode.Combine was used here once, but
    /// it is salted per process, so the same soak seed played different runs at every launch.
    /// </summary>
    internal static int RunSeed(int masterSeed, int index)
    {
        // SplitMix64's finaliser: neighbouring indices give unrelated seeds.
        ulong z = unchecked((ulong)(uint)masterSeed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    public override string ToString() =>
        $"run {index} (seed {seed}): difficulty {difficulty}, clock {clockHours:+0.0;-0.0} h, shop {shop}, coins {(grantCoins ? "+" : removeCoins ? "0" : "=")}, " +
        $"resurrect {resurrect}, {distractions.Length} distractions, reckless {reckless.length:0.0} s";
}
