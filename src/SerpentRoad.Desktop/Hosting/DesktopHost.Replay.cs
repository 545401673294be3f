using SerpentRoad.Shell;
using Raylib_cs;
using SerpentRoad.Desktop.Input;
using SerpentRoad.Desktop.Rendering;

namespace SerpentRoad.Desktop;

internal sealed partial class DesktopHost
{
    private ReplayPlayer? _replay;
    private ReplayVerdict? _verdict;
    private readonly CharWriter _tag = new(64);
    private static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };
    private int _speed = 1;
    private bool _replayPaused;
    private double _replayBudget, _doneSeconds;
    private int _hostFrames;
    private const double ResultViewSeconds = 1.5;

    /// <summary>Plays a replay in the window: its own keys (Space pauses, 1 to 4 set the speed), a "REPLAY" tag over the game.</summary>
    public static int RunReplay(LaunchOptions launch, Replay replay, out ReplayVerdict? verdict)
    {
        verdict = null;
        ApplyAllocatorFix();
        var player = new ReplayPlayer(replay, launch.Game);
        // The window the run was played in: the same size lays the screen out as it was (the replayed
        // world's pointer and layout keep the recorded size, so another window size would misdraw it).
        var desktop = launch.Desktop with
        {
            WindowWidth = Math.Clamp(player.ScreenWidth, 160, 8192),
            WindowHeight = Math.Clamp(player.ScreenHeight, 160, 8192),
        };
        using var session = GameSession.Adopt(launch.Game with { Screenshot = launch.Game.Screenshot, Frames = launch.Game.Frames }, player.World);
        using var host = new DesktopHost(session, desktop, null, player);
        try
        {
            if (!host.OpenWindow()) return ExitCodes.Failure;
            player.Start();
            host.Loop();
            verdict = host._verdict ?? player.Verdict();
        }
        catch (Exception e)
        {
            session.World.Log.Error($"The desktop host failed while replaying: {e}");
            return ExitCodes.Failure;
        }
        finally
        {
            session.End();
        }
        return host._screenshot.Check(session.World.Log) ? ExitCodes.Success : ExitCodes.ScreenshotMissing;
    }

    /// <summary>The result view's "WATCH REPLAY" opens a replay window of its own, so the game's own world is never touched.</summary>
    private void OfferReplayWindow()
    {
        var recorder = Replay_Recorder.Find(_world.Services);
        if (recorder == null) return;
        var log = _world.Log;
        recorder.watch = path => StartReplayWindow(path, log);
    }

    private static void StartReplayWindow(string path, Logger log)
    {
        try
        {
            var exe = Environment.ProcessPath;
            if (exe == null) return;
            var start = new System.Diagnostics.ProcessStartInfo(exe) { UseShellExecute = false };
            // Started through the dotnet host, the game is the entry assembly it was given.
            if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                start.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
            start.ArgumentList.Add("--replay");
            start.ArgumentList.Add(path);
            using var process = System.Diagnostics.Process.Start(start);
            log.Info($"Replay window started for {path}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Warning($"The replay window could not be started: {e.Message}");
        }
    }

    /// <summary>
    /// One host frame of a replay: the replay's keys, then as many recorded frames as the real time
    /// that passed (times the speed) covers, each with its own recorded duration. True when the
    /// window should close (the replay ended a moment ago).
    /// </summary>
    private bool ReplayFrame(double hostDt)
    {
        var player = _replay!;
        if (_input.WasPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (_input.WasPressed(KeyboardKey.Space) || _input.WasPressed(KeyboardKey.P)) _replayPaused = !_replayPaused;
        for (int i = 0; i < Speeds.Length; i++)
            if (_input.WasPressed(KeyboardKey.One + i) || _input.WasPressed(KeyboardKey.Kp1 + i)) _speed = i;
        if (_input.WasPressed(KeyboardKey.Minus) || _input.WasPressed(KeyboardKey.KpSubtract)) _speed = Math.Max(0, _speed - 1);
        if (_input.WasPressed(KeyboardKey.Equal) || _input.WasPressed(KeyboardKey.KpAdd)) _speed = Math.Min(Speeds.Length - 1, _speed + 1);

        // --frames counts the window's frames here: once the replay is done the world no longer steps.
        _hostFrames++;
        if (_session.Options.Frames > 0 && _hostFrames >= _session.Options.Frames) return true;
        // What the player did on the result view after the run (pause panel, settings, window size)
        // is not shown: a moment of the result view, then the rest is played unseen for the verdict.
        if (!player.Done && player.SecondsSinceRunEnded > ResultViewSeconds)
            while (player.PlayFrame()) { }
        if (player.Done)
        {
            _verdict ??= player.Verdict();
            _doneSeconds += hostDt;
            return _doneSeconds > 3.0;
        }
        if (_replayPaused) return false;
        _replayBudget = Math.Min(_replayBudget + hostDt * Speeds[_speed], 0.5);
        // Each recorded frame takes its own recorded time: at half speed one plays every other host frame.
        for (int played = 0; !player.Done && played < 16; played++)
        {
            // A stall the recording saw (the game cut it to a tenth of a second) is not waited out in full.
            float next = MathF.Min(player.Replay.frames[player.FramesPlayed].dt, 0.25f);
            if (_replayBudget < next) break;
            _replayBudget -= next;
            player.PlayFrame();
        }
        return false;
    }

    /// <summary>
    /// Where the tag is drawn: a small two-line tag in the window's bottom-right corner. The foot's
    /// hints (start screen, run, tutorial) keep to the middle of the column and every panel's card
    /// (shop, result, pause) ends above it, so this corner stays clear in every state and window shape.
    /// </summary>
    internal static Vec4Rect TagBox(UiSystem ui)
    {
        float scale = ui.Scale;
        var window = ui.ReferenceRectToScreen(ui.WindowRect);
        float width = 148f * scale, height = 96f * scale, inset = 8f * scale;
        return new Vec4Rect(window.x + window.width - inset - width, window.y + window.height - inset - height, width, height);
    }

    /// <summary>"REPLAY" over the speed, or at the end whether the run came out the same.</summary>
    private void DrawReplayTag(SceneRenderer renderer, int width, int height)
    {
        var w = _tag.Clear();
        if (_verdict != null) w.Text(_verdict.same ? "SAME RUN" : "DRIFTED");
        else if (_replayPaused) w.Text("PAUSED");
        else w.Text(_speed switch { 0 => "x0.5", 1 => "x1", 2 => "x2", _ => "x4" });
        var ui = _world.Ui;
        var tag = TagBox(ui);
        var box = new Rectangle(tag.x, tag.y, tag.width, tag.height);
        var fill = _verdict is { same: false } ? new Color(150, 20, 20, 230) : new Color(200, 30, 60, 215);
        Raylib.DrawRectangleRounded(box, 0.3f, 8, fill);
        float half = tag.height / 2f, pad = 4f * ui.Scale;
        var top = new TextStyle { size = MathF.Max(10f, 34f * ui.Scale), align = TextAlign.Center, verticalAlign = TextVerticalAlign.Middle, bold = true, colour = Color.White };
        var bottom = top with { size = MathF.Max(9f, 28f * ui.Scale) };
        renderer.Text.DrawInRect("REPLAY", new Rectangle(tag.x, tag.y + pad, tag.width, half - pad), top);
        renderer.Text.DrawInRect(w.Written, new Rectangle(tag.x, tag.y + half, tag.width, half - pad), bottom);
    }
}
