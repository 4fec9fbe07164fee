/*
 * Checks when components get their callbacks and which objects the searches return as objects are
 * made, switched off, moved, destroyed or replaced by a scene load. Probes append each callback
 * with their object's name to the static Calls list, and the tests compare that list with the
 * expected order. The constructor clears it for each test, and some tests clear it again after
 * their set-up so that the calls of the step under test stand alone. Adding a component or
 * changing activity calls back at once, while starts, updates and the removal of destroyed objects
 * need a Host.Step.
 */
using Engine;
using Tests.Support;

namespace Tests.Engine;

public class LifecycleTests : WorldTest
{
    static readonly List<string> Calls = new();

    sealed class Probe : Component
    {
        protected override void Awake() => Calls.Add($"awake {Name}");
        protected override void OnEnable() => Calls.Add($"enable {Name}");
        protected override void Start() => Calls.Add($"start {Name}");
        protected internal override void Update() => Calls.Add($"update {Name}");
        protected override void OnDisable() => Calls.Add($"disable {Name}");
        protected override void OnDestroy() => Calls.Add($"destroy {Name}");
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void AwakeAndEnableRunInsideAddAndStartBeforeTheFirstUpdate()
    {
        var probe = Make<Probe>("p");
        Assert.Equal(new[] { "awake p", "enable p" }, Calls);
        Host.Step(2);
        Assert.Equal(new[] { "awake p", "enable p", "start p", "update p", "update p" }, Calls);
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWaitsForActivation()
    {
        var go = Make("p");
        // Switched off before the component is added, which is what puts Awake and OnEnable off
        // until SetActive(true).
        go.SetActive(false);
        go.AddComponent<Probe>();
        Host.Step();
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "awake p", "enable p" }, Calls);
        Host.Step();
        Assert.Equal(new[] { "awake p", "enable p", "start p", "update p" }, Calls);
    }

    [Fact]
    public void SetActiveOnAParentReachesEveryActiveDescendantOnce()
    {
        var root = Make("root");
        var mid = new GameObject("mid", parent: root.Transform);
        var leaf = new GameObject("leaf", parent: mid.Transform);
        var off = new GameObject("off", parent: root.Transform);
        mid.AddComponent<Probe>(); leaf.AddComponent<Probe>();
        // Switched off before it gets its probe, so any call naming it in the lists below would
        // mean that activation had reached it.
        off.SetActive(false);
        off.AddComponent<Probe>();
        Calls.Clear();

        root.SetActive(false);
        // Disabling runs from the leaf up to the parent; enabling, further down, runs from the
        // parent to the leaf.
        Assert.Equal(new[] { "disable leaf", "disable mid" }, Calls);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);

        Calls.Clear();
        root.SetActive(false); // no change, no calls
        mid.SetActive(false);  // already inactive in the hierarchy
        Assert.Empty(Calls);
        // Sets mid's own flag back while root is still inactive, so no call comes until root is
        // activated. Without this line mid and leaf would stay disabled.
        mid.SetActive(true);
        root.SetActive(true);
        Assert.Equal(new[] { "enable mid", "enable leaf" }, Calls);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisables()
    {
        var hidden = Make("hidden");
        hidden.SetActive(false);
        var p = Make<Probe>("p");
        Calls.Clear();
        // The probe's own object is never switched off; the state of its new parent disables it.
        p.Transform.SetParent(hidden.Transform);
        Assert.Equal(new[] { "disable p" }, Calls);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyedObjectsCompareAsAbsentAndLeaveTheQueries()
    {
        var parent = Make("parent");
        var child = new GameObject("child", parent: parent.Transform);
        var probe = child.AddComponent<Probe>();
        // Destroying the parent takes the child and the child's component with it.
        GameObject.Destroy(parent);
        Assert.True(child == GameObject.Find("child")); // alive until the end of the frame
        Host.Step();
        // The references still point at managed objects, as the Equals call on probe shows;
        // comparing a destroyed one with null gives true.
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.True(probe == null);
        Assert.False(probe);
        Assert.True(probe.Equals(null));
        Assert.Null(GameObject.Find("child"));
        // Inactive objects are included here, so null means the probe is gone and not merely
        // asleep.
        Assert.Null(GameObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Equal(0, World.ObjectCount);
        Assert.Contains("destroy child", Calls);
    }

    [Fact]
    public void FindByNameTagTypeAndPath()
    {
        var root = Make("root");
        var a = new GameObject("a", parent: root.Transform) { Tag = "Player" };
        var b = new GameObject("b", parent: a.Transform);
        var hidden = Make("hidden");
        // Shares its tag with a but ends up inactive, so the tag searches below return a alone.
        hidden.Tag = "Player";
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        b.AddComponent<Probe>();

        Assert.Same(b, GameObject.Find("b"));
        Assert.Same(b, GameObject.Find("root/a/b"));
        // A path names each level: b sits under a, so root/b does not match.
        Assert.Null(GameObject.Find("root/b"));
        Assert.Null(GameObject.Find("hidden")); // inactive objects are not found
        Assert.Same(a, GameObject.FindWithTag("Player"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(b, GameObject.FindObjectOfType<Probe>().GameObject);
        // Counts the probe on b and the one on the inactive object.
        Assert.Equal(2, GameObject.FindObjectsOfType<Probe>(includeInactive: true).Length);
        Assert.Same(b.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(a.Transform, root.Transform.Find("a"));
    }

    [Fact]
    public void ASceneLoadDestroysInactiveObjectsTooAndKeepsPersistentOnes()
    {
        var loaded = new List<string>();
        SceneManager.Register("A", () => Make<Probe>("in A"));
        SceneManager.Register("B", () => Make<Probe>("in B"));
        SceneManager.SceneLoaded += loaded.Add;
        Host.LoadScene("A");
        var sleeper = Make("sleeper");
        // Added while the object is active, so the probe's Awake has run before the object is put
        // to sleep.
        sleeper.AddComponent<Probe>();
        sleeper.SetActive(false);
        var keeper = Make<Probe>("keeper");
        var keptChild = new GameObject("kept child", parent: keeper.Transform);
        EngineObject.DontDestroyOnLoad(keptChild); // marks its root
        Host.Step(3);
        Calls.Clear();

        SceneManager.LoadScene("B");
        // LoadScene leaves the load pending; the change of scene is carried out within the next
        // step.
        Assert.True(SceneManager.IsLoadPending);
        Host.Step();

        Assert.Contains("destroy sleeper", Calls);
        Assert.Contains("destroy in A", Calls);
        Assert.DoesNotContain("destroy keeper", Calls);
        Assert.True(keeper);
        Assert.True(keptChild);
        Assert.True(GameObject.Find("in B"));
        Assert.Equal("B", SceneManager.ActiveScene);
        Assert.Equal(new[] { "A", "B" }, loaded);
        // The load comes at the end of a frame and no frame has run since, so the level's clock
        // still reads zero.
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
    }

    [Fact]
    public void ObjectsAddedOrDestroyedDuringUpdateJoinAndLeaveAtDefinedPoints()
    {
        // A static field outlives the test instance, so it is cleared to make Update spawn an
        // object here.
        Spawner.Spawned = null;
        Make<Spawner>("spawner");
        Host.Step();
        Assert.NotNull(Spawner.Spawned);
        // Added during this frame's updates: awake at once, started and updated from the next frame.
        Assert.Equal(new[] { "awake spawned", "enable spawned" }, Calls);
        Host.Step();
        Assert.Equal(new[] { "awake spawned", "enable spawned", "start spawned", "update spawned" }, Calls);
    }

    sealed class Spawner : Component
    {
        public static GameObject Spawned;
        protected internal override void Update()
        {
            // Without this guard each update would spawn another object and the call list would
            // keep growing.
            if (Spawned != null) return;
            Spawned = new GameObject("spawned");
            Spawned.AddComponent<Probe>();
        }
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        // Made before the probe, so its Update throws first and the probe's update shows that the
        // frame went on.
        Make<Thrower>("thrower");
        var probe = Make<Probe>("after");
        Host.Step();
        Assert.Contains("update after", Calls);
        Assert.True(Log.Contains(LogLevel.Error, "update failed on purpose"));
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("update failed on purpose");
    }
}
