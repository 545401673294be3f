namespace SerpentRoad.Content;

/// <summary>
/// Authoring of the level result view: a dimmed screen with a card (headline, progress, the
/// mission rows) and, below it, the offer buttons, the decline link and the prompt to continue.
/// </summary>
internal static class ResultViewLayout
{
    private static readonly Colour Dim = new(0.04f, 0.07f, 0.16f, 0.55f);

    public static void Build(GameContext context, ViewsRefs refs)
    {
        var v = refs.nextLevelView;
        var view = Ui.View(context.Canvas, "NextLevelView", UiPlace.Fill(), shown: false);
        v.view = view;
        // Blocks the drag area below while the view is up.
        Ui.Reach(Ui.Panel(view.Object, "Backdrop", UiPlace.Fill(), Dim, raycast: true));
        v.tapCatcher = BuildTapCatcher(view.Object);

        var card = Ui.Panel(view.Object, "Card", UiPlace.Center(new Vec2(0, 170), new Vec2(920, 1000)), Palette.Card.WithAlpha(1f), cornerRadius: 64).Object;
        v.levelCompletedText = Ui.Text(card, "LevelCompleted", UiPlace.Top(new Vec2(0, -50), new Vec2(880, 120)), "Level 1 COMPLETED!", 76, Palette.Title, bold: true);
        v.levelFailedText = Ui.Text(card, "LevelFailed", UiPlace.Top(new Vec2(0, -50), new Vec2(880, 120)), "Level 1 failed!", 84, Palette.Bad, bold: true);
        v.levelProgressText = Ui.Text(card, "LevelProgress", UiPlace.Top(new Vec2(0, -170), new Vec2(800, 70)), "0% completed", 50, Palette.Ink);
        Ui.Text(card, "MissionsTitle", UiPlace.Top(new Vec2(0, -262), new Vec2(800, 56)), "MISSIONS", 40, Palette.Ink.WithAlpha(0.7f), bold: true);
        MissionViewsLayout.BuildRows(context, card, new Vec2(0, -430), 200f);

        BuildOfferButtons(view.Object, v);
        BuildLeaveControls(view.Object, v);
    }

    private static SpriteTapCatcher BuildTapCatcher(SceneObject view)
    {
        var area = Ui.Reach(Ui.Panel(view, "TapCatcher", UiPlace.Fill(), new Colour(1f, 1f, 1f, 0.01f), raycast: true)).Object;
        var catcher = Ui.Primary(area.AddComponent<SpriteTapCatcher>(), PrimaryRank.WayOut);
        area.SetActive(false);
        return catcher;
    }

    private static void BuildOfferButtons(SceneObject view, NextLevelViewRefs v)
    {
        var place = UiPlace.Bottom(new Vec2(0, 330), new Vec2(660, 160));
        v.continueBtn = OfferButton(view, "ContinueButton", place, "CONTINUE", Palette.Good, Colour.White);
        v.doubleRewardBtn = OfferButton(view, "DoubleRewardButton", place, "x2 REWARD", Palette.Gold, Palette.Ink);
        v.doubleRewardZone = Ui.Rect(view, "DoubleRewardZone", place);
        v.continueBtn.Object.SetActive(false);
        v.doubleRewardBtn.Object.SetActive(false);
    }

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
        var place = UiPlace.Bottom(new Vec2(0, 190), new Vec2(600, 100));
        var noThanks = Ui.Primary(Ui.Button(view, "NoThanksButton", place, "No, thanks", Colour.Clear, fontSize: 48), PrimaryRank.WayOut);
        noThanks.label!.outline = true;
        noThanks.Object.SetActive(false);
        v.noThanksBtn = noThanks;
        v.noThanksText = noThanks.label;

        var tap = Ui.Text(view, "TapToContinue", UiPlace.Bottom(new Vec2(0, 190), new Vec2(960, 100)), "TAP TO CONTINUE", 60, Colour.White, bold: true);
        tap.outline = true;
        tap.alpha = 0f;
        v.tapToContinueText = tap;
    }
}
