namespace SerpentRoad.Analytics;

/// <summary>Reports every opening of the shop and every skin bought, with the whole list of opened skins.</summary>
internal sealed class EventAnalytics_Shop : Component
{
    public const string ShopOpenedEvent = "Shop opened";
    public const string SkinBoughtEvent = "Skin bought";
    public const string TotalOpenedSkinsKey = "Total opened skins";

    protected override void Awake()
    {
        var masters = SceneGame.Refs.Instance?.masters;
        if (masters?.views == null || masters.shop == null)
        {
            World.Log.Error("EventAnalytics_Shop: the views or shop hub is missing; shop events are not reported.");
            return;
        }
        masters.views.OnShowViews += ShopShown;
        masters.shop.OnNewSkinBought += NewSkinWasBought;
    }

    /// <summary>The registry passes only views that were not open yet, so this is once per opening.</summary>
    public void ShopShown(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.Shop) >= 0) AnalyticsServices.For(World.Services).events?.ReportEvent(ShopOpenedEvent);
    }

    /// <summary>The purchase has already added the skin, so the list ends with it.</summary>
    public void NewSkinWasBought(EnumSnakeSkin skin)
    {
        var opened = Global.Refs.LocalData.shop.openedSkins;
        var names = new string[opened.Count];
        for (int i = 0; i < names.Length; i++) names[i] = opened[i].ToString();
        var parameters = new AnalyticsParameters().Add(TotalOpenedSkinsKey, names);
        AnalyticsServices.For(World.Services).events?.ReportEvent(SkinBoughtEvent, parameters);
    }
}
