using SerpentRoad.Desktop;

namespace SerpentRoad.Tests.Desktop;

public sealed class EarlyLogTests
{
    // Catches lines of what was made before the world (the renderer) lost, out of order, or left out of
    // the world's error count, and later lines kept back instead of forwarded.
    [Fact]
    public void Lines_kept_before_the_join_reach_the_world_log_in_order_and_later_ones_follow()
    {
        var early = new EarlyLog();
        early.Log.Info("font loaded");
        early.Log.Error("shader failed");
        var world = new Logger();
        var lines = new List<string>();
        world.AddSink((_, text) => lines.Add(text));
        world.Info("player settings");

        early.JoinTo(world);
        early.Log.Warning("edge smoothing shader failed");

        Assert.Equal(["player settings", "font loaded", "shader failed", "edge smoothing shader failed"], lines);
        Assert.Equal(1, world.Count(LogLevel.Error));
        Assert.Equal(1, world.Count(LogLevel.Warning));
    }
}
