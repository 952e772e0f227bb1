/*
 * These tests check that the engine's renderer registry lists just the renderers that are enabled,
 * alive and on an active object. They toggle, destroy and deactivate sprites, then compare the
 * registry's list with the expected set. Both also check that each listed renderer's RegistryIndex
 * equals its position in the list, which must hold after every removal and insertion.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void OnlyEnabledLiveRenderersAreListedAndTogglingKeepsTheListConsistent()
    {
        using var engine = new HeadlessEngine();
        var sprites = Enumerable.Range(0, 200).Select(i => new GameObject($"s{i}").AddComponent<SpriteRenderer>()).ToList();
        // Multiples of 3 go off, multiples of 6 come back, and multiples of 5 are destroyed: 3
        // ends up unlisted, 6 listed and 30 gone.
        foreach (var sprite in sprites.Where((_, i) => i % 3 == 0)) sprite.enabled = false;
        foreach (var sprite in sprites.Where((_, i) => i % 6 == 0)) sprite.enabled = true;
        foreach (var sprite in sprites.Where((_, i) => i % 5 == 0)) EngineObject.Destroy(sprite.gameObject);
        // Destruction takes effect in this step, so Compact has to follow it.
        engine.Step();
        engine.Engine.Renderers.Compact();

        var expected = sprites.Where((s, i) => (i % 3 != 0 || i % 6 == 0) && i % 5 != 0).ToHashSet();
        var listed = engine.Engine.Renderers.AllRenderers.OfType<SpriteRenderer>().Where(sprites.Contains).ToList();
        // The counts are compared as well because SetEquals would not notice a sprite listed
        // twice.
        Assert.Equal(expected.Count, listed.Count);
        Assert.True(expected.SetEquals(listed));
        Assert.All(engine.Engine.Renderers.AllRenderers.Select((r, i) => (r, i)), pair => Assert.Equal(pair.i, pair.r.RegistryIndex));
    }

    [Fact]
    public void TheRenderersOfAnInactiveObjectLeaveTheListUntilItIsActiveAgain()
    {
        using var engine = new HeadlessEngine();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        var sprite = child.AddComponent<SpriteRenderer>();
        var hidden = child.AddComponent<SpriteRenderer>();
        hidden.enabled = false;
        parent.SetActive(false);
        var addedWhileInactive = child.AddComponent<SpriteRenderer>();

        Assert.DoesNotContain(sprite, engine.Engine.Renderers.AllRenderers);
        Assert.DoesNotContain(addedWhileInactive, engine.Engine.Renderers.AllRenderers);

        parent.SetActive(true);
        Assert.Contains(sprite, engine.Engine.Renderers.AllRenderers);
        Assert.Contains(addedWhileInactive, engine.Engine.Renderers.AllRenderers);
        // Activating the parent does not override a renderer's own enabled flag.
        Assert.DoesNotContain(hidden, engine.Engine.Renderers.AllRenderers);
        Assert.All(engine.Engine.Renderers.AllRenderers.Select((r, i) => (r, i)), pair => Assert.Equal(pair.i, pair.r.RegistryIndex));
    }
}
