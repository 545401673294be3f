using BenchmarkDotNet.Attributes;
using SerpentRoad.Level;

namespace SerpentRoad.Bench.Micro;

/// <summary>Instantiating a road block from its template (and destroying the copy), averaged over every template.</summary>
[MemoryDiagnoser]
public class BlockBenchmarks
{
    private GameRun _run = null!;
    private LevelBlockRefs[] _templates = null!;
    private SceneObject _parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _run = new GameRun(1, EnumDifficulty.Medium, autoplay: false);
        _run.Host.Step(2);
        var level = SceneGame.Refs.Scene.level;
        _templates = level.blocksPrefabs;
        _parent = level.blocksParent.Object;
    }

    [Benchmark(OperationsPerInvoke = 14)]
    public int InstantiateBlock()
    {
        int made = 0;
        for (int i = 0; i < 14; i++)
        {
            var copy = _run.World.Instantiate(_templates[i % _templates.Length].Object, _parent);
            _run.World.Destroy(copy);
            made++;
        }
        return made;
    }

    /// <summary>Sweeps the destroyed copies (a frame does it every 30 frames).</summary>
    [IterationCleanup]
    public void Sweep() => _run.Host.Step(30);

    [GlobalCleanup]
    public void Cleanup() => _run.World.Shutdown();
}
