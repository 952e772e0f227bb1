/*
 * Checks the ordered lists behind the hierarchy: a scene's roots, a transform's children and an
 * object's components. The tests remove entries by destroying or reparenting them and then compare
 * what is left, in order, through the public getters. Destroy takes effect only at the end of a
 * frame, so a Step stands between a Destroy and the assertions about it. The scenes are built
 * empty, and the tests fill them after Load.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public class HierarchyListsTests
{
    [Fact]
    public void RootsKeepTheirOrderThroughManyParentingsAndDestructions()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "roots", _ => { }));
        engine.Load(0);
        var container = new GameObject("container");
        var kept = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"root {i}");
            // The three cases take turns: 100 objects stay roots, 100 move under the container and
            // 100 are destroyed, so removals fall between the survivors throughout the list.
            if (i % 3 == 0) kept.Add(go);
            else if (i % 3 == 1) go.transform.SetParent(container.transform, false);
            else EngineObject.Destroy(go);
        }
        engine.Step();

        // The container was created first and so leads the 100 kept roots, 101 in all.
        Assert.Equal([container, .. kept], engine.Scene.GetRootGameObjects());
        Assert.Equal(kept.Count + 1, engine.Scene.rootCount);
        // Leaving the root list and coming back does not restore the old place: the object returns
        // as the last root.
        kept[0].transform.SetParent(container.transform);
        kept[0].transform.SetParent(null);
        Assert.Same(kept[0], engine.Scene.GetRootGameObjects()[^1]);
    }

    [Fact]
    public void DestroyedChildrenLeaveTheirParentInOrderAndUnchangedWritesKeepWorldValues()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "children", _ => { }));
        engine.Load(0);
        var parent = new GameObject("parent");
        var children = Enumerable.Range(0, 10).Select(i =>
        {
            var child = new GameObject($"child {i}");
            child.transform.SetParent(parent.transform, false);
            return child;
        }).ToList();
        // Children 0, 2, 4, 6 and 8 go, so 1, 3, 5, 7 and 9 must remain in that order.
        foreach (var child in children.Where((_, i) => i % 2 == 0)) EngineObject.Destroy(child);
        engine.Step();

        Assert.Equal(children.Where((_, i) => i % 2 == 1).Select(c => c.transform),
            Enumerable.Range(0, parent.transform.childCount).Select(parent.transform.GetChild));
        // The version is read from a surviving child while the parent is written to. Writing back
        // equal values must leave it alone, and the real move to x = 1 must change it, because the
        // child's world position moves too.
        int version = children[1].transform.version;
        parent.transform.localPosition = parent.transform.localPosition;
        parent.transform.localRotation = parent.transform.localRotation;
        Assert.Equal(version, children[1].transform.version);
        parent.transform.localPosition = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(version, children[1].transform.version);
    }

    [Fact]
    public void ComponentsKeepTheirOrderWhenOneIsDestroyedAndAWholeTreeIsDestroyedDeepestFirst()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "components", _ => { }));
        engine.Load(0);
        var journal = new List<string>();
        var root = new GameObject("root");
        var probes = Enumerable.Range(0, 4).Select(_ => root.AddComponent<Probe>()).ToList();
        var collider = root.AddComponent<SphereCollider>();
        EngineObject.Destroy(probes[1]);
        engine.Step();

        Assert.Equal([probes[0], probes[2], probes[3]], root.GetComponents<Probe>());
        // Asked for by its base type, the collider must still be found after a component ahead of
        // it was removed.
        Assert.Same(collider, root.GetComponent<Collider>());
        Assert.Same(root.transform, root.GetComponent<Transform>());

        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform, false);
        foreach (var go in new[] { root, child, grandchild })
        {
            // The root still has three older probes with no journal, which stay silent, so each
            // object adds one pair of teardown lines. The journal is set after AddComponent, too
            // late for Awake and OnEnable.
            var probe = go.AddComponent<Probe>();
            probe.journal = journal;
        }
        EngineObject.Destroy(root);
        engine.Step();

        // Children are torn down before their parents, and each object gets OnDisable directly
        // followed by OnDestroy before the next one begins.
        Assert.Equal(["grandchild.OnDisable", "grandchild.OnDestroy", "child.OnDisable", "child.OnDestroy", "root.OnDisable", "root.OnDestroy"],
            journal.Where(line => line.EndsWith("OnDisable") || line.EndsWith("OnDestroy")));
        Assert.True(root == null && child == null && grandchild == null);
        Assert.DoesNotContain(engine.Scene.GetRootGameObjects(), go => go.name == "root");
    }

    [Fact]
    public void AParentWhoseChildIsDestroyedAndReplacedLetsTheDestroyedChildGo()
    {
        using var engine = new HeadlessEngine(new TestScene(0, "replaced", _ => { }));
        engine.Load(0);
        var parent = new GameObject("parent");
        var gone = ReplaceChildThreeTimes(parent, engine);

        // The second collection picks up what was still held by finalizers during the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Only the engine's own lists could still hold the first child here, so a slot in the
        // parent not cleared on removal would keep it alive.
        Assert.False(gone.IsAlive);
        Assert.Equal(1, parent.transform.childCount);
    }

    // Apart, so that no local of the test keeps the first child alive in a debug build.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference ReplaceChildThreeTimes(GameObject parent, HeadlessEngine engine)
    {
        var current = Child(parent);
        // A weak reference does not keep its target alive, and current is overwritten below, so
        // this method holds no strong reference to the first child once it returns.
        var first = new WeakReference(current);
        for (int i = 0; i < 3; i++)
        {
            EngineObject.Destroy(current);
            // Completes the deferred destruction before the replacement joins the same parent.
            engine.Step();
            current = Child(parent);
        }
        return first;
    }

    /// <summary>
    /// The grandchild makes it a small tree, so references between parent and child are part of
    /// what must be let go.
    /// </summary>
    private static GameObject Child(GameObject parent)
    {
        var child = new GameObject("child");
        new GameObject("grandchild").transform.SetParent(child.transform, false);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
