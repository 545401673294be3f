using SerpentRoad.Tests.Engine.UI;

namespace SerpentRoad.Tests.Pause;

public sealed class UiSliderTests
{
    private readonly UiFixture _f = new();
    private readonly UiSlider _slider;
    private readonly List<float> _changes = new();

    public UiSliderTests()
    {
        // Spans x 240..840 at y 960.
        _slider = UiSlider.Create(_f.Root, "Slider", UiPlace.Center(Vec2.Zero, new Vec2(600, 100)), 0.2f,
            Colour.White, Colour.White, Colour.White);
        _slider.OnValueChanged += _changes.Add;
        _f.host.Step();
    }

    private Vec2 At(float x) => _f.Pixel(new Vec2(x, 960));

    // Catches a press that does not set the value under the pointer, or a drag that stops at the edge or after the release.
    [Fact]
    public void Press_sets_the_value_and_a_drag_follows_until_the_release()
    {
        _f.host.Pointer.Down(At(390));
        _f.host.Step();
        Assert.Equal(0.25f, _slider.Value, 4);
        _f.host.Pointer.Move(At(690));
        _f.host.Step();
        Assert.Equal(0.75f, _slider.Value, 4);
        _f.host.Pointer.Move(At(1000)); // outside, the drag goes on, clamped
        _f.host.Step();
        Assert.Equal(1f, _slider.Value);
        _f.host.Pointer.Up(At(100));
        _f.host.Step();
        Assert.Equal(0f, _slider.Value);
        _f.host.Pointer.Move(At(540));
        _f.host.Step();
        Assert.Equal(0f, _slider.Value);
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f }, _changes, new Near());
    }

    // Catches the drawing pieces not following the value, so the renderer would show a stale knob or fill.
    [Fact]
    public void Fill_and_knob_follow_the_value()
    {
        _slider.Value = 0.6f;
        _f.host.Step();
        Assert.Equal(0.6f, _slider.fill!.fillAmount, 4);
        Assert.Equal(240f + 0.6f * 600f, _slider.knob!.Center.X, 2);
        Assert.Equal(960f, _slider.knob.Center.Y, 2);
        Assert.True(_slider.track!.fillAmount == 1f);
    }

    // Catches a shown value raising the change event, a disabled slider reacting, or steps not snapping.
    [Fact]
    public void Quiet_set_disabled_slider_and_steps()
    {
        _slider.SetValueWithoutNotify(0.9f);
        Assert.Empty(_changes);
        Assert.Equal(0.9f, _slider.Value);

        _slider.interactable = false;
        _f.host.Tap(At(300));
        _f.host.Step();
        Assert.Equal(0.9f, _slider.Value);
        Assert.Empty(_changes);

        _slider.interactable = true;
        _slider.step = 0.1f;
        _f.host.Tap(At(240 + 0.33f * 600));
        _f.host.Step();
        Assert.Equal(0.3f, _slider.Value, 4);
        _slider.Value = 0.3f; // no change, no event
        Assert.Single(_changes);
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float v) => 0;
    }
}
