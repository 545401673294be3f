using Global;
using SerpentRoad.Level;
using SerpentRoad.Missions;
using SerpentRoad.Shell;
using SerpentRoad.Snake;

namespace SerpentRoad.Soak;

internal sealed partial class SoakRunner
{
    private Level_Autoplay? _autoplay;
    private RunPlan? _pending, _applied;
    private Before _before;
    /// <summary>Set when a run has been left, so the next scene load checks what it left.</summary>
    private bool _left;

    /// <summary>What a run is expected to leave in the record, taken just before its scene loads.</summary>
    private struct Before
    {
        public float levels;
        public bool giftDue;
        public int lastDayReward;
        public long lastGiftTicks, now;
    }

    /// <summary>
    /// Between two runs, as the next run's scene has been built but before its first frame: the
    /// record the last run left is checked, the clock moves on, and what the run must do to the
    /// record is noted.
    /// </summary>
    private void OnGameSceneLoaded()
    {
        if (_left)
        {
            AuditRecord("after leaving the run");
            if (Refs.LocalData.level.completedSessionsCount != _expectedLevels)
                Fail($"completed levels is {Refs.LocalData.level.completedSessionsCount} after the run, expected {_expectedLevels}");
        }
        _left = false;
        var plan = _pending;
        if (plan != null && _applied != plan)
        {
            _applied = plan;
            _clock.Advance(TimeSpan.FromHours(plan.clockHours));
            if (plan.clockHours < 0) _report.clockSetBack++;
            _world.Services.random.Reseed(plan.seed);
        }
        _before = Snapshot();
        _expectedLevels = _before.levels;
        var missions = SceneGame.Refs.Instance?.masters.missions;
        // A mission is replaced once it has been paid.
        if (missions != null) missions.OnRegenerateMission += CountMissionPaid;
        // The built-in player waits while the soak uses the shop before the first touch.
        _autoplay = FindComponent<Level_Autoplay>();
        if (_autoplay != null) _autoplay.enabled = plan is not { shop: true };
    }

    private void CountMissionPaid(EnumMission mission) => _report.missionsPaid++;

    private Before Snapshot()
    {
        var d = Refs.LocalData;
        var settings = SettingsAssets.Get<MissionsSettings>();
        int minLevel = d.missions.minLevelForGifts != 0 ? d.missions.minLevelForGifts : settings.minLevelForGifts;
        long elapsed = _clock.NowTicks - d.missions.lastGiftRewardTicks;
        return new Before
        {
            levels = d.level.completedSessionsCount,
            giftDue = d.level.completedSessionsCount >= minLevel && elapsed >= TicksPerDay && settings.dailyGifts.Length > 0,
            lastDayReward = d.missions.lastDayReward,
            lastGiftTicks = d.missions.lastGiftRewardTicks,
            // Moments within a second of the day's edge are not judged.
            now = Math.Abs(elapsed - TicksPerDay) < TimeSpan.TicksPerSecond ? -1 : _clock.NowTicks,
        };
    }

    /// <summary>Plays one run from its freshly loaded scene to leaving it; false when the game is stuck for good.</summary>
    private bool PlayOne()
    {
        var plan = _pending!;
        _plan = plan;
        _wild = null;
        _report.runs++;
        var run = SceneGame.Refs.Instance;
        if (run == null)
        {
            Fail("no game scene to play");
            return false;
        }
        var before = _before;
        Step(2); // the scene's first frame raises the start-up events: missions filled, gift collected
        _report.byDifficulty[(int)SceneGame.Refs.Masters.level.difficulty]++;
        CheckGift(before);
        CheckCensus();
        if (plan.shop) UseShop();
        if (_autoplay != null)
        {
            _autoplay.enabled = true;
            _autoplay.watchAdChance = _options.watchAdChance ?? (plan.resurrect ? 1f : 0f);
        }
        if (!Drive(plan, run)) return false;
        if (plan.pauseAfter)
        {
            _world.Services.RaiseApplicationPause(true);
            _world.Services.RaiseApplicationPause(false);
            _report.saves += 2;
        }
        return true;
    }

    private void ApplyCommands(RunPlan plan)
    {
        var console = _world.Services.console;
        if (plan.difficulty != EnumDifficulty.None) console.Execute(plan.difficulty.ToString().ToLowerInvariant());
        if (plan.grantCoins) console.Execute("coins");
        if (plan.removeCoins) console.Execute("nocoins");
        _expectedLevels = Refs.LocalData.level.completedSessionsCount;
    }

    /// <summary>Completed levels the record must hold: set at each scene load and by the difficulty commands, one more per finish.</summary>
    private float _expectedLevels;

    private void AuditRecord(string when)
    {
        foreach (var p in RecordAudit.Check(Refs.LocalData)) Fail($"{when}: {p}");
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    private void CheckGift(Before b)
    {
        if (b.now < 0) return;
        var m = Refs.LocalData.missions;
        int gifts = SettingsAssets.Get<MissionsSettings>().dailyGifts.Length;
        if (b.giftDue)
        {
            int expected = (b.lastDayReward >= gifts || b.lastDayReward < 0 ? 0 : b.lastDayReward) + 1;
            if (m.lastDayReward != expected || m.lastGiftRewardTicks != b.now)
                Fail($"a due gift was not collected as the rules say: day {b.lastDayReward} -> {m.lastDayReward} (expected {expected}), ticks {m.lastGiftRewardTicks} (now {b.now})");
            else _report.giftsCollected++;
            // A tap anywhere closes the gifts panel; the built-in player's first presses do it.
        }
        else if (m.lastDayReward != b.lastDayReward || m.lastGiftRewardTicks != b.lastGiftTicks)
            Fail($"a gift was collected though none was due: day {b.lastDayReward} -> {m.lastDayReward}");
    }

    /// <summary>Plays until the run is over for good: a finish, or a death not followed by a resurrection.</summary>
    /// <summary>
    /// Plays the run until the game itself leaves it through the result view: deaths, continues
    /// bought with a video, the finish, the missions view and the interstitial all happen on the
    /// way. False when the run or its result screen never ends.
    /// </summary>
    private bool Drive(RunPlan plan, SceneGame.Refs run)
    {
        var snake = run.masters.snake;
        var level = run.masters.level;
        if (!StepUntil(() => snake.sessionStarted, 60 * 20))
        {
            Fail("the built-in player could not start the run within 20 s");
            return false;
        }
        double start = _world.Time.time, over = -1;
        bool dead = false, finished = false, commandsIn = false;
        int limit = (int)(_options.maxRunSeconds * 60f);
        for (int frame = 0; SceneGame.Refs.Instance == run; frame++)
        {
            if (level.levelFinished && !finished)
            {
                finished = true;
                _report.finishes++;
                _expectedLevels++;
            }
            bool nowDead = snake.deathReason != EnumDeathReason.None;
            if (nowDead && !dead) _report.deaths++;
            if (!nowDead && dead) _report.resurrections++;
            dead = nowDead;
            bool ended = finished || dead;
            if (ended && over < 0) over = _world.Time.time;
            if (!ended) over = -1;
            if (ended && !commandsIn)
            {
                // The next run's debug commands go in before its scene is built: the difficulty is chosen then.
                commandsIn = true;
                _pending = RunPlan.Draw(_options.seed, plan.index + 1);
                ApplyCommands(_pending);
            }
            if (over >= 0 && _world.Time.time - over > ResultScreenLimit)
            {
                Fail($"the result screen was not left within {ResultScreenLimit} s ({(finished ? "finish" : "death")}); open views: {string.Join(",", run.masters.views.activeViews)}");
                run.masters.sceneController.RestartScene();
                Step();
                return SceneGame.Refs.Instance != run;
            }
            if (!ended && frame > limit)
            {
                Fail($"the run neither finished nor ended in a death within {_options.maxRunSeconds} s (at z {snake.snakePositionZ:0.0})");
                return false;
            }
            if (!ended) Distract(plan, (float)(_world.Time.time - start));
            else if (_autoplay != null) _autoplay.enabled = true;
            Step();
        }
        if (!commandsIn)
        {
            Fail("the game left a run that had not ended");
            _pending = RunPlan.Draw(_options.seed, plan.index + 1);
        }
        _report.leftThroughResultView++;
        _left = true;
        return true;
    }

    /// <summary>Game seconds a result screen may take from the end of the run to leaving it (videos and the interstitial included).</summary>
    private const float ResultScreenLimit = 90f;

    private void Distract(RunPlan plan, float seconds)
    {
        if (_autoplay == null) return;
        bool away = false;
        foreach (var (at, length) in plan.distractions)
            if (seconds >= at && seconds < at + length) away = true;
        bool wild = seconds >= plan.reckless.at && seconds < plan.reckless.at + plan.reckless.length;
        if ((away || wild) && _autoplay.enabled) _report.distractions++;
        _autoplay.enabled = !away && !wild;
        if (wild && _report.frames % 20 == 0) DragWildly();
    }

    /// <summary>The finger jumps about the lower half of the screen: the snake swerves and lies down.</summary>
    private void DragWildly()
    {
        var pointer = _world.Services.pointer;
        _wild ??= new Random(_plan!.seed);
        float x = 160f + (float)_wild.NextDouble() * (pointer.screenWidth - 320f);
        float y = pointer.screenHeight * 0.55f + (float)_wild.NextDouble() * (pointer.screenHeight * 0.45f - 160f);
        if (!pointer.isDown) pointer.Down(new Vec2(x, y));
        else pointer.Move(new Vec2(x, y));
    }

    private Random? _wild;

    private T? FindComponent<T>() where T : class
    {
        foreach (var o in _world.Objects)
        {
            if (o.IsDestroyed || o.IsTemplate) continue;
            if (o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }
}
