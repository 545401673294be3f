namespace SerpentRoad.Tests.Engine.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    // Catches an ease that does not start at 0 or end at 1, which would make tweens jump or miss their end.
    [Theory, MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    // Catches a wrong formula (swapped In/Out, wrong power or constant) behind a standard name.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InCirc, 0.13397461f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Midpoint_matches_the_standard_curve(Ease ease, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
    }

    // Catches InOut eases that are not symmetric halves of their In ease.
    [Theory]
    [InlineData(Ease.InOutQuad, Ease.InQuad)]
    [InlineData(Ease.InOutCubic, Ease.InCubic)]
    [InlineData(Ease.InOutQuart, Ease.InQuart)]
    [InlineData(Ease.InOutQuint, Ease.InQuint)]
    [InlineData(Ease.InOutCirc, Ease.InCirc)]
    [InlineData(Ease.InOutBounce, Ease.InBounce)]
    public void InOut_is_the_in_ease_squeezed_into_the_first_half(Ease inOut, Ease inEase)
    {
        Assert.Equal(Easing.Evaluate(inEase, 0.5f) / 2f, Easing.Evaluate(inOut, 0.25f), 4);
        Assert.Equal(1f - Easing.Evaluate(inEase, 0.5f) / 2f, Easing.Evaluate(inOut, 0.75f), 4);
    }

    // Catches a custom curve ease that ignores the authored curve.
    [Fact]
    public void Curve_ease_follows_the_authored_curve()
    {
        var kit = new TweenKit();
        float v = 0f;
        var curve = new Curve(new Curve.Key(0f, 0f), new Curve.Key(0.5f, 1f), new Curve.Key(1f, 1f));
        kit.world.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(curve);
        kit.Step(0.5f);
        Assert.Equal(10f, v, 4);
    }

    // Catches a library default other than OutQuad.
    [Fact]
    public void Default_ease_is_out_quad()
    {
        var kit = new TweenKit();
        var t = kit.Node.DoMove(Vec3.One, 1f);
        Assert.Equal(Ease.OutQuad, t.EaseType);
        kit.Step(0.5f);
        Assert.Equal(0.75f, kit.Node.Position.X, 5);
    }
}
