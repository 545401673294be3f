namespace SerpentRoad.Snake;

/// <summary>
/// Dresses the snake in the skin selected in the player record: once at the start of the game
/// scene and again whenever the shop reports a new selection. The skin's material goes onto
/// every current visual part and onto both templates, so parts grown later and pieces cut off
/// later wear it too; only the selected skin's head is shown. Pieces already lying on the road
/// keep the material they were made with.
/// </summary>
internal sealed class Snake_SkinChanger : Component
{
    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null)
        {
            World.Log.Error("Snake_SkinChanger: the game scene's registry is missing; the snake keeps its look.");
            return;
        }
        refs.masters.snake.OnSetSkin += ChangeToSelectedSkin;
        refs.masters.shop.OnSnakeSkinSelected += ChangeToSelectedSkin;
    }

    public void ChangeToSelectedSkin()
    {
        var selected = Global.Refs.LocalData.shop.selectedSkin;
        var snake = SceneGame.Refs.Scene.snake;
        var entry = FindEntry(snake.skins, selected);
        if (entry == null)
        {
            // The table must list every selectable skin; without an entry the snake keeps its current skin.
            World.Log.Error($"Snake_SkinChanger: the skin table has no entry for {selected}.");
            return;
        }
        var material = entry.material;
        Wear(snake.visualPartPrefab?.renderer, material);
        var parts = SceneGame.Refs.Masters.snake.visualParts;
        for (int i = 0; i < parts.Count; i++) Wear(parts[i]?.renderer, material);
        foreach (var skin in snake.skins)
            if (skin?.head.IsAlive() == true) skin.head.SetActive(skin.type == selected);
        Wear(snake.cuttedPartPrefab?.skinRenderer, material);
    }

    /// <summary>The first entry of the table for <paramref name="type"/>, or null.</summary>
    public static SnakeSkinRefs? FindEntry(SnakeSkinRefs[] skins, EnumSnakeSkin type)
    {
        foreach (var skin in skins)
            if (skin != null && skin.type == type) return skin;
        return null;
    }

    private static void Wear(MeshRenderer? renderer, Material material)
    {
        if (renderer.IsAlive()) renderer!.material = material;
    }
}
