namespace SerpentRoad.Content;

/// <summary>Authoring of "Menu": the start panel.</summary>
public static partial class MenuScene
{
    public static void Build(World world)
    {
    }
}
