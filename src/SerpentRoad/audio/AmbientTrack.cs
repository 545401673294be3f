using SerpentRoad.Engine.Synthesis;

namespace SerpentRoad.Audio;

/// <summary>
/// The background loop: eight bars at 96 beats a minute (20 s) of a soft pad, a round bass, a
/// marimba-like arpeggio with echoes, a sparse bell melody and light percussion. Every note
/// that rings past the end continues at the start, so the loop has no seam.
/// </summary>
internal static class AmbientTrack
{
    private const int Rate = SoundClip.DefaultSampleRate;
    private const float Beat = 60f / 96f;
    private const float Bar = 4f * Beat;
    private const int Bars = 8;

    // Cmaj7 | Am7 | Fmaj7 | G6 | Cmaj7 | Em7 | Fmaj7 | Gsus4-G, as pad voicings and bass roots.
    private static readonly float[][] Chords =
    [
        [60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64],
        [60, 64, 67, 71], [52, 55, 59, 62], [53, 57, 60, 64], [55, 60, 62, 67],
    ];
    private static readonly float[] Roots = [36, 45, 41, 43, 36, 40, 41, 43];

    // Arpeggio patterns over eighths: an index into the chord, or -1 for a rest.
    private static readonly int[][] Patterns =
    [
        [0, 2, 1, 3, -1, 2, 1, -1],
        [0, -1, 2, 3, 1, -1, 2, 1],
        [1, 3, -1, 2, 0, 2, -1, 3],
        [0, 2, 3, -1, 2, 1, 0, -1],
    ];

    // The bell melody: bar, beat, note, length in beats.
    private static readonly (int bar, float beat, float note, float beats)[] Melody =
    [
        (0, 0f, 76, 1.5f), (0, 2f, 79, 2f),
        (1, 0.5f, 72, 1f), (1, 2f, 76, 2f),
        (2, 0f, 77, 1.5f), (2, 2f, 76, 1f), (2, 3f, 72, 1f),
        (3, 0f, 74, 3f),
        (4, 0f, 76, 1.5f), (4, 2f, 79, 2f),
        (5, 0.5f, 83, 1f), (5, 2f, 79, 2f),
        (6, 0f, 81, 1.5f), (6, 2f, 77, 1f), (6, 3f, 76, 1f),
        (7, 0f, 74, 2f), (7, 2.5f, 79, 1.5f),
    ];

    public static float Length => Bars * Bar;

    /// <summary>Pads, bass and bells hold nothing above a few kHz, so they are made at a quarter of the rate.</summary>
    private const int LowFactor = 4, MidFactor = 2;

    public static SoundClip Create()
    {
        int n = (int)(Length * Rate / LowFactor) * LowFactor;
        int barSamples = n / Bars;
        var pad = new Bus(n / LowFactor, Rate / LowFactor);
        var padEnd = new Bus(n / LowFactor, Rate / LowFactor);
        var bass = new Bus(n / LowFactor, Rate / LowFactor);
        var bells = new Bus(n / LowFactor, Rate / LowFactor);
        var arpeggio = new Bus(n / MidFactor, Rate / MidFactor);
        var drums = new Bus(barSamples, Rate);
        // Each part has its own buffer, so making them side by side gives the same samples every time.
        Jobs.RunAll(
            () => Pad(pad, 0, Bars / 2),
            () => Pad(padEnd, Bars / 2, Bars),
            () => Bass(bass),
            () => { Bells(bells); Effects.Echo(bells.samples, bells.rate, 1.5f * Beat, 0.35f, 0.6f, circular: true); },
            () => { Arpeggio(arpeggio); Effects.Echo(arpeggio.samples, arpeggio.rate, 1.5f * Beat, 0.35f, 0.6f, circular: true); },
            () => DrumBar(drums));
        var mix = new float[n];
        for (int bar = 0; bar < Bars; bar++) Effects.Add(drums.samples, mix.AsSpan(bar * barSamples));
        var whole = new Bus(mix, Rate);
        for (int bar = 3; bar < Bars; bar += 4) Kick(whole, bar * Bar + 3.5f * Beat);
        Effects.Add(padEnd.samples, pad.samples);
        Effects.LowPass(pad.samples, pad.rate, 1600f, circular: true);
        Effects.LowPass(pad.samples, pad.rate, 2400f, circular: true);
        Effects.Add(bass.samples, pad.samples);
        Effects.Add(bells.samples, pad.samples);
        Effects.UpsampleAdd(pad.samples, LowFactor, mix);
        Effects.UpsampleAdd(arpeggio.samples, MidFactor, mix);
        Effects.Normalize(mix, 0.7f);
        return new SoundClip("Ambient", mix, Rate);
    }

    private sealed class Bus(float[] samples, int rate)
    {
        public readonly float[] samples = samples;
        public readonly int rate = rate;

        public Bus(int length, int rate) : this(new float[length], rate) { }
    }

    private static void Add(Bus bus, in Tone tone) => ToneRenderer.Render(bus.samples, tone, bus.rate, wrap: true);

    private static void Pad(Bus bus, int fromBar, int toBar)
    {
        var env = new Adsr(0.7f, 1.2f, 0.75f, 1.3f);
        for (int bar = fromBar; bar < toBar; bar++)
        {
            var chord = Chords[bar];
            for (int v = 0; v < chord.Length; v++)
            {
                float hz = Pitch.Hz(chord[v]);
                // Slow, slightly different vibrato per voice gives the pad its gentle movement.
                Add(bus, new Tone(Waveform.Triangle, bar * Bar, Bar - 0.15f, hz, env, 0.07f) { vibratoRate = 0.3f + v * 0.11f, vibratoDepth = 0.0025f });
            }
        }
        // The last bar turns from Gsus4 to G on its third beat: fold the C down to B.
        if (toBar == Bars) Add(bus, new Tone(Waveform.Triangle, 7 * Bar + 2 * Beat, 2 * Beat - 0.15f, Pitch.Hz(59), new Adsr(0.3f, 0.8f, 0.7f, 1.1f), 0.05f));
    }

    private static void Bass(Bus bus)
    {
        var env = new Adsr(0.008f, 0.35f, 0.55f, 0.18f);
        for (int bar = 0; bar < Bars; bar++)
        {
            float root = Pitch.Hz(Roots[bar]);
            float t = bar * Bar;
            Note(bus, t, 1.4f * Beat, root, env, 0.3f);
            Note(bus, t + 2f * Beat, 0.8f * Beat, root, env, 0.26f);
            Note(bus, t + 3.5f * Beat, 0.4f * Beat, bar % 2 == 0 ? root * 1.5f : root * 2f, env, 0.18f);
        }

        static void Note(Bus bus, float at, float gate, float hz, Adsr env, float gain)
        {
            Add(bus, new Tone(Waveform.Sine, at, gate, hz, env, gain));
            Add(bus, new Tone(Waveform.Triangle, at, gate, hz, env, gain * 0.35f) { filter = FilterMode.LowPass, cutoff = 500f });
        }
    }

    private static void Arpeggio(Bus bus)
    {
        var env = Adsr.Pluck(0.32f, 0.003f);
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            var pattern = Patterns[bar % Patterns.Length];
            for (int step = 0; step < pattern.Length; step++)
            {
                if (pattern[step] < 0) continue;
                float at = bar * Bar + step * 0.5f * Beat;
                float hz = Pitch.Hz(chord[pattern[step]] + 12f);
                float accent = step % 2 == 0 ? 1f : 0.75f;
                Add(bus, new Tone(Waveform.Triangle, at, 0.02f, hz, env, 0.085f * accent));
                Add(bus, new Tone(Waveform.Sine, at, 0.01f, hz * 4f, Adsr.Pluck(0.05f), 0.012f * accent));
            }
        }
    }

    private static void Bells(Bus bus)
    {
        foreach (var (bar, beat, note, beats) in Melody)
        {
            float at = bar * Bar + beat * Beat;
            float hz = Pitch.Hz(note);
            Add(bus, new Tone(Waveform.Sine, at, beats * Beat * 0.5f, hz, new Adsr(0.004f, 0.9f, 0.2f, 0.8f), 0.075f) { vibratoRate = 4.5f, vibratoDepth = 0.002f });
            Add(bus, new Tone(Waveform.Sine, at, 0.01f, hz * 2.76f, Adsr.Pluck(0.25f), 0.015f));
        }
    }

    /// <summary>One bar of kick, soft snare and hats; every bar of the loop plays the same one.</summary>
    private static void DrumBar(Bus bus)
    {
        uint seed = 900;
        Kick(bus, 0f);
        Kick(bus, 2f * Beat);
        for (int b = 1; b < 4; b += 2)
            Add(bus, new Tone(Waveform.Noise, b * Beat, 0.005f, 1f, Adsr.Pluck(0.12f), 0.06f) { filter = FilterMode.BandPass, cutoff = 2300f, resonance = 0.8f, seed = seed++ });
        for (int e = 0; e < 8; e++)
        {
            float gain = e % 2 == 1 ? 0.045f : 0.018f;
            Add(bus, new Tone(Waveform.Noise, e * 0.5f * Beat, 0.002f, 1f, Adsr.Pluck(e % 2 == 1 ? 0.04f : 0.025f), gain) { filter = FilterMode.HighPass, cutoff = 7000f, seed = seed++ });
        }
    }

    private static void Kick(Bus bus, float at) =>
        Add(bus, new Tone(Waveform.Sine, at, 0.02f, 105f, Adsr.Pluck(0.24f), 0.26f) { endFrequency = 45f, glideTime = 0.09f });
}
