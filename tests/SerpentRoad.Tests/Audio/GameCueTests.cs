using SerpentRoad.Audio;

namespace SerpentRoad.Tests.Audio;

public sealed class GameCueTests
{
    private const float Frame = 1f / 60f;

    // Catches a window that restarts with each apple, sounds per apple, or counts a lone apple as a combo.
    [Theory]
    [InlineData(new[] { 0f, 0.1f, 0.2f }, new[] { EnumSound.SnakeEatApplesCombo }, new[] { 0.5f })]
    [InlineData(new[] { 0f, 0.8f }, new[] { EnumSound.SnakeEatApple, EnumSound.SnakeEatApple }, new[] { 0.5f, 1.3f })]
    [InlineData(new[] { 0f, 0.45f, 0.6f }, new[] { EnumSound.SnakeEatApplesCombo, EnumSound.SnakeEatApple }, new[] { 0.5f, 1.1f })]
    public void Apples_within_one_window_give_one_sound_at_its_end(float[] eatenAt, EnumSound[] expected, float[] expectedAt)
    {
        var f = new CueFixture(detectionTime: 0.5f);
        foreach (var at in eatenAt)
        {
            f.RunUntil(at);
            f.Snake.EatApple();
        }
        f.RunUntil(2f);
        Assert.Equal(expected, f.Sounds());
        for (int i = 0; i < expectedAt.Length; i++)
        {
            Assert.InRange(f.Requests[i].at, expectedAt[i] - 0.001f, expectedAt[i] + Frame + 0.001f);
            Assert.Equal(0f, f.Requests[i].delay);
        }
    }

    // Catches coins delayed, counted into the apple window, or opening a window of their own.
    [Fact]
    public void While_apples_are_coins_each_one_rings_at_once_and_leaves_the_window_alone()
    {
        var f = new CueFixture(detectionTime: 0.5f);
        f.Snake.EatApple(); // an apple opens a window
        f.RunUntil(0.1f);
        f.ApplesAreCoins = true;
        f.Snake.EatApple();
        Assert.Equal(new[] { EnumSound.CoinPickUp }, f.Sounds());
        Assert.Equal(0.1f, f.Requests[0].at, 3);
        f.Snake.EatApple();
        f.RunUntil(2f);
        Assert.Equal(new[] { EnumSound.CoinPickUp, EnumSound.CoinPickUp, EnumSound.SnakeEatApple }, f.Sounds());
    }

    // Catches a window that outlives its scene and sounds in the next run.
    [Fact]
    public void A_window_open_when_the_scene_unloads_ends_without_a_sound()
    {
        var f = new CueFixture();
        f.Snake.EatApple();
        SceneGame.Refs.Masters.sceneController.RestartScene();
        f.RunUntil(2f);
        Assert.DoesNotContain(EnumSound.SnakeEatApple, f.Sounds());
        Assert.Contains(EnumSound.GameStart, f.Sounds()); // the new run did start
    }

    // Catches big and small obstacles sharing a sound, or both sounds playing.
    private static DangerZoneRefs Wall(CueFixture f, bool isBig)
    {
        var wall = f.Game.World.Create("Wall");
        return wall.Add(new DangerZoneRefs { isBig = isBig, wholeObject = wall, collisionCatcher = wall.Add(new CollisionCatcher()) });
    }

    [Theory]
    [InlineData(true, EnumSound.BigDangerZoneBreak)]
    [InlineData(false, EnumSound.DangerZoneBreak)]
    public void A_breaking_obstacle_plays_the_crash_of_its_size(bool isBig, EnumSound expected)
    {
        var f = new CueFixture();
        var zone = Wall(f, isBig);
        f.Level.BreakDangerZone(zone);
        Assert.Equal(new[] { expected }, f.Sounds());
    }

    // Catches the speed-up sounds in the wrong order, delayed, or played again when the skin wears off.
    [Fact]
    public void Gaining_stone_skin_asks_for_the_long_then_the_short_whoosh_and_losing_it_for_nothing()
    {
        var f = new CueFixture();
        f.Snake.ChangeStoneSkinState(true);
        Assert.Equal(new[] { EnumSound.SpeedUpLong, EnumSound.SpeedUpShort }, f.Sounds());
        Assert.Equal(f.Requests[0].at, f.Requests[1].at);
        f.Snake.ChangeStoneSkinState(false);
        Assert.Equal(2, f.Requests.Count);
    }

    // Catches a cut that is silent when no loose parts are spawned, or sounds twice.
    [Fact]
    public void Every_cut_asks_for_one_cut_off_sound()
    {
        var f = new CueFixture();
        f.Snake.CutLowerParts(5, spawnCuttedParts: true);
        f.Snake.CutLowerParts(3, spawnCuttedParts: false);
        Assert.Equal(new[] { EnumSound.SnakePartCutOff, EnumSound.SnakePartCutOff }, f.Sounds());
    }

    // Catches cue requests that reach the hub but not a channel (the whole path, with the game's own bank).
    [Fact]
    public void The_game_bank_turns_every_cue_into_a_playing_clip()
    {
        var f = new CueFixture();
        var sounds = Global.Refs.Scene.soundAudioSources;
        foreach (var c in sounds) c.Stop();
        f.Snake.CutLowerParts(5, true);
        f.Snake.ChangeStoneSkinState(true);
        f.Level.BreakDangerZone(Wall(f, isBig: true));
        int playing = 0;
        foreach (var c in sounds) if (c.isPlaying) playing++;
        Assert.Equal(4, playing);
        Assert.DoesNotContain(f.Game.Log, l => l.level >= LogLevel.Warning);
    }
}
