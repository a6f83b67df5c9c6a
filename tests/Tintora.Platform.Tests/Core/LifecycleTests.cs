/*
 * Fixes the order and timing of component callbacks, object destruction, scene loading and
 * coroutines. Probe components write their id and callback name to a shared static list, and the
 * tests compare that list after each engine step. The engine runs at 50 frames per second, so
 * frame counts convert simply to seconds. Objects are created without naming an engine, so the
 * engine field has to exist before a test body builds anything.
 */
using System.Collections;
using Tintora.Platform.Core;

namespace Tintora.Platform.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Engine engine = TestEngines.Create(frameRate: 50);
    /// <summary>
    /// Static because the nested components hold no reference to the test instance. The constructor
    /// clears it, since xUnit makes a new instance for each test and runs the tests of one class
    /// one after another.
    /// </summary>
    private static readonly List<string> Log = new();

    public LifecycleTests() => Log.Clear();

    public void Dispose() => engine.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Awake and OnEnable normally run inside AddComponent, before a caller can assign this, so
        /// they log the default "p" unless creation is delayed.
        /// </summary>
        public string Id = "p";

        protected override void Awake() => Log.Add(Id + ".Awake");

        protected override void OnEnable() => Log.Add(Id + ".OnEnable");

        protected override void Start() => Log.Add(Id + ".Start");

        protected override void FixedUpdate() => Log.Add(Id + ".FixedUpdate");

        protected override void Update() => Log.Add(Id + ".Update");

        protected override void LateUpdate() => Log.Add(Id + ".LateUpdate");

        protected override void OnDisable() => Log.Add(Id + ".OnDisable");

        protected override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Creates its Probe in the middle of a step, from within Start, to test objects that appear
    /// while the engine is already running its callbacks.
    /// </summary>
    private sealed class Spawner : Component
    {
        protected override void Start() => new GameObject("late").AddComponent<Probe>().Id = "late";
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Log);
        Log.Clear();

        engine.Step();
        // At 50 fps one frame is exactly one physics step.
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Log);
        Log.Clear();

        engine.Step();
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate" }, Log);
        Log.Clear();

        // Destroy takes effect in two stages. Lookups treat the object as gone at once, yet
        // OnDisable and OnDestroy wait for the next step, so the log is still empty here.
        Objects.Destroy(probe.GameObject);
        Assert.True(Objects.IsAbsent(probe.GameObject));
        Assert.Null(GameObject.Find("a"));
        Assert.Empty(Log);
        engine.Step();
        // Destruction happens at the end of the frame; the object takes no part in that frame.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, Log);
        Assert.True(probe.GameObject.IsDestroyed);
    }

    [Fact]
    public void BuildersDelayCreationUntilTheTreeIsComplete()
    {
        // The child's Probe is added before the root's, yet the log expects the root first:
        // creation callbacks follow the hierarchy, not the order of AddComponent. They wait until
        // the builder returns, which is why "built" comes first and the ids are already set.
        var template = new Template("Thing", () =>
        {
            var root = new GameObject("Thing");
            var child = new GameObject("Child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Probe>().Id = "child";
            root.AddComponent<Probe>().Id = "root";
            Log.Add("built");
            return root;
        });

        // Two instances are made to show that the builder runs anew for each one and that they
        // share no children.
        var a = Objects.Instantiate(template);
        var b = Objects.Instantiate(template);

        Assert.Equal("Thing(Clone)", a.Name);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Equal(new[] { "built", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "built", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Log);
    }

    [Fact]
    public void ObjectsMadeInStartStartBeforeTheFirstUpdate()
    {
        new GameObject("spawner").AddComponent<Spawner>();
        engine.Step();
        // The id is set after AddComponent, so the creation steps still log the default id.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Log);
    }

    [Fact]
    public void InactiveObjectsWaitForCreationAndLookupsSkipThem()
    {
        var parent = new GameObject("parent");
        // The parent is switched off before the child is attached, so the Probe is added under an
        // inactive parent and its Awake has to wait for SetActive(true).
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();

        Assert.Empty(Log);
        Assert.Null(Objects.FindFirstObjectByType<Probe>());
        Assert.Null(GameObject.Find("child"));

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Log);
        Assert.Same(probe, Objects.FindFirstObjectByType<Probe>());

        Log.Clear();
        // Toggling Enabled before the first step repeats OnEnable but not Awake, and Start must
        // still run exactly once in the step that follows.
        probe.Enabled = false;
        probe.Enabled = true;
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable" }, Log);
        engine.Step();
        Assert.Equal(1, Log.Count(l => l == "p.Start"));
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndRebuildsTheRest()
    {
        int loads = 0;
        engine.Scenes.SceneLoaded += (_, _) => loads++;
        // The builder makes a keeper on each load, so after the second load the surviving keeper
        // stands beside a new one of the same name.
        engine.Scenes.Register("Main", () =>
        {
            var keeper = new GameObject("keeper");
            keeper.AddComponent<Probe>().Id = "keeper";
            new GameObject("plain").Tag = "Thing";
        });
        // LoadNow has built the scene by the time it returns, so the lookups below need no step.
        // The later Load is followed by a step before its result is checked.
        engine.Scenes.LoadNow("Main");
        var firstKeeper = GameObject.Find("keeper")!;
        Objects.DontDestroyOnLoad(firstKeeper);
        var firstPlain = GameObject.FindWithTag("Thing")!;

        engine.Scenes.Load("Main");
        engine.Step();

        Assert.Equal(2, loads);
        Assert.True(firstPlain.IsDestroyed);
        Assert.False(firstKeeper.IsDestroyed);
        Assert.NotSame(firstPlain, GameObject.FindWithTag("Thing"));
        var roots = new List<GameObject>();
        engine.Objects.GetRootObjects(roots);
        Assert.Equal(3, roots.Count); // the survivor, the new keeper and the new plain object
    }

    [Fact]
    public void RoutinesWaitFramesSecondsAndConditions()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        var marks = new List<long>();
        bool flag = false;

        IEnumerator Routine()
        {
            marks.Add(engine.FrameCount);
            yield return null;
            marks.Add(engine.FrameCount);
            yield return new WaitForSeconds(1f);
            marks.Add(engine.FrameCount);
            yield return new WaitUntil(() => flag);
            marks.Add(engine.FrameCount);
        }

        host.StartCoroutine(Routine());
        // StartCoroutine runs the routine up to its first yield, giving mark 0. The first step
        // resumes it while FrameCount is still 0, because the count rises only when a frame
        // completes. The one-second wait ends 50 frames later, and the condition then stays false
        // until the 60 frames are over.
        engine.RunFrames(60);
        flag = true;
        engine.Step();

        // Frame 0 starts it; one frame later; 50 frames (1 s at 50 fps) later; the frame the flag is seen.
        Assert.Equal(new long[] { 0, 0, 50, 60 }, marks);
    }

    [Fact]
    public void RoutinesStopWithTheirObject()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        int steps = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        host.StartCoroutine(Forever());
        engine.RunFrames(3);
        Objects.Destroy(host.GameObject);
        engine.RunFrames(3);
        // One step runs inside StartCoroutine and three in the frames before Destroy, which makes
        // 4. The frames after Destroy add none, not even the one that carries out the destruction.
        Assert.Equal(4, steps);
        Assert.Equal(0, engine.Coroutines.Count);
    }
}
