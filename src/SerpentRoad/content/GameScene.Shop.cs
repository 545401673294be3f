namespace SerpentRoad.Content;

public static partial class GameScene
{
    static partial void BuildShop(GameContext context)
    {
        var shop = context.World.Create("Shop");
        context.Refs.masters.shop = shop.AddComponent<Shop_Master>();
        shop.AddComponent<Shop_Logic>();
        context.Refs.scene.shop.settings = SettingsAssets.Get<ShopSettings>();
        BuildShopViews(context, shop);
    }

    static partial void BuildShopViews(GameContext c, SceneObject shop);
}
