using SerpentRoad.Audio;

namespace SerpentRoad.Tests.Audio;

public sealed class TrackChangeTests
{
    private static (AudioFixture a, SoundClip music) Playing(bool restartOnPlay)
    {
        var a = new AudioFixture();
        a.StopAll();
        var music = AudioFixture.Clip("Music", 20f);
        a.Track(EnumTrack.Ambient, music, restartOnPlay);
        a.Hub.ChangeTrack(EnumTrack.Ambient, 0f);
        a.Run(1f);
        return (a, music);
    }

    // Catches a repeated request restarting music that should go on, or not restarting one that should.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_for_the_playing_track_again_follows_restartOnPlay(bool restartOnPlay)
    {
        var (a, music) = Playing(restartOnPlay);
        var first = a.Tracks[0];
        float position = first.time;
        a.Hub.ChangeTrack(EnumTrack.Ambient, 0f);
        var second = a.Tracks[1];
        if (!restartOnPlay)
        {
            Assert.Equal(position, first.time);
            Assert.Equal(1f, first.volume * 100f / Global.Refs.LocalData.audio.trackVolumeInPercent, 3);
            Assert.False(second.isPlaying);
        }
        else
        {
            Assert.True(second.isPlaying);
            Assert.Same(music, second.clip);
            Assert.Equal(0f, second.time);
            Assert.True(second.loop);
            a.Game.Step();
            Assert.True(first.volume < Global.Refs.LocalData.audio.trackVolumeInPercent / 100f); // fading
        }
        Assert.Empty(a.Warnings);
    }

    // Catches a faded channel left sounding, keeping its clip, or stuck at volume 0; and an instant fade
    // freeing the old channel before the new track looks for one.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0f)]
    public void After_the_fade_the_old_channel_is_silent_clip_less_and_at_track_volume(float fadeTime)
    {
        var (a, _) = Playing(restartOnPlay: true);
        Global.Refs.Scene.audioSettings = new AudioSystemSettings { trackFadeTime = fadeTime };
        var first = a.Tracks[0];
        a.Hub.ChangeTrack(EnumTrack.Ambient, 0f);
        Assert.True(a.Tracks[1].isPlaying);
        Global.Refs.LocalData.audio.trackVolumeInPercent = 40f; // the reset takes the volume of its own moment
        a.Run(fadeTime + 0.1f);
        Assert.False(first.isPlaying);
        Assert.Null(first.clip);
        Assert.Equal(0.4f, first.volume);
        Assert.True(a.Tracks[1].isPlaying);
    }

    // Catches a change during a fade taking the fading channel, or failing silently instead of warning.
    [Fact]
    public void A_change_during_the_fade_finds_no_free_channel_and_the_fade_still_ends()
    {
        var (a, _) = Playing(restartOnPlay: true);
        a.Hub.ChangeTrack(EnumTrack.Ambient, 0f);
        a.Game.Step();
        a.Hub.ChangeTrack(EnumTrack.Ambient, 0f);
        Assert.Equal(new[] { "No more free audio sources for tracks!" }, a.Warnings);
        a.Run(Global.Refs.Scene.audioSettings.trackFadeTime + 0.1f);
        Assert.False(a.Tracks[0].isPlaying);
        Assert.True(a.Tracks[1].isPlaying);
    }

    // Catches the start of a run not asking for the music and jingle, or a reload restarting the music.
    [Fact]
    public void Each_run_starts_the_jingle_and_keeps_the_ambient_music_going()
    {
        var a = new AudioFixture();
        var ambient = GameClips.Instance.Find("Ambient");
        var jingle = GameClips.Instance.Find("GameStart");
        Assert.Same(ambient, a.Tracks[0].clip);
        Assert.True(a.Tracks[0].isPlaying);
        Assert.Contains(a.Sounds, c => c.isPlaying && c.clip == jingle);
        a.Run(2f);
        float position = a.Tracks[0].time;

        SceneGame.Refs.Masters.sceneController.RestartScene();
        a.Game.Step(2);
        Assert.True(a.Tracks[0].time > position);
        Assert.False(a.Tracks[1].isPlaying);
        Assert.Contains(a.Sounds, c => c.isPlaying && c.clip == jingle);
        Assert.Empty(a.Warnings);
    }
}
