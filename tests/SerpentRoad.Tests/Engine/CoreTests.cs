/*
 * Exercises the engine's core without a window: each test builds its own World, fills it directly
 * or through a registered scene, and advances it only by calling Step with a chosen frame time.
 * Two helper components do the observing. Probe writes its lifecycle calls to a static log and
 * carries one field of each kind that copying must handle, while Timer records the game time at
 * which its routine resumes. Because Probe's log is shared by all its instances, a test that uses
 * it sets it before building and clears it at the end.
 */
namespace SerpentRoad.Tests.Engine;

public sealed class CoreTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so calls from several probes land in one list in call order. While it is null,
        /// probes record nothing, which is why tests that don't check the order can ignore it.
        /// </summary>
        public static List<string>? log;
        public Probe? other;
        public SceneNode? node;
        public List<SceneObject> list = new();
        public event Action? Ping;
        public string label = "";

        /// <summary>
        /// Logging the other probe's label shows what was already wired at this moment: "-" would
        /// mean that Awake ran before the builder had set the reference.
        /// </summary>
        protected internal override void Awake() => log?.Add($"awake {label} sees {other?.label ?? "-"}");
        protected internal override void Start() => log?.Add($"start {label}");
        protected internal override void Update(float dt) => log?.Add($"update {label}");
        protected internal override void OnDestroy() => log?.Add($"destroy {label}");
        public void Raise() => Ping?.Invoke();
        /// <summary>
        /// An event can be compared with null only inside the class that declares it, so the test
        /// has to ask through this property.
        /// </summary>
        public bool HasSubscribers => Ping != null;
    }

    // Guards two-phase building: every component exists (with its fields) before any Awake runs.
    [Fact]
    public void Scene_build_awakens_after_creation_and_starts_on_the_first_frame()
    {
        var log = new List<string>();
        Probe.log = log;
        var world = new World();
        world.RegisterScene("S", w =>
        {
            var a = w.Create("A").Add(new Probe { label = "a" });
            var b = w.Create("B").Add(new Probe { label = "b" });
            a.other = b;
            b.other = a;
        });
        world.LoadSceneNow("S");
        // Loading alone runs the Awake calls; the missing start lines show that Start waits for a
        // frame.
        Assert.Equal(new[] { "awake a sees b", "awake b sees a" }, log);
        world.Step(0.016f);
        // Both starts come before the first update, so an Update may rely on what another
        // component's Start has prepared.
        Assert.Equal(new[] { "awake a sees b", "awake b sees a", "start a", "start b", "update a", "update b" }, log);
        Probe.log = null;
    }

    // Guards scene replacement: non-persistent objects die (OnDestroy), persistent ones survive.
    [Fact]
    public void Loading_a_scene_destroys_the_old_one_except_persistent_objects()
    {
        var log = new List<string>();
        Probe.log = log;
        var world = new World();
        SceneObject? keep = null, gone = null;
        world.RegisterScene("One", w =>
        {
            keep = w.Create("Keep");
            keep.Tag = "K";
            w.DontDestroyOnLoad(keep);
            gone = w.Create("Gone");
            gone.Add(new Probe { label = "g" });
        });
        world.RegisterScene("Two", _ => { });
        world.LoadSceneNow("One");
        world.LoadScene("Two");
        Assert.True(gone.IsAlive()); // replaced at the end of the frame, not at once
        world.Step(0.016f);
        Assert.False(gone.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.Same(keep, world.FindWithTag("K"));
        Assert.Contains("destroy g", log);
        Probe.log = null;
    }

    // Guards template copies: inner references point at the copy, outer ones are shared, events start empty.
    [Fact]
    public void Instantiate_remaps_references_inside_the_tree()
    {
        var world = new World();
        // Lives beside the template, not under it, so a copy must keep pointing at this same
        // object.
        var outside = world.Create("Outside").Add(new Probe { label = "out" });
        var template = world.CreateTemplate("T");
        var child = world.Create("Child", template);
        var root = template.Add(new Probe { label = "root" });
        var inner = child.Add(new Probe { label = "inner" });
        root.other = inner;
        root.node = child.Node;
        root.list.Add(child);
        inner.other = outside;
        root.Ping += () => { };

        // Reads the finished template, so the wiring above has to be complete before this call.
        var copy = world.Instantiate(template, new Vec3(1, 2, 3));
        var copyRoot = copy.GetComponent<Probe>()!;
        var copyChild = copy.FindChild("Child")!;
        Assert.Same(copyChild.GetComponent<Probe>(), copyRoot.other);
        Assert.Same(copyChild.Node, copyRoot.node);
        Assert.Same(copyChild, Assert.Single(copyRoot.list));
        // A shared list would pass the check above only by accident and let a change to the copy
        // alter the template.
        Assert.NotSame(root.list, copyRoot.list);
        Assert.Same(outside, copyChild.GetComponent<Probe>()!.other);
        Assert.False(copyRoot.HasSubscribers);
        Assert.True(copy.ActiveSelf);
        Assert.False(copy.IsTemplate);
        Assert.Equal(new Vec3(1, 2, 3), copy.Node.Position);
        // The child has no offset of its own, so its world position equals the root's.
        Assert.Equal(new Vec3(1, 2, 3), copyChild.Node.Position);
    }

    // Catches a copied button whose listeners are the template's closures (a click on the copy acting on the template).
    [Fact]
    public void A_copied_button_starts_without_the_template_listeners_and_keeps_its_own()
    {
        var world = new World();
        var template = world.CreateTemplate("ButtonTemplate");
        var button = template.Add(new UiButton());
        int templateClicks = 0;
        button.AddListener(() => templateClicks++);

        var copy = world.Instantiate(template, parent: null).GetComponent<UiButton>()!;
        Assert.Equal(0, copy.ListenerCount);
        int copyClicks = 0;
        copy.AddListener(() => copyClicks++);
        copy.Click();
        Assert.Equal((0, 1), (templateClicks, copyClicks));
        Assert.Equal(1, button.ListenerCount);
    }

    private sealed class Timer : Component
    {
        public readonly List<double> marks = new();
        public Routine? routine;
        protected internal override void Start() => routine = StartRoutine(Body());

        /// <summary>
        /// Marks the time at once, then after 0.5 s and again after 0.25 s, so a run left alone
        /// gives three marks.
        /// </summary>
        private IEnumerator<Wait> Body()
        {
            marks.Add(World.Time.time);
            yield return Wait.Seconds(0.5f);
            marks.Add(World.Time.time);
            yield return Wait.Seconds(0.25f);
            marks.Add(World.Time.time);
        }
    }

    // Guards routine timing in game time, stopping by handle, and death with the owner.
    [Fact]
    public void Routines_wait_in_game_time_and_die_with_their_component()
    {
        var world = new World();
        var t = world.Create("T").AddComponent<Timer>();
        // 90 steps of 1/64 s are about 1.4 s, well past the 0.75 s the routine needs.
        // Sixty-fourths are exact in binary, so no rounding can shift a wait by a frame.
        for (int i = 0; i < 90; i++) world.Step(1 / 64f);
        Assert.Equal(3, t.marks.Count);
        Assert.Equal(33 / 64.0, t.marks[1], 6); // started in frame 1, waits from frame 2
        // 0.25 s is 16 frames, counted on from frame 33.
        Assert.Equal(49 / 64.0, t.marks[2], 6);

        var paused = world.Create("P").AddComponent<Timer>();
        // Start still runs in a paused world, so the first mark is made; only the wait after it
        // stands still.
        world.Time.timeScale = 0f;
        for (int i = 0; i < 100; i++) world.Step(0.01f);
        Assert.Single(paused.marks); // no game time passes while paused
        world.Time.timeScale = 1f;
        world.Destroy(paused.Object);
        // One second of running time would have finished both waits had the routine outlived its
        // component.
        for (int i = 0; i < 100; i++) world.Step(0.01f);
        Assert.Single(paused.marks);
        Assert.False(paused.routine!.IsRunning);
    }

    // Guards world transforms under a moved, rotated and scaled parent.
    [Fact]
    public void Child_world_pose_follows_its_parent()
    {
        var world = new World();
        var parent = world.Create("P");
        var child = world.Create("C", parent);
        child.Node.LocalPosition = new Vec3(0, 0, 1);
        parent.Node.Position = new Vec3(10, 0, 0);
        parent.Node.LocalScale = new Vec3(2, 2, 2);
        parent.Node.LocalEulerAngles = new Vec3(0, 90, 0);
        var p = child.Node.Position;
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), a 90 degree yaw
        // turns it to (2, 0, 0), and the parent's x of 10 makes 12.
        Assert.Equal(12f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        child.Node.Position = new Vec3(10, 4, 0);
        // Setting a world position runs the same steps backwards: (0, 4, 0) from the parent,
        // unchanged by a turn about Y, halved by the scale.
        Assert.Equal(new Vec3(0, 2, 0), child.Node.LocalPosition);
        parent.SetActive(false);
        // Switching off the parent leaves the child's own flag alone, so the child can come back
        // with its parent.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }
}
