/*
 * Recolours the level's obstacles and runs a particle effect while the snake has stone skin. The
 * snake's state event switches the look on and starts a routine that switches it off again before
 * the skin runs out. The stored routine tells whether that early switch-off is still to come, so
 * when the skin ends only a pending one needs undoing. A newly generated level gets the normal
 * colour at once, without a fade.
 */
namespace SerpentRoad.Level;

/// <summary>
/// The level's stone-skin look: obstacles take another colour and an effect runs while the snake
/// has stone skin; both turn back a little before it ends, as a warning.
/// </summary>
internal sealed class Level_StoneSkin : Component
{
    /// <summary>
    /// Set when stone skin starts; null again once the look has been turned back, by the routine or
    /// by the state event.
    /// </summary>
    private Routine? _waitAndTurnOffStoneSkinEffect;
    private Level_Master? _level;
    private Snake_Master? _snake;
    private LevelRefs? _refs;

    protected override void Awake()
    {
        var refs = LevelScene.Resolve(this);
        _level = refs.masters.level;
        _snake = refs.masters.snake;
        _refs = refs.scene.level;
        _level.OnLevelGenerated += LevelGenerated;
        _snake.OnChangeStoneSkinState += StoneSkinStateChanged;
    }

    /// <summary>Every recolourable obstacle mesh takes the normal colour on its own material.</summary>
    public void LevelGenerated()
    {
        var colour = _refs!.settings.dangerZonesColor;
        foreach (var block in _level!.levelBlocks)
        {
            if (block == null) continue;
            foreach (var zone in block.dangerZones)
            {
                if (zone == null) continue;
                foreach (var r in zone.meshRenderersToRecolorOnStoneSkin)
                    if (r != null) r.material.colour = colour;
            }
        }
    }

    public void StoneSkinStateChanged()
    {
        // The event carries no value, so the new state is read from the snake. When the skin ends
        // with no routine held, the look has already turned back and nothing is done.
        if (_snake!.hasStoneSkin)
        {
            EnableStoneSkinEffectEffect(true);
            _waitAndTurnOffStoneSkinEffect = StartRoutine(WaitAndTurnOffStoneSkinEffect());
        }
        else if (_waitAndTurnOffStoneSkinEffect != null)
        {
            _waitAndTurnOffStoneSkinEffect.Stop();
            _waitAndTurnOffStoneSkinEffect = null;
            EnableStoneSkinEffectEffect(false);
        }
    }

    public void EnableStoneSkinEffectEffect(bool hasStoneSkin)
    {
        var settings = _refs!.settings;
        var target = hasStoneSkin ? settings.dangerZonesColorWhenStoneSkin : settings.dangerZonesColor;
        foreach (var block in _level!.levelBlocks)
        {
            if (block == null) continue;
            foreach (var zone in block.dangerZones)
            {
                if (zone == null) continue;
                foreach (var r in zone.meshRenderersToRecolorOnStoneSkin)
                {
                    if (r == null) continue;
                    // A change that is still running would otherwise fight the new one.
                    World.Tweens.Kill(r);
                    r.DoColour(target, settings.changeColorTimeWhemStoneSkin);
                }
            }
        }
        var effect = _refs.stoneSkinPS;
        // The effect is optional; the recolouring above has already been started without it.
        if (effect == null) return;
        if (hasStoneSkin) effect.Play();
        else effect.Stop();
    }

    private IEnumerator<Wait> WaitAndTurnOffStoneSkinEffect()
    {
        var snakeSettings = SceneGame.Refs.Scene.snake.settings;
        // With a duration of 10 and an offset of 2, the colours start turning back after 8
        // seconds, leaving 2 seconds of warning.
        yield return Wait.Seconds(snakeSettings.stoneSkinDuration - _refs!.settings.dangerZoneColorChangeBackTimeOffset);
        EnableStoneSkinEffectEffect(false);
        // Cleared so that the state event at the real end does not restart the fade and stop the
        // effect again.
        _waitAndTurnOffStoneSkinEffect = null;
    }
}
