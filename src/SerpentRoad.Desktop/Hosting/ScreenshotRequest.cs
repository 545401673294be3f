using Raylib_cs;

namespace SerpentRoad.Desktop;

/// <summary>
/// <c>--screenshot FILE --at SECONDS</c>: the first frame whose game time has reached the
/// moment is saved as a PNG, read back from the window's frame before it is presented.
/// </summary>
public sealed class ScreenshotRequest(string? path, float atSeconds)
{
    private readonly string? _path = path == null ? null : Path.GetFullPath(path);

    public bool Taken { get; private set; }
    public bool Failed { get; private set; }

    /// <summary>Call after the frame is drawn and before EndDrawing.</summary>
    public void TakeIfDue(World world)
    {
        if (_path == null || Taken || Failed || world.Time.time < atSeconds) return;
        Rlgl.DrawRenderBatchActive(); // the 2D batch is still pending until EndDrawing
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, _path);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Taken = true;
            world.Log.Info($"Screenshot saved to {_path} at {world.Time.time:0.000} s (frame {world.FrameCount}).");
        }
        else
        {
            Failed = true;
            world.Log.Error($"Screenshot could not be written to {_path}.");
        }
    }

    /// <summary>True unless a screenshot was asked for and never saved (reported, so a script does not take silence for success).</summary>
    public bool Check(Logger log)
    {
        if (_path == null || Taken) return true;
        if (!Failed) log.Error($"No screenshot taken: the game time never reached {atSeconds:0.###} s before quitting.");
        return false;
    }
}
