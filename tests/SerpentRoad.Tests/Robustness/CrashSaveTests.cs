using System.Text.Json;
using System.Text.Json.Nodes;
using Global;
using SerpentRoad.Content;
using SerpentRoad.Platform;
using Xunit.Abstractions;

namespace SerpentRoad.Tests.Robustness;

/// <summary>The real game killed (SIGKILL) at random moments while it saves again and again.</summary>
[Collection(OneAtATime.Name)]
public sealed class CrashSaveTests(ITestOutputHelper output) : IDisposable
{
    private const int Chains = 14;
    private const int KillsPerChain = 15;
    private readonly string _root = Directory.CreateTempSubdirectory("serpent-kill-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    // Catches a save that a crash can leave torn, empty or missing (the main file damaged, the
    // backup needed, a record that reads wrong), and a start that does not continue from the
    // stored record (progress or skins going back).
    [Fact]
    public void Killed_mid_save_the_record_is_always_whole_and_the_game_goes_on_from_it()
    {
        int changed = 0;
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            int n = KillChain(chain);
            Interlocked.Add(ref changed, n);
        });
        // Every kill came after the game had begun saving (each frame); the text itself changes only when the record does.
        output.WriteLine($"{Chains * KillsPerChain} kills while saving, {changed} of them after the record had changed; no record damaged or lost");
        Assert.True(changed > 0, "no kill came after a changed record: the game never got to play");
    }

    private int KillChain(int chain)
    {
        var dir = Path.Combine(_root, $"chain{chain}");
        var first = DefaultRecord.Create();
        first.dataVersion = 1f;
        first.level.completedSessionsCount = 4f;
        first.shop.coins = 500;
        first.shop.openedSkins = [EnumSnakeSkin.Deer, EnumSnakeSkin.Elephant, EnumSnakeSkin.Panda];
        first.shop.selectedSkin = EnumSnakeSkin.Panda;
        new FilePreferences(dir, new Logger()).SetString("LocalData", LocalDataJson.Write(first));
        var previous = first;
        var random = new Random(1000 + chain);
        int changed = 0;
        for (int kill = 0; kill < KillsPerChain; kill++)
        {
            string before = StoredText(dir);
            var file = new FileInfo(Path.Combine(dir, FilePreferences.FileName));
            var written = file.LastWriteTimeUtc;
            // Every frame saves: the kill lands at a random moment of the save cycle.
            using (var p = DesktopProcess.Start(["--headless", "--autoplay", "--data-dir", dir, "--seed", $"{chain * 100 + kill}", "--save-interval", "0.0001"]))
            {
                var started = DateTime.UtcNow;
                while (!p.HasExited && DateTime.UtcNow - started < TimeSpan.FromSeconds(20))
                {
                    file.Refresh();
                    if (file.LastWriteTimeUtc != written) break;
                    Thread.Sleep(2);
                }
                Assert.False(p.HasExited, $"chain {chain}, kill {kill}: the game quit by itself");
                Thread.Sleep(random.Next(2500));
                p.Kill(); // SIGKILL: no pause notification, no clean-up
                p.WaitForExit();
            }
            string text = StoredText(dir);
            var record = ReadWhole(text, $"chain {chain}, kill {kill}");
            AssertGoesOnFrom(previous, record, $"chain {chain}, kill {kill}");
            if (text != before) changed++;
            previous = record;
        }
        // Nothing was ever set aside or restored from the backup: the main file was always whole.
        Assert.Empty(Directory.GetFiles(dir, "*.unreadable-*"));
        var log = File.ReadAllText(Path.Combine(dir, "serpent-road.log"));
        Assert.DoesNotContain("unreadable", log);
        Assert.DoesNotContain("restored from the backup", log);
        return changed;
    }

    /// <summary>The main file as it is on disk, read strictly: one JSON object of texts with the record under "LocalData".</summary>
    private static string StoredText(string dir)
    {
        var path = Path.Combine(dir, FilePreferences.FileName);
        Assert.True(File.Exists(path), "the preferences file is missing");
        var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions());
        var obj = Assert.IsType<JsonObject>(node);
        return obj["LocalData"]!.GetValue<string>();
    }

    private static LocalData ReadWhole(string text, string when)
    {
        var fixes = new List<string>();
        var record = LocalDataJson.Read(text, DefaultRecord.Create(), out var problem, fixes);
        Assert.True(record != null, $"{when}: the stored record is unreadable ({problem})");
        Assert.True(fixes.Count == 0, $"{when}: the stored record needed repairs: {string.Join("; ", fixes)}");
        Assert.Equal(text, LocalDataJson.Write(record!));
        return record!;
    }

    /// <summary>A record written by a game that started from <paramref name="previous"/>: progress and skins only grow.</summary>
    private static void AssertGoesOnFrom(LocalData previous, LocalData now, string when)
    {
        Assert.True(now.level.completedSessionsCount >= previous.level.completedSessionsCount,
            $"{when}: completed levels went back from {previous.level.completedSessionsCount} to {now.level.completedSessionsCount}");
        Assert.True(now.shop.openedSkins.Count >= previous.shop.openedSkins.Count &&
            now.shop.openedSkins.GetRange(0, previous.shop.openedSkins.Count).SequenceEqual(previous.shop.openedSkins),
            $"{when}: owned skins went from [{string.Join(",", previous.shop.openedSkins)}] to [{string.Join(",", now.shop.openedSkins)}]");
        Assert.Equal(EnumSnakeSkin.Panda, now.shop.selectedSkin);
        Assert.True(now.missions.lastGiftRewardTicks >= previous.missions.lastGiftRewardTicks, $"{when}: the gift clock went back");
    }
}
