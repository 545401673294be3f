namespace SerpentRoad.Content;

/// <summary>What stands beside the road in a theme.</summary>
public enum PropKind
{
    /// <summary>Round and pointed leafy trees, with low bushes in the accent colour.</summary>
    Broadleaf,
    /// <summary>Tiers of cones with caps in the accent colour (snow).</summary>
    Pines,
    /// <summary>Cacti with arms, rocks, and canyon walls in the accent colour further out.</summary>
    Cacti,
    /// <summary>Street lamps glowing in the accent colour at the kerbs, and lit blocks of houses behind.</summary>
    StreetLamps,
}

/// <summary>One theme file of assets/themes: the look of a few levels in the cycle.</summary>
public sealed class ThemeDesign
{
    /// <summary>The file it came from, as "themes/NAME.json".</summary>
    public required string file;
    /// <summary>Shown on the level banner.</summary>
    public required string name;
    /// <summary>How many levels in a row wear this theme before the cycle moves on.</summary>
    public required int levels;

    public required Colour skyTop;
    /// <summary>The fog's colour, which is also the sky at the horizon.</summary>
    public required Colour fog;
    public required float fogStart, fogEnd;
    public required Colour light, ambientSky, ambientGround;
    public required Vec3 lightDirection;

    public required Colour ground, road, kerb, laneMarks;

    public required PropKind props;
    /// <summary>Leaves, cacti or house fronts, taken in turn.</summary>
    public required Colour[] foliage;
    public required Colour trunk, accent;

    /// <summary>Details of the obstacles (their bodies keep the level's danger colour).</summary>
    public required Colour brick, stripe, wood, stone;
}

/// <summary>Every theme file, in the cycle's order (file-name order); the first is the tutorial's.</summary>
public sealed class ThemeSet(ThemeDesign[] themes)
{
    public ThemeDesign[] Themes { get; } = themes;

    /// <summary>Levels in one full turn of the cycle.</summary>
    public int CycleLength
    {
        get
        {
            int sum = 0;
            foreach (var t in Themes) sum += t.levels;
            return sum;
        }
    }

    /// <summary>
    /// The theme of the level after <paramref name="completedLevels"/> completed ones: the cycle walked
    /// level by level, each theme lasting its <see cref="ThemeDesign.levels"/>; tutorial levels wear the first.
    /// </summary>
    public int IndexFor(float completedLevels, bool tutorial)
    {
        if (tutorial || !(completedLevels > 0f)) return 0;
        long whole = (long)MathF.Floor(MathF.Min(completedLevels, 1e9f));
        long step = whole % CycleLength;
        for (int i = 0; i < Themes.Length; i++)
        {
            if (step < Themes[i].levels) return i;
            step -= Themes[i].levels;
        }
        return 0;
    }

    public ThemeDesign For(float completedLevels, bool tutorial) => Themes[IndexFor(completedLevels, tutorial)];
}
