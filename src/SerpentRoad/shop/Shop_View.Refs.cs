namespace SerpentRoad.Shop;

/// <summary>The shop screen's, the coin counter's and the finish heap's scene references.</summary>
public sealed partial class ShopRefs
{
    /// <summary>The shop panel, shown and hidden with its animation.</summary>
    public ViewPanel view = null!;
    /// <summary>Opens the shop (before the run only).</summary>
    public UiButton openBtn = null!;
    /// <summary>Each closes the shop.</summary>
    public UiButton[] closeBtns = Array.Empty<UiButton>();
    /// <summary>The skin slots; holder i sells skinsOrderInShop[i].</summary>
    public ShopSkinHolderRefs[] shopSkinHolders = Array.Empty<ShopSkinHolderRefs>();
    /// <summary>Buys a random closed skin.</summary>
    public UiButton openRandomSkinBtn = null!;
    /// <summary>The coin counter.</summary>
    public TextLabel coinsText = null!;
    /// <summary>The coin icon; the missions view's flying coins travel to its position.</summary>
    public SceneNode coinImage = null!;
    /// <summary>Template of one coin of the finish heap.</summary>
    public SceneObject coinPrefab = null!;
    /// <summary>Parent of the heap coins.</summary>
    public SceneNode coinsHeapParent = null!;
    /// <summary>Shows a rewarded advertisement for coins.</summary>
    public UiButton watchAdsForCoinsBtn = null!;
    /// <summary>Shows the price of a skin.</summary>
    public TextLabel skinCostText = null!;
    /// <summary>Shows the coins paid for a watched advertisement.</summary>
    public TextLabel coinsForWatchingAdsText = null!;
    /// <summary>Tells the player that a skin can be bought; shakes in a loop while shown.</summary>
    public SceneNode exclamationMark = null!;
}

/// <summary>One skin slot of the shop screen.</summary>
public sealed class ShopSkinHolderRefs : Component
{
    /// <summary>Parent of the skin heads; turns endlessly; shown only when the skin is opened.</summary>
    public SceneNode headsParent = null!;
    /// <summary>One preview per skin; only the holder's own skin's preview is shown.</summary>
    public SkinPreviewRefs[] skinPreviews = Array.Empty<SkinPreviewRefs>();
    /// <summary>The frame shown when the holder's skin is the selected one.</summary>
    public SceneObject selectedImage = null!;
    /// <summary>Shown while the holder's skin is closed.</summary>
    public SceneObject questionMark = null!;
    /// <summary>Reports taps on the holder.</summary>
    public SpriteTapCatcher tapCatcher = null!;
    /// <summary>The highlight that hops over the holders while a random skin is opened.</summary>
    public SceneObject highlightedImage = null!;
}

/// <summary>A head of one skin inside a holder.</summary>
[Serializable]
public sealed class SkinPreviewRefs
{
    public EnumSnakeSkin type;
    public required SceneObject view;
}
