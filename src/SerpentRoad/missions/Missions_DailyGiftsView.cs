using System.Globalization;

namespace SerpentRoad.Missions;

/// <summary>
/// Hands out one gift per 24 hours of the local clock, taken in turn from the authored cycle, once
/// the player has completed enough runs. The gift is collected as the panel comes up at the start
/// of a run; the panel shows the whole cycle and counts down to the next gift, and a tap closes it.
/// The gift state lives in the missions part of the player record.
/// </summary>
internal sealed partial class Missions_DailyGiftsView : Component
{
    /// <summary>24 hours in ticks.</summary>
    public const long TicksPerDay = 864000000000;

    private Views_Master? _views;
    private Shop_Master? _shop;
    private MissionsRefs? _refs;
    private ShopRefs? _shopRefs;
    private Routine? _countdown;

    protected override void Awake()
    {
        var refs = SceneGame.Refs.Instance;
        if (refs == null) return;
        _views = refs.masters.views;
        _shop = refs.masters.shop;
        _refs = refs.scene.missions;
        _shopRefs = refs.scene.shop;
        refs.masters.sceneController.OnInitViews += TryShowView;
        _views.OnShowViews += ShowView;
        _views.OnHideViews += HideView;
        if (_refs.tapCatcher.IsAlive()) _refs.tapCatcher.OnClick += TapCatcherClicked;
        else World.Log.Warning("Missions_DailyGiftsView: no tap catcher is set; the daily gifts panel cannot be closed.");
    }

    private static MissionsData Data => Global.Refs.LocalData.missions;
    private static List<EnumSnakeSkin> OpenedSkins => Global.Refs.LocalData.shop.openedSkins;
    private long Now => World.Services.clock.NowTicks;
    private int TotalSkins => _shopRefs?.settings?.skinsOrderInShop.Length ?? 0;

    /// <summary>Days until the next gift is due, counted from the last collection; 0 or less means it is due.</summary>
    public float DaysLeftForNextGift()
    {
        // Single precision on purpose: the gift clock has always been counted this way.
        float elapsed = Now - Data.lastGiftRewardTicks;
        return 1f + elapsed / -864000000000f;
    }

    /// <summary>Ticks until the next gift is due.</summary>
    public long TickLeftForTextGift() => Data.lastGiftRewardTicks - Now + TicksPerDay;

    /// <summary>At the start of a run: opens the panel when the player qualifies and a gift is due.</summary>
    public void TryShowView()
    {
        // Gifts wait for an ordinary level: the daily road starts straight away.
        if (Level.DailyRoad.IsActive(World.Services)) return;
        var record = Global.Refs.LocalData;
        if (record.level.completedSessionsCount < (float)record.missions.minLevelForGifts) return;
        if (DaysLeftForNextGift() > 0f) return;
        if (_refs == null || _refs.settings.dailyGifts.Length == 0)
        {
            World.Log.Warning("Missions_DailyGiftsView: no daily gifts are set; the panel is not shown.");
            return;
        }
        _views?.ShowViews(EnumView.DailyGifts);
    }

    /// <summary>Collects a due gift, then shows the panel with every day of the cycle and starts the countdown.</summary>
    public void ShowView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.DailyGifts) < 0 || _refs == null) return;
        var gifts = _refs.settings.dailyGifts;
        var data = Data;
        // A stored value outside the cycle (a finished cycle, or a shorter one since) starts over.
        if (data.lastDayReward >= gifts.Length || data.lastDayReward < 0) data.lastDayReward = 0;
        bool gaveSkin = false;
        if (DaysLeftForNextGift() <= 0f && gifts.Length > 0) gaveSkin = Collect(gifts[data.lastDayReward], data);
        if (_refs.dailyGiftsView.IsAlive()) _refs.dailyGiftsView.Show();
        FillCells(gifts, data.lastDayReward, gaveSkin);
        _countdown?.Stop();
        _countdown = StartRoutine(WaitAndUpdateTime());
    }

    /// <summary>Gives one gift; true when it was a new skin.</summary>
    private bool Collect(DailyGiftSettings gift, MissionsData data)
    {
        int owned = OpenedSkins.Count;
        bool gaveSkin = false;
        if (gift.skinReward && owned < TotalSkins)
        {
            _shop?.BuyRandomNewSkin(false);
            // The count can claim a skin is left when none on sale is; the day's coins are paid then.
            gaveSkin = OpenedSkins.Count > owned;
        }
        if (!gaveSkin) _shop?.ChangeCoins(gift.coinsReward);
        data.lastDayReward++;
        data.lastGiftRewardTicks = Now;
        return gaveSkin;
    }

    public void HideView(EnumView[] views)
    {
        if (Array.IndexOf(views, EnumView.DailyGifts) < 0) return;
        if (_refs != null && _refs.dailyGiftsView.IsAlive()) _refs.dailyGiftsView.Hide();
    }

    private void TapCatcherClicked() => _views?.HideViews(EnumView.DailyGifts);

    /// <summary>Writes the countdown once a second while the panel is open.</summary>
    private IEnumerator<Wait> WaitAndUpdateTime()
    {
        while (_views != null && _views.IsOpen(EnumView.DailyGifts))
        {
            var label = _refs?.timeLeftForNextGiftText;
            if (label.IsAlive()) label!.text = FormatTimeLeft(TickLeftForTextGift());
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>
    /// The time left read as a time of day, "hh:mm:ss" (whole days dropped). A gift that fell due
    /// while the panel stayed open reads 00:00:00; it waits for the next run.
    /// </summary>
    public static string FormatTimeLeft(long ticks)
    {
        var t = new TimeSpan(Math.Max(0L, ticks));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }
}
