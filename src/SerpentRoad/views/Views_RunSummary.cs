namespace SerpentRoad.Views;

/// <summary>
/// What the result view adds to its own texts: the coins this run earned (coins on the road, the
/// finish heap, missions paid, a doubled reward), counting up as they land, and after a death what
/// killed the snake. The run's coins are the balance gained since the run started, so coins spent
/// or won in the shop before the start do not count.
/// </summary>
public sealed class Views_RunSummary : Component
{
    public const string WallText = "Hit a wall";
    public const string PitText = "Fell into a pit";

    public SceneObject coinsRow = null!;
    public TextLabel coinsText = null!;
    public TextLabel deathReasonText = null!;
    /// <summary>The counter's slowest pace, coins per second; larger sums count faster, in about a second.</summary>
    public float minCountSpeed = 25f;

    private SceneGame.Refs? _refs;
    private int _coinsAtStart;
    private float _shown;

    /// <summary>Coins the run has earned so far.</summary>
    public int Earned => Math.Max(0, Global.Refs.LocalData.shop.coins - _coinsAtStart);

    /// <summary>The number the counter shows now.</summary>
    public int Shown => (int)_shown;

    protected override void Awake()
    {
        _refs = SceneGame.Refs.Instance;
        if (_refs == null) return;
        _refs.masters.snake.OnStartSession += () => _coinsAtStart = Global.Refs.LocalData.shop.coins;
        _refs.masters.views.OnShowViews += ShowView;
        coinsRow.SetActive(false);
        deathReasonText.Object.SetActive(false);
    }

    private void ShowView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.NextLevel) < 0) return;
        var reason = _refs!.masters.snake.deathReason;
        deathReasonText.text = reason == EnumDeathReason.Pit ? PitText : WallText;
        deathReasonText.Object.SetActive(reason != EnumDeathReason.None);
        coinsRow.SetActive(true);
    }

    protected override void Update(float dt)
    {
        if (!coinsRow.ActiveSelf) return;
        float target = Earned;
        if (_shown < target) _shown = MathF.Min(target, _shown + MathF.Max(minCountSpeed, target - _shown) * World.Time.unscaledDeltaTime);
        else _shown = target;
        coinsText.SetNumber((long)_shown);
    }
}
