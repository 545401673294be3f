namespace SerpentRoad.Engine;

/// <summary>
/// Marks a button or a tap area as a screen's call to action: what Enter (or a gamepad's main
/// button) presses. Of the marked targets a player could tap now, the highest rank wins; among
/// equal ranks the one drawn on top. Unmarked buttons (pause, restart) are never pressed by a key.
/// </summary>
public sealed class UiPrimaryAction : Component
{
    public int rank;
}

/// <summary>Ranks of the calls to action, highest first when several are on screen.</summary>
public static class PrimaryRank
{
    public const int Resume = 50;
    public const int CloseAd = 40;
    public const int Offer = 30;
    public const int Main = 20;
    public const int WayOut = 10;
    /// <summary>The drag area: a tap there starts the run.</summary>
    public const int Road = 0;
}
