namespace SerpentRoad.Snake;

/// <summary>
/// Fills the power-up bar with every apple; a full bar gives stone skin for a fixed time. Shows
/// the stone look of every visual part while stone skin lasts, whatever started or ended it.
/// </summary>
internal sealed class Snake_StoneSkin : Component
{
    private Snake_Master _master = null!;
    private SnakeRefs _refs = null!;
    private Routine? _waitAndDisable;

    protected override void Awake()
    {
        SnakeScene.Resolve(this, out _master, out _refs);
        _master.OnEatApple += AddStoneSkinProgress;
        _master.OnChangeStoneSkinState += ChangeStoneSkinState;
    }

    /// <summary>Apples eaten during stone skin do not fill the bar.</summary>
    public void AddStoneSkinProgress()
    {
        if (_master.hasStoneSkin) return;
        float p = MathF.Min(_master.stoneSkinProgressInPercent + _refs.settings.stoneSkinProgressForAppleInPercent, 100f);
        if (p == 100f)
        {
            _master.ChangeStoneSkinState(true);
            p = 0f;
        }
        _master.ChangeStoneSkinProgress(p);
    }

    public void ChangeStoneSkinState()
    {
        bool on = _master.hasStoneSkin;
        var parts = _master.visualParts;
        for (int i = 0; i < parts.Count; i++) parts[i].stoneSkin?.SetActive(on);
        // An earlier timer must not end a stone skin that started after it was switched off.
        _waitAndDisable?.Stop();
        _waitAndDisable = on ? StartRoutine(WaitAndDisableStoneSkin()) : null;
    }

    private IEnumerator<Wait> WaitAndDisableStoneSkin()
    {
        yield return Wait.Seconds(_refs.settings.stoneSkinDuration);
        _waitAndDisable = null;
        _master.ChangeStoneSkinState(false);
    }
}
