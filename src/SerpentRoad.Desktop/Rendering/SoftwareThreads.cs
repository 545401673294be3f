using System.Globalization;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Mesa's software renderer (llvmpipe) shades with one thread per core unless LP_NUM_THREADS says
/// otherwise. At a frame cap of 60 or less three threads are enough: play takes about half the
/// period (540×960), and the heaviest screens (the shop's twelve cards over the scene, settings)
/// about 15 ms, where two left them at 39 FPS (25 ms a frame); each further thread costs CPU to
/// wake and feed (four took about a tenth more than three in play, every core more again on a
/// 15-core machine). Uncapped and at 120 FPS the frame rate needs them all. Decided once, before the window's GL context
/// exists (a later change of the cap keeps it until the next start); a value already in the
/// environment is left alone, and GPU drivers ignore the variable.
/// </summary>
internal static class SoftwareThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int AtLowCaps = 3;
    /// <summary>Machines with no more cores than this keep them all: their cores may be slow ones.</summary>
    public const int FewCores = 4;

    /// <summary>The thread count for a frame cap (0: uncapped), or null to keep Mesa's own choice.</summary>
    public static int? For(int frameCap, int cores) => frameCap is > 0 and <= 60 && cores > FewCores ? AtLowCaps : null;

    public static void Apply(int frameCap)
    {
        if (For(frameCap, Environment.ProcessorCount) is int threads)
            NativeEnvironment.SetUnlessSet(Variable, threads.ToString(CultureInfo.InvariantCulture));
    }
}
