/*
 * These tests cover the data that marker rendering relies on: change tracking per block in
 * MarkerLayer, the render view's list of layers, and the sorting of a MarkerDrawList. A write that
 * changes a marker raises the layer's version and stamps it on the marker's block, so a reader can
 * copy only blocks with a newer stamp. A resize raises the generation instead, which tells the
 * reader to copy everything.
 */
using System.Numerics;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Rendering;

public sealed class MarkerLayerTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void OnlyTheBlocksOfMarkersThatReallyChangedAreMarkedForCopyingAndANewSizeCopiesAll()
    {
        var layer = new GameObject("Layer").AddComponent<MarkerLayer>();
        layer.Resize(3 * MarkerLayer.BlockSize);
        int generation = layer.Generation;
        Assert.Equal([0, 0, 0], layer.BlockVersions.ToArray());

        layer.SetPosition(MarkerLayer.BlockSize + 5, new Vector3(1f, 0f, 2f));
        layer.SetPosition(MarkerLayer.BlockSize + 5, new Vector3(1f, 0f, 2f));
        layer.Set(0, new MarkerInstance { size = 0.34f, color = new Color32(70, 150, 255, 255), fade = 255 });
        layer.Set(0, layer[0]);
        layer.SetFade(3 * MarkerLayer.BlockSize - 1, 0);

        var versions = layer.BlockVersions.ToArray();
        // Only two of the five writes change anything: the first SetPosition stamps block 1 with
        // version 1, and the first Set stamps block 0 with version 2. The repeated values and the
        // fade of 0 on a marker that already has 0 leave no trace, so block 2 stays at 0.
        Assert.Equal(2, layer.Version);
        Assert.Equal([2, 1, 0], versions);
        Assert.Equal(new Vector3(1f, 0f, 2f), layer[MarkerLayer.BlockSize + 5].position);

        layer.Points.Add(7);
        layer.Resize(10);
        Assert.Equal(generation + 1, layer.Generation);
        Assert.Equal(1, layer.BlockCount);
        Assert.Equal(0, layer.Points.Count);
        Assert.Equal(default, layer[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.SetFade(10, 255));
    }

    [Fact]
    public void TheRenderViewListsLayersUntilTheyAreDestroyedAndAnInstanceIsThirtyTwoBytes()
    {
        var go = new GameObject("Layer");
        var layer = go.AddComponent<MarkerLayer>();
        Assert.Contains(layer, _engine.Engine.View.MarkerLayers);
        EngineObject.Destroy(go);
        // The layer leaves the view only once the frame in which it was destroyed has ended.
        _engine.RunFrames(1);
        Assert.DoesNotContain(layer, _engine.Engine.View.MarkerLayers);
        Assert.Equal(MarkerInstance.SizeInBytes, System.Runtime.CompilerServices.Unsafe.SizeOf<MarkerInstance>());
    }

    [Fact]
    public void ADrawListSortsItsItemsByTheirKeys()
    {
        var list = new MarkerDrawList();
        for (int i = 0; i < 300; i++) list.Add(i);
        // 37 and 300 share no factor, so the keys are a shuffled 0 to 299 without duplicates, and
        // an item's key can be worked out again from its value.
        var keys = Enumerable.Range(0, 300).Select(i => (float)((i * 37) % 300)).ToArray();
        list.SortBy(keys);
        Assert.Equal(300, list.Count);
        Assert.Equal(0, list.Items[0] * 37 % 300);
        Assert.Equal(299, list.Items[^1] * 37 % 300);
        Assert.Throws<ArgumentException>(() => list.SortBy(new float[10]));
    }
}
