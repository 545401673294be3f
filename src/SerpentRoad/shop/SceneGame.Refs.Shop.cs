/*
 * Hangs the shop's hub and scene references on the scene's registries.
 */
namespace SceneGame;

public sealed partial class MastersRefs
{
    public Shop_Master shop = null!;
}

public sealed partial class SceneRefs
{
    public ShopRefs shop = new();
}
