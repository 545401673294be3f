using System.Runtime.CompilerServices;

namespace SerpentRoad.Engine.Synthesis;

/// <summary>
/// Attack, decay, sustain, release, in seconds (sustain is a level 0..1). Attack rises linearly;
/// decay and release fall exponentially, which is how plucked and struck things fade.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>A click-free hit that fades by itself: a short attack and a decay to silence.</summary>
    public static Adsr Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, decay);

    /// <summary>How long the sound rings on after its gate closes, until it is effectively silent.</summary>
    public float Tail => release;
}

/// <summary>
/// Steps an <see cref="Adsr"/> in jumps of any number of samples; renderers take the level at
/// the ends of short blocks and ramp linearly between them.
/// </summary>
internal struct EnvelopeGenerator
{
    private readonly float _attackStep, _decayCoefficient, _releaseCoefficient, _sustain;
    private int _untilGate;
    private byte _stage; // 0 attack, 1 decay/sustain, 2 release

    public EnvelopeGenerator(in Adsr adsr, float gateSeconds, int sampleRate)
    {
        _attackStep = adsr.attack > 0f ? 1f / (adsr.attack * sampleRate) : 1f;
        _decayCoefficient = Coefficient(adsr.decay, sampleRate);
        _releaseCoefficient = Coefficient(adsr.release, sampleRate);
        _sustain = Math.Clamp(adsr.sustain, 0f, 1f);
        _untilGate = Math.Max(0, (int)(gateSeconds * sampleRate));
        level = 0f;
        _stage = _untilGate > 0 ? (byte)0 : (byte)2;
    }

    /// <summary>The current level, 0..1.</summary>
    public float level { get; private set; }

    /// <summary>Samples left before the release starts (0 once releasing). Blocks should not cross it.</summary>
    public readonly int SamplesUntilGate => _untilGate;

    // Falls to about 1/e^5 of the way in the given time: effectively silent at the end of it.
    private static float Coefficient(float seconds, int sampleRate) =>
        seconds > 0f ? MathF.Exp(-5f / (seconds * sampleRate)) : 0f;

    /// <summary>Moves on by <paramref name="samples"/> samples.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Skip(int samples)
    {
        if (samples <= 0) return;
        if (_stage < 2)
        {
            _untilGate -= samples;
            if (_untilGate <= 0) _untilGate = 0;
        }
        if (_stage == 0)
        {
            int toPeak = (int)MathF.Ceiling((1f - level) / _attackStep);
            if (samples < toPeak) { level += _attackStep * samples; CheckGate(); return; }
            level = 1f;
            _stage = 1;
            samples -= toPeak;
        }
        if (_stage == 1) level = _sustain + (level - _sustain) * MathF.Pow(_decayCoefficient, samples);
        else level *= MathF.Pow(_releaseCoefficient, samples);
        CheckGate();
    }

    private void CheckGate()
    {
        if (_stage < 2 && _untilGate == 0) _stage = 2;
    }
}
