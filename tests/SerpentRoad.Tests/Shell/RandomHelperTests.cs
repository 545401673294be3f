namespace SerpentRoad.Tests.Shell;

public sealed class RandomHelperTests
{
    private readonly GameHarness _game = new();
    private static RandomHelper R => Global.Refs.Random;

    // Guards the weighted pick's failure conventions and its logged mismatch text.
    [Fact]
    public void Weighted_pick_fails_softly()
    {
        int before = _game.Log.Count;
        Assert.Null(R.Random(Array.Empty<string>(), new[] { 1f }));
        Assert.Equal(before, _game.Log.Count); // an empty array fails without a word
        Assert.Null(R.Random(new[] { "a", "b", "c" }, new[] { 1f, 1f }));
        Assert.Contains(_game.Log, l => l.level == LogLevel.Error &&
            l.text == "Utils:random(list, weights):list.count != weights.count!!! list.count = 3, weights.count = 2");
        Assert.Equal(-1, R.Random(Array.Empty<float>()));
    }

    // Guards "less than or equal" walking: zero weights are skipped except at an exact 0 draw.
    [Fact]
    public void Weighted_pick_never_returns_a_zero_weight_in_the_middle()
    {
        for (int i = 0; i < 2000; i++) Assert.NotEqual("b", R.Random(new[] { "a", "b", "c" }, new[] { 1f, 0f, 1f }));
        Assert.Equal("a", R.Random(new[] { "a", "b" }, new[] { 0f, 0f }));
        for (int i = 0; i < 100; i++) Assert.Equal(0, R.Random(1));
    }

    // Guards both ends of the float range and the exclusive end of the integer range.
    [Fact]
    public void Ranges_follow_the_generator_conventions()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(R.Random(0, 3));
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        Assert.Equal(5, R.Random(5, 5));
        Assert.True(R.Random(1f));
        Assert.False(R.Random(-0.1f));
    }

    // Guards the point-in-rectangle draw along a zero-width zone.
    [Fact]
    public void Point_from_a_zero_width_zone_keeps_its_x()
    {
        var rect = _game.World.Create("Zone").AddComponent<UiRect>();
        rect.Rect = new Vec4Rect(10, 20, 0, 50);
        for (int i = 0; i < 50; i++)
        {
            var p = R.RandomPointFromZone(rect);
            Assert.Equal(10f, p.X);
            Assert.InRange(p.Y, 20f, 70f);
        }
    }
}
