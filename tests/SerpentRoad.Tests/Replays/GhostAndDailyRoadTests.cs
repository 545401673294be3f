using SerpentRoad.Content;
using SerpentRoad.Level;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Replays;

/// <summary>The ghost shows the best earlier attempt without touching the run; the daily road is the same road for everyone.</summary>
public sealed class GhostAndDailyRoadTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("serpent-ghost-");

    public void Dispose() => _dir.Delete(recursive: true);

    private GameHarness Game(int seed, Action<WorldServices>? more = null) => new(seed, s =>
    {
        s.dataDirectory = _dir.FullName;
        more?.Invoke(s);
    }, options: new GameOptions { Autoplay = true });

    private static bool RunEnded() =>
        SceneGame.Refs.Masters.level.levelFinished || SceneGame.Refs.Masters.snake.deathReason != EnumDeathReason.None;

    /// <summary>Plays the run of the scene loaded now until it is left; returns its replay.</summary>
    private static Replay PlayRun(GameHarness game)
    {
        var recorder = Replay_Recorder.Find(game.World.Services)!;
        Replay? left = null;
        void Left(Replay r) => left = r;
        recorder.RunRecorded += Left;
        Assert.True(game.Host.RunUntil(() => left != null, 60 * 150));
        recorder.RunRecorded -= Left;
        return left!;
    }

    private static Snake_Ghost Ghost() => Assert.Single(SceneGame.Refs.Instance!.Object.World.Objects, o => o.name == "SnakeGhost" && !o.IsDestroyed).GetComponent<Snake_Ghost>()!;

    // Catches a ghost that is missing on a level tried before, that moves other than the earlier run
    // did, or that changes the run it appears in (its run must still replay exactly without it).
    [Fact]
    public void A_level_tried_before_shows_the_earlier_run_as_it_moved_and_changes_nothing()
    {
        var game = Game(4);
        game.StartGame();
        Assert.Null(Ghost().Ghost); // never tried: no ghost
        var first = PlayRun(game);
        var recorder = Replay_Recorder.Find(game.World.Services)!;
        Assert.True(recorder.store!.WaitForWrites(TimeSpan.FromSeconds(20)));
        // The same level again (as after a death): the first attempt is its best.
        Global.Refs.LocalData.level.completedSessionsCount = first.start.completedLevels;
        game.World.LoadScene("Game");
        game.Step(2);
        // The best attempt is read on a worker: wait real time for it, then let a frame take it up.
        Assert.True(SpinWait.SpinUntil(() => Ghost().LoadFinished, TimeSpan.FromSeconds(20)));
        game.Step();
        var ghost = Ghost();
        Assert.Equal(first.outcome, ghost.Ghost!.outcome);

        int checkedFrames = 0;
        Assert.True(game.Host.RunUntil(() =>
        {
            if (ghost.IsDestroyed || ghost.GhostTime <= 0f || ghost.GhostTime >= first.samples[first.sampleCount - 1].time) return RunEnded();
            var head = ghost.parts[0].Node.Position;
            int i = 0;
            while (i + 1 < first.sampleCount - 1 && first.samples[i + 1].time <= ghost.GhostTime) i++;
            var a = first.points[first.samples[i].firstPoint];
            var b = first.points[first.samples[i + 1].firstPoint];
            Assert.True(DistanceToSegment(head, a, b) < 0.05f, $"ghost head {head} is off the first run's path {a} → {b} at {ghost.GhostTime:0.00} s");
            checkedFrames++;
            return RunEnded();
        }, 60 * 150));
        Assert.True(checkedFrames > 300);
        Assert.DoesNotContain(ghost.parts, p => p.GetComponent<PhysicsCollider>() != null);
        // Smaller than the body and the stone-skin ball: where the ghost is exactly where the snake
        // is (before the run starts), equal spheres would speckle into each other.
        Assert.All(ghost.parts, p => Assert.True(p.GetComponent<MeshRenderer>()!.size.X < GameScene.SnakePartRadius * (p == ghost.parts[0] ? 2.2f : 2f)));

        var second = PlayRun(game);
        var verdict = ReplayKit.Play(ReplayFile.FromBytes(ReplayFile.ToBytes(second), ReplayFile.CurrentBuild));
        Assert.True(verdict.same, verdict.message);
    }

    private static float DistanceToSegment(Vec3 p, Vec3 a, Vec3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vec3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vec3.Distance(p, a + ab * t);
    }

    [Fact]
    public void The_ghost_setting_turns_ghosts_off()
    {
        var game = Game(4);
        game.StartGame();
        var first = PlayRun(game);
        Replay_Recorder.Find(game.World.Services)!.store!.WaitForWrites(TimeSpan.FromSeconds(20));
        File.WriteAllText(Path.Combine(_dir.FullName, Platform.SettingsFile.FileName), "{ \"ghosts\": false }");
        var again = Game(4);
        Global.Refs.LocalData.level.completedSessionsCount = first.start.completedLevels;
        again.StartGame();
        Assert.True(Ghost().LoadFinished); // nothing is looked for
        again.Step(60);
        Assert.Null(Ghost().Ghost);
        Assert.Equal(0, Ghost().PartsShown);
        Assert.Contains(again.World.Services.console.Commands, c => c.name == "ghosts");
        Assert.Equal("Ghosts are on (from the next run).", again.World.Services.console.Execute("ghosts"));
        Assert.Contains("\"ghosts\": true", File.ReadAllText(Path.Combine(_dir.FullName, Platform.SettingsFile.FileName)));
    }

    private static (int id, float x)[] Road() =>
        SceneGame.Refs.Masters.level.levelBlocks.Select(b => (b.id, b.objectsToMirror.Length > 0 ? b.objectsToMirror[0].Position.X : 0f)).ToArray();

    // Catches a daily road that depends on the player (seed, level, record), that counts as a level,
    // for missions or for gifts, or whose share line cannot be checked.
    [Fact]
    public void The_daily_road_is_the_same_for_everyone_counts_for_nothing_and_its_share_line_checks()
    {
        var day = new DateOnly(2026, 12, 24);
        var a = Game(11, s => DailyRoad.RequestNext(s, day));
        a.StartGame();
        var roadA = Road();
        Assert.Equal(EnumDifficulty.Medium, SceneGame.Refs.Masters.level.difficulty);
        Assert.False(SceneGame.Refs.Scene.views.nextLevelView.view.Object.ActiveSelf);
        // It counts towards no level: the banner and the HUD name the road and its day, not a level number.
        var banner = a.World.Objects.First(o => o.name == "LevelBanner" && !o.IsDestroyed).GetComponent<Views_LevelBanner>()!;
        Assert.Equal(("Daily road", "2026-12-24"), (banner.title!.text, banner.subtitle!.text));
        var hud = SceneGame.Refs.Scene.views;
        Assert.Equal("Daily road 2026-12-24", hud.difficultyText!.text);
        Assert.False(hud.currentLevelText.Object.Parent!.ActiveSelf);
        Assert.False(hud.nextLevelText.Object.Parent!.ActiveSelf);
        var record = Global.Refs.LocalData;
        float completed = record.level.completedSessionsCount;
        var missionsBefore = record.missions.progresses.Select(p => (p.type, p.progress)).ToArray();
        Assert.True(a.Host.RunUntil(RunEnded, 60 * 150));
        var end = Assert.Single(a.World.Objects, o => o.name == "DailyRoadViews" && !o.IsDestroyed).GetComponent<Views_DailyRoad>()!;
        // The result view and its lines, before the built-in player leaves them. The share line waits
        // for its replay to be written on a worker: give it real time, not frames (headless frames fly).
        Assert.True(a.Host.RunUntil(() => end.panel.ActiveInHierarchy, 600));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (end.ShareLine == null && DateTime.UtcNow < deadline)
        {
            if (a.World.Services.dispatcher.Pending > 0) a.Step();
            else Thread.Sleep(5);
        }
        Assert.False(end.IsDestroyed);
        Assert.NotNull(end.ShareLine);
        Assert.Equal(completed, record.level.completedSessionsCount);
        Assert.Equal(missionsBefore, record.missions.progresses.Select(p => (p.type, p.progress)).ToArray());
        Assert.NotEqual(EnumView.DailyGifts, SceneGame.Refs.Masters.views.activeViews.FirstOrDefault(v => v == EnumView.DailyGifts));
        var line = end.ShareLine!;
        Assert.StartsWith("SerpentRoad daily 2026-12-24 · ", line);
        Assert.True(end.panel.ActiveInHierarchy);
        Assert.Contains("1 try", end.bestText.text);
        var view = SceneGame.Refs.Scene.views.nextLevelView;
        Assert.Equal("Daily road COMPLETED!", view.levelCompletedText.text);
        Assert.Equal("Daily road failed!", view.levelFailedText.text);
        // Missions do not change on the daily road: their section of the card is hidden.
        Assert.False(view.view.Object.FindChild("Card")!.FindChild("Missions")!.ActiveSelf);
        var code = line[(line.IndexOf('#') + 1)..];
        Assert.Equal(code, ReplayFile.ShortCode(File.ReadAllBytes(end.SharedReplay!)));
        var shared = ReplayFile.Load(end.SharedReplay!);
        Assert.True(shared.start.dailyRoad);
        Assert.Equal(day, shared.start.dailyDay);
        Assert.True(ReplayKit.Play(shared).same);
        var daily = DailyRoadRecord.Load(_dir.FullName, day, new Logger());
        Assert.Equal(1, daily.tries);
        Assert.Equal(shared.outcome.distance, daily.bestDistance, 0.01f);

        // Another player: another seed, further on, other coins; the next ordinary level follows the daily one.
        var b = Game(99, s => DailyRoad.RequestNext(s, day));
        Global.Refs.LocalData.level.completedSessionsCount = 12;
        Global.Refs.LocalData.shop.coins = 500;
        b.StartGame();
        Assert.Equal(roadA, Road());
        Assert.True(DailyRoad.IsActive(b.World.Services));
        b.World.LoadScene("Game");
        b.Step(3);
        Assert.False(DailyRoad.IsActive(b.World.Services));
        Assert.True(SceneGame.Refs.Scene.views.currentLevelText.Object.Parent!.ActiveSelf);
        Assert.StartsWith("Level ", b.World.Objects.First(o => o.name == "LevelBanner" && !o.IsDestroyed).GetComponent<Views_LevelBanner>()!.title!.text);

        // Another day, another road.
        var c = Game(11, s => DailyRoad.RequestNext(s, day.AddDays(1)));
        c.StartGame();
        Assert.NotEqual(roadA, Road());
    }
}
