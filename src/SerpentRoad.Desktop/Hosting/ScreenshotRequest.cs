using Raylib_cs;

namespace SerpentRoad.Desktop;

/// <summary>
/// <c>--screenshot FILE --at SECONDS</c>: the first frame whose game time has reached the
/// moment is saved as a PNG, read back from the window's frame before it is presented. With
/// <paramref name="everySeconds"/> above 0 (the hidden <c>--shots-every</c>), more follow at that
/// interval as FILE-1.png, FILE-2.png and so on, for looking through a whole run.
/// </summary>
internal sealed class ScreenshotRequest(string? path, float atSeconds, float everySeconds = 0f)
{
    private readonly string? _path = path == null ? null : Path.GetFullPath(path);
    private int _series;

    public bool Taken { get; private set; }
    public bool Failed { get; private set; }

    /// <summary>Call after the frame is drawn and before EndDrawing.</summary>
    public void TakeIfDue(World world)
    {
        if (_path == null || Failed) return;
        if (Taken && everySeconds > 0f && world.Time.time >= atSeconds + everySeconds * (_series + 1))
        {
            _series++;
            Save(world, Path.ChangeExtension(_path, null) + "-" + _series + ".png");
            return;
        }
        if (Taken || world.Time.time < atSeconds) return;
        if (Save(world, _path)) Taken = true;
        else Failed = true;
    }

    private static bool Save(World world, string path)
    {
        Rlgl.DrawRenderBatchActive(); // the 2D batch is still pending until EndDrawing
        var dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file where a folder should be, no right to create it: the caller hears of it through the exit code.
            world.Log.Error($"Screenshot could not be written to {path}: the folder {dir} cannot be made ({e.Message}).");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) world.Log.Info($"Screenshot saved to {path} at {world.Time.time:0.000} s (frame {world.FrameCount}).");
        else world.Log.Error($"Screenshot could not be written to {path}.");
        return ok;
    }

    /// <summary>True unless a screenshot was asked for and never saved (reported, so a script does not take silence for success).</summary>
    public bool Check(Logger log)
    {
        if (_path == null || Taken) return true;
        if (!Failed) log.Error($"No screenshot taken: the game time never reached {atSeconds:0.###} s before quitting.");
        return false;
    }
}
