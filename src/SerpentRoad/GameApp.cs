namespace SerpentRoad;

/// <summary>The game's entry: registers its scenes with a world and names the first one.</summary>
public static class GameApp
{
    public static readonly string FirstScene = Shell.Scenes.Preload;

    /// <summary>
    /// Makes a world with the game's services for these options (data folder, preferences file,
    /// log file, seed) and its scenes registered. Hosts then load <see cref="FirstScene"/> and step it.
    /// </summary>
    public static World CreateWorld(GameOptions options, Shell.RunReportFile? report = null)
    {
        var services = new WorldServices();
        services.log.WithConsole(options.Headless ? LogLevel.Warning : LogLevel.Information);
        if (options.Seed is int seed) services.random.Reseed(seed);
        if (!options.InMemory)
        {
            var dir = Path.GetFullPath(options.DataDir ?? GameOptions.DefaultDataDirectory);
            services.dataDirectory = dir;
            Directory.CreateDirectory(dir);
            var file = new FileLogSink(Path.Combine(dir, "serpent-road.log"));
            services.log.AddSink(file.Write);
            services.preferences = new Platform.FilePreferences(dir, services.log);
        }
        var world = new World(services);
        Register(world, options, report);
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

    /// <summary>Registers "Preload", "Menu" and "Game" with their builders, which read the options.</summary>
    public static void Register(World world, GameOptions options, Shell.RunReportFile? report = null)
    {
        world.RegisterScene(Shell.Scenes.Preload, w => Content.PreloadScene.Build(w, options, report));
        world.RegisterScene(Shell.Scenes.Menu, Content.MenuScene.Build);
        world.RegisterScene(Shell.Scenes.Game, w => Content.GameScene.Build(w, options));
    }
}
