namespace SerpentRoad.Shop;

/// <summary>
/// Keeps the coin counter in step with the balance, and at the end of a level builds a heap of
/// coins at the finish (one per standing snake part plus a bonus) and throws them one by one to
/// the destination point, each paying one coin when it lands. Coins change only through
/// <see cref="Shop_Master.ChangeCoins"/>.
/// </summary>
internal sealed class Shop_CoinsView : Component
{
    private static ShopRefs Refs => SceneGame.Refs.Scene.shop;
    private static ShopSettings Settings => SceneGame.Refs.Scene.shop.settings;

    protected override void Awake()
    {
        var scene = SceneGame.Refs.Instance;
        if (scene == null)
        {
            World.Log.Error("Shop_CoinsView: the game scene's registry is missing; the coin counter stays blank.");
            return;
        }
        var hub = scene.masters.shop;
        hub.OnInit += Init;
        hub.OnCoinsChanged += _ => UpdateView();
        scene.masters.level.OnLevelFinished += LevelFinished;
    }

    public void Init() => UpdateView();

    public void UpdateView() => Refs.coinsText.SetNumber(Global.Refs.LocalData.shop.coins);

    public void LevelFinished() => StartRoutine(BuildHeapOfCoins());

    /// <summary>Builds and throws a heap on demand; nothing in the game calls it (for a control or an animation event).</summary>
    public void ShowBuildingHeapOfCoins() => StartRoutine(BuildHeapOfCoins());

    private IEnumerator<Wait> BuildHeapOfCoins()
    {
        var s = Settings;
        yield return Wait.Seconds(s.beforeBuildingHeapDelay);
        if (!TryFindHeapPoints(out var basePosition, out var destination)) yield break;
        int count = Math.Max(0, StandingParts() + s.bonusCoinsForHeap);
        var heap = new List<SceneNode>(count);
        var last = basePosition;
        for (int i = 0; i < count; i++)
        {
            var node = World.Instantiate(Refs.coinPrefab, Refs.coinsHeapParent.Object).Node;
            node.LocalScale = Vec3.Zero;
            node.Position = last + new Vec3(0, s.newCoinForHeapOffsetY, 0);
            node.DoScale(1f, s.newCoinForHeapScaleTime);
            node.DoMoveY(last.Y, s.newCoinForHeapFallTime, snapping: false);
            last += new Vec3(0, s.coinWidth, 0);
            heap.Add(node);
            yield return Wait.Seconds(s.newCoinForHeapDelay);
        }
        yield return Wait.Seconds(s.moveHeapToDestinationDelay);
        float moveTime = s.coinHeapMoveToDestinationTime;
        var random = Global.Refs.Random;
        for (int index = count - 1; index >= 0; index--)
        {
            var node = heap[index];
            // The n-th coin sent jumps n steps of the per-coin height above the base: each higher than the last.
            float power = s.coinHeapMoveToDestinationJumpPower + s.coinHeapMoveToDestinationJumpPowerPerCoin * (count - index);
            node.DoJump(destination, power, 1, moveTime, snapping: false);
            float sign = random.Random(0.5f) ? 1f : -1f;
            node.DoRotateBy(new Vec3(0, 0, sign * s.coinHeapMoveToDestinationRotationAngle), moveTime);
            node.DoScale(0f, s.coinHeapMoveToDestinationScaleDownTime).SetDelay(s.coinHeapMoveToDestinationScaleDownDelay);
            StartRoutine(WaitAndAddCoin(moveTime));
            yield return Wait.Seconds(s.coinHeapMoveToDestinationDelay);
        }
        yield return Wait.Seconds(moveTime);
        foreach (var node in heap) World.Destroy(node.Object);
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then adds one coin.</summary>
    public IEnumerator<Wait> WaitAndAddCoin(float delay)
    {
        yield return Wait.Seconds(delay);
        SceneGame.Refs.Masters.shop.ChangeCoins(1);
    }

    private bool TryFindHeapPoints(out Vec3 basePosition, out Vec3 destination)
    {
        basePosition = destination = default;
        var blocks = SceneGame.Refs.Masters.level.levelBlocks;
        var finish = blocks.Length > 0 ? blocks[^1] : null;
        if (finish == null || finish.coinsHeapBaseCenter == null || finish.coinsHeapDestination == null)
        {
            World.Log.Error("Shop_CoinsView: the last level block has no coin heap points; no heap is built.");
            return false;
        }
        basePosition = finish.coinsHeapBaseCenter.Position;
        destination = finish.coinsHeapDestination.Position;
        return true;
    }

    private int StandingParts()
    {
        var standing = SceneGame.Refs.Masters.snake.GetStandingVisualPartsCount();
        if (standing == null) World.Log.Error("Shop_CoinsView: nobody answers how many snake parts stand; the heap holds the bonus only.");
        return standing ?? 0;
    }
}
