/*
 * Shapes sound by removing parts of its spectrum, one sample at a time, with memory carried
 * between calls. The one-pole struct keeps a single running value; the state-variable struct keeps
 * two and derives low, band and high outputs from one shared step. Setting a cutoff recomputes
 * coefficients but leaves that memory alone, so a sweep can retune between blocks without a jump.
 * Samples must therefore arrive in order, with one filter instance per signal.
 */
using System.Runtime.CompilerServices;

namespace SerpentRoad.Engine.Synthesis;

public enum FilterMode : byte { None, LowPass, HighPass, BandPass }

/// <summary>A one-pole low-pass (and its high-pass complement): gentle 6 dB/octave smoothing.</summary>
internal struct OnePoleFilter
{
    private float _a;
    private float _y;

    public OnePoleFilter(float cutoff, int sampleRate) => SetCutoff(cutoff, sampleRate);

    /// <summary>
    /// The step is the share of the gap to the input closed per sample: 1000 Hz at 48000 gives 1 -
    /// exp(-0.131), about 0.123.
    /// </summary>
    public void SetCutoff(float cutoff, int sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) => _y += _a * (x - _y);

    /// <summary>
    /// Advances the same state as LowPass, so call only one of the two per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>
/// A state-variable filter (trapezoidal form): stable under fast cutoff sweeps, with resonance.
/// <c>q</c> about 0.7 is flat; higher values ring at the cutoff.
/// </summary>
internal struct StateVariableFilter
{
    private float _g, _k, _a1, _a2, _a3;
    private float _ic1, _ic2;
    public FilterMode mode;

    public StateVariableFilter(FilterMode mode, float cutoff, float q, int sampleRate)
    {
        this.mode = mode;
        _ic1 = _ic2 = 0f;
        _g = _k = _a1 = _a2 = _a3 = 0f;
        Set(cutoff, q, sampleRate);
    }

    public void Set(float cutoff, float q, int sampleRate)
    {
        // Stays below half the sample rate, where the tangent below would blow up.
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * fc / sampleRate);
        // Damping is the inverse of q; the floor caps it at 20 and avoids dividing by zero.
        _k = 1f / MathF.Max(0.05f, q);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    /// <summary>Filters one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        Tick(x, out float band, out float low);
        return mode switch
        {
            FilterMode.LowPass => low,
            FilterMode.BandPass => band,
            FilterMode.HighPass => x - _k * band - low,
            _ => x,
        };
    }

    /// <summary>Filters a block in place, one loop per mode.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block)
    {
        float band, low;
        // None has no case: the block and the filter state stay untouched.
        switch (mode)
        {
            case FilterMode.LowPass:
                for (int i = 0; i < block.Length; i++) { Tick(block[i], out _, out low); block[i] = low; }
                break;
            case FilterMode.BandPass:
                for (int i = 0; i < block.Length; i++) { Tick(block[i], out band, out _); block[i] = band; }
                break;
            case FilterMode.HighPass:
                for (int i = 0; i < block.Length; i++) { float x = block[i]; Tick(x, out band, out low); block[i] = x - _k * band - low; }
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Tick(float x, out float band, out float low)
    {
        float v3 = x - _ic2;
        band = _a1 * _ic1 + _a2 * v3;
        low = _ic2 + _a2 * _ic1 + _a3 * v3;
        // Both outputs must be computed first, since they read the old state.
        _ic1 = 2f * band - _ic1;
        _ic2 = 2f * low - _ic2;
    }
}
