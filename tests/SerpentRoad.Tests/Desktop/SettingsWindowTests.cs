using System.Text.Json.Nodes;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

[Collection(OneAtATime.Name)] // a real window driven by timing: kept away from the machine-heavy tests
public sealed class SettingsWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-settings-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the game's own layout puts the buttons the tests press, in a 540×960 window.</summary>
    private static (Vec2 pauseSettings, Vec2 controlsTab, Vec2[] keys, Vec2 window, Vec2 size) Layout()
    {
        var game = new GameHarness();
        game.World.Services.pointer.screenWidth = Width;
        game.World.Services.pointer.screenHeight = Height;
        game.StartGame();
        var ui = game.World.Ui;
        Vec2 At(Component c) => ui.ReferenceToScreen(c.GetComponent<UiRect>()!.Center);
        game.World.Services.RequestPauseToggle();
        game.Step(30);
        var pause = Global.Refs.Masters.pause.GetComponent<Pause_View>()!;
        var view = Global.Refs.Masters.settings.GetComponent<Settings_View>()!;
        var pauseSettings = At(pause.settingsButton!);
        view.Open();
        game.Step(30);
        var window = At(view.fullscreenButton);
        var size = At(view.windowSizeButton);
        view.ShowPage(2);
        game.Step(2);
        return (pauseSettings, At(view.tabs[2]), view.keyButtons.Select(At).ToArray(), window, size);
    }

    private JsonNode Stored() => JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "settings.json")))!;

    private bool StoredIs(string key, string value)
    {
        try { return Stored()[key]?.ToString() == value; }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return false; }
    }

    private static void OpenSettingsFromPause(GameWindow game, Vec2 pauseSettings)
    {
        Assert.True(GameWindow.WaitFor(() => game.Output.Contains("Window 540x960 opened"), 20f), game.Output);
        Thread.Sleep(1500);
        game.Key("Escape");
        Assert.True(GameWindow.WaitFor(() => { game.Click(pauseSettings); return game.Output.Contains("Settings opened."); }, 10f),
            "the settings did not open from the pause view\n" + game.Output);
        Thread.Sleep(500); // the view's show animation
    }

    // Catches rebinding that does not hear the real keyboard, lets two actions share a key, cannot be
    // cancelled, or binds a key that does nothing until a restart: the new main-button key presses
    // the screen's topmost button (BACK) at once, and the old one no longer does.
    [ClickFact]
    public void Keys_are_rebound_with_the_keyboard_conflicts_refused_and_the_new_key_works_at_once()
    {
        var (pauseSettings, controlsTab, keys, _, _) = Layout();
        using var game = new GameWindow("--data-dir", _dir, "--seed", "3");
        OpenSettingsFromPause(game, pauseSettings);
        game.Click(controlsTab);

        game.Click(keys[(int)KeyAction.Primary]);
        game.Key("space");
        Assert.True(GameWindow.WaitFor(() => StoredIs("keyPrimary", "Space"), 5f), "Space was not bound to the main button\n" + game.Output);

        game.Click(keys[(int)KeyAction.Left]);
        game.Key("space"); // taken by the main button: refused, still waiting
        Assert.True(GameWindow.WaitFor(() => game.Output.Contains("Key refused: SPACE IS USED BY PRIMARY"), 5f), game.Output);
        game.Key("j");
        Assert.True(GameWindow.WaitFor(() => StoredIs("keyLeft", "J"), 5f), "J was not bound to left\n" + game.Output);

        game.Click(keys[(int)KeyAction.Right]);
        game.Key("Escape"); // keeps the old key and leaves the screen open
        Thread.Sleep(400);
        Assert.True(StoredIs("keyRight", "Right"));
        Assert.DoesNotContain("Settings closed.", game.Output);

        game.Key("Return"); // no longer the main button
        Thread.Sleep(600);
        Assert.DoesNotContain("Settings closed.", game.Output);
        game.Key("space");
        Assert.True(GameWindow.WaitFor(() => game.Output.Contains("Settings closed."), 5f), "the new main-button key did nothing\n" + game.Output);

        Assert.Equal(0, game.Quit());
        Assert.Equal("J", Stored()["keyLeft"]!.ToString());
    }

    // Catches a size or fullscreen choice that does not change the window, is forgotten on the next
    // start, or that F11 changes without the setting following it.
    [ClickFact]
    public void Window_size_and_fullscreen_take_effect_at_once_survive_a_restart_and_follow_F11()
    {
        var (pauseSettings, _, _, windowButton, sizeButton) = Layout();
        using (var game = new GameWindow("--data-dir", _dir, "--seed", "3"))
        {
            OpenSettingsFromPause(game, pauseSettings);
            game.Click(sizeButton); // 540x960 -> 720x1280, which fits the test screen
            Assert.True(GameWindow.WaitFor(() => Geometry(game).Contains("Geometry: 720x1280"), 5f), "the window was not resized: " + Geometry(game));
            Assert.True(StoredIs("windowSize", "720x1280"));
            // The layout follows the window: the button is found again at the new scale.
            var scale = 720f / Width;
            game.Click(windowButton * scale);
            Assert.True(GameWindow.WaitFor(() => StoredIs("fullscreen", "true"), 5f), "the setting was not saved\n" + game.Output);
            Assert.True(GameWindow.WaitFor(() => IsScreenSized(game), 5f), "the window did not fill the screen: " + Geometry(game));
            Assert.Equal(0, game.Quit());
        }
        using (var again = new GameWindow("--data-dir", _dir, "--seed", "3"))
        {
            Assert.True(GameWindow.WaitFor(() => IsScreenSized(again), 10f), "fullscreen was not kept for the next start: " + Geometry(again));
            Thread.Sleep(1000);
            again.Key("F11");
            Assert.True(GameWindow.WaitFor(() => StoredIs("fullscreen", "false"), 5f), "F11 did not change the setting\n" + again.Output);
            Assert.True(GameWindow.WaitFor(() => Geometry(again).Contains("Geometry: 720x1280"), 5f), "F11 did not go back to the chosen size: " + Geometry(again));
            Assert.Equal(0, again.Quit());
        }
    }

    private static string Geometry(GameWindow game) => game.Xdotool("getwindowgeometry", game.Id);

    private static bool IsScreenSized(GameWindow game)
    {
        var screen = game.Xdotool("getdisplaygeometry").Trim();
        var size = Geometry(game).Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("Geometry:", StringComparison.Ordinal));
        return size != null && size["Geometry:".Length..].Trim() == screen.Replace(' ', 'x');
    }
}
