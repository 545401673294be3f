/*
 * Collects the counters, timings and fault texts of one soak and formats them as a plain-text
 * summary. The runner holds a single instance, writes its public fields directly while it plays
 * and returns it at the end. The verdict rests on the fault list alone, so warnings by themselves
 * leave a soak passed.
 */
using System.Globalization;
using System.Text;

namespace SerpentRoad.Soak;

/// <summary>The figures of a soak and every fault it met (empty when nothing was lost or stuck).</summary>
internal sealed class SoakReport
{
    public int runs, finishes, deaths, resurrections, purchases, skinPicks, giftsCollected, missionsPaid;
    /// <summary>
    /// The runner adds two saves for a pause after a run and one for each quit.
    /// </summary>
    public int saves, relaunches, clockSetBack, distractions, leftThroughResultView, rewardsGranted, interstitials, shopVideos;
    /// <summary>
    /// Indexed by the numeric difficulty, so a value above 4 needs a longer array.
    /// </summary>
    public readonly int[] byDifficulty = new int[5];
    public long frames;
    public double gameSeconds, wallSeconds, slowestFrameMs;
    public int warnings, errors;
    /// <summary>
    /// First and last are medians, left at 0 below six samples: with 100 runs, samples 10 to 19
    /// against 90 to 99.
    /// </summary>
    public long heapFirstBytes, heapLastBytes, heapPeakBytes;
    public readonly List<string> failures = new();
    /// <summary>The first logged errors and warnings, for the report.</summary>
    public readonly List<string> logSamples = new();

    public bool Passed => failures.Count == 0;

    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        // The floor of 0.001 s keeps the frame rate finite when no wall time was recorded.
        s.AppendLine(c, $"Soak: {runs} runs, {frames} frames, {gameSeconds / 60:0.0} min of game time in {wallSeconds:0.0} s ({frames / Math.Max(0.001, wallSeconds):0} frames/s), slowest frame {slowestFrameMs:0.0} ms");
        s.AppendLine(c, $"  finishes {finishes}, deaths {deaths}, resurrections {resurrections}, left through the result view {leftThroughResultView}");
        s.AppendLine(c, $"  video rewards granted {rewardsGranted} ({shopVideos} in the shop), interstitials shown {interstitials}");
        s.AppendLine(c, $"  difficulty: tutorial {byDifficulty[1]}, easy {byDifficulty[2]}, medium {byDifficulty[3]}, hard {byDifficulty[4]}");
        s.AppendLine(c, $"  skins bought {purchases}, skins picked {skinPicks}, gifts collected {giftsCollected}, missions paid {missionsPaid}, distractions {distractions}");
        s.AppendLine(c, $"  clock set back {clockSetBack} times; saves {saves}; relaunches from the stored record {relaunches}");
        s.AppendLine(c, $"  log: {errors} errors, {warnings} warnings; managed heap {heapFirstBytes / 1048576.0:0.0} MB after the first runs, {heapLastBytes / 1048576.0:0.0} MB at the end, peak {heapPeakBytes / 1048576.0:0.0} MB");
        foreach (var line in logSamples) s.AppendLine("  log> " + line);
        if (Passed) s.AppendLine("  nothing lost, nothing stuck");
        else
        {
            s.AppendLine(c, $"  {failures.Count} FAULTS:");
            // Prints at most 40 faults; the heading still gives the full count.
            for (int i = 0; i < failures.Count && i < 40; i++) s.AppendLine("  - " + failures[i]);
        }
        return s.ToString();
    }
}
