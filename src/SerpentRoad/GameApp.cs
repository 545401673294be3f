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
    public static World CreateWorld(GameOptions options)
    {
        var services = new WorldServices();
        services.log.WithConsole(options.headless ? LogLevel.Warning : LogLevel.Information);
        if (options.seed is int seed) services.random.Reseed(seed);
        if (!options.inMemory)
        {
            var dir = FullPath(options.dataDir ?? GameOptions.DefaultDataDirectory);
            // One copy of the game per folder, checked before anything is read or written in it.
            var folder = Platform.DataFolder.Open(dir);
            services.heldUntilShutdown.Add(folder);
            services.dataDirectory = dir;
            try
            {
                var file = new FileLogSink(Path.Combine(dir, Platform.DataFolder.LogFileName));
                services.log.AddSink(file.Write);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                folder.Dispose();
                throw new Platform.DataFolderException(dir, $"the log file cannot be written ({e.Message})", inUse: false);
            }
            services.preferences = new Platform.FilePreferences(dir, services.log);
        }
        if (options.remoteConfigUrl != null) services.options["remote-config-url"] = options.remoteConfigUrl;
        if (options.menu) services.options["menu"] = "true";
        if (options.dev) services.options["dev"] = "true";
        if (options.autoplay) services.options["autoplay"] = "true";
        if (options.runs > 0) services.options["runs"] = options.runs.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (options.report != null) services.options["report"] = Path.GetFullPath(options.report);
        services.options["seed"] = Shell.RunReporter.Text(options.seed);
        var world = new World(services);
        Register(world);
        return world;
    }

    /// <summary>
    /// Reads and checks every settings and block file once, so a broken file stops start-up with a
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
        Audio.AudioClipsBank.Get();
        Shell.SettingsAssets.Get<Ads.AdsSettings>();
        Shell.SettingsAssets.Get<Platform.RemoteConfigSettings>();
        Shell.SettingsAssets.Get<Platform.AnalyticsSettings>();
        Content.LevelBlockFiles.Get();
    }

    private static string FullPath(string dir)
    {
        try { return Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            throw new Platform.DataFolderException(dir, e is PathTooLongException ? "the path is too long" : e.Message, inUse: false);
        }
    }

    /// <summary>Registers "Preload", "Menu" and "Game" with their builders.</summary>
    public static void Register(World world)
    {
        world.RegisterScene(Shell.Scenes.Preload, Content.PreloadScene.Build);
        world.RegisterScene(Shell.Scenes.Menu, Content.MenuScene.Build);
        world.RegisterScene(Shell.Scenes.Game, Content.GameScene.Build);
    }
}
