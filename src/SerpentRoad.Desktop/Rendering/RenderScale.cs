namespace SerpentRoad.Desktop.Rendering;

/// <summary>
/// The fraction of the window's width and height the 3D scene is drawn at (the UI is always
/// drawn at full resolution). On a software renderer every pixel is shaded by the CPU, so
/// <c>auto</c> for a smoothed scene starts below full size and moves a step at a time: down when
/// frames miss their budget, up again when the bigger step is predicted to fit with room to spare.
/// A scale given on the command line stays where it is put.
/// </summary>
/// <remarks>
/// A frame's busy time is taken as a fixed part (the simulation, the UI, the stretch to the window,
/// the present) plus a part that grows with the scene's area. Judging the bigger step by the area
/// alone overestimates it (about half a frame does not scale), so a scale once lowered never came
/// back. The two parts are fitted to the mean busy times seen at the steps visited; until a second
/// step has been seen, half the frame is taken as fixed. A step that proved too slow is not tried
/// again for a while, twice as long each time, so a wrong prediction cannot make the scale swing.
/// </remarks>
public sealed class RenderScale
{
    /// <summary>The scales dynamic resolution moves between, largest first.</summary>
    public static readonly float[] Steps = [1f, 0.85f, 0.7f, 0.6f, 0.5f];
    public const float Min = 0.5f, Max = 1f;
    /// <summary>Where auto starts on a software renderer: about half the pixels of the full window.</summary>
    public const int SoftwareStartStep = 2;

    /// <summary>Frames the mean busy time is taken over (half a second at 60 FPS).</summary>
    public const int Window = 30;
    /// <summary>Frames in a row over the budget before a step down: a sustained overload acts at once, one slow frame (a hitch) does not.</summary>
    private const int OverBudgetFrames = 3;
    /// <summary>Frames in a row in which the bigger step is predicted to fit before taking it (a full window, then this).</summary>
    private const int RoomFrames = 90;
    /// <summary>Frames after a change that are not judged: the new size's first frames settle.</summary>
    private const int SettleFrames = 15;
    /// <summary>The first frames are not judged either: they load the scene and make the lighting programs.</summary>
    public const int StartFrames = 60;
    /// <summary>Frames a step that proved too slow waits before it is tried again, doubled each time up to the most.</summary>
    public const int RetryFrames = 300, MostRetryFrames = 2400;
    // Down when the mean passes 85 % of the budget (or frames run late), up when the bigger step's
    // predicted mean stays under 70 %: the gap between the two keeps the scale from swinging.
    private const double MeanOverShare = 0.85, RoomShare = 0.7;
    /// <summary>The share of the busy time taken as fixed while only one step has been seen.</summary>
    private const double FixedShareGuess = 0.5;
    /// <summary>The fitted fixed share is kept below this: some of every frame grows with its pixels.</summary>
    private const double MostFixedShare = 0.9;

    private int _step, _over, _room, _settle;
    private readonly int _top;
    private readonly float _fixed;
    private long _frame;
    private readonly double[] _recent = new double[Window];
    private int _recentCount, _recentNext;
    private double _recentSum;
    // Per step: the mean busy time of the last full window there (0: not seen), and when it may be tried again.
    private readonly double[] _seen = new double[Steps.Length];
    private readonly long[] _retryAt = new long[Steps.Length];
    private readonly int[] _retryWait = new int[Steps.Length];

    private RenderScale(float fixedScale, int step, bool dynamic, int top = 0)
    {
        _fixed = fixedScale;
        _step = step;
        _top = top;
        Dynamic = dynamic;
        _settle = StartFrames;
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
    /// <paramref name="ceiling"/>: a given scale is kept as it is; auto is the ceiling on a GPU. On a
    /// software renderer auto follows the frame budget below the ceiling when the scene is
    /// <paramref name="smoothed"/>, and is full scale when it is not: there the stretch to the window
    /// costs more than the scene's pixels it saves (on llvmpipe a bilinear window pixel costs about
    /// one and a half lit scene pixels, and the scene covers the window about twice), so a smaller
    /// scene only pays for a smaller smoothing pass.
    /// </summary>
    public static RenderScale Choose(float? requested, bool softwareRenderer, float ceiling = Max, bool smoothed = true)
    {
        if (requested is float s) return Fixed(s);
        ceiling = Math.Clamp(ceiling, Min, Max);
        if (!softwareRenderer) return Fixed(ceiling);
        return smoothed ? Adaptive(ceiling: ceiling) : Fixed(Max);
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
        _frame++;
        if (_settle > 0) { _settle--; return false; }
        Remember(busySeconds);
        bool full = _recentCount == Window;
        double mean = _recentSum / _recentCount;
        if (full) _seen[_step] = mean;
        _over = busySeconds > budgetSeconds ? _over + 1 : 0;
        if (_step < Steps.Length - 1 && (_over >= OverBudgetFrames || (full && mean > budgetSeconds * MeanOverShare)))
        {
            HoldOff(_step);
            return Move(+1);
        }
        if (_step > _top && full)
        {
            bool fits = _frame >= _retryAt[_step - 1] && Predict(_step - 1, mean) < budgetSeconds * RoomShare;
            _room = fits ? _room + 1 : 0;
            if (_room >= RoomFrames) return Move(-1);
        }
        return false;
    }

    /// <summary>
    /// The mean busy time expected at <paramref name="step"/>, from <paramref name="mean"/> at the
    /// current step: the fitted fixed part and area part, scaled to what the current step costs now
    /// (the machine's other work moves both alike).
    /// </summary>
    internal double Predict(int step, double mean)
    {
        double area = Area(_step), fixedPart = FixedShareGuess * mean, perArea = (1 - FixedShareGuess) * mean / area;
        // Least squares over the steps seen: busy = fixed + perArea × area.
        int n = 0;
        double sa = 0, sm = 0, saa = 0, sam = 0;
        for (int i = 0; i < Steps.Length; i++)
        {
            if (_seen[i] <= 0) continue;
            double a = Area(i);
            n++;
            sa += a; sm += _seen[i]; saa += a * a; sam += a * _seen[i];
        }
        double spread = saa - sa * sa / Math.Max(n, 1);
        if (n >= 2 && spread > 1e-9)
        {
            double slope = (sam - sa * sm / n) / spread, intercept = (sm - slope * sa) / n;
            double atStep = intercept + slope * area;
            if (atStep > 0)
            {
                double share = Math.Clamp(intercept / atStep, 0, MostFixedShare);
                fixedPart = share * mean;
                perArea = (1 - share) * mean / area;
            }
        }
        return fixedPart + perArea * Area(step);
    }

    private static double Area(int step) => (double)Steps[step] * Steps[step];

    private void Remember(double busy)
    {
        if (_recentCount == Window) _recentSum -= _recent[_recentNext];
        else _recentCount++;
        _recent[_recentNext] = busy;
        _recentSum += busy;
        _recentNext = (_recentNext + 1) % Window;
    }

    /// <summary>A step that missed its budget waits before it is tried again, longer each time.</summary>
    private void HoldOff(int step)
    {
        _retryWait[step] = _retryWait[step] == 0 ? RetryFrames : Math.Min(_retryWait[step] * 2, MostRetryFrames);
        _retryAt[step] = _frame + _retryWait[step];
    }

    private bool Move(int by)
    {
        _step += by;
        _over = _room = 0;
        _recentCount = _recentNext = 0;
        _recentSum = 0;
        _settle = SettleFrames;
        return true;
    }
}
