namespace SerpentRoad.Tests.Engine;

public sealed class ErrorPolicyTests
{
    private sealed class Faulty : Component
    {
        public string hook = "";
        public int calls;

        protected internal override void Awake() => Throw("Awake");
        protected internal override void Start() => Throw("Start");
        protected internal override void Update(float dt) => Throw("Update");
        protected internal override void LateUpdate(float dt) => Throw("LateUpdate");

        private void Throw(string name)
        {
            if (name != hook) return;
            calls++;
            throw new InvalidOperationException($"{name} broke");
        }
    }

    private sealed class Healthy : Component
    {
        public int updates;
        protected internal override void Update(float dt) => updates++;
    }

    // Catches a broken hook that is called again every frame (60 errors a second) or takes its neighbours down with it.
    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_throwing_hook_is_logged_once_and_its_component_switched_off(string hook)
    {
        var world = new World(new WorldServices { strict = false });
        var lines = new List<string>();
        world.Log.AddSink((level, text) => { if (level == LogLevel.Error) lines.Add(text); });
        var o = world.Create("O");
        var faulty = o.Add(new Faulty { hook = hook });
        var healthy = o.Add(new Healthy());
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        Assert.Equal(1, faulty.calls);
        Assert.True(faulty.IsFaulted);
        Assert.False(faulty.IsActiveAndEnabled);
        var line = Assert.Single(lines);
        Assert.Contains($"Faulty on O failed in {hook} and was switched off", line);
        Assert.Equal(60, healthy.updates);
    }

    // Catches a strict world (the tests' mode) that swallows a fault instead of failing at it.
    [Fact]
    public void A_strict_world_rethrows_from_the_frame()
    {
        var world = new World(new WorldServices { strict = true });
        world.Create("O").Add(new Faulty { hook = "Update" });
        var e = Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));
        Assert.Equal("Update broke", e.Message);
    }

    private sealed class Parts
    {
        public SceneObject body = null!;
    }

    private sealed class Needs : Component
    {
        public SceneObject target = null!;
        public SceneObject? optional = null!; // never wired: the check must let a nullable reference stay empty
        public string label = "";
        public Parts parts = new();
    }

    // Catches a builder that forgets a required reference, found only later by a worker that logs and gives up.
    [Fact]
    public void A_scene_built_with_a_required_reference_unset_names_the_object_and_the_field()
    {
        var strict = new World(new WorldServices { strict = true });
        strict.RegisterScene("S", w => w.Create("Holder").Add(new Needs()));
        var e = Assert.Throws<InvalidOperationException>(() => strict.LoadSceneNow("S"));
        Assert.Contains("'Holder': Needs.target", e.Message);
        Assert.Contains("'Holder': Needs.parts.body", e.Message);
        Assert.DoesNotContain("optional", e.Message);

        var lenient = new World(new WorldServices { strict = false });
        lenient.RegisterScene("S", w => w.Create("Holder").Add(new Needs()));
        lenient.LoadSceneNow("S");
        lenient.LoadSceneNow("S"); // checked on the first build of each scene only
        Assert.Equal(1, lenient.Log.Count(LogLevel.Error));

        var complete = new World(new WorldServices { strict = true });
        complete.RegisterScene("S", w => { var o = w.Create("Holder"); o.Add(new Needs { target = o, parts = { body = o } }); });
        complete.LoadSceneNow("S");
    }

    // Catches a worker built without its hub that logs, stays enabled and then fails every frame.
    [Fact]
    public void A_snake_worker_without_its_hub_is_logged_once_and_switched_off()
    {
        var world = new World(new WorldServices { strict = false });
        SerpentRoad.Snake.Snake_MoveForward? worker = null;
        world.RegisterScene("Bare", w => worker = w.Create("Snake").AddComponent<SerpentRoad.Snake.Snake_MoveForward>());
        world.LoadSceneNow("Bare");
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.True(worker!.IsFaulted);
        Assert.Equal(1, world.Log.Count(LogLevel.Error));
    }

    // Catches misuse of the scene API that is logged or ignored rather than thrown with the argument's name.
    [Fact]
    public void Loading_an_unknown_scene_is_an_argument_error()
    {
        var world = new World();
        Assert.Equal("name", Assert.Throws<ArgumentException>(() => world.LoadScene("Nowhere")).ParamName);
        Assert.Equal("name", Assert.Throws<ArgumentException>(() => world.LoadSceneNow("Nowhere")).ParamName);
        Assert.Equal("builder", Assert.Throws<ArgumentNullException>(() => world.RegisterScene("S", null!)).ParamName);
    }
}
