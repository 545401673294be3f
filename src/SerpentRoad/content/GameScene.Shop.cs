/*
 * Puts the shop's master, logic and views on one object, filling the shared refs.
 */
namespace SerpentRoad.Content;

internal static partial class GameScene
{
    private static void BuildShop(GameContext context)
    {
        var c = context;
        var shop = c.World.Create("Shop");
        c.Refs.masters.shop = shop.AddComponent<Shop_Master>();
        shop.AddComponent<Shop_Logic>();
        // Must precede the views, which size their holders from skinsOrderInShop.
        c.Refs.scene.shop.settings = SettingsAssets.Get<ShopSettings>();
        BuildShopViews(c, shop);
    }
}
