namespace SerpentRoad.Views;

/// <summary>
/// The HUD's stone-skin bar: fill and width follow the power-up progress; while stone skin lasts
/// the fill shrinks to its minimum over the skin's duration and the bar shakes, and progress
/// refreshes are ignored.
/// </summary>
public sealed class Views_StoneSkinProgressView : Component
{
    private const int ShakeVibrato = 10;
    private const float ShakeRandomness = 90f;

    private SceneGame.Refs? _refs;

    protected override void Awake()
    {
        _refs = SceneGame.Refs.Instance;
        if (_refs == null)
        {
            World.Log.Error("Views_StoneSkinProgressView: the game scene's registry is missing.");
            return;
        }
        var m = _refs.masters;
        m.views.OnUpdateViews += UpdateView;
        m.snake.OnStoneSkinProgressChanged += ProgressChanged;
        m.sceneController.OnInitViews += Init;
        m.snake.OnChangeStoneSkinState += StoneSkinStateChanged;
    }

    public void Init()
    {
        var views = _refs!.masters.views;
        views.ShowViews(ViewIds.StoneSkinProgress);
        views.UpdateViews(ViewIds.StoneSkinProgress);
    }

    private void ProgressChanged() => _refs!.masters.views.UpdateViews(ViewIds.StoneSkinProgress);

    public void UpdateView(EnumView[] views)
    {
        if (!ViewIds.Has(views, EnumView.StoneSkinProgress)) return;
        var snake = _refs!.masters.snake;
        if (snake.hasStoneSkin) return;
        var refs = _refs.scene.views;
        var settings = refs.settings;
        float p = snake.stoneSkinProgressInPercent / 100f;
        refs.stoneSkinProgressFillImage.fillAmount = Math.Clamp(p, 0f, 1f);
        var rect = refs.stoneSkinProgressFillRect;
        float width = p * (settings.maxStoneSkinRectWidth - settings.minStoneSkinRectWidth) + settings.minStoneSkinRectWidth;
        rect.size = new Vec2(width, rect.size.Y);
    }

    public void StoneSkinStateChanged()
    {
        var refs = _refs!.scene.views;
        var rect = refs.stoneSkinProgressFillRect;
        var bar = refs.stoneSkinProgressBar;
        if (!_refs.masters.snake.hasStoneSkin)
        {
            // Stone skin is over (maybe early): everything jumps to its end; the next refresh redraws.
            World.Tweens.Kill(rect.Object, complete: true);
            World.Tweens.Kill(bar.Object, complete: true);
            return;
        }
        var s = refs.settings;
        float d = _refs.scene.snake.settings.stoneSkinDuration;
        rect.DoSize(new Vec2(s.minStoneSkinRectWidth, rect.size.Y), d).SetEase(Ease.Linear);
        // Reduced motion: the bar still empties, without shaking.
        if (Global.Refs.Instance?.masters.settings is { current.reducedMotion: true }) return;
        bar.DoShakeRotation(d, new Vec3(0f, 0f, s.rotationShakeStrength), ShakeVibrato, ShakeRandomness, fadeOut: false);
        bar.DoShakePosition(d, new Vec3(s.positionShakeStrengthX, s.positionShakeStrengthY, 0f), ShakeVibrato,
            ShakeRandomness, snapping: false, fadeOut: false);
        bar.DoShakeScale(d, new Vec3(s.scaleShakeStrength, s.scaleShakeStrength, 0f), ShakeVibrato, ShakeRandomness, fadeOut: false);
    }
}
