using SerpentRoad.Audio;
using SerpentRoad.Content;
using SerpentRoad.Snake;

namespace SerpentRoad.Tests.Audio;

/// <summary>
/// The real game scene with its cue components, recording every cue asked of the audio hub with
/// the game time of the request. Hubs the scene does not build yet are added to it.
/// </summary>
internal sealed class CueFixture
{
    public CueFixture(float detectionTime = 0.5f)
    {
        Game = new GameHarness();
        Game.World.RegisterScene("Game", w =>
        {
            GameScene.Build(w, new GameOptions());
            var root = SceneGame.Refs.Instance!;
            root.masters.snake ??= root.Object.AddComponent<Snake_Master>();
            root.masters.level ??= root.Object.AddComponent<Level_Master>();
        });
        Game.StartGame();
        SceneGame.Refs.Scene.audio.settings = new AudioSettings { eatAppleDetectionTime = detectionTime };
        Level.OnIsApplesAreCoins += () => ApplesAreCoins;
        Global.Refs.Masters.audio.OnPlaySound += (sound, delay) => Requests.Add((sound, (float)(Game.World.Time.time - _zero), delay));
        _zero = Game.World.Time.time;
    }

    private double _zero;

    public GameHarness Game { get; }
    public bool ApplesAreCoins { get; set; }
    public List<(EnumSound sound, float at, float delay)> Requests { get; } = new();
    public Snake_Master Snake => SceneGame.Refs.Masters.snake;
    public Level_Master Level => SceneGame.Refs.Masters.level;
    public float Now => (float)(Game.World.Time.time - _zero);

    public EnumSound[] Sounds()
    {
        var list = new EnumSound[Requests.Count];
        for (int i = 0; i < list.Length; i++) list[i] = Requests[i].sound;
        return list;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> since the start have passed.</summary>
    public void RunUntil(float seconds)
    {
        while (Now < seconds - 1e-4f) Game.Step();
    }
}
