namespace SerpentRoad.Content;

/// <summary>Authoring of "Preload": the objects that live for the whole process.</summary>
public static partial class PreloadScene
{
    public static void Build(World world)
    {
    }
}
