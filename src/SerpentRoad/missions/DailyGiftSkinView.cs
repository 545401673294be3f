namespace SerpentRoad.Missions;

/// <summary>The model of one skin on a gift cell's turntable.</summary>
[Serializable]
public sealed class DailyGiftSkinView
{
    public EnumSnakeSkin skin;
    public required SceneNode view;
}
