namespace SerpentRoad.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = GameCommandLine.Create(static options =>
            options.headless ? HeadlessRunner.Run(options) : DesktopHost.Run(options));
        return root.Parse(args).Invoke();
    }
}
