using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Tests.Desktop;

/// <summary>A hidden raylib window (and its GL context) for a window test, closed when disposed.</summary>
internal sealed class HiddenWindow : IDisposable
{
    private HiddenWindow() { }

    public static HiddenWindow Open(int width, int height, string title)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        return new HiddenWindow();
    }

    public void Dispose() => GlInfo.CloseWindowWhenIdle();
}
