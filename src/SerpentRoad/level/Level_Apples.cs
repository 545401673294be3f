namespace SerpentRoad.Level;

/// <summary>
/// Wires every pickup of the road: keeps them spinning, feeds the snake when a part touches one,
/// turns them all into coins when one is eaten at full size and back into apples after a cut,
/// and answers whether pickups are coins now.
/// </summary>
internal sealed class Level_Apples : Component
{
    private Level_Master? _level;
    private Snake_Master? _snake;
    private LevelSettings? _settings;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _level = refs.masters.level;
        _snake = refs.masters.snake;
        _settings = refs.scene.level.settings;
        _level.OnLevelGenerated += LevelGenerated;
        _snake.OnAppleEated += AppleEated;
        _snake.OnLowerPartsCutted += LowerPartsCutted;
        _level.OnIsApplesAreCoins += IsApplesAreCoins;
    }

    public void LevelGenerated()
    {
        foreach (var block in _level!.levelBlocks)
        {
            if (block == null) continue;
            foreach (var pickup in block.apples)
            {
                if (pickup == null) continue;
                var p = pickup;
                if (pickup.collisionCatcher != null) pickup.collisionCatcher.OnTriggerEnterEvent += other => AppleTriggerEntered(p, other);
                pickup.apple?.SetActive(true);
                pickup.coin?.SetActive(false);
            }
        }
        StartAppleRotation();
    }

    /// <summary>Every pickup turns about its own vertical axis, one turn per rotation time, for ever.</summary>
    public void StartAppleRotation()
    {
        float time = _settings!.applesRotationTime;
        foreach (var block in _level!.levelBlocks)
        {
            if (block == null) continue;
            foreach (var pickup in block.apples)
                if (pickup != null) pickup.Node.DoRotateBy(new Vec3(0f, 360f, 0f), time).SetEase(Ease.Linear).SetLoops(-1);
        }
    }

    public void AppleTriggerEntered(AppleRefs pickup, PhysicsCollider other)
    {
        if (!other.CompareTag(Tags.SnakePart)) return;
        pickup.obj.SetActive(false);
        _snake!.EatApple();
        World.Services.haptics.Pulse(HapticPulse.Selection);
        // Asked after eating, so a switch this very pickup caused counts.
        var effect = _level!.IsApplesAreCoins() == true ? pickup.coinPS : pickup.applePS;
        effect?.Play();
    }

    public bool IsApplesAreCoins()
    {
        if (!_settings!.applesCanBeCoins) return false;
        return _snake!.IsMaxSize() == true;
    }

    public void AppleEated()
    {
        if (_level!.IsApplesAreCoins() == true) SwitchToCoinsOrApples(true);
    }

    public void LowerPartsCutted() => SwitchToCoinsOrApples(false);

    /// <summary>Shows the coin or the apple model of every pickup, collected ones included.</summary>
    public void SwitchToCoinsOrApples(bool toCoins)
    {
        foreach (var block in _level!.levelBlocks)
        {
            if (block == null) continue;
            foreach (var pickup in block.apples)
            {
                if (pickup == null) continue;
                pickup.apple?.SetActive(!toCoins);
                pickup.coin?.SetActive(toCoins);
            }
        }
    }
}
