/*
 * Fills a bare world with endless tweens in setup, then times the tween update alone, with no game
 * scene loaded.
 */
using BenchmarkDotNet.Attributes;

namespace SerpentRoad.Bench.Micro;

/// <summary>One tween pass over 200 live looping tweens of positions, rotations and scales (a busy scene's worth).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < 200; i++)
        {
            var node = _world.Create("Tweened" + i).Node;
            // Splits the 200 nodes into 67 moves, 67 rotations and 66 scales; looping without end
            // keeps them all live for every measured pass.
            switch (i % 3)
            {
                case 0: node.DoMove(new Vec3(i, 1f, 2f), 1.5f).SetLoops(-1); break;
                case 1: node.DoRotateBy(new Vec3(0f, 360f, 0f), 2.5f).SetEase(Ease.Linear).SetLoops(-1); break;
                default: node.DoScale(1.2f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1); break;
            }
        }
        _world.Step(HeadlessHost.DefaultStep);
    }

    [Benchmark]
    public void TweenPass()
    {
        // The tween update is called directly here, so the world is made current by hand first.
        _world.MakeCurrent();
        _world.Tweens.Update(HeadlessHost.DefaultStep, HeadlessHost.DefaultStep);
    }
}
