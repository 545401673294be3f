namespace SerpentRoad.Views;

/// <summary>
/// The HUD's level progress bar: the numbers of the current and the next level, written once per
/// scene load, and a fill that follows the snake along the road every frame.
/// </summary>
internal sealed class Views_LevelProgress : Component
{
    private SceneGame.Refs? _refs;

    protected override void Awake()
    {
        _refs = SceneGame.Refs.Instance;
        if (_refs == null)
        {
            World.Log.Error("Views_LevelProgress: the game scene's registry is missing.");
            return;
        }
        _refs.masters.views.OnUpdateViews += UpdateView;
        _refs.masters.sceneController.OnInitViews += Init;
    }

    public void Init()
    {
        var views = _refs!.masters.views;
        views.ShowViews(ViewIds.LevelProgress);
        views.UpdateViews(ViewIds.LevelProgress);
        var scene = _refs.scene.views;
        long completed = WholeLevels(Global.Refs.LocalData.level.completedSessionsCount);
        scene.currentLevelText.SetNumber(completed + 1);
        scene.nextLevelText.SetNumber(completed + 2);
        // The daily road counts towards no level: no level numbers at the ends of its bar.
        bool daily = DailyRoad.IsActive(World.Services);
        scene.currentLevelText.Object.Parent?.SetActive(!daily);
        scene.nextLevelText.Object.Parent?.SetActive(!daily);
    }

    protected override void Update(float dt)
    {
        // The registry drops the request while the bar is closed.
        _refs?.masters.views.UpdateViews(ViewIds.LevelProgress);
    }

    public void UpdateView(EnumView[] views)
    {
        if (!ViewIds.Has(views, EnumView.LevelProgress)) return;
        var length = _refs!.masters.level.levelLength;
        float z = _refs.masters.snake.snakePositionZ;
        _refs.scene.views.levelProgressFillImage.fillAmount = length > 0f ? Math.Clamp(z / length, 0f, 1f) : 0f;
    }

    /// <summary>The stored count is a float; levels are shown as whole numbers.</summary>
    internal static long WholeLevels(float count) => (long)Math.Round(count, MidpointRounding.AwayFromZero);
}
