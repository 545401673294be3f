using SerpentRoad.Audio;
using Xunit.Abstractions;

namespace SerpentRoad.Tests.Audio;

public sealed class GameClipsTests(ITestOutputHelper output)
{
    // Catches a recipe that renders silence, clips past full scale or runs far longer than a cue should.
    [Fact]
    public void Every_clip_is_audible_within_full_scale_and_of_a_sensible_length()
    {
        var clips = GameClips.Instance;
        foreach (var clip in clips.All)
        {
            float peak = 0f;
            foreach (var s in clip.samples) peak = MathF.Max(peak, MathF.Abs(s));
            output.WriteLine($"{clip.name,-14} {clip.length,6:0.000} s  peak {peak:0.00}");
            Assert.InRange(peak, 0.3f, 1f);
            Assert.InRange(clip.length, 0.1f, clip.name == "Ambient" ? 30f : 2f);
        }
        output.WriteLine($"synthesised in {clips.SynthesisMilliseconds:0.0} ms");
    }

    // Catches a seam in the music loop: the end must run into the start without a jump.
    [Fact]
    public void The_ambient_loop_is_16_to_30_seconds_and_joins_without_a_click()
    {
        var ambient = GameClips.Instance.Find("Ambient")!;
        Assert.InRange(ambient.length, 16f, 30f);
        var s = ambient.samples;
        float typicalStep = 0f;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, "the loop point jumps more than any step inside the loop");
    }

    // Catches a bank that leaves a cue without clips, so the game would warn "No settings" at run time.
    [Fact]
    public void The_game_bank_covers_every_cue_and_the_ambient_track()
    {
        var bank = AudioClipsBank.Get();
        foreach (var sound in Enum.GetValues<EnumSound>())
        {
            if (sound == EnumSound.None) continue;
            var entry = Array.Find(bank.sounds, e => e.type == sound);
            Assert.NotNull(entry);
            Assert.NotEmpty(entry.clips);
        }
        var ambient = Assert.Single(bank.tracks);
        Assert.Equal(EnumTrack.Ambient, ambient.type);
        Assert.True(ambient.looping);
    }

    // Catches a bad bank slipping through to run time instead of stopping start-up with file and field.
    [Theory]
    [InlineData("""{"tracks":[],"sounds":[{"type":2,"clips":["NoSuchClip"],"randomizePitch":false,"noPolyphonic":false}]}""", "sounds[0].clips[0]")]
    [InlineData("""{"tracks":[],"sounds":[{"type":2,"clips":[],"randomizePitch":false,"noPolyphonic":false}]}""", "sounds[0].clips")]
    [InlineData("""{"tracks":[{"type":0,"clip":"Ambient","looping":true,"restartOnPlay":false}],"sounds":[]}""", "tracks[0].type")]
    [InlineData("""{"tracks":[{"type":1,"clip":"Ambient","looping":true}],"sounds":[]}""", "tracks[0].restartOnPlay")]
    public void A_broken_bank_names_the_file_and_the_field(string json, string field)
    {
        var e = Assert.Throws<ContentException>(() => AudioClipsBank.Parse(json));
        Assert.Contains("AudioClipsSettings.json", e.Message);
        Assert.Contains(field, e.Message);
    }
}
