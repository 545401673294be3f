using System.Text.Json.Nodes;
using SerpentRoad.Tests.Robustness;

namespace SerpentRoad.Tests.Desktop;

[Collection(OneAtATime.Name)] // a real window driven by timing: kept away from the machine-heavy tests
public sealed class PauseKeysWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-pause-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // Catches the steering keys acting in the pause panel: the keyboard's finger pressed on a volume
    // slider and dragged it (Up took the sounds from 100 % to about half) with nothing showing why.
    [ClickFact]
    public void Steering_keys_held_in_the_pause_panel_leave_the_volumes_alone()
    {
        using (var game = new GameWindow("--data-dir", _dir, "--seed", "3", "--window-size", "540x960"))
        {
            Thread.Sleep(1500); // the game scene's first frames
            game.Xdotool("windowfocus", "--sync", game.Id); // held keys reach only a focused window
            game.Key("Escape");
            Thread.Sleep(600); // the panel's show animation
            foreach (var key in new[] { "Up", "Down" })
            {
                game.Xdotool("keydown", "--window", game.Id, key);
                Thread.Sleep(500);
                game.Xdotool("keyup", "--window", game.Id, key);
                Thread.Sleep(150);
            }
            Assert.Equal(0, game.Quit());
        }
        var stored = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")))!["LocalData"]!.GetValue<string>();
        var audio = JsonNode.Parse(stored)!["audio"]!;
        Assert.Equal(100f, audio["soundsVolumeInPercent"]!.GetValue<float>());
        Assert.Equal(70f, audio["trackVolumeInPercent"]!.GetValue<float>());
    }
}
