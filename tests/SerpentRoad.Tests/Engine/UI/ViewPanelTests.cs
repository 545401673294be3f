namespace SerpentRoad.Tests.Engine.UI;

public sealed class ViewPanelTests
{
    private sealed class Counts
    {
        public int shown, hidden;
    }

    private static (UiFixture f, ViewPanel view, Counts counts) Make()
    {
        var f = new UiFixture();
        var view = Ui.View(f.Root, "Shop", UiPlace.Fill());
        view.showDuration = 0.25f;
        view.hideDuration = 0.2f;
        var counts = new Counts();
        view.OnShown += () => counts.shown++;
        view.OnHidden += () => counts.hidden++;
        f.host.Step();
        return (f, view, counts);
    }

    // Catches a panel that needs game time (frozen while paused), shows without activating, or raises OnShown twice.
    [Fact]
    public void Show_activates_animates_on_real_time_and_raises_once()
    {
        var (f, view, counts) = Make();
        Assert.False(view.IsShown);
        Assert.False(view.Object.ActiveSelf);
        f.world.Time.timeScale = 0f;
        view.Show();
        Assert.True(view.Object.ActiveSelf);
        Assert.True(view.IsShown);
        f.host.Run(0.1f);
        Assert.Equal(0, counts.shown);
        Assert.InRange(view.GetComponent<UiGroup>()!.alpha, 0.01f, 0.99f);
        f.host.Run(0.2f);
        view.Show();
        f.host.Run(0.5f);
        Assert.Equal(1, counts.shown);
        Assert.False(view.IsAnimating);
        Assert.Equal(1f, view.GetComponent<UiGroup>()!.alpha);
        Assert.Equal(Vec3.One, view.Node.LocalScale);
    }

    // Catches a panel deactivated before its hide animation ends, or OnHidden raised more than once.
    [Fact]
    public void Hide_deactivates_at_the_end_and_raises_once()
    {
        var (f, view, counts) = Make();
        view.Show(instantly: true);
        Assert.Equal(1, counts.shown);
        f.host.Step();
        view.Hide();
        Assert.False(view.IsShown);
        f.host.Run(0.1f);
        Assert.True(view.Object.ActiveSelf);
        Assert.Equal(0, counts.hidden);
        f.host.Run(0.15f);
        view.Hide();
        f.host.Run(0.5f);
        Assert.False(view.Object.ActiveSelf);
        Assert.Equal(1, counts.hidden);
        Assert.Equal(1, counts.shown);
    }

    // Catches a hide that interrupts a show still raising OnShown, or leaving the panel active.
    [Fact]
    public void Hide_during_show_ends_hidden_without_OnShown()
    {
        var (f, view, counts) = Make();
        view.Show();
        f.host.Run(0.1f);
        view.Hide();
        f.host.Run(1f);
        Assert.Equal(0, counts.shown);
        Assert.Equal(1, counts.hidden);
        Assert.False(view.Object.ActiveSelf);
        // Shown again from scratch, it works as before.
        view.Show();
        f.host.Run(1f);
        Assert.Equal(1, counts.shown);
    }

    // Catches buttons on a hiding panel still taking taps.
    [Fact]
    public void A_hiding_panel_takes_no_pointer()
    {
        var (f, view, _) = Make();
        view.Show(instantly: true);
        int clicks = 0;
        Ui.Button(view.Object, "Close", UiPlace.Fill(), "X", Colour.White, () => clicks++);
        f.host.Step();
        view.Hide();
        f.host.Tap(f.Pixel(new Vec2(540, 960)));
        f.host.Step();
        Assert.Equal(0, clicks);
    }
}
