using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SerpentRoad.Desktop.Input;

/// <summary>
/// Hears every mouse-button event as it happens, by putting our own callback in front of
/// raylib's in the GLFW library raylib carries inside itself. Polled state keeps only the last
/// change of a poll, so a click whose press and release land in one poll (xdotool, touchpads)
/// is otherwise lost. GLFW is not exported by libraylib, so its functions are located through
/// the library's symbol table; where that is impossible (other systems, a stripped build) the
/// hook is not installed and input falls back to fine-grained polling.
/// </summary>
internal static unsafe partial class GlfwButtonHook
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static Action<int, int>? _listener;

    public static bool Installed { get; private set; }

    /// <summary>Installs the hook on the window raylib just opened; false (with the reason) when it cannot.</summary>
    public static bool TryInstall(Action<int, int> listener, out string reason)
    {
        reason = "";
        if (Installed) { _listener = listener; return true; }
        if (!OperatingSystem.IsLinux()) { reason = "only available on Linux"; return false; }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint anchor = NativeLibrary.GetExport(library, "InitWindow");
            if (DlAddr(anchor, out var info) == 0 || info.fileName == 0) { reason = "dladdr failed"; return false; }
            var path = Marshal.PtrToStringUTF8(info.fileName)!;
            var offsets = ElfSymbols.Find(path, ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (!offsets.TryGetValue("glfwSetMouseButtonCallback", out var setOffset) ||
                !offsets.TryGetValue("glfwGetCurrentContext", out var contextOffset) ||
                !offsets.TryGetValue("InitWindow", out var anchorOffset))
            {
                reason = "GLFW symbols not found in " + path;
                return false;
            }
            // Checks the symbol table belongs to the loaded image before calling anything in it.
            if ((ulong)info.baseAddress + anchorOffset != (ulong)anchor) { reason = "symbol table does not match the loaded library"; return false; }
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(info.baseAddress + (nint)contextOffset);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(info.baseAddress + (nint)setOffset);
            nint window = getContext();
            if (window == 0) { reason = "no current GLFW window"; return false; }
            _listener = listener;
            _previous = setCallback(window, &OnMouseButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_previous != null) _previous(window, button, action, mods); // raylib updates its own state first
        try { _listener?.Invoke(button, action); }
        // An exception must not unwind into native code; no world's log is in reach here.
        catch (Exception e) { Console.Error.WriteLine($"[error] Mouse button handler failed: {e}"); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint fileName, baseAddress, symbolName, symbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);
}
