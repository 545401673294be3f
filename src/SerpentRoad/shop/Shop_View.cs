namespace SerpentRoad.Shop;

/// <summary>
/// The shop screen: a holder per skin on sale (a turning head when opened, a question mark when
/// closed, a frame round the selected one), the button that opens a random closed skin, the
/// button that pays coins for a rewarded advertisement, and the shaking exclamation mark that
/// says a skin can be bought. Reads the shop record directly and writes only the selected skin;
/// coins and opened skins change through <see cref="Shop_Master"/>.
/// </summary>
public sealed partial class Shop_View : Component
{
    private bool _isOpenRandomSkinAnimationPlaying;
    // One endless turn per holder; a new showing replaces the last one's instead of adding to it.
    private Sequence?[] _headTurns = Array.Empty<Sequence?>();
    private Ads_Master? _ads;

    private static ShopRefs Refs => SceneGame.Refs.Scene.shop;
    private static ShopSettings Settings => SceneGame.Refs.Scene.shop.settings;
    private static Global.LocalData.Shop Record => Global.Refs.LocalData.shop;
    private static Views_Master Views => SceneGame.Refs.Masters.views;

    /// <summary>True from the first step of the opening animation until just before its purchase.</summary>
    public bool IsOpenRandomSkinAnimationPlaying => _isOpenRandomSkinAnimationPlaying;

    protected override void Awake()
    {
        var scene = SceneGame.Refs.Instance;
        if (scene == null)
        {
            World.Log.Error("Shop_View: the game scene's registry is missing; the shop stays closed.");
            return;
        }
        var views = scene.masters.views;
        var hub = scene.masters.shop;
        var refs = scene.scene.shop;
        views.OnShowViews += ShowView;
        views.OnUpdateViews += UpdateView;
        views.OnHideViews += HideView;
        refs.openBtn.AddListener(TryShowView);
        foreach (var close in refs.closeBtns) close.AddListener(CloseView);
        SubscribeHolders(refs);
        hub.OnSelectSnakeSkin += SnakeSkinSelected;
        refs.openRandomSkinBtn.AddListener(OpenRandomSkinBtnClicked);
        refs.watchAdsForCoinsBtn.AddListener(WatchAdsForCoinsBtnClicked);
        hub.OnCoinsChanged += _ => RequestRedraw();
        hub.OnNewSkinBought += _ => RequestRedraw();
        scene.masters.snake.OnStartSession += HideOpenButton;
        // The reduced-motion setting starts or stops the mark's shake at once.
        _settings = Global.Refs.Instance?.masters.settings;
        _reducedMotion = _settings?.current.reducedMotion ?? false;
        if (_settings != null) _settings.OnChanged += ReducedMotionMayHaveChanged;
        UpdateExclamationMarkView();
        _ads = Global.Refs.Instance?.masters.ads;
        if (_ads != null) _ads.OnRewardedAdShown += RewardedAdShown;
        else World.Log.Warning("Shop_View: no ad hub; the advertisement button pays nothing.");
    }

    private Settings_Master? _settings;
    private bool _reducedMotion;

    private void ReducedMotionMayHaveChanged()
    {
        if (_settings == null || _settings.current.reducedMotion == _reducedMotion) return;
        _reducedMotion = _settings.current.reducedMotion;
        UpdateExclamationMarkView();
    }

    protected override void OnDestroy()
    {
        // The ad hub outlives the scene; at shutdown the global registry is gone first and nothing is left to unhook.
        if (_ads != null && !Global.Refs.IsDead) _ads.OnRewardedAdShown -= RewardedAdShown;
        if (_settings != null && !Global.Refs.IsDead) _settings.OnChanged -= ReducedMotionMayHaveChanged;
    }

    private void SubscribeHolders(ShopRefs refs)
    {
        var holders = refs.shopSkinHolders;
        var order = refs.settings.skinsOrderInShop;
        if (holders.Length > order.Length)
            World.Log.Error($"Shop_View: {holders.Length} skin holders but only {order.Length} skins in skinsOrderInShop; the extra holders stay empty.");
        _headTurns = new Sequence?[holders.Length];
        for (int i = 0; i < holders.Length && i < order.Length; i++)
        {
            var skin = order[i];
            holders[i].tapCatcher.OnClick += () => SkinHolderClicked(skin);
        }
    }

    public void TryShowView()
    {
        if (SceneGame.Refs.Masters.snake.sessionStarted) return;
        Views.ShowViews(EnumView.Shop);
    }

    // The button does nothing once the run is on, so it leaves the screen with the start panels.
    private void HideOpenButton()
    {
        var button = Refs.openBtn.Object;
        var panel = button.Parent?.GetComponent<ViewPanel>();
        if (panel != null) panel.Hide();
        else button.SetActive(false);
    }

    private void CloseView() => Views.HideViews(EnumView.Shop);

    private void RequestRedraw() => Views.UpdateViews(EnumView.Shop);

    public void ShowView(EnumView[] views)
    {
        if (!IsShop(views)) return;
        var refs = Refs;
        refs.view.Show();
        TurnHeads(refs.shopSkinHolders);
        refs.coinsForWatchingAdsText.SetNumber(Settings.coinsForWatchingAds);
        refs.skinCostText.SetNumber(Settings.skinCostInCoins);
        Views.UpdateViews(EnumView.Shop);
    }

    public void UpdateView(EnumView[] views)
    {
        if (!IsShop(views)) return;
        var refs = Refs;
        var order = Settings.skinsOrderInShop;
        var record = Record;
        var holders = refs.shopSkinHolders;
        for (int i = 0; i < holders.Length && i < order.Length; i++)
        {
            var holder = holders[i];
            var skin = order[i];
            foreach (var preview in holder.skinPreviews) preview.view.SetActive(preview.type == skin);
            bool opened = record.openedSkins.Contains(skin);
            holder.questionMark.SetActive(!opened);
            holder.headsParent.Object.SetActive(opened);
            holder.selectedImage.SetActive(skin == record.selectedSkin);
        }
        refs.openRandomSkinBtn.interactable = CanBuySkin() && !_isOpenRandomSkinAnimationPlaying;
        refs.watchAdsForCoinsBtn.interactable = _ads?.InRewardedAdReady() == true;
        UpdateExclamationMarkView();
    }

    public void HideView(EnumView[] views)
    {
        if (IsShop(views)) Refs.view.Hide();
    }

    public void SkinHolderClicked(EnumSnakeSkin skinType)
    {
        // A tap on a closed skin does nothing.
        if (Record.openedSkins.Contains(skinType)) SceneGame.Refs.Masters.shop.SelectSkin(skinType);
    }

    public void SnakeSkinSelected(EnumSnakeSkin skinType)
    {
        var record = Record;
        if (skinType == record.selectedSkin) return;
        record.selectedSkin = skinType;
        Views.UpdateViews(EnumView.Shop);
    }

    public void WatchAdsForCoinsBtnClicked() => _ads?.ShowRewardedAd();

    public void RewardedAdShown(bool watched)
    {
        // Only a granted reward pays, and only while the shop is open: the result view shows its own ads.
        var scene = SceneGame.Refs.Instance;
        if (!watched || scene == null || !scene.masters.views.activeViews.Contains(EnumView.Shop)) return;
        scene.masters.shop.ChangeCoins(scene.scene.shop.settings.coinsForWatchingAds);
    }

    /// <summary>True when a skin is still closed and the balance pays for one.</summary>
    public static bool CanBuySkin() =>
        Record.openedSkins.Count < Settings.skinsOrderInShop.Length && Record.coins >= Settings.skinCostInCoins;

    public void UpdateExclamationMarkView()
    {
        var mark = Refs.exclamationMark;
        if (!mark.Object.IsAlive()) return;
        bool show = CanBuySkin();
        World.Tweens.Kill(mark, complete: true);
        mark.LocalEulerAngles = Vec3.Zero;
        mark.Object.SetActive(show);
        // Reduced motion: the mark still shows, without its endless shake.
        if (!show || _settings is { current.reducedMotion: true }) return;
        var s = Settings;
        World.Tweens.Sequence()
            .Append(mark.DoShakePosition(s.exclMarkShakeDuration, new Vec3(1, 1, 0) * s.exclMarkPositionShakePower,
                s.exclMarkShakeVibrato, 90f, snapping: false, fadeOut: true))
            .Insert(0f, mark.DoShakeRotation(s.exclMarkShakeDuration, new Vec3(0, 0, 1) * s.exclMarkRotationShakePower,
                s.exclMarkShakeVibrato, 90f, fadeOut: true))
            .AppendInterval(s.exclMarkShakeDelay)
            .SetLoops(-1)
            .SetLink(this);
    }

    private void TurnHeads(ShopSkinHolderRefs[] holders)
    {
        float turnTime = Settings.skinRotationTime;
        for (int i = 0; i < holders.Length && i < _headTurns.Length; i++)
        {
            _headTurns[i]?.Kill();
            _headTurns[i] = World.Tweens.Sequence()
                .Append(holders[i].headsParent.DoRotateBy(new Vec3(0, 360, 0), turnTime).SetEase(Ease.Linear))
                .SetLoops(-1)
                .SetLink(this);
        }
    }

    private static bool IsShop(EnumView[] views) => Array.IndexOf(views, EnumView.Shop) >= 0;
}
