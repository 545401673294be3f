namespace SerpentRoad;

/// <summary>The game's entry: registers its scenes with a world and names the first one.</summary>
public static class GameApp
{
    public static readonly string FirstScene = Shell.Scenes.Preload;

    /// <summary>
    /// Makes a world with the game's services for these options (data folder, preferences file,
    /// log file, seed) and its scenes registered. Hosts then load <see cref="FirstScene"/> and step it.
    /// A data folder that cannot be used, or that another copy of the game holds, throws a
    /// <see cref="Platform.DataFolderException"/> before anything of the game has started.
    /// </summary>
    public static World CreateWorld(GameOptions options, Shell.RunReportFile? report = null)
    {
        var services = new WorldServices();
        services.log.WithConsole(options.Headless ? LogLevel.Warning : LogLevel.Information);
        if (options.Seed is int seed) services.random.Reseed(seed);
        if (!options.InMemory)
        {
            var dir = FullPath(options.DataDir ?? GameOptions.DefaultDataDirectory);
            // One copy of the game per folder, checked before anything is read or written in it.
            var folder = Platform.DataFolder.Open(dir);
            services.heldUntilShutdown.Add(folder);
            services.dataDirectory = dir;
            try
            {
                // The log owns the file and closes it when the host disposes the log at the very end.
                services.log.AddSink(new FileLogSink(Path.Combine(dir, Platform.DataFolder.LogFileName)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folder.Dispose();
                throw new Platform.DataFolderException(dir, $"the log file cannot be written ({e.Message})", inUse: false);
            }
            services.preferences = new Platform.FilePreferences(dir, services.log);
        }
        var world = new World(services);
        Register(world, options, report);
        return world;
    }

    /// <summary>
    /// Reads and checks every settings, block and theme file once, so a broken file stops start-up with a
    /// <see cref="Shell.ContentException"/> naming the file and the field, before any window opens.
    /// </summary>
    public static void CheckContent()
    {
        Shell.SettingsAssets.Get<Global.DevSettings>();
        Shell.SettingsAssets.Get<Snake.SnakeSettings>();
        Shell.SettingsAssets.Get<Level.LevelSettings>();
        Shell.SettingsAssets.Get<Views.ViewsSettings>();
        Shell.SettingsAssets.Get<Shop.ShopSettings>();
        Shell.SettingsAssets.Get<Missions.MissionsSettings>();
        Shell.SettingsAssets.Get<Audio.AudioSystemSettings>();
        Shell.SettingsAssets.Get<Audio.AudioSettings>();
        StartupTrace.Mark("  settings files");
        Audio.AudioClipsBank.Get();
        StartupTrace.Mark("  audio clips");
        Shell.SettingsAssets.Get<Ads.AdsSettings>();
        Shell.SettingsAssets.Get<Platform.RemoteConfigSettings>();
        Shell.SettingsAssets.Get<Platform.AnalyticsSettings>();
        StartupTrace.Mark("  more settings files");
        Content.LevelBlockFiles.Get();
        StartupTrace.Mark("  level blocks");
        Content.ThemeFiles.Get();
        StartupTrace.Mark("  themes");
    }

    /// <summary>
    /// Starts synthesising the game's clips on workers, so the content check, which resolves the
    /// clip bank's names to clips, finds them made instead of making them itself.
    /// </summary>
    public static void PrepareClips() => _ = Task.Run(() => Audio.GameClips.Instance);

    /// <summary>
    /// The player's settings as the world made for these options will read them (defaults without a
    /// data folder), for a host that needs them before that world exists: the window's multisampling
    /// and the software renderer's thread count are chosen before its GL context is made. Nothing is
    /// logged or changed; the world reads the file again and reports what it finds.
    /// </summary>
    public static Shell.PlayerSettings PeekPlayerSettings(GameOptions options)
    {
        if (options.InMemory) return new Shell.PlayerSettings();
        try { return Platform.SettingsFile.Peek(Path.GetFullPath(options.DataDir ?? GameOptions.DefaultDataDirectory)); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return new Shell.PlayerSettings(); // the world refuses such a folder with its own message
        }
    }

    private static string FullPath(string dir)
    {
        try { return Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            throw new Platform.DataFolderException(dir, e is PathTooLongException ? "the path is too long" : e.Message, inUse: false);
        }
    }

    /// <summary>Registers "Preload", "Menu" and "Game" with their builders, which read the options.</summary>
    public static void Register(World world, GameOptions options, Shell.RunReportFile? report = null)
    {
        world.RegisterScene(Shell.Scenes.Preload, w => Content.PreloadScene.Build(w, options, report));
        world.RegisterScene(Shell.Scenes.Menu, Content.MenuScene.Build);
        world.RegisterScene(Shell.Scenes.Game, w => Content.GameScene.Build(w, options));
    }
}
