using SerpentRoad.Shell;

namespace Global;

/// <summary>
/// The registry of the objects that live for the whole process (on the object tagged
/// "RefsGlobal" in "Preload"). Every subsystem reaches the global hubs and the player record here.
/// </summary>
public sealed class Refs : Component
{
    public MastersRefs masters = new();
    public SceneRefs scene = new();

    // Class-wide, per thread: tests run worlds side by side on separate threads.
    [ThreadStatic] private static RandomHelper? randomHelperInstance;
    [ThreadStatic] private static Refs? instance;

    /// <summary>The live global registry, or null when none can be found.</summary>
    public static Refs? Instance => RegistryLookup.Find(ref instance, Tags.RefsGlobal);

    public static MastersRefs Masters => Require().masters;
    public static SceneRefs Scene => Require().scene;
    /// <summary>The player record in memory; the only way any part of the game reads or writes it.</summary>
    public static LocalData LocalData => Masters.saveManager.localData;
    public static ServerData ServerData => Masters.saveManager.serverData;
    /// <summary>The one shared random helper, created on first use and kept for the life of the process.</summary>
    public static RandomHelper Random => randomHelperInstance ??= new RandomHelper();
    /// <summary>True when no global registry can be found (as while the application shuts down).</summary>
    public static bool IsDead => Instance == null;

    private static Refs Require() =>
        Instance ?? throw new InvalidOperationException("The global registry (tag \"RefsGlobal\") is not loaded.");
}

/// <summary>The global hubs. Subsystems add their fields in their own folders.</summary>
public sealed partial class MastersRefs
{
    public SaveManager_Master saveManager = null!;
    public Settings_Master settings = null!;
    /// <summary>Not read by any operation; the game and menu scenes use their own view registries.</summary>
    public Views_Master? views;
}

/// <summary>Global settings assets and scene objects. Subsystems add their fields in their own folders.</summary>
public sealed partial class SceneRefs
{
    public DevSettings devSettings = null!;
}
