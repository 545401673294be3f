/*
 * Puts the mission logic and its view component on one shared scene object.
 */
namespace SerpentRoad.Content;

internal static partial class GameScene
{
    private static void BuildMissions(GameContext context)
    {
        var c = context;
        var missions = c.World.Create("Missions");
        c.Refs.masters.missions = missions.AddComponent<Missions_Master>();
        missions.AddComponent<Missions_Generator>();
        missions.AddComponent<Missions_Init>();
        missions.AddComponent<Missions_ProgressCalculator>();
        // MissionViewsLayout.BuildRows reads maxMissionsCount from here, so this must run before
        // the result view is built.
        c.Refs.scene.missions.settings = SettingsAssets.Get<MissionsSettings>();
        BuildMissionViews(c, missions);
    }
}
