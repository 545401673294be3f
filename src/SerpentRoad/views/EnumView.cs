namespace SerpentRoad.Views;

/// <summary>The game's screens, by identifier.</summary>
public enum EnumView
{
    None = 0,
    Menu = 1,
    StoneSkinProgress = 2,
    NextLevel = 3,
    Shop = 4,
    LevelProgress = 5,
    MissionsProgress = 6,
    DailyGifts = 7,
}
