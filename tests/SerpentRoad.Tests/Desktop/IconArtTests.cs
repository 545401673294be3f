using SerpentRoad.Desktop.Rendering.Icons;

namespace SerpentRoad.Tests.Desktop;

public sealed class IconArtTests
{
    private const int Size = 96;

    // Catches an icon that paints nothing, spills over its square's edge (cut off when drawn) or is a full square.
    [Fact]
    public void Every_icon_covers_part_of_its_square_and_keeps_off_the_edges()
    {
        foreach (var name in IconArt.Names)
        {
            var icon = IconArt.Paint(name, Size)!;
            float total = 0f, edge = 0f;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float a = icon.AlphaAt(x, y);
                    total += a;
                    if (x == 0 || y == 0 || x == Size - 1 || y == Size - 1) edge += a;
                }
            float share = total / (Size * Size);
            Assert.True(share is > 0.06f and < 0.8f, $"{name} covers {share:P0} of its square");
            Assert.True(edge < 1f, $"{name} touches the edge of its square");
        }
        Assert.Null(IconArt.Paint("no-such-icon", Size));
    }

    // Catches a star with the wrong number of points (or pointing down): a circle through the points crosses it five times.
    [Fact]
    public void Star_has_five_points_one_straight_up()
    {
        var star = IconArt.Paint("star", Size)!;
        int runs = 0;
        bool inside = Opaque(star, Around(0f, 0.72f));
        // Counting entries over the whole circle counts the point across 0 degrees once too.
        for (int i = 1; i <= 360; i++)
        {
            bool now = Opaque(star, Around(i, 0.72f));
            if (now && !inside) runs++;
            inside = now;
        }
        Assert.Equal(5, runs);
        Assert.True(Opaque(star, new Vec2(0f, 0.75f)), "no point straight up");
        Assert.False(Opaque(star, new Vec2(0f, -0.75f)), "a point straight down");
    }

    // Catches glyph-like icons drawn mirrored or with their parts in the wrong places.
    [Theory]
    [InlineData("play", 0.45f, 0f, true)]     // the tip points right
    [InlineData("play", -0.7f, 0.75f, false)]
    [InlineData("pause", 0f, 0f, false)]      // a gap between the bars
    [InlineData("pause", -0.32f, 0.4f, true)]
    [InlineData("check", -0.2f, -0.44f, true)] // the elbow at the bottom
    [InlineData("check", 0.66f, -0.5f, false)]
    [InlineData("exclamation", 0f, -0.66f, true)] // the dot below
    [InlineData("exclamation", 0f, -0.42f, false)] // and the gap above it
    [InlineData("lock", 0f, -0.26f, false)]   // the keyhole is cut out
    [InlineData("lock", 0.4f, -0.36f, true)]
    [InlineData("cross", 0f, 0f, true)]
    [InlineData("cross", 0f, 0.6f, false)]
    public void Icons_have_their_parts_where_they_belong(string name, float x, float y, bool opaque)
    {
        Assert.Equal(opaque, Opaque(IconArt.Paint(name, Size)!, new Vec2(x, y)));
    }

    // Catches full-colour icons losing their own colours (a coin must read as gold untinted).
    [Fact]
    public void Coin_is_gold_and_apple_is_red()
    {
        var coin = IconArt.Paint("coin", Size)!.At(new Vec2(0.5f, -0.3f));
        Assert.True(coin.r > 0.9f && coin.g is > 0.6f and < 0.9f && coin.b < 0.35f, $"coin face {coin}");
        var apple = IconArt.Paint("apple", Size)!.At(new Vec2(0.3f, -0.4f));
        Assert.True(apple.r > 0.8f && apple.g < 0.3f && apple.b < 0.3f, $"apple body {apple}");
    }

    private static bool Opaque(IconCanvas icon, Vec2 p) => icon.At(p).a > 0.5f;

    private static Vec2 Around(float degrees, float radius)
    {
        float a = (90f + degrees) * MathF.PI / 180f;
        return new Vec2(MathF.Cos(a), MathF.Sin(a)) * radius + new Vec2(0f, -0.04f);
    }
}
