using SerpentRoad.Shell;

namespace SceneGame;

/// <summary>The game scene's registry: its hubs and its scene references, made afresh for every run.</summary>
public sealed class Refs : Component
{
    public MastersRefs masters = new();
    public SceneRefs scene = new();
    [ThreadStatic] private static Refs? _instance;

    /// <summary>The live game-scene registry, or null while another scene is loaded.</summary>
    public static Refs? Instance => RegistryLookup.Find(ref _instance, Tags.Refs);
    public static MastersRefs Masters => Require().masters;
    public static SceneRefs Scene => Require().scene;

    private static Refs Require() =>
        Instance ?? throw new InvalidOperationException("The game scene's registry (tag \"Refs\") is not loaded.");
}

/// <summary>The game scene's hubs. Subsystems add their fields in their own folders.</summary>
public sealed partial class MastersRefs
{
    public SceneController.SceneController_Master sceneController = null!;
    public Views_Master views = null!;
    /// <summary>An empty hub no operation uses.</summary>
    public Tests_Master tests = null!;
    /// <summary>An empty hub no operation uses.</summary>
    public Unsorted_Master unsorted = null!;
}

/// <summary>The game scene's settings and objects. Subsystems add their fields in their own folders.</summary>
public sealed partial class SceneRefs
{
    /// <summary>Not read by any operation.</summary>
    public TestsSettings testSettings = new();
    /// <summary>The full-screen drag area.</summary>
    public SpriteTapCatcher scrollCatcher = null!;
    public ViewsRefs views = new();
}

/// <summary>An empty hub kept for the registry's shape.</summary>
public sealed class Tests_Master : Component;

/// <summary>An empty hub kept for the registry's shape.</summary>
public sealed class Unsorted_Master : Component;

public sealed class TestsSettings
{
    public Vec3 snakePartVelocity;
}
