namespace SerpentRoad.Shop;

/// <summary>
/// The shop's hub: the only door to the coin balance and the opened skins. Two-step operations
/// raise their "do" event to every handler before the "done" event (select, then selected;
/// buy, then bought), so the record is written before anyone reads it.
/// </summary>
public sealed class Shop_Master : Component
{
    public event Action? OnInit;
    public event Action<EnumSnakeSkin>? OnSelectSnakeSkin;
    public event Action? OnSnakeSkinSelected;
    /// <summary>Asks the coin owner to apply a change; answers the change actually applied.</summary>
    public event Func<int, int>? OnChangeCoins;
    public event Action<int>? OnCoinsChanged;
    public event Action<bool>? OnBuyRandomNewSkin;
    public event Action<EnumSnakeSkin, bool>? OnBuyNewSkin;
    public event Action<EnumSnakeSkin>? OnNewSkinBought;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs != null) refs.masters.sceneController.OnInitShop += Init;
    }

    public void Init() => OnInit?.Invoke();

    public void SelectSkin(EnumSnakeSkin skinType)
    {
        OnSelectSnakeSkin?.Invoke(skinType);
        OnSnakeSkinSelected?.Invoke();
    }

    public void ChangeCoins(int delta)
    {
        if (OnChangeCoins == null) return;
        int applied = OnChangeCoins(delta);
        OnCoinsChanged?.Invoke(applied);
    }

    public void BuyRandomNewSkin(bool payCost) => OnBuyRandomNewSkin?.Invoke(payCost);

    public void BuyNewSkin(EnumSnakeSkin skin, bool payCost)
    {
        OnBuyNewSkin?.Invoke(skin, payCost);
        OnNewSkinBought?.Invoke(skin);
    }
}
