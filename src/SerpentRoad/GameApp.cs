namespace SerpentRoad;

/// <summary>The game's entry: registers its scenes with a world and names the first one.</summary>
public static class GameApp
{
    public static readonly string FirstScene = Shell.Scenes.Preload;

    /// <summary>
    /// Makes a world with the game's services for these options (data folder, preferences file,
    /// log file, seed) and its scenes registered. Hosts then load <see cref="FirstScene"/> and step it.
    /// </summary>
    public static World CreateWorld(GameOptions options)
    {
        var services = new WorldServices();
        services.log.WithConsole(options.headless ? LogLevel.Warning : LogLevel.Information);
        if (options.seed is int seed) services.random.Reseed(seed);
        if (!options.inMemory)
        {
            var dir = Path.GetFullPath(options.dataDir ?? GameOptions.DefaultDataDirectory);
            services.dataDirectory = dir;
            Directory.CreateDirectory(dir);
            var file = new FileLogSink(Path.Combine(dir, "serpent-road.log"));
            services.log.AddSink(file.Write);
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
        Audio.AudioClipsBank.Get();
        Shell.SettingsAssets.Get<Ads.AdsSettings>();
        Shell.SettingsAssets.Get<Platform.RemoteConfigSettings>();
        Shell.SettingsAssets.Get<Platform.AnalyticsSettings>();
        Content.LevelBlockFiles.Get();
        Content.ThemeFiles.Get();
    }

    /// <summary>Registers "Preload", "Menu" and "Game" with their builders.</summary>
    public static void Register(World world)
    {
        world.RegisterScene(Shell.Scenes.Preload, Content.PreloadScene.Build);
        world.RegisterScene(Shell.Scenes.Menu, Content.MenuScene.Build);
        world.RegisterScene(Shell.Scenes.Game, Content.GameScene.Build);
    }
}
