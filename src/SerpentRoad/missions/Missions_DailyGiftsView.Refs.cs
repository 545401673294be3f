namespace SerpentRoad.Missions;

public sealed partial class MissionsRefs
{
    /// <summary>The daily gifts panel.</summary>
    public ViewPanel dailyGiftsView = null!;
    /// <summary>One cell per day of the cycle, day 1 first; extra cells are hidden.</summary>
    public DailyGiftViewRefs[] dailyGiftViews = Array.Empty<DailyGiftViewRefs>();
    /// <summary>Not read by any operation.</summary>
    public TextLabel? nextGiftInText;
    /// <summary>Countdown to the next gift.</summary>
    public TextLabel timeLeftForNextGiftText = null!;
    /// <summary>Full-screen tap area that closes the daily gifts panel.</summary>
    public SpriteTapCatcher tapCatcher = null!;
    /// <summary>Not read by any operation.</summary>
    public TextLabel? tapToContinueText;
}
