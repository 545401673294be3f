namespace SerpentRoad.Views;

/// <summary>
/// A "+1" floats up and fades for every pickup: over the snake for an apple, under the coin
/// counter for a coin. The labels are made once and taken in turn. None while the player's
/// "reduced motion" setting is on.
/// </summary>
public sealed class Views_PickupPopups : Component
{
    public TextLabel[] apples = Array.Empty<TextLabel>();
    public TextLabel[] coins = Array.Empty<TextLabel>();
    public Vec2 appleStart, coinStart;
    public float rise = 140f, time = 0.75f;

    private int _nextApple, _nextCoin;
    private Level_Master? _level;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null) return;
        _level = refs.masters.level;
        refs.masters.snake.OnEatApple += Pop;
        foreach (var l in apples) l.Object.SetActive(false);
        foreach (var l in coins) l.Object.SetActive(false);
    }

    public void Pop()
    {
        if (Level_Juice.ReducedMotion) return;
        bool coin = _level?.IsApplesAreCoins() == true;
        var pool = coin ? coins : apples;
        if (pool.Length == 0) return;
        ref int next = ref coin ? ref _nextCoin : ref _nextApple;
        var label = pool[next];
        next = (next + 1) % pool.Length;
        // Apples come in quick runs: each "+1" starts a little to the side of the one before.
        var start = coin ? coinStart : appleStart + new Vec2(((next % 3) - 1) * 70f, 0f);
        var rect = label.Object.GetComponent<UiRect>()!;
        World.Tweens.Kill(rect);
        World.Tweens.Kill(label);
        label.Object.SetActive(true);
        rect.anchoredPosition = start;
        label.colour = label.colour.WithAlpha(1f);
        rect.DoAnchorPos(start + new Vec2(0f, rise), time).SetEase(Ease.OutCubic);
        label.DoFade(0f, time).SetEase(Ease.InQuad).OnComplete(() => label.Object.SetActive(false));
    }
}
