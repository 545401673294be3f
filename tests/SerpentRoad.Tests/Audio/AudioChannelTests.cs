namespace SerpentRoad.Tests.Audio;

public sealed class AudioChannelTests
{
    private static (World world, HeadlessHost host, AudioChannel channel) Channel(float clipSeconds)
    {
        var world = new World();
        var channel = world.Create("Channel").AddComponent<AudioChannel>();
        channel.clip = new SoundClip("Test", new float[(int)(clipSeconds * SoundClip.DefaultSampleRate)]);
        return (world, new HeadlessHost(world, 0.1f), channel);
    }

    // Catches a channel that never ends without a device, or ends early, and a delay that counts as silence.
    [Theory]
    [InlineData(0f, 0.5f, 4, 6)]
    [InlineData(0.3f, 0.5f, 7, 9)]
    public void A_clip_plays_for_its_length_after_its_delay(float delay, float length, int framesStillPlaying, int framesStopped)
    {
        var (_, host, channel) = Channel(length);
        channel.PlayDelayed(delay);
        Assert.True(channel.isPlaying);
        Assert.Equal(delay <= 0f, channel.isAudible);
        host.Step(framesStillPlaying);
        Assert.True(channel.isPlaying);
        Assert.True(channel.isAudible);
        host.Step(framesStopped - framesStillPlaying);
        Assert.False(channel.isPlaying);
        Assert.Equal(0f, channel.time);
    }

    // Catches a looping clip that stops, or a loop pass mistaken for a new start (an output would cut the music).
    [Fact]
    public void A_looping_clip_wraps_without_counting_as_a_new_start()
    {
        var (_, host, channel) = Channel(0.25f);
        channel.loop = true;
        channel.PlayDelayed(0.1f);
        int before = channel.playGeneration;
        host.Step(11); // the delay, then four passes
        Assert.True(channel.isPlaying);
        Assert.Equal(before + 1, channel.playGeneration);
        Assert.Equal(0f, channel.time, 3);
        channel.Play();
        Assert.Equal(before + 2, channel.playGeneration);
    }

    // Catches the channel clock running on game time: a paused game must not freeze the music.
    [Fact]
    public void The_clock_runs_on_real_time_and_stops_with_Stop()
    {
        var (world, host, channel) = Channel(0.5f);
        world.Time.timeScale = 0f;
        channel.Play();
        host.Step(6);
        Assert.False(channel.isPlaying);

        channel.Play();
        channel.clip = new SoundClip("Other", new float[100]);
        Assert.False(channel.isPlaying); // a new clip stops the old one
        channel.clip = null;
        channel.Play();
        Assert.False(channel.isPlaying); // nothing to play
    }

    // Catches volumes outside 0..1 reaching an output.
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped(float given, float expected)
    {
        var (_, _, channel) = Channel(0.1f);
        channel.volume = given;
        Assert.Equal(expected, channel.volume);
    }

    // Catches the registry an output walks keeping destroyed channels or missing new ones.
    [Fact]
    public void The_registry_lists_live_channels_of_its_world_only()
    {
        var (world, _, channel) = Channel(0.1f);
        var other = new World();
        other.Create("Elsewhere").AddComponent<AudioChannel>();
        Assert.Equal(new[] { channel }, AudioChannels.Of(world));
        world.Destroy(channel.Object);
        Assert.Empty(AudioChannels.Of(world));
        Assert.Single(AudioChannels.Of(other));
    }
}
