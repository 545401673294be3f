/*
 * Calls CollectorIdentity twice per test and compares the player ids, since one call cannot show
 * whether an id was kept. Tests that need a folder get their own TempDataDir, so no id carries
 * over between them.
 */
using SerpentRoad.Platform;

namespace SerpentRoad.Tests.Services;

/// <summary>The anonymous player id the uploads carry: made once, kept, never anything personal.</summary>
public sealed class CollectorIdentityTests
{
    [Fact]
    public void The_player_id_is_made_on_the_first_start_and_kept_after_it()
    {
        using var data = new TempDataDir();
        var first = CollectorIdentity.Create(data.Path, "  key-from-the-environment ");
        // Passing null shows that the key, unlike the player id, is not remembered from the first
        // start.
        var second = CollectorIdentity.Create(data.Path, null);

        Assert.True(CollectorIdentity.IsPlayerId(first.player));
        Assert.Equal(first.player, second.player);
        // The match is exact, so the file must hold the bare id, without even a trailing line
        // break.
        Assert.Equal(first.player, File.ReadAllText(data.File(CollectorIdentity.PlayerIdFileName)));
        Assert.Equal("key-from-the-environment", first.ingestKey);
        Assert.Null(second.ingestKey);
        Assert.NotEmpty(first.build);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not hex at all, and much too long to be one of ours")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    public void An_unreadable_id_file_is_replaced_by_a_new_id(string content)
    {
        using var data = new TempDataDir();
        File.WriteAllText(data.File(CollectorIdentity.PlayerIdFileName), content);
        var id = CollectorIdentity.LoadOrCreatePlayer(data.Path);
        Assert.True(CollectorIdentity.IsPlayerId(id));
        // A replacement that was returned but not written back would differ on this second load.
        Assert.Equal(id, CollectorIdentity.LoadOrCreatePlayer(data.Path));
    }

    [Fact]
    public void Without_a_data_folder_each_start_is_a_new_player()
    {
        // Also fails if the id were cached in a static field, as both calls share one process.
        Assert.NotEqual(CollectorIdentity.LoadOrCreatePlayer(null), CollectorIdentity.LoadOrCreatePlayer(null));
    }
}
