using System.Text.Json.Nodes;
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Shell;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    private readonly List<(LogLevel level, string text)> _lines = new();

    public SettingsTests()
    {
        Directory.CreateDirectory(_dir);
        _log.AddSink((l, t) => _lines.Add((l, t)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    private PlayerSettings LoadText(string json)
    {
        File.WriteAllText(SettingsPath, json);
        return new SettingsFile(_dir, _log).Load();
    }

    // Catches a save that drops a field or a load that reads it back differently.
    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        var s = new PlayerSettings
        {
            fullscreen = true, windowSize = "1280x720", frameCap = 0, quality = GraphicsQuality.High, edgeSmoothing = EdgeSmoothingChoice.Off, showFrameRate = true,
            keys = ["J", "L", "I", "K", "Space"], dragSensitivity = 1.5f, gamepadDeadZone = 0.3f,
            reducedMotion = true, largeText = true, colourBlindPalette = true,
        };
        new SettingsFile(_dir, _log).Save(s);
        var back = new SettingsFile(_dir, _log).Load();

        Assert.Equal(JsonObjectOf(s), JsonObjectOf(back));
        Assert.False(File.Exists(SettingsPath + ".tmp"), "the temporary file was left behind");
        Assert.DoesNotContain(_lines, l => l.level >= LogLevel.Warning);
    }

    // Catches a reader that throws, or silently keeps an impossible value, on a hand-edited file.
    [Theory]
    [InlineData("""{"dragSensitivity": 9}""", "dragSensitivity", "2", "clamped")]
    [InlineData("""{"gamepadDeadZone": -1}""", "gamepadDeadZone", "0.05", "clamped")]
    [InlineData("""{"frameCap": 75}""", "frameCap", "60", "not offered")]
    [InlineData("""{"windowSize": "10x10"}""", "windowSize", "540x960", "not offered")]
    [InlineData("""{"quality": "ultra"}""", "quality", "Medium", "not offered")]
    [InlineData("""{"quality": "high"}""", "quality", "High", null)]
    [InlineData("""{"edgeSmoothing": "sometimes"}""", "edgeSmoothing", "Auto", "not offered")]
    [InlineData("""{"edgeSmoothing": "off"}""", "edgeSmoothing", "Off", null)]
    [InlineData("""{"fullscreen": "yes"}""", "fullscreen", "false", "not true or false")]
    [InlineData("""{"keyLeft": "Escape"}""", "keyLeft", "Left", "not offered")]
    [InlineData("""{"keyLeft": "Right"}""", "keyLeft", "Left", "share the key")]
    [InlineData("""{"shinyNewThing": 3, "largeText": true}""", "largeText", "true", null)]
    public void Odd_values_are_clamped_or_defaulted_and_logged(string json, string field, string expected, string? warning)
    {
        var s = LoadText(json);

        Assert.Equal(expected, Value(s, field));
        var warnings = _lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning, StringComparison.Ordinal));
        Assert.True(File.Exists(SettingsPath), "a readable file must stay where it is");
    }

    // Catches a damaged file that crashes the start, is overwritten unseen, or leaves half its values applied.
    [Theory]
    [InlineData("{\"fullscreen\": true,")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_defaults_are_used(string text)
    {
        var s = LoadText(text);

        Assert.Equal(JsonObjectOf(new PlayerSettings()), JsonObjectOf(s));
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsFile.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_lines, l => l.level == LogLevel.Warning && l.text.Contains("damaged"));
    }

    // Catches a peek (the window's choices before the world exists) that answers otherwise than the
    // world's own read will, moves a damaged file aside before the world could report it, or logs.
    [Theory]
    [InlineData("""{"quality": "High", "frameCap": 30}""")]
    [InlineData("""{"frameCap": 75, "quality": "ultra"}""")]
    [InlineData("{\"fullscreen\": true,")]
    [InlineData(null)]
    public void A_peek_answers_what_the_load_will_and_changes_nothing(string? text)
    {
        if (text != null) File.WriteAllText(SettingsPath, text);

        var peeked = SettingsFile.Peek(_dir);

        Assert.Equal(text != null, File.Exists(SettingsPath));
        Assert.Empty(Directory.GetFiles(_dir, SettingsFile.FileName + ".damaged-*"));
        Assert.Equal(JsonObjectOf(new SettingsFile(_dir, _log).Load()), JsonObjectOf(peeked));
    }

    // Catches rebinding that lets two actions share a key (one would become unreachable), a refusal that
    // ends the wait or outlives a cancelled one, and a reset that misses a key.
    [Fact]
    public void Rebinding_refuses_taken_and_reserved_keys_and_reset_restores_the_defaults()
    {
        var game = new GameHarness(configure: s => s.dataDirectory = _dir);
        var hub = Global.Refs.Masters.settings;

        hub.BeginRebind(KeyAction.Left);
        Assert.False(hub.OfferKey("Right"));
        Assert.Equal("RIGHT IS USED BY RIGHT", hub.lastRefusal);
        Assert.False(hub.OfferKey("Escape"));
        Assert.Equal(KeyAction.Left, hub.awaitingKey);
        Assert.True(hub.OfferKey("J"));
        Assert.Null(hub.awaitingKey);
        Assert.Equal("J", hub.current.Key(KeyAction.Left));
        Assert.False(hub.OfferKey("K"), "no action is waiting");

        hub.BeginRebind(KeyAction.Primary);
        Assert.False(hub.OfferKey("J"));
        hub.CancelRebind();
        Assert.Equal("Enter", hub.current.Key(KeyAction.Primary));
        Assert.Equal("", hub.lastRefusal); // the refusal went with the wait; the normal prompt is back

        hub.ResetKeys();
        Assert.Equal(PlayerSettings.DefaultKeys, hub.current.keys);
        Assert.NotNull(game);
    }

    // Catches settings kept only in memory, or written into the player's record instead of a file of their own.
    [Fact]
    public void Settings_changed_on_the_screen_survive_a_restart_and_leave_the_record_alone()
    {
        var first = new GameHarness(configure: s => s.dataDirectory = _dir);
        first.StartGame();
        first.World.Services.RequestPauseToggle();
        first.Step();
        var pause = Global.Refs.Masters.pause.GetComponent<Pause_View>()!;
        Tap(first, pause.settingsButton!);
        var view = Global.Refs.Masters.settings.GetComponent<Settings_View>()!;
        first.Step(20); // the view's show animation
        Assert.True(view.view.IsShown, "SETTINGS in the pause view did not open the settings");

        Tap(first, view.frameCapButton);      // 60 -> 120
        Tap(first, view.qualityButton);       // Medium -> High
        Tap(first, view.edgeSmoothingButton!); // Auto -> On
        Assert.Equal("ON", view.edgeSmoothingButton!.label!.text);
        Tap(first, view.tabs[3]);
        Tap(first, view.reducedMotionButton);
        Assert.Equal(120, first.World.Time.targetFrameRate);
        Assert.Equal("120 FPS", view.frameCapButton.label!.text);
        Assert.Equal(3, view.Page);
        var record = first.World.Services.preferences.GetString("LocalData") ?? "";
        Assert.DoesNotContain("reducedMotion", record);
        Assert.DoesNotContain("frameCap", record);

        var second = new GameHarness(configure: s => s.dataDirectory = _dir);
        var s2 = Global.Refs.Masters.settings.current;
        Assert.Equal((120, GraphicsQuality.High, EdgeSmoothingChoice.On, true), (s2.frameCap, s2.quality, s2.edgeSmoothing, s2.reducedMotion));
        Assert.Equal(120, second.World.Time.targetFrameRate);
    }

    // Catches the size row showing the stored size while --window-size (or a preset fitted to a small
    // screen) gave the window another, and a press that then jumps to a size unrelated to the one shown.
    [Theory]
    [InlineData(1200, 700, false, "1200 x 700", "1280x720")]
    [InlineData(420, 1300, false, "420 x 1300", "720x1280")]
    [InlineData(540, 960, false, "540 x 960", "720x1280")]
    [InlineData(1200, 700, true, "540 x 960", "720x1280")]
    public void The_size_row_shows_the_window_and_steps_on_from_it(int width, int height, bool fullscreen, string shown, string next)
    {
        var game = new GameHarness(configure: s => s.dataDirectory = _dir);
        game.World.Services.pointer.screenWidth = width;
        game.World.Services.pointer.screenHeight = height;
        game.StartGame();
        var hub = Global.Refs.Masters.settings;
        hub.Change(s => s.fullscreen = fullscreen);
        var view = hub.GetComponent<Settings_View>()!;
        hub.RequestOpen();
        game.Step(20);
        Assert.Equal(shown, view.windowSizeButton.label!.text);
        Tap(game, view.windowSizeButton);
        Assert.Equal(next, hub.current.windowSize);
    }

    // Catches settings sliders that keep a volume of their own instead of the pause sliders' value
    // in the record, or that bypass the audio hub.
    [Fact]
    public void The_settings_volume_is_the_pause_volume_through_the_audio_hub()
    {
        var f = new SerpentRoad.Tests.Pause.PauseFixture();
        f.OpenView();
        var heard = new List<float>();
        Global.Refs.Masters.audio.OnChangeSoundsVolume += heard.Add;
        f.Tap(f.View.settingsButton!);
        var view = Global.Refs.Masters.settings.GetComponent<Settings_View>()!;
        f.Run(0.5f);
        f.Tap(view.tabs[1]);
        f.Game.Host.Tap(f.SliderPixel(view.soundsSlider, 0.25f));
        f.Game.Step();

        Assert.Equal(new[] { 25f }, heard);
        Assert.Equal(25f, Global.Refs.LocalData.audio.soundsVolumeInPercent);
        Assert.Equal("25%", view.soundsValueText.text);
        Assert.Equal("70%", view.musicValueText.text);
        view.Close();
        f.Run(0.5f);
        f.World.Services.RequestPauseToggle(); // close and open the pause view: its slider reads the record
        f.Run(0.5f);
        f.OpenView();
        Assert.Equal(0.25f, f.View.soundsSlider.Value, 3);
    }

    // Catches a key the screen offers that the desktop cannot read (a name raylib does not know).
    [Fact]
    public void Every_bindable_key_is_a_desktop_key_and_none_is_reserved()
    {
        foreach (var name in PlayerSettings.BindableKeys)
            Assert.True(Enum.TryParse<Raylib_cs.KeyboardKey>(name, out var key) && key.ToString() == name, name);
        Assert.DoesNotContain("Escape", PlayerSettings.BindableKeys);
        Assert.DoesNotContain("F1", PlayerSettings.BindableKeys);
        Assert.DoesNotContain("F11", PlayerSettings.BindableKeys);
        Assert.Equal(PlayerSettings.BindableKeys.Length, PlayerSettings.BindableKeys.Distinct().Count());
        Assert.All(PlayerSettings.DefaultKeys, k => Assert.Contains(k, PlayerSettings.BindableKeys));
    }

    private static void Tap(GameHarness game, Component widget)
    {
        game.Host.Tap(game.World.Ui.ReferenceToScreen(widget.GetComponent<UiRect>()!.Center));
        game.Step();
    }

    private string JsonObjectOf(PlayerSettings s)
    {
        var dir = Path.Combine(_dir, "copy-" + Guid.NewGuid().ToString("N"));
        new SettingsFile(dir, new Logger()).Save(s);
        return JsonNode.Parse(File.ReadAllText(Path.Combine(dir, SettingsFile.FileName)))!.ToJsonString();
    }

    private string Value(PlayerSettings s, string field) =>
        JsonNode.Parse(JsonObjectOf(s))![field]!.ToString();
}
