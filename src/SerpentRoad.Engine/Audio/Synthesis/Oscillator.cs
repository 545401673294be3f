using System.Runtime.CompilerServices;

namespace SerpentRoad.Engine.Synthesis;

public enum Waveform : byte { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with polyBLEP so high notes
/// stay clean; the sine comes from a table. Phase runs over [0, 1).
/// </summary>
internal struct Oscillator
{
    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    public Waveform waveform;
    /// <summary>Share of the period spent high, for <see cref="Waveform.Square"/> (0.5 = square).</summary>
    public float pulseWidth;
    public float phase;
    private NoiseSource _noise;

    public Oscillator(Waveform waveform, uint seed = 1, float pulseWidth = 0.5f)
    {
        this.waveform = waveform;
        this.pulseWidth = pulseWidth;
        phase = 0f;
        _noise = new NoiseSource(seed);
    }

    /// <summary>The next sample for a frequency of <paramref name="increment"/> cycles per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float increment)
    {
        float p = phase;
        float value = waveform switch
        {
            Waveform.Sine => Sine(p),
            Waveform.Square => Square(p, increment, pulseWidth),
            Waveform.Saw => 2f * p - 1f - PolyBlep(p, increment),
            Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
            _ => _noise.Next(),
        };
        p += increment;
        if (p >= 1f) p -= MathF.Floor(p);
        phase = p;
        return value;
    }

    /// <summary>
    /// Adds the waveform into <paramref name="into"/>, its gain ramping from <paramref name="gain"/>
    /// by <paramref name="gainStep"/> per sample, its pitch starting at <paramref name="increment"/>
    /// cycles per sample and multiplied by <paramref name="glide"/> after every sample (1 = steady).
    /// Returns the increment reached. One tight loop per waveform: this is the synthesiser's hot path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float AddTo(Span<float> into, float increment, float glide, float gain, float gainStep)
    {
        float p = phase, inc = increment, g = gain;
        switch (waveform)
        {
            case Waveform.Sine:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += SineOfUnit(p) * g;
                    g += gainStep; p += inc; if (p >= 1f) p -= 1f; inc *= glide;
                }
                break;
            case Waveform.Triangle:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += (p < 0.5f ? 4f * p - 1f : 3f - 4f * p) * g;
                    g += gainStep; p += inc; if (p >= 1f) p -= 1f; inc *= glide;
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += (2f * p - 1f - PolyBlep(p, inc)) * g;
                    g += gainStep; p += inc; if (p >= 1f) p -= 1f; inc *= glide;
                }
                break;
            case Waveform.Square:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += Square(p, inc, pulseWidth) * g;
                    g += gainStep; p += inc; if (p >= 1f) p -= 1f; inc *= glide;
                }
                break;
            default:
                for (int i = 0; i < into.Length; i++)
                {
                    into[i] += _noise.Next() * g;
                    g += gainStep;
                }
                break;
        }
        phase = p >= 1f ? p - MathF.Floor(p) : p;
        return inc;
    }

    /// <summary>Sine of a phase in cycles, by table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * TableSize;
        int i = (int)x;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SineOfUnit(float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Square(float p, float dt, float width)
    {
        float v = p < width ? 1f : -1f;
        v += PolyBlep(p, dt);
        float q = p - width;
        if (q < 0f) q += 1f;
        return v - PolyBlep(q, dt);
    }

    /// <summary>Smooths the jump of a naive waveform over one sample on each side of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return table;
    }
}

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same sound.</summary>
public struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform sample in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
