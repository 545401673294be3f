namespace SerpentRoad.Audio;

/// <summary>How the game scene's cue components reach the global audio hub; every request starts at once.</summary>
internal static class AudioRequests
{
    public static void PlaySound(EnumSound sound) => Global.Refs.Instance?.masters.audio?.PlaySound(sound, 0f);

    public static void ChangeTrack(EnumTrack track) => Global.Refs.Instance?.masters.audio?.ChangeTrack(track, 0f);

    /// <summary>The game scene's snake hub, or null (logged) when the scene has none.</summary>
    public static Snake_Master? Snake(Component asking) => Require(asking, SceneGame.Refs.Instance?.masters.snake, "snake");

    /// <summary>The game scene's level hub, or null (logged) when the scene has none.</summary>
    public static Level_Master? Level(Component asking) => Require(asking, SceneGame.Refs.Instance?.masters.level, "level");

    public static SceneGame.SceneController.SceneController_Master? SceneController(Component asking) =>
        Require(asking, SceneGame.Refs.Instance?.masters.sceneController, "scene controller");

    private static T? Require<T>(Component asking, T? hub, string what) where T : Component
    {
        if (hub != null) return hub;
        asking.World.Log.Error($"{asking.GetType().Name}: the game scene has no {what} hub; this cue stays silent.");
        return null;
    }
}
