using BenchmarkDotNet.Attributes;
using SerpentRoad.Level;

namespace SerpentRoad.Bench.Micro;

/// <summary>
/// The physics step of a Medium level with the whole road placed and the snake on it: springs,
/// the falling skeleton, and the trigger tests of every moving collider against the road's
/// static colliders through the broad phase.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameRun _run = null!;

    [Params(0f, 0.5f)]
    public float roadFraction;

    [GlobalSetup]
    public void Setup()
    {
        _run = new GameRun(1, EnumDifficulty.Medium);
        _run.Host.Step(2);
        // Let the built-in player carry the snake part of the way down the road.
        float z = GameRun.LevelHub.levelLength * roadFraction;
        _run.Host.RunUntil(() => GameRun.SnakeHub.snakePositionZ >= z || GameRun.RunEnded(), 60 * 120);
    }

    [Benchmark]
    public void PhysicsStep() => _run.World.Physics.Step(HeadlessHost.DefaultStep);

    [GlobalCleanup]
    public void Cleanup() => _run.World.Shutdown();
}
