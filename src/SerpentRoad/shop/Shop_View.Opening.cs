namespace SerpentRoad.Shop;

// The random opening: a highlight hops over the closed skins, slowing down, and the skin it stops on is bought.
public sealed partial class Shop_View
{
    /// <summary>The most draws made for one highlight step before a repeat of the previous holder is accepted.</summary>
    public const int MaxHighlightDraws = 30;

    public void OpenRandomSkinBtnClicked()
    {
        StartRoutine(OpenRandomSkinAnimation());
        Views.UpdateViews(EnumView.Shop);
    }

    /// <summary>The wait after step <paramref name="stepId"/>, in seconds: the step's share of the curve times the duration.</summary>
    public float GetNewSkinAnimationDelayForStep(int stepId)
    {
        var s = Settings;
        float n = s.openRandomSkinAnimationSteps;
        var curve = s.openRandomSkinAnimationCurve;
        return (curve.Evaluate((stepId + 1) / n) - curve.Evaluate(stepId / n)) * s.openRandomSkinAnimationDuration;
    }

    private IEnumerator<Wait> OpenRandomSkinAnimation()
    {
        var settings = Settings;
        var order = settings.skinsOrderInShop;
        var hub = SceneGame.Refs.Masters.shop;
        var closed = Shop_Logic.ClosedSkins(order, Record.openedSkins);
        if (closed.Length == 1)
        {
            hub.BuyRandomNewSkin(true);
            yield break;
        }
        if (closed.Length == 0)
        {
            World.Log.Warning("Shop_View: every skin is opened; there is nothing to open.");
            yield break;
        }
        _isOpenRandomSkinAnimationPlaying = true;
        int previous = -1;
        var skin = EnumSnakeSkin.None;
        for (int step = 0; step < settings.openRandomSkinAnimationSteps; step++)
        {
            float wait = GetNewSkinAnimationDelayForStep(step);
            int id = DrawHighlightedHolder(closed, order, previous, out skin, out _);
            if (previous != -1) Highlight(previous, false);
            Highlight(id, true);
            previous = id;
            yield return Wait.Seconds(wait);
        }
        if (previous != -1) Highlight(previous, false);
        _isOpenRandomSkinAnimationPlaying = false;
        if (skin == EnumSnakeSkin.None)
        {
            World.Log.Error("Shop_View: the opening animation has no steps, so no skin was drawn.");
            Views.UpdateViews(EnumView.Shop);
            yield break;
        }
        hub.BuyNewSkin(skin, true);
    }

    /// <summary>
    /// Draws a closed skin uniformly and answers the position of its holder (first occurrence in
    /// <paramref name="order"/>); draws again while that is the previous holder, but makes at most
    /// <see cref="MaxHighlightDraws"/> draws and uses the last one whatever it is.
    /// </summary>
    internal static int DrawHighlightedHolder(EnumSnakeSkin[] closed, EnumSnakeSkin[] order, int previous,
        out EnumSnakeSkin skin, out int draws)
    {
        var random = Global.Refs.Random;
        int id;
        draws = 0;
        do
        {
            skin = random.RandomElement(closed);
            id = Array.IndexOf(order, skin);
            draws++;
        }
        while (id == previous && draws < MaxHighlightDraws);
        return id;
    }

    private void Highlight(int holder, bool on)
    {
        var holders = Refs.shopSkinHolders;
        if (holder >= 0 && holder < holders.Length && holders[holder].highlightedImage.IsAlive())
            holders[holder].highlightedImage.SetActive(on);
    }
}
