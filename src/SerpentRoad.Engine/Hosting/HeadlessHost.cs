namespace SerpentRoad.Engine;

/// <summary>
/// Runs a world at a fixed step with no window, as fast as the CPU allows. Tests and soak runs
/// script the pointer through <see cref="Pointer"/> and move time exactly with <see cref="Step"/>.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(World world, float step = DefaultStep)
    {
        World = world;
        StepSeconds = step;
    }

    public World World { get; }
    public float StepSeconds { get; }
    public PointerInput Pointer => World.Services.pointer;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(StepSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / StepSeconds - 1e-4f);
        Step(frames);
    }

    /// <summary>Runs until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(StepSeconds);
        }
        return condition();
    }

    /// <summary>A quick tap at a point: press and release within one frame.</summary>
    public void Tap(Vec2 at)
    {
        Pointer.Down(at);
        Pointer.Up(at);
    }
}
