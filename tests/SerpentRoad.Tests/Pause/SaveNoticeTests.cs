using Global;
using SerpentRoad.Content;
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Pause;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("serpent-save-notice-").FullName;
    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static Global.SaveNotice Notice => Global.Refs.Masters.saveManager.GetComponent<Global.SaveNotice>()!;

    private static int StoredCoins(string dir)
    {
        var prefs = new FilePreferences(dir, new Logger());
        return LocalDataJson.Read(prefs.GetString("LocalData")!, DefaultRecord.Create(), out _, new List<string>())!.shop.coins;
    }

    // Catches a failed save told only in the log, a notice that stays up after a later save
    // succeeds (or never goes away), and no new attempt at the player's own pause.
    [Fact]
    public void A_failed_save_shows_the_notice_and_the_next_pause_saves_again()
    {
        Directory.CreateDirectory(Data);
        var game = new GameHarness(configure: s => s.preferences = new FilePreferences(Data, s.log)).StartGame();
        Assert.False(Notice.notice.ActiveSelf);

        // The data folder is gone and a file stands in its place: no write can succeed.
        Directory.Delete(Data, recursive: true);
        File.WriteAllText(Data, "");
        Global.Refs.LocalData.shop.coins = 321;
        game.Pause();
        game.World.Services.RaiseApplicationPause(false);
        game.Step();
        Assert.True(Notice.Failing);
        Assert.True(Notice.notice.ActiveSelf);
        Assert.Contains(game.Log, l => l.level == LogLevel.Error && l.text.Contains("Could not save the preferences"));

        game.Host.Run(Notice.showSeconds + 0.5f);
        Assert.False(Notice.notice.ActiveSelf); // a short notice, not a banner for the rest of the run
        Assert.True(Notice.Failing);

        var pause = Global.Refs.Masters.pause;
        pause.Resume(); // the player comes back to the run...
        game.Step();
        File.Delete(Data);
        Directory.CreateDirectory(Data);
        pause.Pause(); // ...and pauses it: no notification from the host this time
        game.Step();

        Assert.False(Notice.Failing);
        Assert.False(Notice.notice.ActiveSelf);
        Assert.Equal(321, StoredCoins(Data));
    }
}
