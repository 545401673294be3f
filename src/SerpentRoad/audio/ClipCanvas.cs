using SerpentRoad.Engine.Synthesis;

namespace SerpentRoad.Audio;

/// <summary>A buffer that tones are mixed into and that turns into a finished clip.</summary>
internal sealed class ClipCanvas(float seconds)
{
    public const int Rate = SoundClip.DefaultSampleRate;

    public readonly float[] samples = new float[(int)(seconds * Rate)];

    public void Add(in Tone tone) => ToneRenderer.Render(samples, tone, Rate);

    /// <summary>Clears sub-bass and offset, sets the peak level and ends without a click.</summary>
    public SoundClip Finish(string name, float peak)
    {
        Effects.HighPass(samples, Rate, 25f);
        Effects.Normalize(samples, peak);
        Effects.FadeOut(samples, Rate, 0.015f);
        return new SoundClip(name, samples, Rate);
    }

    public static Tone Note(Waveform wave, float start, float gate, float hz, Adsr envelope, float gain) =>
        new(wave, start, gate, hz, envelope, gain);

    public static Tone Noise(float start, float gate, Adsr envelope, float gain, FilterMode filter, float cutoff, uint seed) =>
        new(Waveform.Noise, start, gate, 1f, envelope, gain) { filter = filter, cutoff = cutoff, seed = seed };
}
