/*
 * Grows a real snake headlessly in setup, then has each measured call move the pointer and run
 * four of its components directly, which keeps the rest of the frame out of the timing. Setup must
 * run first, since it fills the component array and the pointer that the benchmark uses.
 */
using BenchmarkDotNet.Attributes;
using SerpentRoad.Level;
using SerpentRoad.Snake;

namespace SerpentRoad.Bench.Micro;

/// <summary>One frame of the snake's own steps (drag sampling, sideways follow, forward motion, body follow) on a 12-part snake.</summary>
[MemoryDiagnoser]
public class SnakeStepBenchmarks
{
    private GameRun _run = null!;
    private Component[] _steps = null!;
    private PointerInput _pointer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _run = new GameRun(1, EnumDifficulty.Medium, autoplay: false);
        var master = GameRun.SnakeHub;
        var settings = SceneGame.Refs.Scene.snake.settings;
        // Eats one apple at a time and runs past the growth delay, so the new part has time to
        // appear before the count is read again.
        while (master.visualParts.Count < 12)
        {
            master.EatApple();
            _run.Host.Run(settings.delayBeforeGrowing + 0.05f);
        }
        master.StartSession();
        _run.Host.Run(0.5f);
        var input = master.Object.GetComponent<Snake_ScrollInput>()!;
        input.scrolling = true;
        _steps = new Component[]
        {
            input, master.Object.GetComponent<Snake_MoveLeftRight>()!, master.Object.GetComponent<Snake_MoveForward>()!,
            master.Object.GetComponent<Snake_MoveVisualParts>()!,
        };
        _pointer = _run.World.Services.pointer;
    }

    [Benchmark]
    public void SnakeFrame()
    {
        int i = _frame++;
        // Moves the drag each frame without randomness, so runs are comparable: frame 1 gives
        // (437, 753) and frame 10 gives (470, 730).
        _pointer.position = new Vec2(400f + (i * 37) % 300, 700f + (i * 53) % 500);
        foreach (var step in _steps) step.Update(HeadlessHost.DefaultStep);
    }

    [GlobalCleanup]
    public void Cleanup() => _run.World.Shutdown();
}
