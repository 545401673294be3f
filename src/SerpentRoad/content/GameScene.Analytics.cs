/*
 * Creates one world object and attaches the level progress, shop and live-ops analytics components
 * to it, in that order.
 */
namespace SerpentRoad.Content;

internal static partial class GameScene
{
    private static void BuildAnalytics(GameContext context)
    {
        var analytics = context.World.Create("EventAnalytics");
        analytics.AddComponent<EventAnalytics_LevelProgress>();
        analytics.AddComponent<EventAnalytics_Shop>();
        analytics.AddComponent<EventAnalytics_LiveOps>();
    }
}
