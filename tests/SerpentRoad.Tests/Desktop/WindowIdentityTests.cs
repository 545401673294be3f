namespace SerpentRoad.Tests.Desktop;

[Collection(SerpentRoad.Tests.Robustness.OneAtATime.Name)] // its new window takes the focus, which pauses a window test running beside it
public sealed class WindowIdentityTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-identity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Catches a window that shows raylib's default title or no icon in the task bar and window list.
    [ClickFact]
    public void Window_carries_the_game_name_and_icon()
    {
        if (!File.Exists("/usr/bin/xprop")) return; // x11-utils: .ci/run installs it
        using var game = new GameWindow("--data-dir", _dir, "--menu");
        Assert.Equal("SerpentRoad", game.Xdotool("getwindowname", game.Id).Trim());
        var icon = "";
        Assert.True(GameWindow.WaitFor(() => (icon = game.Xprop("_NET_WM_ICON")).Contains("Icon (128 x 128)"), 10f), "no 128-pixel window icon:\n" + icon[..Math.Min(icon.Length, 200)]);
        Assert.Contains("Icon (32 x 32)", icon);
    }
}
