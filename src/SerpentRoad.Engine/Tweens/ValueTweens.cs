/*
 * Blends one value from a start to a fixed end: a number behind a getter and setter, a colour, an
 * image's fill, or a UI rectangle's size or position. Capture stores the value found at that
 * moment, and Apply interpolates from it by the eased progress and writes the result back. Capture
 * must therefore run before Apply, or the blend starts from a default such as 0.
 */
namespace SerpentRoad.Engine;

/// <summary>Rounding for snapping tweens (interpolation itself is <see cref="Interpolation"/>).</summary>
internal static class TweenMath
{
    /// <summary>
    /// MathF.Round sends halves to the even neighbour, so 0.5 becomes 0 while 1.5 and 2.5 both
    /// become 2.
    /// </summary>
    public static Vec3 Round(Vec3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end) : Tween
{
    private float _start;

    private protected override void Capture() => _start = getter();
    private protected override void Apply(float eased, float linear) => setter(Interpolation.Lerp(_start, end, eased));
}

internal sealed class IntTween(Func<int> getter, Action<int> setter, int end) : Tween
{
    private int _start;

    private protected override void Capture() => _start = getter();

    private protected override void Apply(float eased, float linear)
    {
        // Widening to double before subtracting keeps a far-apart start and end from overflowing
        // int. From 0 to 5 at eased 0.5 this gives 2.5, which is written as 3.
        double v = _start + ((double)end - _start) * eased;
        setter((int)Math.Round(v, MidpointRounding.AwayFromZero));
    }
}

/// <summary>Where a colour tween reads and writes.</summary>
internal enum ColourSlot : byte { Material, Renderer, Image, Label }

/// <summary>Colour of a material, a renderer's own material, an image or a label; alpha only for fades.</summary>
internal sealed class ColourTween : Tween
{
    private readonly ColourSlot _slot;
    private readonly Colour _end;
    private readonly bool _alphaOnly;
    private Colour _start;

    internal ColourTween(object what, ColourSlot slot, Colour end, bool alphaOnly)
    {
        // Read and Write cast this inherited field according to the slot, so it must hold an
        // object of the slot's type or the cast throws.
        target = what;
        _slot = slot;
        _end = end;
        _alphaOnly = alphaOnly;
    }

    private protected override void Capture() => _start = Read();

    private protected override void Apply(float eased, float linear)
    {
        if (_alphaOnly)
        {
            // Starts from the current colour, not the captured one, so red, green and blue changed
            // elsewhere during the fade survive. The end colour's own RGB is ignored.
            var c = Read();
            c.a = Interpolation.Lerp(_start.a, _end.a, eased);
            Write(c);
        }
        else Write(Interpolation.Lerp(_start, _end, eased));
    }

    private Colour Read() => _slot switch
    {
        ColourSlot.Material => ((Material)target!).colour,
        ColourSlot.Renderer => ((MeshRenderer)target!).material.colour,
        ColourSlot.Image => ((FillImage)target!).colour,
        _ => ((TextLabel)target!).colour,
    };

    private void Write(Colour c)
    {
        switch (_slot)
        {
            case ColourSlot.Material: ((Material)target!).colour = c; break;
            // The renderer's own instance, so other renderers sharing the material keep their colour.
            case ColourSlot.Renderer: ((MeshRenderer)target!).material.colour = c; break;
            case ColourSlot.Image: ((FillImage)target!).colour = c; break;
            default: ((TextLabel)target!).colour = c; break;
        }
    }
}

internal sealed class FillAmountTween(FillImage image, float end) : Tween
{
    private float _start;

    private protected override void Capture() => _start = image.fillAmount;
    private protected override void Apply(float eased, float linear) => image.fillAmount = Interpolation.Lerp(_start, end, eased);
}

/// <summary>Size or anchored position of a UI rectangle.</summary>
internal sealed class UiRectTween(UiRect rect, Vec2 end, bool size) : Tween
{
    private Vec2 _start;

    /// <summary>
    /// Apply tests the same flag, so the start and the written property always match.
    /// </summary>
    private protected override void Capture() => _start = size ? rect.size : rect.anchoredPosition;

    private protected override void Apply(float eased, float linear)
    {
        var v = Interpolation.Lerp(_start, end, eased);
        if (size) rect.size = v;
        else rect.anchoredPosition = v;
    }
}
