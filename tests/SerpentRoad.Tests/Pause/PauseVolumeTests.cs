namespace SerpentRoad.Tests.Pause;

public sealed class PauseVolumeTests
{
    // Catches a slider that writes the record itself (bypassing the audio player) or reaches the wrong pool.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_slider_at_half_sets_fifty_percent_through_the_audio_hub(bool music)
    {
        var f = new PauseFixture();
        var heard = new List<float>();
        var hub = Global.Refs.Masters.audio;
        if (music) hub.OnChangeTrackVolume += heard.Add;
        else hub.OnChangeSoundsVolume += heard.Add;
        f.OpenView();
        var slider = music ? f.View.musicSlider : f.View.soundsSlider;
        f.Game.Host.Tap(f.SliderPixel(slider, 0.5f));
        f.Game.Step();

        Assert.Equal(new[] { 50f }, heard);
        var audio = Global.Refs.LocalData.audio;
        Assert.Equal(music ? 50f : 70f, audio.trackVolumeInPercent);
        Assert.Equal(music ? 100f : 50f, audio.soundsVolumeInPercent);
        var changed = music ? Global.Refs.Scene.trackAudioSources : Global.Refs.Scene.soundAudioSources;
        Assert.All(changed, c => Assert.Equal(0.5f, c.volume));
        Assert.Equal("50%", (music ? f.View.musicValueText : f.View.soundsValueText).text);
    }

    // Catches a volume that lives only in memory: it must be in the saved record and come back on a fresh start.
    [Fact]
    public void A_volume_set_in_the_view_survives_a_save_and_a_fresh_start()
    {
        var first = new PauseFixture();
        first.OpenView();
        first.Game.Host.Tap(first.SliderPixel(first.View.soundsSlider, 0.25f));
        first.Game.Step();
        first.Game.Pause(); // the application's pause notification saves the record
        var stored = first.World.Services.preferences.GetString("LocalData");
        Assert.Contains("\"soundsVolumeInPercent\":25", stored);

        var second = new PauseFixture(stored);
        Assert.Equal(25f, Global.Refs.LocalData.audio.soundsVolumeInPercent);
        Assert.All(Global.Refs.Scene.soundAudioSources, c => Assert.Equal(0.25f, c.volume));
        second.OpenView();
        Assert.Equal(0.25f, second.View.soundsSlider.Value, 3);
        Assert.Equal(0.7f, second.View.musicSlider.Value, 3);
    }
}
