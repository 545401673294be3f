namespace SerpentRoad.Desktop;

/// <summary><c>--headless</c>: no raylib at all; the same world at a fixed 1/60 s step, as fast as the CPU allows.</summary>
internal static class HeadlessRunner
{
    /// <summary>Steps a started session until it should quit, then ends it (the record is saved).</summary>
    public static int Run(GameSession session)
    {
        var options = session.Options;
        var host = new HeadlessHost(session.World, HeadlessHost.DefaultStep);
        if (options.Frames == 0)
            session.World.Log.Info("Headless run without --frames: it ends when the game quits or on Ctrl+C.");
        while (!session.ShouldQuit)
        {
            host.Step();
            session.AfterFrame();
        }
        session.End();
        return ExitCodes.Success;
    }
}
