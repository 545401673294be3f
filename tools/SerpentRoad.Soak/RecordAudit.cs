using Global;
using SerpentRoad.Missions;
using SerpentRoad.Shell;
using SerpentRoad.Shop;

namespace SerpentRoad.Soak;

/// <summary>
/// The rules a player record must keep whatever happened in a run: a balance that is never
/// negative, skins that exist and are owned once, a selected skin that is owned, held missions of
/// distinct real kinds, and counters inside their ranges.
/// </summary>
internal static class RecordAudit
{
    /// <summary>Every rule the record breaks, empty when it is sound.</summary>
    public static List<string> Check(LocalData d)
    {
        var problems = new List<string>();
        var shopSettings = SettingsAssets.Get<ShopSettings>();
        var missionsSettings = SettingsAssets.Get<MissionsSettings>();

        if (d.shop.coins < 0) problems.Add($"coins are negative ({d.shop.coins})");
        var seen = new HashSet<EnumSnakeSkin>();
        foreach (var skin in d.shop.openedSkins)
        {
            if (!seen.Add(skin)) problems.Add($"skin {skin} is owned twice");
            if (Array.IndexOf(shopSettings.skinsOrderInShop, skin) < 0) problems.Add($"owned skin {(int)skin} is not a skin of the shop");
        }
        if (!d.shop.openedSkins.Contains(d.shop.selectedSkin)) problems.Add($"selected skin {d.shop.selectedSkin} is not owned");

        var kinds = new HashSet<EnumMission>();
        foreach (var p in d.missions.progresses)
        {
            if (p.type == EnumMission.None || !Enum.IsDefined(p.type)) problems.Add($"held mission of unknown kind {(int)p.type}");
            if (!kinds.Add(p.type)) problems.Add($"two held missions of kind {p.type}");
            if (p.progress < 0) problems.Add($"mission {p.type} has negative progress {p.progress}");
        }
        if (d.missions.progresses.Count > missionsSettings.maxMissionsCount)
            problems.Add($"{d.missions.progresses.Count} missions held, more than {missionsSettings.maxMissionsCount}");

        float levels = d.level.completedSessionsCount;
        if (!float.IsFinite(levels) || levels < 0f || levels != MathF.Floor(levels)) problems.Add($"completed levels is {levels}");
        int gifts = missionsSettings.dailyGifts.Length;
        if (d.missions.lastDayReward < 0 || d.missions.lastDayReward > gifts) problems.Add($"lastDayReward {d.missions.lastDayReward} is outside 0..{gifts}");
        if (d.missions.lastGiftRewardTicks < 0) problems.Add($"lastGiftRewardTicks is negative ({d.missions.lastGiftRewardTicks})");
        // minLevelForGifts, the delay and the minimum are the remote configuration's to set (any value
        // it may write): a minimum of 0 or less asks for none and a delay of 0 or less never blocks.
        if (!float.IsFinite(d.ads.interstitialDelay)) problems.Add($"interstitialDelay is {d.ads.interstitialDelay}");
        if (!InPercent(d.audio.trackVolumeInPercent) || !InPercent(d.audio.soundsVolumeInPercent))
            problems.Add($"volumes {d.audio.trackVolumeInPercent}/{d.audio.soundsVolumeInPercent} are outside 0..100");
        return problems;
    }

    private static bool InPercent(float v) => float.IsFinite(v) && v >= 0f && v <= 100f;
}
