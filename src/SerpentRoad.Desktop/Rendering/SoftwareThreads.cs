using System.Globalization;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// Mesa's software renderer (llvmpipe) shades with one thread per core unless LP_NUM_THREADS says
/// otherwise. At a frame cap of 60 or less three threads are enough: play takes about half the
/// period (540×960), and the heaviest screens (the shop's twelve cards over the scene, settings)
/// about 15 ms, where two left them at 39 FPS (25 ms a frame); each further thread costs CPU to
/// wake and feed (four took about a tenth more than three in play, every core more again on a
/// 15-core machine). Uncapped and at higher caps the frame rate needs threads, but only as many as
/// the window has 64-pixel tiles for, about one for every <see cref="TilesPerThread"/>: the main
/// thread wakes each one every frame. At 540×960 eight of fifteen were faster than all fifteen in
/// eleven back-to-back pairs on a quiet machine (8 to 18 %, on less CPU); at 1920×1080 eight were
/// slower, and eleven and fifteen about even. Decided once, before the window's GL context exists
/// (a later change of the cap or the size keeps it until the next start); a value already in the
/// environment is left alone, and GPU drivers ignore the variable.
/// </summary>
internal static class SoftwareThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int AtLowCaps = 3;
    /// <summary>Machines with no more cores than this keep them all: their cores may be slow ones.</summary>
    public const int FewCores = 4;
    public const int TilesPerThread = 16;
    private const int TilePixels = 64 * 64;

    /// <summary>
    /// The thread count for a frame cap (0: uncapped) and the window's pixels (0: not known, as for
    /// fullscreen before it opens), or null to keep Mesa's own choice (a thread per core).
    /// </summary>
    public static int? For(int frameCap, int cores, long windowPixels)
    {
        if (cores <= FewCores) return null;
        if (frameCap is > 0 and <= 60) return AtLowCaps;
        if (windowPixels <= 0) return null;
        long wanted = Math.Max(AtLowCaps, (windowPixels / TilePixels + TilesPerThread - 1) / TilesPerThread);
        return wanted >= cores ? null : (int)wanted;
    }

    public static void Apply(int frameCap, long windowPixels)
    {
        if (For(frameCap, Environment.ProcessorCount, windowPixels) is int threads)
            NativeEnvironment.SetUnlessSet(Variable, threads.ToString(CultureInfo.InvariantCulture));
    }
}
