namespace SerpentRoad;

/// <summary>The game's entry: registers its scenes with a world and names the first one.</summary>
public static class GameApp
{
    public const string FirstScene = "Preload";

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
        var world = new World(services);
        Register(world);
        return world;
    }

    /// <summary>
    /// Reads every settings file and block file now, so content that cannot be used stops the
    /// start with a <see cref="Shell.ContentException"/> naming the file and the field, before
    /// any window opens or any run begins, never half-way into a run.
    /// </summary>
    public static void CheckContent()
    {
        var dir = Path.Combine(Shell.SettingsAssets.AssetsDirectory, "settings");
        if (!Directory.Exists(dir)) throw new Shell.ContentException("settings/: the settings folder is missing.");
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == nameof(Audio.AudioClipsSettings)) Audio.AudioClipsBank.Get();
            else if (SettingsType(name) is { } type) Shell.SettingsAssets.Get(type);
        }
        Content.LevelBlockFiles.Get();
    }

    private static Type? SettingsType(string name)
    {
        foreach (var t in typeof(GameApp).Assembly.GetTypes())
            if (t.Name == name && t.IsClass && !t.IsAbstract) return t;
        return null;
    }

    /// <summary>Registers "Preload", "Menu" and "Game" with their builders.</summary>
    public static void Register(World world)
    {
        world.RegisterScene("Preload", Content.PreloadScene.Build);
        world.RegisterScene("Menu", Content.MenuScene.Build);
        world.RegisterScene("Game", Content.GameScene.Build);
    }
}
