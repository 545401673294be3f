namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The fraction of the window's width and height the 3D scene is drawn at (the UI is always
/// drawn at full resolution). On a software renderer every pixel is shaded by the CPU, so
/// <c>auto</c> starts below full size and moves a step at a time: down when frames miss their
/// budget, up again when there has long been room for the bigger step. A scale given on the
/// command line stays where it is put.
/// </summary>
public sealed class RenderScale
{
    /// <summary>The scales dynamic resolution moves between, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];
    public const float Min = 0.5f, Max = 1f;
    /// <summary>Where auto starts on a software renderer: about half the pixels of the full window.</summary>
    public const int SoftwareStartStep = 2;

    /// <summary>Frames in a row over budget before a step down; one slow frame (a hitch) is not a trend.</summary>
    private const int OverBudgetFrames = 3;
    /// <summary>Frames in a row with room for the next step up before taking it (a little over a second).</summary>
    private const int RoomFrames = 90;
    /// <summary>Frames after a change that are not judged: the new size's first frames settle.</summary>
    private const int SettleFrames = 15;
    private const double OverShare = 0.9, RoomShare = 0.7;

    private int _step, _over, _room, _settle;
    private readonly int _top;
    private readonly float _fixed;

    private RenderScale(float fixedScale, int step, bool dynamic, int top = 0)
    {
        _fixed = fixedScale;
        _step = step;
        _top = top;
        Dynamic = dynamic;
    }

    /// <summary>A scale that never moves.</summary>
    public static RenderScale Fixed(float scale)
    {
        if (!float.IsFinite(scale) || scale < Min || scale > Max)
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"A render scale runs from {Min} to {Max}.");
        return new RenderScale(scale, 0, dynamic: false);
    }

    /// <summary>
    /// A scale that follows the frame budget, starting at <paramref name="startStep"/> of
    /// <see cref="Steps"/> and never above <paramref name="ceiling"/>.
    /// </summary>
    public static RenderScale Adaptive(int startStep = SoftwareStartStep, float ceiling = Max)
    {
        if (startStep < 0 || startStep >= Steps.Length) throw new ArgumentOutOfRangeException(nameof(startStep));
        int top = 0;
        while (top < Steps.Length - 1 && Steps[top] > ceiling + 1e-4f) top++;
        return new RenderScale(0f, Math.Max(startStep, top), dynamic: true, top);
    }

    /// <summary>
    /// What <c>--render-scale</c> asks for (null: auto) on this renderer, under the quality setting's
    /// <paramref name="ceiling"/>: a given scale is kept as it is; auto is the ceiling on a GPU and
    /// follows the frame budget below it on a software renderer.
    /// </summary>
    public static RenderScale Choose(float? requested, bool softwareRenderer, float ceiling = Max)
    {
        if (requested is float s) return Fixed(s);
        ceiling = Math.Clamp(ceiling, Min, Max);
        return softwareRenderer ? Adaptive(ceiling: ceiling) : Fixed(ceiling);
    }

    public bool Dynamic { get; }
    public float Value => Dynamic ? Steps[_step] : _fixed;

    /// <summary>
    /// Judges one finished frame: <paramref name="busySeconds"/> of work (drawing finished) against
    /// a budget of <paramref name="budgetSeconds"/> (the frame period). Returns true when the scale changed.
    /// </summary>
    public bool Frame(double busySeconds, double budgetSeconds)
    {
        if (!Dynamic || budgetSeconds <= 0) return false;
        if (_settle > 0) { _settle--; return false; }
        _over = busySeconds > budgetSeconds * OverShare ? _over + 1 : 0;
        if (_over >= OverBudgetFrames && _step < Steps.Length - 1) return Move(+1);
        if (_step > _top)
        {
            // Pixel work grows with the area: the bigger step must fit with room to spare.
            float now = Steps[_step], bigger = Steps[_step - 1];
            double predicted = busySeconds * (bigger * bigger) / (now * now);
            _room = predicted < budgetSeconds * RoomShare ? _room + 1 : 0;
            if (_room >= RoomFrames) return Move(-1);
        }
        return false;
    }

    private bool Move(int by)
    {
        _step += by;
        _over = _room = 0;
        _settle = SettleFrames;
        return true;
    }
}
