using System.Runtime.CompilerServices;

namespace SerpentRoad.Engine.Synthesis;

/// <summary>
/// One note of a synthesised sound: an oscillator (or noise) shaped by an envelope, with an
/// optional exponential pitch sweep, vibrato and a swept filter. Times are seconds, pitches Hz.
/// </summary>
public struct Tone
{
    public Waveform waveform;
    /// <summary>Where the note starts in the buffer.</summary>
    public float start;
    /// <summary>How long the note is held before its release.</summary>
    public float gate;
    public float frequency;
    /// <summary>The pitch reached after <see cref="glideTime"/>; 0 keeps <see cref="frequency"/>.</summary>
    public float endFrequency;
    /// <summary>Length of the pitch sweep; 0 sweeps over the gate.</summary>
    public float glideTime;
    public Adsr envelope;
    public float gain;
    /// <summary>For squares: share of the period spent high.</summary>
    public float pulseWidth;
    /// <summary>Vibrato speed in Hz and depth as a fraction of the pitch (0.01 ≈ a sixth of a semitone).</summary>
    public float vibratoRate, vibratoDepth;
    public FilterMode filter;
    public float cutoff;
    /// <summary>The cutoff reached at the end of the sound; 0 keeps <see cref="cutoff"/>.</summary>
    public float endCutoff;
    public float resonance;
    /// <summary>Seed of the noise; the same seed gives the same hiss.</summary>
    public uint seed;

    public Tone(Waveform waveform, float start, float gate, float frequency, Adsr envelope, float gain)
    {
        this.waveform = waveform;
        this.start = start;
        this.gate = gate;
        this.frequency = frequency;
        this.envelope = envelope;
        this.gain = gain;
        pulseWidth = 0.5f;
        resonance = 0.707f;
        seed = 1;
    }

    /// <summary>Seconds from the start until the note is silent.</summary>
    public readonly float Duration => gate + envelope.Tail;
}

/// <summary>Adds tones into sample buffers.</summary>
public static class ToneRenderer
{
    // Envelope, vibrato and filter sweeps move once per block; the pitch glides every sample.
    private const int Block = 32;

    /// <summary>
    /// Mixes <paramref name="tone"/> into <paramref name="buffer"/>. With <paramref name="wrap"/> a
    /// note running past the end continues at the beginning, so loops join without a seam;
    /// otherwise it is cut at the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(Span<float> buffer, in Tone tone, int sampleRate, bool wrap = false)
    {
        if (buffer.Length == 0 || tone.gain == 0f || tone.frequency <= 0f) return;
        int count = (int)(tone.Duration * sampleRate);
        int index = (int)(tone.start * sampleRate);
        if (wrap) index = ((index % buffer.Length) + buffer.Length) % buffer.Length;
        else if (index >= buffer.Length || index < 0) return;

        var osc = new Oscillator(tone.waveform, tone.seed, tone.pulseWidth);
        var env = new EnvelopeGenerator(tone.envelope, tone.gate, sampleRate);
        float increment = tone.frequency / sampleRate;
        float glideSamples = MathF.Max(1f, (tone.glideTime > 0f ? tone.glideTime : tone.gate) * sampleRate);
        float glide = tone.endFrequency > 0f ? MathF.Pow(tone.endFrequency / tone.frequency, 1f / glideSamples) : 1f;
        int glideLeft = glide != 1f ? (int)glideSamples : 0;
        bool vibrato = tone.vibratoDepth > 0f && tone.vibratoRate > 0f;
        float vibratoPhase = 0f, vibratoStep = tone.vibratoRate / sampleRate;

        bool filtered = tone.filter != FilterMode.None;
        var svf = new StateVariableFilter(tone.filter, tone.cutoff, tone.resonance, sampleRate);
        float cutoff = tone.cutoff;
        float cutoffStep = filtered && tone.endCutoff > 0f ? MathF.Pow(tone.endCutoff / tone.cutoff, (float)Block / MathF.Max(1, count)) : 1f;

        Span<float> block = stackalloc float[Block];
        bool direct = !filtered && buffer.Length >= Block;
        for (int n = 0; n < count;)
        {
            int len = Math.Min(Block, count - n);
            if (env.SamplesUntilGate > 0) len = Math.Min(len, env.SamplesUntilGate);
            if (glideLeft > 0) len = Math.Min(len, glideLeft);
            float blockGlide = glideLeft > 0 ? glide : 1f;
            float inc = vibrato ? increment * (1f + tone.vibratoDepth * Oscillator.Sine(vibratoPhase)) : increment;
            vibratoPhase += vibratoStep * len;
            float from = env.level * tone.gain;
            env.Skip(len);
            float gainStep = (env.level * tone.gain - from) / len;

            float end;
            if (direct)
            {
                // Straight into the buffer, in two pieces when the block crosses a wrapping end.
                int first = Math.Min(len, buffer.Length - index);
                end = osc.AddTo(buffer.Slice(index, first), inc, blockGlide, from, gainStep);
                index += first;
                if (first < len)
                {
                    if (!wrap) return;
                    index = len - first;
                    end = osc.AddTo(buffer[..index], end, blockGlide, from + gainStep * first, gainStep);
                }
                else if (index == buffer.Length)
                {
                    if (!wrap) return;
                    index = 0;
                }
            }
            else
            {
                var part = block[..len];
                part.Clear();
                end = osc.AddTo(part, inc, blockGlide, from, gainStep);
                svf.Process(part);
                if (cutoffStep != 1f) { cutoff *= cutoffStep; svf.Set(cutoff, tone.resonance, sampleRate); }
                if (!Mix(buffer, ref index, part, wrap)) return;
            }
            if (glideLeft > 0) { increment *= end / inc; glideLeft -= len; }
            n += len;
        }
    }

    /// <summary>Adds a block at <paramref name="index"/>; false once a non-wrapping tone has reached the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Mix(Span<float> buffer, ref int index, ReadOnlySpan<float> part, bool wrap)
    {
        int room = buffer.Length - index;
        int first = Math.Min(room, part.Length);
        var target = buffer.Slice(index, first);
        for (int i = 0; i < first; i++) target[i] += part[i];
        index += first;
        if (first == part.Length) return true;
        if (!wrap) return false;
        index = 0;
        return Mix(buffer, ref index, part[first..], wrap);
    }
}

/// <summary>Pitches by note number (MIDI: 69 is A4 = 440 Hz, 60 is middle C).</summary>
public static class Pitch
{
    public static float Hz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A pitch moved by a number of semitones.</summary>
    public static float Transpose(float hz, float semitones) => hz * MathF.Pow(2f, semitones / 12f);
}
