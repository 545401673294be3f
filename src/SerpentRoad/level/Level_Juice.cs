namespace SerpentRoad.Level;

/// <summary>
/// Makes the hits felt: the camera shakes a little on a cut and more on a death, a smash stops
/// time for a blink and throws the obstacle's chunks out, stone skin kicks the field of view out, and the finish passes in slow motion.
/// None of it starts while the player's "reduced motion" setting is on. The time effects run only where
/// <see cref="timeEffects"/> is set (a window): headless runs keep their exact game time, so their
/// results and the tests on them do not depend on it.
/// </summary>
public sealed class Level_Juice : Component
{
    public bool timeEffects;
    public float cutShake = 0.18f, deathShake = 0.45f, shakeTime = 0.35f;
    public float hitStopScale = 0.05f, hitStopTime = 0.07f;
    public float slowMotionScale = 0.3f, slowMotionTime = 0.9f;
    public float stoneSkinKick = 7f, kickTime = 0.6f;
    public float scatterTime = 0.55f;

    private Level_Master? _level;
    private Snake_Master? _snake;
    private float _shakeLeft, _shakeAmplitude;
    private float _kickLeft;
    private float _timeLeft, _timeLength, _slowScale, _setScale = -1f;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _level = refs.masters.level;
        _snake = refs.masters.snake;
        _snake.OnLowerPartsCutted += Cut;
        _snake.OnDie += Died;
        _snake.OnChangeStoneSkinState += StoneSkinChanged;
        _level.OnBreakDangerZone += Smashed;
        _level.OnLevelFinished += Finished;
    }

    /// <summary>The player's setting, read as each effect would start (it can change in the pause view).</summary>
    public static bool ReducedMotion => Global.Refs.Instance?.masters.settings is { current.reducedMotion: true };

    public void Cut() => Shake(cutShake);

    public void Died() => Shake(deathShake);

    public void Smashed(DangerZoneRefs zone)
    {
        BendTime(hitStopScale, hitStopTime);
        Scatter(zone);
    }

    /// <summary>
    /// The broken obstacle's chunks burst out of where it stood and tumble to where they lie:
    /// each jumps from the middle of the obstacle to its resting place. They have no colliders, so
    /// this changes nothing of the run.
    /// </summary>
    private void Scatter(DangerZoneRefs? zone)
    {
        var broken = zone?.brokenObject;
        if (broken == null || !broken.ActiveInHierarchy || ReducedMotion) return;
        var node = broken.Node;
        var centre = node.Position + new Vec3(0f, 0.8f, 0f);
        for (int i = 0; i < node.ChildCount; i++)
        {
            var chunk = node.GetChild(i);
            World.Tweens.Kill(chunk);
            var rest = chunk.Position;
            var spin = chunk.LocalEulerAngles;
            chunk.Position = Vec3.Lerp(centre, rest, 0.25f);
            float power = 1.4f + (i % 3) * 0.7f;
            chunk.DoJump(rest, power, 1, scatterTime + (i % 2) * 0.12f).SetEase(Ease.OutQuad);
            chunk.LocalEulerAngles = spin + new Vec3(200f + 90f * (i % 3), 140f * ((i % 2) * 2 - 1), 0f);
            chunk.DoLocalRotate(spin, scatterTime).SetEase(Ease.OutCubic);
        }
    }

    public void Finished() => BendTime(slowMotionScale, slowMotionTime);

    public void StoneSkinChanged()
    {
        if (_snake!.hasStoneSkin && !ReducedMotion) _kickLeft = kickTime;
    }

    private void Shake(float amplitude)
    {
        if (ReducedMotion) return;
        if (amplitude < _shakeAmplitude * (_shakeLeft / shakeTime)) return; // a bigger shake is still running
        _shakeAmplitude = amplitude;
        _shakeLeft = shakeTime;
    }

    private void BendTime(float scale, float seconds)
    {
        if (!timeEffects || ReducedMotion) return;
        var time = World.Time;
        // Paused or under an ad: leave game time alone.
        if (time.timeScale == 0f || (_setScale < 0f && time.timeScale != 1f)) return;
        _slowScale = scale;
        _timeLength = _timeLeft = seconds;
        SetScale(scale);
    }

    protected override void Update(float dt)
    {
        var time = World.Time;
        var cameras = World.Cameras;
        // Paused: everything holds still where it is.
        if (time.timeScale == 0f) { cameras.shakeOffset = Vec3.Zero; return; }
        float real = time.unscaledDeltaTime;

        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - real);
            float fade = _shakeLeft / shakeTime;
            float s = _shakeAmplitude * fade * fade;
            float t = (float)time.realTime;
            cameras.shakeOffset = new Vec3(MathF.Sin(t * 53f) * s, MathF.Sin(t * 67f + 1.3f) * s * 0.7f, 0f);
        }
        else cameras.shakeOffset = Vec3.Zero;

        if (_kickLeft > 0f)
        {
            _kickLeft = MathF.Max(0f, _kickLeft - real);
            cameras.fieldOfViewKick = stoneSkinKick * MathF.Sin(MathF.PI * (1f - _kickLeft / kickTime));
        }
        else cameras.fieldOfViewKick = 0f;

        if (_timeLeft > 0f)
        {
            // Someone else (a pause, an ad) set the scale since: it is theirs now.
            if (time.timeScale != _setScale) { _timeLeft = 0f; _setScale = -1f; return; }
            _timeLeft = MathF.Max(0f, _timeLeft - real);
            // Held for the first half, then eased back to full speed.
            float back = Math.Clamp(1f - _timeLeft / (_timeLength * 0.5f), 0f, 1f);
            SetScale(_timeLeft <= 0f ? 1f : _slowScale + (1f - _slowScale) * back * back);
            if (_timeLeft <= 0f) _setScale = -1f;
        }
    }

    private void SetScale(float scale)
    {
        World.Time.timeScale = scale;
        _setScale = scale;
    }

    protected override void OnDestroy()
    {
        // The camera brain and the clock outlive the scene.
        World.Cameras.shakeOffset = Vec3.Zero;
        World.Cameras.fieldOfViewKick = 0f;
        if (_setScale >= 0f && World.Time.timeScale == _setScale) World.Time.timeScale = 1f;
    }
}
