namespace SerpentRoad.Content;

/// <summary>
/// Authoring of the level result view: a dimmed screen with a card (headline, progress, the
/// mission rows) and, below it, the offer buttons, the decline link and the prompt to continue.
/// </summary>
internal static class ResultViewLayout
{
    private static readonly Colour Dim = new(0.04f, 0.07f, 0.16f, 0.55f);
    public const float CardHeight = 1040f;
    /// <summary>Above the layer the reward coins fly in.</summary>
    public const int HeadlineLayer = MissionViewsLayout.CoinsLayer + 1;

    public static void Build(GameContext context, ViewsRefs refs)
    {
        var v = refs.nextLevelView;
        var view = Ui.View(context.Canvas, "NextLevelView", UiPlace.Fill(), shown: false);
        v.view = view;
        // Blocks the drag area below while the view is up.
        Ui.Reach(Ui.Panel(view.Object, "Backdrop", UiPlace.Fill(), Dim, raycast: true));
        v.tapCatcher = BuildTapCatcher(view.Object);

        // Its foot holds WATCH REPLAY under the last mission row, clear of the rounded edge.
        var card = Ui.Panel(view.Object, "Card", UiPlace.Center(new Vec2(0, 150), new Vec2(920, CardHeight)), Palette.Card.WithAlpha(1f), cornerRadius: 64).Object;
        v.levelCompletedText = Ui.Text(card, "LevelCompleted", UiPlace.Top(new Vec2(0, -50), new Vec2(880, 120)), "Level 1 COMPLETED!", 76, Palette.Title, bold: true);
        v.levelFailedText = Ui.Text(card, "LevelFailed", UiPlace.Top(new Vec2(0, -50), new Vec2(880, 120)), "Level 1 failed!", 84, Palette.Bad, bold: true);
        // Reward coins fly from the rows to the coin counter across the headline: it stays on top of them.
        v.levelCompletedText.GetComponent<UiRect>()!.layer = HeadlineLayer;
        v.levelFailedText.GetComponent<UiRect>()!.layer = HeadlineLayer;
        v.levelProgressText = Ui.Text(card, "LevelProgress", UiPlace.Top(new Vec2(0, -170), new Vec2(800, 70)), "0% completed", 50, Palette.Ink);
        var reason = Ui.Text(card, "DeathReason", UiPlace.Top(new Vec2(0, -236), new Vec2(800, 52)), Views_RunSummary.WallText, 40, Palette.Bad);
        // The missions under one group filling the card, so a run that counts for none (the daily road) can hide them whole.
        var missions = Ui.Rect(card, "Missions", UiPlace.Fill()).Object;
        Ui.Text(missions, "MissionsTitle", UiPlace.Top(new Vec2(0, -290), new Vec2(800, 48)), "MISSIONS", 38, Palette.Ink.WithAlpha(0.7f), bold: true);
        MissionViewsLayout.BuildRows(context, missions, new Vec2(0, -430), 200f);

        BuildOfferButtons(view.Object, v, refs.settings.nextLevel);
        BuildLeaveControls(view.Object, v);
        BuildRunCoins(context, view.Object, reason);
    }

    /// <summary>Between the card and the offer: a coin and the coins this run earned, counting up.</summary>
    private static void BuildRunCoins(GameContext context, SceneObject view, TextLabel reason)
    {
        var row = Ui.Rect(view, "RunCoins", UiPlace.Bottom(new Vec2(0, 472), new Vec2(700, 100))).Object;
        var chip = Ui.Panel(row, "Chip", UiPlace.Fill(), Colour.Rgb(16, 22, 40, 170), cornerRadius: 55);
        Ui.Text(chip.Object, "Caption", UiPlace.At(new Vec2(0f, 0.5f), new Vec2(40, 0), new Vec2(330, 80)), "THIS RUN", 44, Colour.White, TextAlign.Left, bold: true);
        GameScene.CoinIcon(chip.Object, "Coin", UiPlace.At(new Vec2(0.5f, 0.5f), new Vec2(60, 0), new Vec2(68, 68)));
        var amount = Ui.Text(chip.Object, "Amount", UiPlace.At(new Vec2(1f, 0.5f), new Vec2(-40, 0), new Vec2(220, 90)), "0", 66, Palette.Gold, TextAlign.Right, bold: true);
        amount.outline = true;
        context.World.Create("RunSummary").Add(new Views_RunSummary { coinsRow = row, coinsText = amount, deathReasonText = reason });
    }

    private static SpriteTapCatcher BuildTapCatcher(SceneObject view)
    {
        var area = Ui.Reach(Ui.Panel(view, "TapCatcher", UiPlace.Fill(), new Colour(1f, 1f, 1f, 0.01f), raycast: true)).Object;
        var catcher = Ui.Primary(area.AddComponent<SpriteTapCatcher>(), PrimaryRank.WayOut);
        area.SetActive(false);
        return catcher;
    }

    private static void BuildOfferButtons(SceneObject view, NextLevelViewRefs v, NextLevelViewSettings settings)
    {
        var place = UiPlace.Bottom(new Vec2(0, 290), new Vec2(660, 160));
        v.continueBtn = OfferButton(view, "ContinueButton", place, "CONTINUE", Palette.Good, Colour.White);
        v.doubleRewardBtn = OfferButton(view, "DoubleRewardButton", place, DoubleRewardCaption(settings), Palette.Gold, Palette.Ink);
        v.doubleRewardZone = Ui.Rect(view, "DoubleRewardZone", place);
        v.continueBtn.Object.SetActive(false);
        v.doubleRewardBtn.Object.SetActive(false);
    }

    /// <summary>
    /// What the reward button pays, in coins: a flat sum whatever the heap paid, so the caption
    /// says the sum ("+50 COINS") rather than promising to double the run.
    /// </summary>
    public static string DoubleRewardCaption(NextLevelViewSettings s) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"+{Missions_View.CoinShare(s.doubleRewardSizeInCoins, s.coinsSpritesCountForDoubleReward) * s.coinsSpritesCountForDoubleReward} COINS");

    /// <summary>A big button with its caption in the upper part and "watch a video" under it.</summary>
    private static UiButton OfferButton(SceneObject parent, string name, UiPlace place, string caption, Colour colour, Colour ink)
    {
        var button = Ui.Primary(Ui.Button(parent, name, place, caption, colour, fontSize: 66, captionColour: ink), PrimaryRank.Offer);
        var captionRect = button.label!.Object.GetComponent<UiRect>()!;
        new UiPlace(new Vec2(0f, 0.38f), Vec2.One, HudLayout.Middle, Vec2.Zero, Vec2.Zero).ApplyTo(captionRect);
        Ui.Text(button.Object, "Sub", new UiPlace(Vec2.Zero, new Vec2(1f, 0.42f), HudLayout.Middle, new Vec2(0, 6), Vec2.Zero),
            "watch a video", 34, ink.WithAlpha(0.8f));
        return button;
    }

    private static void BuildLeaveControls(SceneObject view, NextLevelViewRefs v)
    {
        var place = UiPlace.Bottom(new Vec2(0, 150), new Vec2(600, 100));
        var noThanks = Ui.Primary(Ui.Button(view, "NoThanksButton", place, "No, thanks", Colour.Clear, fontSize: 48), PrimaryRank.WayOut);
        noThanks.label!.outline = true;
        noThanks.Object.SetActive(false);
        v.noThanksBtn = noThanks;
        v.noThanksText = noThanks.label;

        var tap = Ui.Text(view, "TapToContinue", UiPlace.Bottom(new Vec2(0, 150), new Vec2(960, 100)), "TAP TO CONTINUE", 60, Colour.White, bold: true);
        tap.outline = true;
        tap.alpha = 0f;
        v.tapToContinueText = tap;
    }
}
