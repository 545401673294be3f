using System.Runtime.InteropServices;

namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// What OpenGL the window got. raylib does not hand out GL_RENDERER, so it is read straight from
/// the system's GL library (the call dispatches to the current context, the one raylib made).
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer string of the current context, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        Span<nint> address = stackalloc nint[1];
        if (!TryGetExports(["glGetString"], address)) return null;
        var text = ((delegate* unmanaged<uint, byte*>)address[0])(GlRenderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>
    /// The addresses of GL functions <paramref name="names"/>, all from the first of the system's GL
    /// libraries that exports every one of them; false when none does.
    /// </summary>
    public static bool TryGetExports(ReadOnlySpan<string> names, Span<nint> addresses)
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) continue;
            bool all = true;
            for (int i = 0; i < names.Length && all; i++) all = NativeLibrary.TryGetExport(handle, names[i], out addresses[i]);
            if (all) return true;
        }
        return false;
    }

    private static delegate* unmanaged<void> _finish, _flush;

    /// <summary>
    /// Closes raylib's window once the GL has finished everything it was given. Mesa's software
    /// renderer may still be shading earlier work on its own threads, and destroying the context
    /// under them damaged the heap: on a busy machine a third to a half of quits ended in glibc
    /// aborting (or a segmentation fault) inside the window's close, after the record was saved.
    /// </summary>
    public static void CloseWindowWhenIdle()
    {
        Submit(wait: true);
        Raylib_cs.Raylib.CloseWindow();
    }

    /// <summary>
    /// Hands the frame's drawing to the GL now. On a software renderer it waits until every pixel is
    /// shaded (glFinish), so the work is timed and the present that follows is quick; on a GPU it
    /// only starts the work (glFlush). Without a GL library nothing happens.
    /// </summary>
    public static void Submit(bool wait)
    {
        if (_finish == null && !Bind()) return;
        if (wait) _finish(); else _flush();
    }

    private static bool Bind()
    {
        Span<nint> found = stackalloc nint[2];
        if (!TryGetExports(["glFinish", "glFlush"], found)) return false;
        _finish = (delegate* unmanaged<void>)found[0];
        _flush = (delegate* unmanaged<void>)found[1];
        return true;
    }

    private static delegate* unmanaged<uint, void> _clear;
    private static bool _clearLooked;

    /// <summary>
    /// Clears colour (to rlgl's clear colour), depth and stencil. The window's depth buffer shares
    /// its words with an 8-bit stencil: clearing the depth alone, as raylib does, makes software GL
    /// keep each word's stencil bits in a read-modify-write over the whole window (about a tenth of
    /// the frame's CPU on llvmpipe), while clearing both is a plain fill. Nothing reads the stencil.
    /// </summary>
    public static void ClearWithStencil()
    {
        if (!_clearLooked)
        {
            _clearLooked = true;
            Span<nint> found = stackalloc nint[1];
            if (TryGetExports(["glClear"], found)) _clear = (delegate* unmanaged<uint, void>)found[0];
        }
        if (_clear == null)
        {
            Raylib_cs.Rlgl.ClearScreenBuffers();
            return;
        }
        const uint colourBit = 0x4000, depthBit = 0x0100, stencilBit = 0x0400;
        _clear(colourBit | depthBit | stencilBit);
    }

    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private static bool _blitLooked;

    /// <summary>
    /// Stretches the colour of framebuffer <paramref name="source"/> (its lower-left
    /// <paramref name="sourceWidth"/>×<paramref name="sourceHeight"/>) over the window's, filtered
    /// bilinearly, with glBlitFramebuffer: on software GL a third cheaper than drawing the texture
    /// as a quad. False (nothing done) where the GL library does not export it; the window must
    /// not be multisampled.
    /// </summary>
    public static bool BlitToWindow(uint source, int sourceWidth, int sourceHeight, int width, int height)
    {
        if (!_blitLooked)
        {
            _blitLooked = true;
            Span<nint> found = stackalloc nint[2];
            if (TryGetExports(["glBlitFramebuffer", "glBindFramebuffer"], found))
            {
                _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)found[0];
                _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)found[1];
            }
        }
        if (_blitFramebuffer == null) return false;
        const uint readFramebuffer = 0x8CA8, drawFramebuffer = 0x8CA9, framebuffer = 0x8D40, colourBit = 0x4000, linear = 0x2601;
        _bindFramebuffer(readFramebuffer, source);
        _bindFramebuffer(drawFramebuffer, 0);
        _blitFramebuffer(0, 0, sourceWidth, sourceHeight, 0, 0, width, height, colourBit, linear);
        _bindFramebuffer(framebuffer, 0);
        return true;
    }

    /// <summary>Software rasterisers, where multisampling multiplies the pixel work on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether a window should ask for 4x multisampling, given the setting and the renderer found without it.</summary>
    public static bool WantsMsaa(MsaaMode mode, string? renderer) => mode switch
    {
        MsaaMode.On => true,
        MsaaMode.Off => false,
        _ => renderer != null && !IsSoftware(renderer),
    };

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows()) yield return "opengl32.dll";
        else if (OperatingSystem.IsMacOS()) yield return "/System/Library/Frameworks/OpenGL.framework/OpenGL";
        else
        {
            yield return "libGL.so.1";
            yield return "libGL.so";
        }
    }
}
