/*
 * Fills the panel's day cells from the gift cycle and the player's record. Each cell shows either
 * a skin on a turntable or a coin amount, then its collected state; cells beyond the cycle are
 * hidden. ShowView calls FillCells after any due gift has been collected, so the counts read here
 * already include it. Turntable sequences are held by cell index, which is why the array is sized
 * before the loop touches a cell.
 */
using System.Globalization;

namespace SerpentRoad.Missions;

// Filling the day cells of the panel.
internal sealed partial class Missions_DailyGiftsView
{
    private static readonly Vec3 FullTurn = new(0f, 360f, 0f);

    // The turning sequence of each cell, so showing the panel again restarts rather than stacks them.
    private Sequence?[] _turntables = Array.Empty<Sequence?>();

    private void FillCells(DailyGiftSettings[] gifts, int lastDayReward, bool gaveSkin)
    {
        var cells = _refs!.dailyGiftViews;
        int n = gifts.Length;
        if (cells.Length < n)
            World.Log.Warning($"Missions_DailyGiftsView: {n} daily gifts but {cells.Length} cells; the later days are not shown.");
        // Sized by cells, not gifts, because surplus cells also stop their turntable. It only
        // grows, so running sequences keep their slots.
        if (_turntables.Length < cells.Length) Array.Resize(ref _turntables, cells.Length);

        var opened = OpenedSkins;
        bool skinsLeft = opened.Count < TotalSkins;
        // The last entry of the opened list is taken as the newest skin.
        var lastSkin = opened.Count > 0 ? opened[^1] : EnumSnakeSkin.None;
        for (int d = 0; d < cells.Length; d++)
        {
            var cell = cells[d];
            if (!cell.IsAlive()) continue;
            if (d >= n)
            {
                StopTurntable(d);
                cell.Object.SetActive(false);
                continue;
            }
            var gift = gifts[d];
            // With lastDayReward 3, indexes 0 to 2 are collected and index 2 (day 3) gets the
            // today text; with 0, no cell gets either.
            bool collected = d < lastDayReward;
            cell.Object.SetActive(true);
            if (cell.dayNumberText.IsAlive()) cell.dayNumberText.text = (d + 1).ToString(CultureInfo.InvariantCulture);
            // Once every skin is owned, skin gifts show their coins instead. gaveSkin covers the
            // opening that handed out the last skin: skinsLeft is already false, yet the player
            // must see the skin just won.
            if (gift.skinReward && (skinsLeft || gaveSkin)) ShowSkin(cell, d, collected, lastSkin);
            else ShowCoins(cell, d, gift.coinsReward);
            SetActive(cell.collectedView, collected);
            SetActive(cell.notCollectedView, !collected);
            SetActive(cell.todayText, d + 1 == lastDayReward);
        }
    }

    private void ShowSkin(DailyGiftViewRefs cell, int day, bool collected, EnumSnakeSkin lastSkin)
    {
        SetActive(cell.skinRewardView, true);
        SetActive(cell.coinsRewardView, false);
        StartTurntable(cell.skinParentToRotate, day);
        SetActive(cell.closedSkin, !collected);
        // A collected skin cell shows the skin opened most recently.
        foreach (var skinView in cell.skinViews)
            if (skinView != null) SetActive(skinView.view, collected && skinView.skin == lastSkin);
    }

    private void ShowCoins(DailyGiftViewRefs cell, int day, int coins)
    {
        // The same cell may have shown a skin when the panel was last filled, so its endless turn
        // has to end here.
        StopTurntable(day);
        SetActive(cell.skinRewardView, false);
        SetActive(cell.coinsRewardView, true);
        if (cell.coinsRewardText.IsAlive()) cell.coinsRewardText.text = string.Format(CultureInfo.InvariantCulture, "+{0}", coins);
    }

    /// <summary>One full turn about the turntable's own up axis, added to where it stands, again and again.</summary>
    private void StartTurntable(SceneNode? turntable, int day)
    {
        // Stopping comes before the check below, so a missing turntable still leaves the slot
        // empty.
        StopTurntable(day);
        if (turntable == null || !turntable.Object.IsAlive()) return;
        var turn = turntable.DoRotateBy(FullTurn, _refs!.settings.skinRotationTime).SetEase(Ease.Linear);
        // The turn is relative and linear, so each loop carries on from the last without a jump or
        // a change of speed.
        var sequence = World.Tweens.Sequence().Append(turn).SetLoops(-1);
        _turntables[day] = sequence;
    }

    private void StopTurntable(int day)
    {
        if (day >= _turntables.Length) return;
        _turntables[day]?.Kill();
        _turntables[day] = null;
    }

    private static void SetActive(SceneNode? node, bool active) => node?.Object.SetActive(active);
}
