using SerpentRoad.Shell;
using System.Globalization;

namespace SerpentRoad.Desktop;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded run again, headless (as fast as the CPU allows) or in
/// the window, and says whether it came out the same. A file this build cannot play is refused
/// with the reason; a run that drifts names the first frame where the snake went elsewhere.
/// </summary>
internal static class ReplayRunner
{
    public static int Run(LaunchOptions launch)
    {
        var options = launch.Game;
        var path = options.Replay!;
        Replay replay;
        string code;
        try
        {
            replay = ReplayFile.Load(path);
            code = ReplayFile.ShortCode(DataFiles.ReadBytes(path, ReplayFile.MaxFileBytes));
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"SerpentRoad cannot play {path}: {e.Message}");
            return ExitCodes.ReplayDiffers;
        }
        if (options.ReplayCode != null && !string.Equals(options.ReplayCode.Trim().TrimStart('#'), code, StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"The replay {path} has code {code}, not {options.ReplayCode}: it is not the run that share line names.");
            return ExitCodes.ReplayDiffers;
        }
        Console.WriteLine(Describe(replay, code));
        ReplayVerdict? verdict;
        int exit = ExitCodes.Success;
        if (options.Headless) verdict = RunHeadless(replay, options);
        else exit = DesktopHost.RunReplay(launch, replay, out verdict);
        if (verdict == null) return exit == ExitCodes.Success ? ExitCodes.Failure : exit;
        if (verdict.same)
        {
            Console.WriteLine(verdict.message);
            return exit;
        }
        Console.Error.WriteLine(verdict.message);
        return ExitCodes.ReplayDiffers;
    }

    private static ReplayVerdict RunHeadless(Replay replay, GameOptions options)
    {
        var player = new ReplayPlayer(replay, options);
        using var session = GameSession.Adopt(options, player.World);
        player.Start();
        while (!player.Done && !session.ShouldQuit) player.PlayFrame();
        var verdict = player.Verdict();
        session.End();
        return verdict;
    }

    public static string Describe(Replay replay, string code)
    {
        var s = replay.start;
        var what = s.dailyRoad ? $"the daily road of {Level.DailyRoad.DayText(s.dailyDay)}" : $"level {s.LevelNumber}";
        return string.Create(CultureInfo.InvariantCulture,
            $"Replay of {what} ({(Level.EnumDifficulty)s.difficulty}, {(Shop.EnumSnakeSkin)s.skin}), recorded {replay.recordedUtc:yyyy-MM-dd HH:mm} UTC, {replay.frameCount} frames: {replay.outcome}; code {code}.");
    }
}
