namespace SerpentRoad.Tests.Engine;

public sealed class ServiceRegistryTests
{
    private interface IGreeter { string Hello(); }
    private sealed class Greeter : IGreeter { public string Hello() => "hello"; }

    // Catches a missing service read as null far from its cause, or services leaking between worlds.
    [Fact]
    public void Services_are_per_world_by_type_and_a_missing_one_names_its_type()
    {
        var a = new World();
        var b = new World();
        var greeter = new Greeter();
        a.Services.Set<IGreeter>(greeter);

        Assert.Same(greeter, a.Services.Get<IGreeter>());
        Assert.Null(a.Services.Find<Greeter>()); // registered by the interface, not the class
        Assert.Null(b.Services.Find<IGreeter>());
        var e = Assert.Throws<InvalidOperationException>(() => b.Services.Get<IGreeter>());
        Assert.Contains(nameof(IGreeter), e.Message);

        var made = a.Services.Registry.GetOrAdd<List<int>>();
        Assert.Same(made, a.Services.Registry.GetOrAdd<List<int>>());
        Assert.NotSame(made, b.Services.Registry.GetOrAdd<List<int>>());
    }

    // Catches a new world taking over the one that is running (its tweens, random draws and registries).
    [Fact]
    public void Creating_a_world_does_not_make_it_current()
    {
        var running = new World();
        running.Step(0.01f);
        _ = new World();
        Assert.Same(running, World.Current);
    }
}
