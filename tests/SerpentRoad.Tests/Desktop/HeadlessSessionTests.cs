using SerpentRoad.Desktop;

namespace SerpentRoad.Tests.Desktop;

public sealed class HeadlessSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Asks the host to quit on a given frame, as an autoplay run that has played its runs does.</summary>
    private sealed class QuitOnFrame : Component
    {
        public int frame;
        protected internal override void Update(float dt)
        {
            if (World.FrameCount >= frame) World.Services.RequestQuit();
        }
    }

    private GameSession Start(int frames, Action<World>? configure, List<string> notices)
    {
        var session = GameSession.Start(new GameOptions { Headless = true, Frames = frames, DataDir = _dir },
            configure: configure == null ? null : w => { configure(w); return null; });
        session.World.Services.ApplicationPause += paused => notices.Add(paused ? "pause" : "resume");
        session.World.Services.ApplicationQuit += () => notices.Add("quit");
        return session;
    }

    // Catches a headless run that overshoots or stops short of --frames, or quits without the pause
    // notification that saves the player's record (or raises it more than once).
    [Fact]
    public void Runs_exactly_the_frame_budget_then_pauses_once_and_quits()
    {
        var notices = new List<string>();
        using var session = Start(45, null, notices);

        int code = HeadlessRunner.Run(session);
        session.End();

        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(45, session.World.FrameCount);
        Assert.Equal(45 / 60.0, session.World.Time.time, 4);
        Assert.Equal(["pause", "quit"], notices);
    }

    // Catches a host that ignores the game's own request to quit and keeps stepping to the frame budget.
    [Fact]
    public void Stops_on_the_frame_the_game_asks_to_quit()
    {
        var notices = new List<string>();
        using var session = Start(0, world => world.RegisterScene(GameApp.FirstScene, w =>
            w.Create("quitter").Add(new QuitOnFrame { frame = 12 })), notices);

        HeadlessRunner.Run(session);

        Assert.Equal(12, session.World.FrameCount);
        Assert.Equal(["pause", "quit"], notices);
    }
}

public sealed class RunReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "serpent-road-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string[] Play(string name, int seed, int runs)
    {
        var report = Path.Combine(_dir, name + ".jsonl");
        using var session = GameSession.Start(new GameOptions
        {
            Headless = true, Autoplay = true, Runs = runs, Seed = seed, Report = report, DataDir = Path.Combine(_dir, name),
        });
        Assert.Equal(ExitCodes.Success, HeadlessRunner.Run(session));
        session.End();
        return File.ReadAllLines(report);
    }

    // Catches --runs not ending the session, a run missing from the report, and a seed that does not
    // reproduce the same runs (the contract soak runs and benchmarks rely on).
    [Fact]
    public void Autoplay_plays_the_asked_runs_and_a_seed_reproduces_the_report()
    {
        var first = Play("a", seed: 21, runs: 2);
        var second = Play("b", seed: 21, runs: 2);
        Assert.Equal(2, first.Length);
        Assert.Equal(first, second);
        using var run = System.Text.Json.JsonDocument.Parse(first[1]);
        var r = run.RootElement;
        Assert.Equal("21", r.GetProperty("seed").GetString());
        Assert.Contains(r.GetProperty("result").GetString(), new[] { "finished", "died" });
        Assert.True(r.GetProperty("frames").GetInt32() > 600);
        Assert.True(r.GetProperty("levelLength").GetSingle() > 0);
    }
}
