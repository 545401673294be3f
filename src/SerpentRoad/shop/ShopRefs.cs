namespace SerpentRoad.Shop;

/// <summary>The shop's scene references. The shop screen and coin views add their fields beside these.</summary>
[Serializable]
public sealed partial class ShopRefs
{
    public ShopSettings settings = null!;
}
