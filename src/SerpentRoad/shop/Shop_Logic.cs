namespace SerpentRoad.Shop;

/// <summary>
/// The only writer of the coin balance and the opened skins: answers the shop hub's requests,
/// pays a coin for every apple eaten while apples are coins, and adds the coin console commands.
/// </summary>
internal sealed class Shop_Logic : Component
{
    private static Shop_Master Hub => SceneGame.Refs.Masters.shop;
    private static Global.LocalData.Shop Record => Global.Refs.LocalData.shop;

    protected override void Awake()
    {
        var hub = Hub;
        hub.OnChangeCoins += ChangeCoins;
        hub.OnBuyRandomNewSkin += BuyRandomNewSkin;
        hub.OnBuyNewSkin += BuyNewSkin;
        SceneGame.Refs.Masters.snake.OnAppleEated += AppleEated;
        var console = World.Services.console;
        console.Register("coins", "Adds 100000 coins", Add100000Coins);
        console.Register("nocoins", "Removes all coins", RemoveAllCoins);
    }

    /// <summary>Applies a change, never below zero; answers the change actually applied.</summary>
    public int ChangeCoins(int delta)
    {
        var record = Record;
        // In long: minus int.MinValue does not fit an int. A balance at the top of the range is not
        // reachable by play; it saturates there rather than wrap to negative, and says what it took.
        long applied = delta < 0
            ? -Math.Min(record.coins, -(long)delta)
            : Math.Min(delta, (long)int.MaxValue - record.coins);
        record.coins += (int)applied;
        return (int)applied;
    }

    public void AppleEated()
    {
        if (SceneGame.Refs.Masters.level.IsApplesAreCoins() == true) Hub.ChangeCoins(1);
    }

    public void BuyNewSkin(EnumSnakeSkin skin, bool payCost)
    {
        Record.openedSkins.Add(skin);
        if (payCost) Hub.ChangeCoins(-SceneGame.Refs.Scene.shop.settings.skinCostInCoins);
    }

    public void BuyRandomNewSkin(bool payCost)
    {
        var closed = ClosedSkins(SceneGame.Refs.Scene.shop.settings.skinsOrderInShop, Record.openedSkins);
        if (closed.Length == 0)
        {
            World.Log.Warning("Shop_Logic: there is no closed skin to open.");
            return;
        }
        Hub.BuyNewSkin(Global.Refs.Random.RandomElement(closed), payCost);
    }

    /// <summary>The skins on sale that are not opened, in shop order, each once.</summary>
    public static EnumSnakeSkin[] ClosedSkins(EnumSnakeSkin[] order, List<EnumSnakeSkin> opened)
    {
        var closed = new List<EnumSnakeSkin>(order.Length);
        foreach (var s in order)
            if (!opened.Contains(s) && !closed.Contains(s)) closed.Add(s);
        return closed.ToArray();
    }

    public string Add100000Coins()
    {
        Hub.ChangeCoins(100000);
        return "100000 coins were added!";
    }

    public string RemoveAllCoins()
    {
        Hub.ChangeCoins(-Record.coins);
        return "All coins were removed!";
    }
}
