namespace SerpentRoad.Level;

/// <summary>
/// Makes the snake's height readable from the running camera: the more of the snake stands in its
/// column, the lower and further back the camera sits, so a raised column shows its height in
/// profile, while a snake lying low is seen from above, stretched along the road. The camera's
/// authored offset is the lowered end; the change is eased, so the view never jumps.
/// </summary>
public sealed class Level_CameraFraming : Component
{
    /// <summary>Added to the running camera's offset when the whole snake stands.</summary>
    public Vec3 raisedShift = new(0f, -4f, -2.5f);
    /// <summary>How quickly the framing follows the snake's height, per second.</summary>
    public float easing = 3f;

    private LevelRefs? _refs;
    private Snake_Master? _snake;
    private Vec3 _loweredOffset;
    private float _raised;
    private bool _placed;

    /// <summary>0 with the snake lying low, 1 with all of it standing, as the camera frames it now.</summary>
    public float Raised => _raised;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _refs = refs.scene.level;
        _snake = refs.masters.snake;
        _loweredOffset = _refs.commonCamera.followOffset;
    }

    /// <summary>The share of the snake standing in its column, 0 to 1.</summary>
    public static float StandingShare(int standing, int parts) =>
        parts <= 1 ? 0f : Math.Clamp((standing - 1) / (float)(parts - 1), 0f, 1f);

    protected override void Update(float dt)
    {
        if (_snake == null || _refs == null) return;
        float target = StandingShare(_snake.GetStandingVisualPartsCount() ?? 0, _snake.visualParts.Count);
        // The first frame frames the starting pose at once: a new run's camera starts in place.
        _raised = _placed ? _raised + (target - _raised) * (1f - MathF.Exp(-easing * dt)) : target;
        _placed = true;
        _refs.commonCamera.followOffset = _loweredOffset + raisedShift * _raised;
    }
}
