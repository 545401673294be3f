/*
 * Assembles the preload scene in code. Build first makes the global root with its Refs, then the
 * save manager, and wraps world, options, root and Refs in a PreloadContext that each subsystem
 * builder takes. The builders hang their objects on that root or on canvases of their own and
 * publish their hubs in the shared Refs. Last comes a separate object whose scene controller is
 * told which scene follows.
 */
using Global;

namespace SerpentRoad.Content;

/// <summary>What the subsystems' authoring code of "Preload" shares.</summary>
public sealed class PreloadContext(World world, GameOptions options, SceneObject globalRoot, Refs refs)
{
    public World World { get; } = world;
    public GameOptions Options { get; } = options;
    /// <summary>The root of the objects that live for the whole process.</summary>
    public SceneObject GlobalRoot { get; } = globalRoot;
    public Refs Refs { get; } = refs;
}

/// <summary>Authoring of "Preload": the objects that live for the whole process.</summary>
public static partial class PreloadScene
{
    public static void Build(World world, GameOptions options, RunReportFile? report = null)
    {
        var global = world.Create("Global");
        global.Tag = Tags.RefsGlobal;
        global.AddComponent<DontDestroy>();
        var refs = global.Add(new Refs());
        refs.scene.devSettings = SettingsAssets.Get<DevSettings>();

        // Must come before BuildSaveNotice, which adds its component to this object through
        // refs.masters.saveManager. The record starts as the default one, so localData is set from
        // the outset.
        var save = world.Create("SaveManager", global);
        refs.masters.saveManager = save.Add(new SaveManager_Master { localData = DefaultRecord.Create() });
        save.AddComponent<SaveManager_LaunchLogic>();
        save.AddComponent<SaveManager_QuitLogic>();
        save.AddComponent<SaveManager_SaveLoadLocalData>();
        save.AddComponent<SaveManager_SaveLoadServerData>();

        var context = new PreloadContext(world, options, global, refs);
        BuildAudio(context);
        BuildAds(context);
        BuildPause(context);
        BuildSaveNotice(context);
        BuildSettings(context);
        BuildAnalytics(context);
        BuildDeveloperTools(context);
        BuildRunReporter(context, report);

        // Made without the global root as parent and without DontDestroy, unlike the objects
        // above.
        var preload = world.Create("PreloadRefs");
        preload.Tag = Tags.Refs;
        var preloadRefs = preload.Add(new ScenePreload.Refs());
        preloadRefs.masters.sceneController = preload.Add(new ScenePreload.SceneController_Master { nextScene = options.Menu ? Scenes.Menu : Scenes.Game });
    }

    private static void BuildRunReporter(PreloadContext context, RunReportFile? report)
    {
        var options = context.Options;
        // A report passed in wins over options.Report. With neither, the reporter is still added,
        // with a null report.
        if (report == null && options.Report != null) report = new RunReportFile(options.Report);
        var reporter = new RunReporter { seed = RunReporter.Text(options.Seed), runsToPlay = options.Runs, report = report };
        context.World.Create("RunReporter", context.GlobalRoot).Add(reporter);
    }

    private static void BuildDeveloperTools(PreloadContext context)
    {
        if (!context.Options.Dev) return;
        var fps = context.World.Create("FPSDisplay", context.GlobalRoot);
        fps.Add(new Global.FPS.FPSDisplay { setTo60FPS = false });
    }
}

/// <summary>The record a new player starts from.</summary>
public static class DefaultRecord
{
    public static LocalData Create()
    {
        var d = new LocalData();
        d.audio.trackVolumeInPercent = 70f;
        d.audio.soundsVolumeInPercent = 100f;
        // The selected skin must also be among the opened ones, so change this line and the next
        // together.
        d.shop.openedSkins.Add(Shop.EnumSnakeSkin.Deer);
        d.shop.selectedSkin = Shop.EnumSnakeSkin.Deer;
        d.shop.coins = 0;
        return d;
    }
}
