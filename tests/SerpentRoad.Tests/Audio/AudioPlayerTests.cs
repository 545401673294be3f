using SerpentRoad.Audio;

namespace SerpentRoad.Tests.Audio;

public sealed class AudioPlayerTests
{
    private const string Record50 =
        "{\"dataVersion\":1,\"audio\":{\"trackVolumeInPercent\":30,\"soundsVolumeInPercent\":50},\"level\":{\"completedSessionsCount\":0}," +
        "\"shop\":{\"openedSkins\":[1],\"selectedSkin\":1,\"coins\":0}," +
        "\"missions\":{\"progresses\":[],\"lastDayReward\":0,\"lastGiftRewardTicks\":0,\"minLevelForGifts\":0}," +
        "\"ads\":{\"interstitialDelay\":0,\"minInterstitialLevel\":0}}";

    // Catches stored volumes not applied at start-up, or applied to the wrong pool.
    [Fact]
    public void Stored_volumes_reach_every_channel_of_their_pool_at_start_up()
    {
        var a = new AudioFixture(Record50);
        Assert.All(a.Sounds, c => Assert.Equal(0.5f, c.volume));
        Assert.All(a.Tracks, c => Assert.Equal(0.3f, c.volume));

        a.Hub.ChangeSoundsVolume(80f);
        Assert.Equal(80f, Global.Refs.LocalData.audio.soundsVolumeInPercent);
        Assert.All(a.Sounds, c => Assert.Equal(0.8f, c.volume));
        Assert.All(a.Tracks, c => Assert.Equal(0.3f, c.volume));
    }

    // Catches a biased pick among a cue's variants (always the first, or never the last).
    [Fact]
    public void A_cue_with_three_clips_plays_each_about_a_third_of_the_time()
    {
        var a = new AudioFixture();
        a.StopAll();
        var clips = new[] { AudioFixture.Clip("A", 0.2f), AudioFixture.Clip("B", 0.2f), AudioFixture.Clip("C", 0.2f) };
        a.Cue(EnumSound.SnakeEatApple, false, clips);
        var counts = new Dictionary<SoundClip, int> { [clips[0]] = 0, [clips[1]] = 0, [clips[2]] = 0 };
        for (int i = 0; i < 3000; i++)
        {
            a.Hub.PlaySound(EnumSound.SnakeEatApple, 0f);
            var channel = a.Sounds[0];
            Assert.True(channel.isPlaying);
            counts[channel.clip!]++;
            channel.Stop();
        }
        Assert.All(counts.Values, n => Assert.InRange(n, 880, 1120));
    }

    // Catches a noPolyphonic cue that overlaps itself, or that stays blocked after its clip ended.
    [Fact]
    public void A_no_polyphonic_cue_plays_once_until_its_clip_has_ended()
    {
        var a = new AudioFixture();
        a.StopAll();
        a.Cue(EnumSound.SpeedUpLong, true, AudioFixture.Clip("Whoosh", 0.5f));
        a.Hub.PlaySound(EnumSound.SpeedUpLong, 0f);
        a.Hub.PlaySound(EnumSound.SpeedUpLong, 0f);
        Assert.Equal(1, a.PlayingSounds());
        a.Run(0.3f);
        a.Hub.PlaySound(EnumSound.SpeedUpLong, 0.1f);
        Assert.Equal(1, a.PlayingSounds());
        a.Run(0.3f);
        Assert.Equal(0, a.PlayingSounds());
        a.Hub.PlaySound(EnumSound.SpeedUpLong, 0f);
        Assert.Equal(1, a.PlayingSounds());
        Assert.Empty(a.Warnings);
    }

    // Catches a pool that overflows onto a busy channel, a delayed cue counted as free, or a wrong warning text.
    [Fact]
    public void The_last_free_channel_is_used_and_then_the_cue_is_dropped_with_a_warning()
    {
        var a = new AudioFixture();
        a.StopAll();
        var clip = AudioFixture.Clip("Long", 5f);
        a.Cue(EnumSound.DangerZoneBreak, false, clip);
        for (int i = 0; i < a.Sounds.Length - 1; i++) a.Hub.PlaySound(EnumSound.DangerZoneBreak, 1f);
        Assert.False(a.Sounds[^1].isPlaying);
        a.Hub.PlaySound(EnumSound.DangerZoneBreak, 0f);
        Assert.Equal(a.Sounds.Length, a.PlayingSounds());
        Assert.Empty(a.Warnings);
        a.Hub.PlaySound(EnumSound.DangerZoneBreak, 0f);
        Assert.Equal(new[] { "No more free audio sources for sounds!" }, a.Warnings);
    }

    // Catches a missing cue or track that throws, plays something else, or logs a different text.
    [Theory]
    [InlineData(true, "No settings for sound of type CoinPickUp")]
    [InlineData(false, "No settings for track of type Ambient")]
    public void A_cue_or_track_without_settings_warns_with_its_name(bool sound, string warning)
    {
        var a = new AudioFixture();
        a.StopAll();
        a.Hub.soundSettingsList.Clear();
        a.Hub.trackSettingsList.Clear();
        if (sound) a.Hub.PlaySound(EnumSound.CoinPickUp, 0f);
        else a.Hub.ChangeTrack(EnumTrack.Ambient, 0f);
        Assert.Equal(new[] { warning }, a.Warnings);
        Assert.Equal(0, a.PlayingSounds());
        Assert.All(a.Tracks, c => Assert.False(c.isPlaying));
    }

    // Catches a loader that removes another bank's copy of a shared record, or removes while the registry is gone.
    [Fact]
    public void A_loader_takes_its_entries_away_when_destroyed()
    {
        var a = new AudioFixture();
        var entry = new SoundSettings { type = EnumSound.GameStart, clips = [AudioFixture.Clip("Jingle", 0.1f)] };
        var bank = new AudioClipsSettings { sounds = [entry] };
        var first = a.Game.World.Create("First");
        first.Add(new Audio_ClipsLoader { audioClipsSettingsList = [bank] });
        var second = a.Game.World.Create("Second");
        second.Add(new Audio_ClipsLoader { audioClipsSettingsList = [bank] });
        int before = a.Hub.soundSettingsList.Count;
        a.Game.World.Destroy(first);
        Assert.Equal(before - 1, a.Hub.soundSettingsList.Count);
        Assert.Contains(entry, a.Hub.soundSettingsList);
    }
}
