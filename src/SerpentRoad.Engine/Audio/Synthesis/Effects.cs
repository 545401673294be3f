using System.Runtime.CompilerServices;

namespace SerpentRoad.Engine.Synthesis;

/// <summary>Whole-buffer processing applied after the tones are mixed.</summary>
public static class Effects
{
    /// <summary>
    /// A feedback echo. With <paramref name="circular"/> the repeats of the end carry over into
    /// the beginning (two passes), which is what a seamless loop needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(Span<float> buffer, int sampleRate, float delaySeconds, float feedback, float mix, bool circular)
    {
        int n = buffer.Length;
        int d = (int)(delaySeconds * sampleRate);
        if (n == 0 || d <= 0 || d >= n) return;
        var wet = new float[n];
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    if (!circular) continue;
                    j += n;
                }
                wet[i] = (buffer[j] + wet[j]) * feedback;
            }
        }
        for (int i = 0; i < n; i++) buffer[i] += wet[i] * mix;
    }

    /// <summary>
    /// Adds a loop rendered at a lower rate into one <paramref name="factor"/> times longer, by
    /// linear interpolation that wraps around. Soft, dark parts (pads, bass) are made at a
    /// quarter of the rate this way for a quarter of the work.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void UpsampleAdd(ReadOnlySpan<float> low, int factor, Span<float> into)
    {
        int n = Math.Min(low.Length, into.Length / factor);
        float step = 1f / factor;
        for (int i = 0; i < n; i++)
        {
            float a = low[i], b = low[i + 1 < low.Length ? i + 1 : 0];
            float d = (b - a) * step;
            var target = into.Slice(i * factor, factor);
            for (int k = 0; k < factor; k++) target[k] += a + d * k;
        }
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> buffer, float peak)
    {
        var max = Vector<float>.Zero;
        int i = 0;
        for (; i <= buffer.Length - Vector<float>.Count; i += Vector<float>.Count)
            max = Vector.Max(max, Vector.Abs(new Vector<float>(buffer[i..])));
        float m = 0f;
        for (int k = 0; k < Vector<float>.Count; k++) m = MathF.Max(m, max[k]);
        for (; i < buffer.Length; i++) m = MathF.Max(m, MathF.Abs(buffer[i]));
        if (m <= 1e-6f) return;
        Scale(buffer, peak / m);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> buffer, float factor)
    {
        int i = 0;
        for (; i <= buffer.Length - Vector<float>.Count; i += Vector<float>.Count)
            (new Vector<float>(buffer[i..]) * factor).CopyTo(buffer[i..]);
        for (; i < buffer.Length; i++) buffer[i] *= factor;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> (as long as the shorter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(ReadOnlySpan<float> source, Span<float> into)
    {
        int n = Math.Min(source.Length, into.Length), i = 0;
        for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            (new Vector<float>(into[i..]) + new Vector<float>(source[i..])).CopyTo(into[i..]);
        for (; i < n; i++) into[i] += source[i];
    }

    /// <summary>Rounds off peaks above about 0.5 instead of clipping them hard.</summary>
    public static void SoftClip(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            buffer[i] = x / (1f + MathF.Abs(x) * 0.5f) * 1.5f;
        }
    }

    /// <summary>Ramps the last <paramref name="seconds"/> down to silence, so a clip never ends on a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(Span<float> buffer, int sampleRate, float seconds)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * sampleRate));
        int start = buffer.Length - n;
        for (int i = 0; i < n; i++) buffer[start + i] *= 1f - (i + 1f) / n;
    }

    /// <summary>
    /// A gentle whole-buffer low-pass. With <paramref name="circular"/> the filter first runs over
    /// the end of the buffer, so a loop's start continues its end's filter state.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> buffer, int sampleRate, float cutoff, bool circular = false)
    {
        var f = new OnePoleFilter(cutoff, sampleRate);
        if (circular) for (int i = WarmUpStart(buffer.Length); i < buffer.Length; i++) f.LowPass(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.LowPass(buffer[i]);
    }

    /// <summary>Removes the lowest rumble and any offset from zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> buffer, int sampleRate, float cutoff, bool circular = false)
    {
        var f = new OnePoleFilter(cutoff, sampleRate);
        if (circular) for (int i = WarmUpStart(buffer.Length); i < buffer.Length; i++) f.HighPass(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = f.HighPass(buffer[i]);
    }

    private static int WarmUpStart(int length) => Math.Max(0, length - 8192);
}
