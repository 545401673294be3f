namespace SerpentRoad.Content;

/// <summary>
/// The block templates of one world, built from the block files once and kept (in the world's
/// service registry) across scene loads, so reloading the game scene only copies them.
/// </summary>
public sealed class LevelBlockLibrary
{
    /// <summary>The libraries of one world, one per theme, kept in its service registry.</summary>
    private sealed class PerTheme
    {
        public readonly Dictionary<ThemeDesign, LevelBlockLibrary> libraries = new();
    }

    private LevelBlockLibrary(LevelBlockRefs start, LevelBlockRefs finish, LevelBlockRefs[] road)
    {
        Start = start;
        Finish = finish;
        Road = road;
    }

    /// <summary>Template of the start block; the game scene places one copy at the road's origin.</summary>
    public LevelBlockRefs Start { get; }
    public LevelBlockRefs Finish { get; }
    /// <summary>Templates of the road blocks, in file-name order.</summary>
    public LevelBlockRefs[] Road { get; }

    /// <summary>
    /// The library of <paramref name="world"/> in <paramref name="theme"/>, built on the theme's first
    /// level (again if its templates were destroyed); each theme has templates of its own.
    /// </summary>
    public static LevelBlockLibrary For(World world, BlockDesignSet designs, Colour dangerZoneColour, ThemeDesign theme)
    {
        var perTheme = world.Services.Find<PerTheme>();
        if (perTheme == null) world.Services.Set(perTheme = new PerTheme());
        if (perTheme.libraries.TryGetValue(theme, out var library) && library.Start.IsAlive() && library.Start.World == world) return library;
        library = Build(world, designs, new LevelBlockMaterials(dangerZoneColour, theme), persistent: true);
        perTheme.libraries[theme] = library;
        return library;
    }

    /// <summary>Builds fresh templates (tests build throw-away ones with <paramref name="persistent"/> false).</summary>
    public static LevelBlockLibrary Build(World world, BlockDesignSet designs, Colour dangerZoneColour, bool persistent) =>
        Build(world, designs, new LevelBlockMaterials(dangerZoneColour), persistent);

    public static LevelBlockLibrary Build(World world, BlockDesignSet designs, LevelBlockMaterials materials, bool persistent)
    {
        var builder = new LevelBlockBuilder(world, materials);
        var road = new LevelBlockRefs[designs.Road.Length];
        for (int i = 0; i < road.Length; i++) road[i] = builder.Build(designs.Road[i], persistent);
        return new LevelBlockLibrary(builder.Build(designs.Start, persistent), builder.Build(designs.Finish, persistent), road);
    }
}
