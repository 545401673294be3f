using System.Reflection;
using SerpentRoad.Content;
using SerpentRoad.Platform;
using SerpentRoad.Snake;
using SerpentRoad.Tests.Ads;

namespace SerpentRoad.Tests.Shop;

/// <summary>
/// The global objects of "Preload" (record, ads with a scripted service) and a small game scene
/// holding the real shop (hub, logic, screen, coin views, as authored) beside the hubs it talks
/// to: views, a snake with a three-part body and the real skin table, and a level whose last
/// block carries the heap points. The shop settings are a private copy, so a test may change them.
/// </summary>
public sealed class ShopScene
{
    public const string SceneName = "ShopTest";
    public static readonly Vec3 HeapBase = new(0, 0, 100);
    public static readonly Vec3 HeapDestination = new(0, 2, 106);

    private static readonly MethodInfo BuildShop =
        typeof(GameScene).GetMethod("BuildShop", BindingFlags.NonPublic | BindingFlags.Static)!;

    public ShopScene(int coins = 0, EnumSnakeSkin[]? opened = null, Func<ShopSettings, ShopSettings>? settings = null, int seed = 1)
    {
        Game = new GameHarness(seed, s => s.Set<IAdsMediation>(Ads));
        var record = Record;
        record.coins = coins;
        record.openedSkins.Clear();
        record.openedSkins.AddRange(opened ?? new[] { EnumSnakeSkin.Deer });
        record.selectedSkin = record.openedSkins[0];
        _configure = settings;
        World.RegisterScene(SceneName, Build, checkReferences: false); // only the shop's part of the game
        World.LoadSceneNow(SceneName);
        Game.Step(2);
    }

    private readonly Func<ShopSettings, ShopSettings>? _configure;

    public GameHarness Game { get; }
    public ScriptedAdsMediation Ads { get; } = new();
    public World World => Game.World;
    /// <summary>The answer of the snake's standing-parts query.</summary>
    public int standingParts = 7;

    public static Global.LocalData.Shop Record => Global.Refs.LocalData.shop;
    public static ShopRefs Refs => SceneGame.Refs.Scene.shop;
    public static ShopSettings Settings => Refs.settings;
    public static Shop_Master Hub => SceneGame.Refs.Masters.shop;
    public static Views_Master Views => SceneGame.Refs.Masters.views;
    public static Snake_Master Snake => SceneGame.Refs.Masters.snake;
    public static SnakeRefs SnakeRefs => SceneGame.Refs.Scene.snake;
    public static Shop_View View => Hub.Object.GetComponent<Shop_View>()!;

    public void Step(int frames = 1) => Game.Step(frames);
    public void Run(float seconds) => Game.Host.Run(seconds);

    /// <summary>The holder of <paramref name="skin"/> (its place in skinsOrderInShop).</summary>
    public static ShopSkinHolderRefs Holder(EnumSnakeSkin skin) =>
        Refs.shopSkinHolders[Array.IndexOf(Settings.skinsOrderInShop, skin)];

    /// <summary>Opens the shop as the player does and lets its panel finish appearing.</summary>
    public void OpenShop()
    {
        Refs.openBtn.Click();
        Run(0.5f);
    }

    private void Build(World world)
    {
        var root = world.Create("GameRefs");
        root.Tag = Tags.Refs;
        var refs = root.Add(new SceneGame.Refs());
        var m = refs.masters;
        m.sceneController = root.AddComponent<SceneGame.SceneController.SceneController_Master>();
        m.views = root.AddComponent<Views_Master>();
        m.snake = world.Create("Snake").AddComponent<Snake_Master>();
        m.snake.Object.Add(new StandingPartsAnswer { scene = this });
        m.level = world.Create("Level").AddComponent<Level_Master>();
        m.level.levelBlocks = new[] { FinishBlock(world) };
        BuildSnakeBody(world, refs.scene.snake, m.snake);
        var canvas = Ui.Canvas(world, "Canvas").Object;
        BuildShop.Invoke(null, new object[] { new GameContext(world, new GameOptions(), root, refs, canvas) });
        if (_configure != null) refs.scene.shop.settings = _configure(refs.scene.shop.settings);
    }

    private static LevelBlockRefs FinishBlock(World world)
    {
        var block = world.Create("FinishBlock").AddComponent<LevelBlockRefs>();
        var heapBase = world.Create("HeapBase", block.Object);
        heapBase.Node.Position = HeapBase;
        var destination = world.Create("HeapDestination", block.Object);
        destination.Node.Position = HeapDestination;
        block.coinsHeapBaseCenter = heapBase.Node;
        block.coinsHeapDestination = destination.Node;
        return block;
    }

    private static void BuildSnakeBody(World world, SnakeRefs refs, Snake_Master snake)
    {
        var part = world.CreateTemplate("VisualPart");
        var partRenderer = part.Add(new MeshRenderer { shape = PrimitiveShape.Sphere, sharedMaterial = new Material("Start", Colour.White) });
        var stone = world.Create("StoneSkin", part);
        refs.visualPartPrefab = part.Add(new SnakeVisualPartRefs { visualPart = part, stoneSkin = stone, renderer = partRenderer });
        var cut = world.CreateTemplate("CutPiece");
        refs.cuttedPartPrefab = cut.Add(new CuttedPartRefs { skinRenderer = cut.Add(new MeshRenderer { shape = PrimitiveShape.Capsule }) });
        var body = world.Create("Body");
        refs.visualPartsParent = body.Node;
        refs.visualParts = new SnakeVisualPartRefs[3];
        for (int i = 0; i < 3; i++) refs.visualParts[i] = world.Instantiate(refs.visualPartPrefab, body);
        snake.visualParts.AddRange(refs.visualParts);
        refs.skins = SkinTable.BuildSnakeSkins(world, refs.visualParts[0].Object, new SkinPalette(), 0.9f);
        snake.Object.AddComponent<Snake_SkinChanger>();
    }

    /// <summary>Stands in for the snake helper's standing-parts answer.</summary>
    private sealed class StandingPartsAnswer : Component
    {
        public ShopScene scene = null!;
        protected internal override void Awake() => GetComponent<Snake_Master>()!.OnGetStandingVisualPartsCount += () => scene.standingParts;
    }
}
