namespace SerpentRoad.Content;

/// <summary>Authoring of "Game": the whole play loop.</summary>
public static partial class GameScene
{
    public static void Build(World world)
    {
    }
}
