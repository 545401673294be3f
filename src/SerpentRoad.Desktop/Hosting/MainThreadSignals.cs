using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop;

/// <summary>
/// Keeps Ctrl+C, SIGTERM and SIGHUP off the thread that runs the window. Linux hands a process's
/// signal to its main thread first; taken there in the middle of the window's X or GL work, a
/// SIGTERM left the heap damaged, found only as the window closed (glibc aborting in Mesa's or xcb's
/// malloc, about one quit in three under load). The runtime's own threads still take the signal and
/// the game's handler still ends the loop the same way.
/// </summary>
internal static unsafe partial class MainThreadSignals
{
    private const int SigHup = 1, SigInt = 2, SigTerm = 15, SigBlock = 0;

    /// <summary>Blocks the three signals on the calling thread (Linux; elsewhere nothing).</summary>
    public static void Block()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // glibc's sigset_t is 1024 bits.
            byte* set = stackalloc byte[128];
            if (SigEmptySet(set) != 0) return;
            foreach (int signal in new[] { SigHup, SigInt, SigTerm }) _ = SigAddSet(set, signal);
            _ = PthreadSigMask(SigBlock, set, null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "sigemptyset")]
    private static partial int SigEmptySet(byte* set);

    [LibraryImport("libc", EntryPoint = "sigaddset")]
    private static partial int SigAddSet(byte* set, int signal);

    [LibraryImport("libc", EntryPoint = "pthread_sigmask")]
    private static partial int PthreadSigMask(int how, byte* set, byte* old);
}
