namespace SerpentRoad.Engine;

/// <summary>
/// A piece of mono sound as PCM samples (floats in -1..1) at <see cref="sampleRate"/> Hz.
/// Immutable once made, so one clip can be shared by every channel and every world.
/// </summary>
public sealed class SoundClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    public SoundClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.name = name;
        _samples = samples;
        this.sampleRate = sampleRate;
    }

    /// <summary>Makes a clip from 16-bit PCM.</summary>
    public static SoundClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate = DefaultSampleRate)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
        return new SoundClip(name, samples, sampleRate);
    }

    public string name { get; }
    public int sampleRate { get; }
    public int sampleCount => _samples.Length;
    /// <summary>The clip's duration in seconds.</summary>
    public float length => _samples.Length / (float)sampleRate;
    public ReadOnlySpan<float> samples => _samples;

    /// <summary>The samples as 16-bit PCM (what sound devices take), clipped to full scale.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = Math.Clamp(_samples[i], -1f, 1f);
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
