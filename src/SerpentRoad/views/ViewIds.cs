namespace SerpentRoad.Views;

/// <summary>
/// One-element view lists for the registry's requests, made once: the HUD asks for its refresh
/// every frame, and a fresh array each time would be garbage.
/// </summary>
internal static class ViewIds
{
    public static readonly EnumView[] LevelProgress = { EnumView.LevelProgress };
    public static readonly EnumView[] StoneSkinProgress = { EnumView.StoneSkinProgress };
    public static readonly EnumView[] NextLevel = { EnumView.NextLevel };
    public static readonly EnumView[] MissionsProgress = { EnumView.MissionsProgress };

    /// <summary>Whether <paramref name="view"/> is among <paramref name="views"/> (a loop: no boxing, no allocation).</summary>
    public static bool Has(EnumView[] views, EnumView view)
    {
        for (int i = 0; i < views.Length; i++)
            if (views[i] == view) return true;
        return false;
    }
}
