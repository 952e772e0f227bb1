/*
 * Checks the order and timing of lifecycle calls: waking, starting, updating, disabling,
 * destroying and changing scenes. Probes write their calls into a journal that a test compares as
 * a whole, so a missing, extra or misplaced call fails it. An object made outside a scene or
 * prefab build wakes inside AddComponent, before the test can set the journal, so its Awake and
 * OnEnable are not recorded. Within a build, waking waits until the build is done, and those two
 * lines do appear.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Makes a scene of one journalled Probe per name. The journal is assigned after AddComponent,
    /// which is early enough only because the scene's objects wake after the build action returns.
    /// </summary>
    private static TestScene SceneOf(int index, string name, List<string> journal, params string[] objects) =>
        new(index, name, _ =>
        {
            foreach (var objectName in objects)
                new GameObject(objectName).AddComponent<Probe>().journal = journal;
        });

    [Fact]
    public void WholeSceneWakesBeforeAnyStartAndStartsBeforeFirstUpdate()
    {
        var journal = new List<string>();
        using var engine = new HeadlessEngine(SceneOf(0, "first", journal, "a", "b"));
        engine.Load(0);
        // Load wakes the scene object by object, Awake then OnEnable, but no Start runs before the
        // first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, journal);
        engine.Step();
        // Within a frame the calls go phase by phase: both Starts come before either Update.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update" }, journal);
    }

    [Fact]
    public void LoadSceneTakesEffectAtFrameEndAndTearsDownTheOldScene()
    {
        var journal = new List<string>();
        using var engine = new HeadlessEngine(SceneOf(0, "first", journal, "a"), SceneOf(1, "second", journal, "b"));
        engine.Load(0);
        engine.Step();
        journal.Clear();
        var probe = GameObject.Find("a")!.GetComponent<Probe>()!;
        // The load is requested in the middle of a's Update, so the swap must wait for the frame
        // to finish. The same Step then tears down a and wakes b, while b.Start is left for the
        // next frame.
        probe.onUpdate = () => SceneManager.LoadScene(1);
        engine.Step();
        Assert.Equal(new[] { "a.Update", "a.OnDisable", "a.OnDestroy", "b.Awake", "b.OnEnable" }, journal);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(probe == null, "a destroyed component compares equal to null");
    }

    [Fact]
    public void DestroyIsDeferredAndTakesChildren()
    {
        var journal = new List<string>();
        using var engine = new HeadlessEngine();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Probe>().journal = journal;
        engine.Step();
        EngineObject.Destroy(parent);
        // Asking twice in one frame must still give a single OnDisable and OnDestroy.
        EngineObject.Destroy(parent);
        Assert.True(child != null);
        engine.Step();
        Assert.True(child == null);
        // The second Update shows that the child still took part in the frame at whose end it was
        // destroyed with its parent.
        Assert.Equal(new[] { "c.Start", "c.Update", "c.Update", "c.OnDisable", "c.OnDestroy" }, journal);
    }

    [Fact]
    public void SetActiveAndEnabledDriveOnEnableAndOnDisable()
    {
        var journal = new List<string>();
        using var engine = new HeadlessEngine();
        var parent = new GameObject("p");
        var go = new GameObject("x");
        go.transform.SetParent(parent.transform);
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.journal = journal;
        // The object is inactive when the component is added, so Awake is held back until
        // SetActive(true), by which time the journal is set.
        Assert.Empty(journal);
        go.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        probe.enabled = false;
        engine.Step();
        // In turn: activation gives Awake and OnEnable, the parent going off and on gives
        // OnDisable and OnEnable, and disabling the component gives the last OnDisable. The Step
        // adds nothing, because a disabled behaviour gets no Start or Update.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.OnDisable", "x.OnEnable", "x.OnDisable" }, journal);
    }

    [Fact]
    public void ThrowingUpdateIsLoggedAndOthersKeepRunning()
    {
        var journal = new List<string>();
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var bad = new GameObject("bad").AddComponent<Probe>();
        bad.onUpdate = () => throw new InvalidOperationException("boom");
        new GameObject("good").AddComponent<Probe>().journal = journal;
        engine.RunFrames(3);
        Assert.Equal(3, journal.Count(j => j == "good.Update"));
        // One error for each of the three frames: a behaviour that throws is not switched off and
        // is called again in the next frame.
        Assert.Equal(3, log.Lines(LogType.Error).Count(l => l.Contains("Probe.Update on 'bad' failed") && l.Contains("boom")));
    }

    [Fact]
    public void DestroyedObjectsCompareEqualToNullButStayThemselvesInCollections()
    {
        using var engine = new HeadlessEngine();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var list = new List<GameObject> { a, b };
        var set = new HashSet<GameObject> { a, b };
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        engine.Step();

        // Equals goes by identity, while == treats a destroyed object as null. Collections use
        // Equals, so b can be removed below without a, which stands first in the list, being taken
        // for it.
        Assert.False(a.Equals(b));
        Assert.False(a.Equals(null));
        Assert.True(list.Remove(b));
        Assert.Same(a, Assert.Single(list));
        Assert.True(set.Contains(a) && set.Remove(b) && !set.Contains(b));
        Assert.True(a == b, "two destroyed objects are both null to ==");
        Assert.True(a == null && !b, "destroyed objects read as null");
    }

    [Fact]
    public void PrefabWakesItsTreeOnlyAfterTheBuildSetItsFields()
    {
        var journal = new List<string>();
        using var engine = new HeadlessEngine();
        var prefab = new Prefab("marker", root =>
        {
            int before = journal.Count;
            var probe = root.AddComponent<Probe>();
            Assert.Equal(before, journal.Count);
            // Waking inside AddComponent would come before this line and lose the Awake and
            // OnEnable entries expected below.
            probe.journal = journal;
        });
        var a = prefab.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // Given a parent and no pose, the copy sits at the parent's position, hence (1, 2, 3) at
        // the end.
        var b = prefab.Instantiate(a.transform);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { "marker.Awake", "marker.OnEnable", "marker.Awake", "marker.OnEnable" }, journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), b.transform.position);
    }

    [Fact]
    public void EachPhaseCallsTheBehavioursThatHaveCodeForItAlsoWhenTheCodeIsInheritedAndABehaviourStartsOnceEnabled()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "phases", _ => { }));
        engine.Load(0);
        var go = new GameObject("phases");
        var late = go.AddComponent<LateOnly>();
        var inherited = go.AddComponent<InheritsUpdate>();
        var waiting = go.AddComponent<InheritsUpdate>();
        // Disabled before its first frame, so its Start must wait as well. Once enabled, it gets
        // Start and Update in the same frame.
        waiting.enabled = false;
        engine.Step();
        engine.Step();

        Assert.Equal(["Start", "LateUpdate", "LateUpdate"], late.calls);
        Assert.Equal(["Start", "Update", "Update"], inherited.calls);
        Assert.Empty(waiting.calls);

        waiting.enabled = true;
        engine.Step();
        Assert.Equal(["Start", "Update"], waiting.calls);
    }

    /// <summary>
    /// Overrides no Update, so it must be called in the late phase alone, after its Start.
    /// </summary>
    private sealed class LateOnly : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void Start() => calls.Add("Start");
        protected override void LateUpdate() => calls.Add("LateUpdate");
    }

    private class CountsUpdates : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void Start() => calls.Add("Start");
        protected override void Update() => calls.Add("Update");
    }

    /// <summary>
    /// Left empty because its Start and Update exist only in the base class. A lookup limited to
    /// methods declared on the type itself would never call them.
    /// </summary>
    private sealed class InheritsUpdate : CountsUpdates
    {
    }
}
