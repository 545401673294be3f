using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Snake;

/// <summary>
/// The real game headless on a flat test floor, with the snake's settings tuned for this world
/// only (the loaded asset is an immutable record shared by every test in the process).
/// </summary>
internal sealed class SnakeKit
{
    public const float Dt = HeadlessHost.DefaultStep;

    public SnakeKit(Func<SnakeSettings, SnakeSettings>? tune = null)
    {
        Game = new GameHarness();
        Game.World.SceneLoaded += name =>
        {
            if (name == "Game") AddFloor(Game.World);
        };
        Game.StartGame();
        // A straight, empty test road: the generated blocks are switched off.
        SceneGame.Refs.Scene.level?.blocksParent?.Object.SetActive(false);
        if (tune != null) Tune(tune);
    }

    /// <summary>Gives the snake a changed copy of its settings from now on.</summary>
    public void Tune(Func<SnakeSettings, SnakeSettings> change) => Refs.settings = change(Refs.settings);

    public GameHarness Game { get; }
    public World World => Game.World;
    public SnakeSettings Settings => Refs.settings;
    public Snake_Master Master => SceneGame.Refs.Masters.snake;
    public SnakeRefs Refs => SceneGame.Refs.Scene.snake;
    public List<SnakeVisualPartRefs> Parts => Master.visualParts;
    public int HeadSlot => Master.physicalPartIdForFirstVisualPart;

    public T Worker<T>() where T : Component => Master.Object.GetComponent<T>()!;

    public SceneObject Slot(int index) => Refs.physicalParts[index].Object;

    public void Run(float seconds) => Game.Host.Run(seconds);
    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Grows the snake to <paramref name="count"/> parts through apples.</summary>
    public void GrowTo(int count)
    {
        while (Parts.Count < count)
        {
            Master.EatApple();
            Run(Settings.delayBeforeGrowing + 0.05f);
        }
    }

    /// <summary>Objects left on the road by cuts: roots named after the templates.</summary>
    public int CountLoose(string templateName)
    {
        int n = 0;
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && !o.IsTemplate && o.Parent == null && o.name == templateName) n++;
        return n;
    }

    public bool SlotColliderOn(int index) => Slot(index).GetComponent<PhysicsCollider>()!.enabled;

    private static void AddFloor(World world)
    {
        var floor = world.Create("TestFloor");
        floor.Node.Position = new Vec3(0f, -0.5f, 400f);
        floor.Add(new BoxCollider { isTrigger = false, size = new Vec3(8f, 1f, 900f) });
    }
}
