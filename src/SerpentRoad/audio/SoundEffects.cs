/*
 * Synthesizes the game's short cues in code. A recipe makes a ClipCanvas of a fixed length, layers
 * noise and pitched voices on it with Add, and calls Finish last to get the named clip. Noise and
 * Note come in through the static using of ClipCanvas, and the with blocks set the glide, filter
 * or vibrato that their arguments leave out. The recipes share no state. Where there is a variant
 * it counts from 0, while the clip name counts from 1.
 */
using SerpentRoad.Engine.Synthesis;
using static SerpentRoad.Audio.ClipCanvas;

namespace SerpentRoad.Audio;

/// <summary>The recipes of the game's short cues. Each variant differs a little, so repeats do not grate.</summary>
internal static class SoundEffects
{
    /// <summary>A body part snipped off: a bright crunch over a small thump.</summary>
    public static SoundClip CutOff(int variant)
    {
        var c = new ClipCanvas(0.24f);
        // Noise seeds are spaced by variant so that no two layers share one: variant 0 uses 11 and
        // 12, variant 1 uses 18 and 19.
        uint seed = 11u + (uint)variant * 7u;
        c.Add(Noise(0f, 0.01f, Adsr.Pluck(0.09f), 0.8f, FilterMode.BandPass, 3200f + variant * 700f, seed) with { endCutoff = 900f, resonance = 1.4f });
        c.Add(Noise(0.035f, 0.005f, Adsr.Pluck(0.05f), 0.4f, FilterMode.HighPass, 4500f, seed + 1));
        // The start pitch falls by 150 per variant and would reach 0 at variant 10, so this
        // formula suits only a handful of variants.
        c.Add(Note(Waveform.Square, 0f, 0.01f, 1500f - variant * 150f, Adsr.Pluck(0.05f), 0.18f) with { endFrequency = 420f, glideTime = 0.05f, filter = FilterMode.LowPass, cutoff = 5000f });
        c.Add(Note(Waveform.Sine, 0f, 0.02f, 190f, Adsr.Pluck(0.09f), 0.5f) with { endFrequency = 70f, glideTime = 0.08f });
        return c.Finish($"CutOff{variant + 1}", 0.8f);
    }

    /// <summary>A bright, round bloop; the variants sit a few semitones apart.</summary>
    public static SoundClip EatApple(int variant)
    {
        // Variants past 1 share the shift of 5, so 2 and 3 differ only in the seed of their noise
        // click.
        float shift = variant switch { 0 => 0f, 1 => 3f, _ => 5f };
        var c = new ClipCanvas(0.26f);
        // Both ends of the glide move by the same shift, which keeps the size of the upward bend
        // the same in each variant.
        float from = Pitch.Transpose(520f, shift), to = Pitch.Transpose(900f, shift);
        c.Add(Note(Waveform.Sine, 0f, 0.02f, from, Adsr.Pluck(0.17f), 0.7f) with { endFrequency = to, glideTime = 0.06f });
        // Doubling both ends over the same glide time keeps this layer an octave above the sine
        // all the way up.
        c.Add(Note(Waveform.Triangle, 0f, 0.01f, from * 2f, Adsr.Pluck(0.08f), 0.18f) with { endFrequency = to * 2f, glideTime = 0.06f });
        c.Add(Noise(0f, 0.002f, Adsr.Pluck(0.012f), 0.12f, FilterMode.HighPass, 5000f, 31u + (uint)variant));
        return c.Finish($"EatApple{variant + 1}", 0.7f);
    }

    /// <summary>A quick rising arpeggio for a run of apples.</summary>
    public static SoundClip AppleCombo(int variant)
    {
        // Pitch.Hz takes note numbers, twelve to the octave. With root 72 the run is 72, 76, 79,
        // 84, 88, a major chord climbing past the octave; other variants start two semitones
        // higher.
        float root = variant == 0 ? 72f : 74f;
        ReadOnlySpan<float> steps = [0f, 4f, 7f, 12f, 16f];
        var c = new ClipCanvas(0.75f);
        for (int i = 0; i < steps.Length; i++)
        {
            float hz = Pitch.Hz(root + steps[i]);
            float at = i * 0.055f;
            // The last note gets a longer pluck, so the run ends ringing instead of stopping dead.
            bool last = i == steps.Length - 1;
            c.Add(Note(Waveform.Square, at, 0.03f, hz, Adsr.Pluck(last ? 0.35f : 0.14f), 0.22f) with { pulseWidth = 0.25f, filter = FilterMode.LowPass, cutoff = 5200f });
            c.Add(Note(Waveform.Sine, at, 0.03f, hz * 2f, Adsr.Pluck(last ? 0.3f : 0.08f), 0.12f));
        }
        // Starts at 0.22 together with the fifth note. The 4 is the last index of steps, so it has
        // to follow if the run gets longer or shorter.
        c.Add(Note(Waveform.Triangle, 4 * 0.055f, 0.1f, Pitch.Hz(root + 24f), Adsr.Pluck(0.3f), 0.1f) with { vibratoRate = 7f, vibratoDepth = 0.01f });
        return c.Finish($"AppleCombo{variant + 1}", 0.7f);
    }

    /// <summary>An obstacle smashed: a short crash with a crack on top and a thud below.</summary>
    public static SoundClip Break(int variant)
    {
        var c = new ClipCanvas(0.45f);
        uint seed = 101u + (uint)variant * 13u;
        // The cutoff loses 800 per variant and would go below zero at variant 9.
        c.Add(Noise(0f, 0.02f, Adsr.Pluck(0.28f), 0.7f, FilterMode.LowPass, 6500f - variant * 800f, seed) with { endCutoff = 700f });
        c.Add(Noise(0f, 0.004f, Adsr.Pluck(0.04f), 0.6f, FilterMode.BandPass, 2600f + variant * 400f, seed + 1) with { resonance = 2f });
        // A second crack, 0.06 after the start for variant 0 and 0.08 for variant 1, keeps the
        // crash from being one single burst.
        c.Add(Noise(0.06f + variant * 0.02f, 0.004f, Adsr.Pluck(0.05f), 0.3f, FilterMode.BandPass, 1800f, seed + 2) with { resonance = 1.5f });
        c.Add(Note(Waveform.Sine, 0f, 0.02f, 130f, Adsr.Pluck(0.16f), 0.7f) with { endFrequency = 45f, glideTime = 0.12f });
        return c.Finish($"Break{variant + 1}", 0.85f);
    }

    /// <summary>A big obstacle smashed: a longer crash, falling debris and a deep rumble.</summary>
    public static SoundClip BigBreak(int variant)
    {
        var c = new ClipCanvas(1.25f);
        // The layers below use offsets from 0 to 15 on this seed. A step of 17 keeps variants
        // apart: 201 to 216, then 218 to 233.
        uint seed = 201u + (uint)variant * 17u;
        c.Add(Noise(0f, 0.05f, Adsr.Pluck(0.75f), 0.75f, FilterMode.LowPass, 5500f, seed) with { endCutoff = 250f });
        c.Add(Noise(0f, 0.006f, Adsr.Pluck(0.06f), 0.6f, FilterMode.BandPass, 2200f, seed + 1) with { resonance = 1.8f });
        c.Add(Note(Waveform.Sine, 0f, 0.1f, 75f, Adsr.Pluck(0.9f), 0.9f) with { endFrequency = 31f, glideTime = 0.8f });
        c.Add(Note(Waveform.Saw, 0f, 0.08f, 58f, Adsr.Pluck(0.6f), 0.35f) with { endFrequency = 30f, glideTime = 0.6f, filter = FilterMode.LowPass, cutoff = 260f });
        // Supplies the scatter of the debris, not sound. It is seeded, and each piece draws twice,
        // first time and then pitch, so swapping or adding draws changes the pieces that follow.
        var debris = new NoiseSource(seed + 5);
        for (int i = 0; i < 6; i++)
        {
            // The + 1 lifts a draw of -1 to no delay, and a draw of 1 gives 0.06. That is less
            // than the 0.07 spacing, so for draws in that range the pieces keep their order.
            float at = 0.08f + i * 0.07f + (debris.Next() + 1f) * 0.03f;
            float hz = 1500f + (debris.Next() + 1f) * 900f;
            // Gain drops from 0.28 to 0.13 over the six pieces, so the debris dies away; an
            // eleventh piece would get a negative gain.
            c.Add(Noise(at, 0.003f, Adsr.Pluck(0.05f), 0.28f - i * 0.03f, FilterMode.BandPass, hz, seed + 10u + (uint)i) with { resonance = 2.5f });
        }
        return c.Finish($"BigBreak{variant + 1}", 0.9f);
    }

    /// <summary>A short rising whoosh.</summary>
    public static SoundClip SpeedUpShort()
    {
        var c = new ClipCanvas(0.6f);
        // The slow attack of 0.18 makes the noise swell while its band sweeps upward, which turns
        // a hiss into a whoosh.
        c.Add(Noise(0f, 0.3f, new Adsr(0.18f, 0.2f, 0.6f, 0.25f), 0.8f, FilterMode.BandPass, 400f, 301u) with { endCutoff = 4500f, resonance = 2.2f });
        c.Add(Note(Waveform.Sine, 0.02f, 0.25f, 300f, new Adsr(0.12f, 0.2f, 0.5f, 0.2f), 0.2f) with { endFrequency = 950f, glideTime = 0.4f });
        return c.Finish("SpeedUpShort", 0.7f);
    }

    /// <summary>A long whoosh with a rising, shimmering tone: the stone skin taking hold.</summary>
    public static SoundClip SpeedUpLong()
    {
        var c = new ClipCanvas(1.6f);
        c.Add(Noise(0f, 1.0f, new Adsr(0.45f, 0.5f, 0.7f, 0.5f), 0.75f, FilterMode.BandPass, 250f, 401u) with { endCutoff = 5200f, resonance = 2f });
        c.Add(Note(Waveform.Saw, 0f, 1.0f, 110f, new Adsr(0.4f, 0.4f, 0.7f, 0.45f), 0.18f) with { endFrequency = 440f, glideTime = 1.1f, filter = FilterMode.LowPass, cutoff = 500f, endCutoff = 2500f });
        // Starts 0.1 late but glides 0.1 less than the saw, so both arrive at 1.1. Each climbs two
        // octaves, this one an octave above the saw.
        c.Add(Note(Waveform.Triangle, 0.1f, 0.9f, 220f, new Adsr(0.4f, 0.4f, 0.7f, 0.45f), 0.12f) with { endFrequency = 880f, glideTime = 1.0f, vibratoRate = 6f, vibratoDepth = 0.012f });
        return c.Finish("SpeedUpLong", 0.75f);
    }

    /// <summary>A cheerful start jingle: a rising triad landing on a chord.</summary>
    public static SoundClip GameStart()
    {
        var c = new ClipCanvas(1.3f);
        ReadOnlySpan<float> lead = [72f, 76f, 79f];
        for (int i = 0; i < lead.Length; i++)
            c.Add(Note(Waveform.Square, i * 0.1f, 0.07f, Pitch.Hz(lead[i]), Adsr.Pluck(0.14f), 0.2f) with { pulseWidth = 0.3f, filter = FilterMode.LowPass, cutoff = 4500f });
        ReadOnlySpan<float> chord = [72f, 76f, 79f, 84f];
        // The chord, bass and top sine share the start 0.32, just after the last lead note at 0.2;
        // move them together. Four squares sound at once, hence the lower gain on each.
        for (int i = 0; i < chord.Length; i++)
            c.Add(Note(Waveform.Square, 0.32f, 0.35f, Pitch.Hz(chord[i]), new Adsr(0.005f, 0.25f, 0.45f, 0.45f), 0.12f) with { pulseWidth = 0.35f, filter = FilterMode.LowPass, cutoff = 3800f, vibratoRate = 5.5f, vibratoDepth = 0.004f });
        c.Add(Note(Waveform.Triangle, 0.32f, 0.35f, Pitch.Hz(48f), new Adsr(0.005f, 0.3f, 0.5f, 0.4f), 0.45f));
        c.Add(Note(Waveform.Sine, 0.32f, 0.05f, Pitch.Hz(96f), Adsr.Pluck(0.5f), 0.08f));
        return c.Finish("GameStart", 0.75f);
    }

    /// <summary>The classic coin: a short tone and a higher, ringing one a fourth above.</summary>
    public static SoundClip Coin()
    {
        var c = new ClipCanvas(0.45f);
        // Five semitones apart, 83 to 88, which makes the fourth.
        float b5 = Pitch.Hz(83f), e6 = Pitch.Hz(88f);
        // The very short release all but clears the first tone by the time the second enters at
        // 0.07, so the two do not blur.
        c.Add(Note(Waveform.Square, 0f, 0.065f, b5, new Adsr(0.001f, 0.05f, 0.8f, 0.008f), 0.25f) with { filter = FilterMode.LowPass, cutoff = 7000f });
        c.Add(Note(Waveform.Square, 0.07f, 0.02f, e6, Adsr.Pluck(0.32f, 0.001f), 0.25f) with { filter = FilterMode.LowPass, cutoff = 7000f });
        c.Add(Note(Waveform.Sine, 0.07f, 0.02f, e6, Adsr.Pluck(0.35f, 0.001f), 0.2f));
        return c.Finish("Coin", 0.6f);
    }
}
