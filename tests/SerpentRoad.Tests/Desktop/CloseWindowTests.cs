using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

[Collection(OneAtATime.Name)] // a real window driven by timing: kept away from the machine-heavy tests
public sealed class CloseWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-close-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Catches a close request (the window manager's close button, Alt+F4) lost at a frame cap: raylib
    // keeps it only until its next poll, and the host polls many times while it waits for a frame,
    // so the game went on running (it took 40 to 50 requests to get through), and one that does not
    // end cleanly and save.
    [ClickFact]
    public void One_close_request_at_the_frame_cap_ends_the_game_and_saves()
    {
        using var game = new GameWindow("--data-dir", _dir, "--seed", "3");
        Thread.Sleep(2500); // into the game scene, at the default 60 FPS cap
        game.AskToClose();
        var code = game.ExitCodeWithin(15f);
        Assert.True(code == 0, $"exit code {code?.ToString() ?? "none: still running"}\n{game.Output}");
        Assert.Contains("Quit after", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, "preferences.json")), "no record saved\n" + game.Output);
    }

    // Catches a window destroyed by another program (xdotool's windowclose, a session tool) ending the
    // game through Xlib's default error handler: exit 1 at once, with nothing saved since the last pause.
    [ClickFact]
    public void A_window_destroyed_from_outside_ends_the_game_with_the_record_saved()
    {
        using var game = new GameWindow("--data-dir", _dir, "--seed", "3");
        Thread.Sleep(2500);
        game.Xdotool("windowclose", game.Id);
        var code = game.ExitCodeWithin(15f);
        Assert.True(code == 1, $"exit code {code?.ToString() ?? "none: still running"}\n{game.Output}");
        Assert.Contains("The display refused a request for the window", game.Output, StringComparison.Ordinal);
        Assert.Contains("Quit after", game.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, "preferences.json")), "no record saved\n" + game.Output);
    }
}
