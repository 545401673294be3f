namespace SerpentRoad.Content;

public static partial class GameScene
{
    static partial void BuildMissions(GameContext context)
    {
        var missions = context.World.Create("Missions");
        context.Refs.masters.missions = missions.AddComponent<Missions_Master>();
        missions.AddComponent<Missions_Generator>();
        missions.AddComponent<Missions_Init>();
        missions.AddComponent<Missions_ProgressCalculator>();
        context.Refs.scene.missions.settings = SettingsAssets.Get<MissionsSettings>();
        BuildMissionViews(context, missions);
    }

    static partial void BuildMissionViews(GameContext c, SceneObject missions);
}
