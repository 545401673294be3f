namespace SerpentRoad.Content;

internal static partial class GameScene
{
    private static void BuildMissionViews(GameContext c, SceneObject missions) => MissionViewsLayout.Build(c, missions);
}

/// <summary>
/// Authoring of the missions view: the component, the reward coin template and the layer the coins
/// fly in. The rows themselves stand on the level result view's card (<see cref="BuildRows"/>).
/// </summary>
internal static class MissionViewsLayout
{
    public static readonly Colour RowColour = Colour.Rgb(238, 243, 250);
    public static readonly Colour RewardInk = Colour.Rgb(225, 150, 20);
    public const int CoinsLayer = 20;

    public static void Build(GameContext c, SceneObject missions)
    {
        missions.AddComponent<Missions_View>();
        var refs = c.Refs.scene.missions;

        // Above the result view, so coins pass over its card (its headline alone reads over them).
        var parent = Ui.Rect(c.Canvas, "RewardCoins", UiPlace.Fill());
        parent.layer = CoinsLayer;
        refs.coinsParent = parent.Node;

        var coin = c.World.CreateTemplate("RewardCoin");
        var rect = coin.AddComponent<UiRect>();
        UiPlace.At(Vec2.Zero, Vec2.Zero, new Vec2(72, 72)).ApplyTo(rect);
        rect.pivot = new Vec2(0.5f, 0.5f);
        coin.Add(new FillImage { colour = Palette.Gold, cornerRadius = 36 });
        Ui.Panel(coin, "Face", UiPlace.Fill(12), RewardInk, cornerRadius: 24);
        Ui.Panel(coin, "Shine", UiPlace.Fill(20), Palette.Gold, cornerRadius: 16);
        refs.coinRewardPrefab = coin.Node;
    }

    /// <summary>
    /// One row per mission slot under <paramref name="parent"/>, the first centred at
    /// <paramref name="firstCentre"/> from the parent's top, each <paramref name="step"/> below the last.
    /// </summary>
    public static void BuildRows(GameContext c, SceneObject parent, Vec2 firstCentre, float step)
    {
        int count = c.Refs.scene.missions.settings.maxMissionsCount;
        var rows = new MissionProgressViewRefs[count];
        for (int i = 0; i < count; i++) rows[i] = BuildMissionRow(parent, i, firstCentre - new Vec2(0, step * i));
        c.Refs.scene.missions.missionsProgresses = rows;
    }

    private static MissionProgressViewRefs BuildMissionRow(SceneObject parent, int index, Vec2 centre)
    {
        // Centred pivot: the row folds and unfolds about its middle.
        var place = new UiPlace(HudLayout.TopCentre, HudLayout.TopCentre, HudLayout.Middle, centre, new Vec2(820, 180));
        var row = Ui.Panel(parent, "MissionRow" + index, place, RowColour, cornerRadius: 36).Object;
        var topLeft = new Vec2(0f, 1f);
        var topRight = Vec2.One;
        var description = Ui.Text(row, "Description", new UiPlace(topLeft, topLeft, topLeft, new Vec2(36, -18), new Vec2(560, 64)),
            "", 42, Palette.Ink, TextAlign.Left, bold: true);
        var reward = Ui.Text(row, "Reward", new UiPlace(topRight, topRight, topRight, new Vec2(-36, -18), new Vec2(150, 64)),
            "+0", 48, RewardInk, TextAlign.Right, bold: true);
        Ui.Panel(row, "RewardCoin", new UiPlace(topRight, topRight, HudLayout.Middle, new Vec2(-212, -50), new Vec2(48, 48)), Palette.Gold, cornerRadius: 24);
        var zone = Ui.Rect(row, "CoinsZone", new UiPlace(topRight, topRight, topRight, new Vec2(-24, -12), new Vec2(240, 76)));

        var track = Ui.Panel(row, "Track", new UiPlace(Vec2.Zero, new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0, 26), new Vec2(-72, 58)),
            new Colour(0f, 0f, 0f, 0.12f), cornerRadius: 29);
        var fill = Ui.Panel(track.Object, "Fill", UiPlace.Fill(5), Palette.Good, cornerRadius: 24);
        fill.fillAmount = 0f;
        var count = Ui.Text(track.Object, "Count", UiPlace.Fill(), "0/0", 38, Colour.White, bold: true);
        count.outline = true;

        return row.Add(new MissionProgressViewRefs
        {
            descriptionText = description,
            fillImage = fill,
            rewardInCoinsText = reward,
            progressText = count,
            coinsEffectGenerationZone = zone,
        });
    }
}
