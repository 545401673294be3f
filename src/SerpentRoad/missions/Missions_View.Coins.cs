namespace SerpentRoad.Missions;

internal sealed partial class Missions_View
{
    private void StartCoinsAnimation(UiRect zone, int coinsSpritesCount, int coins) =>
        StartRoutine(ShowCoinsAnimationRoutine(zone, coinsSpritesCount, coins));

    /// <summary>
    /// Flies coins one after another from random points of <paramref name="zone"/> to the coin
    /// counter; each one credits its share of <paramref name="coins"/> as it arrives. The coins stay,
    /// shrunk to nothing, until the scene goes.
    /// </summary>
    private IEnumerator<Wait> ShowCoinsAnimationRoutine(UiRect zone, int coinsSpritesCount, int coins)
    {
        var refs = Refs;
        if (!zone.IsAlive() || refs.coinRewardPrefab == null || refs.coinsParent == null)
        {
            World.Log.Error("Missions_View: a coin flight needs a zone, the coin template and its parent; no coins fly.");
            yield break;
        }
        var s = Settings;
        var hub = _refs!.masters.missions;
        for (int coinId = 0; coinId < coinsSpritesCount; coinId++)
        {
            var p = Global.Refs.Random.RandomPointFromZone(zone);
            var coin = World.Instantiate(refs.coinRewardPrefab.Object, refs.coinsParent.Object).Node;
            coin.Position = p;
            coin.LocalScale = Vec3.Zero;
            coin.DoScale(1f, s.coinPrefabScaleUpTime);
            int id = coinId;
            coin.DoMove(CoinCounterPosition(), s.coinPrefabMoveTime)
                .SetDelay(s.coinsPrefabsBeforeMoveDelay)
                .OnComplete(() => hub.CoinFinishedMoving(coinsSpritesCount, coins, id));
            coin.DoScale(0f, s.coinPrefabScaleDownTime)
                .SetDelay(s.coinsPrefabsBeforeMoveDelay + s.coinPrefabMoveTime - s.coinPrefabScaleDownTime);
            if (s.coinsPrefabsSpawnDelay > 0f) yield return Wait.Seconds(s.coinsPrefabsSpawnDelay);
        }
    }

    /// <summary>Credits one arriving coin's share, rounded to the nearest whole coin with halves to even.</summary>
    public void CoinFinishedMoving(int coinsSpritesCount, int coins, int coinId)
    {
        if (coinsSpritesCount <= 0) return;
        _refs!.masters.shop.ChangeCoins(CoinShare(coins, coinsSpritesCount));
    }

    /// <summary>What each of <paramref name="coinsSpritesCount"/> coins credits of <paramref name="coins"/>.</summary>
    public static int CoinShare(int coins, int coinsSpritesCount) =>
        (int)MathF.Round(coins / (float)coinsSpritesCount, MidpointRounding.ToEven);

    /// <summary>Where the coin counter's icon is now; the flight ends there.</summary>
    private Vec3 CoinCounterPosition()
    {
        var icon = _refs!.scene.shop.coinImage;
        return icon != null ? icon.Position : Refs.coinsParent.Position;
    }
}
