/*
 * Checks what the render components work out from their objects: materials, bounds, corners,
 * colours, line points, layers and canvas membership. The tests build small object hierarchies,
 * change something, and read the derived value again. Several components remember values that
 * depend on their ancestors, so some tests read a value first to fill that memory and then change
 * the hierarchy to see that it is renewed. Apart from destruction, which needs a Step of the
 * engine, changes must show on the next read.
 */
using System.Numerics;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Rendering;

public sealed class RenderComponentTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void RendererMaterialIsAPrivateCopyOfTheSharedOne()
    {
        var shared = new Material(Color.red);
        shared.SetFloat(Material.AlphaProperty, 0.5f);
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Asking for material gives this renderer its own copy, and the write goes to that copy.
        // From then on sharedMaterial of the same renderer returns the copy too, which is why it
        // reads 0.2 below while shared keeps 0.5 and b stays red.
        a.material.SetFloat(Material.AlphaProperty, 0.2f);
        a.material.color = Color.blue;

        Assert.Equal(0.5f, shared.GetFloat(Material.AlphaProperty));
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Equal(0.2f, a.sharedMaterial!.GetFloat(Material.AlphaProperty));
        // The copy is made once; a new one per read would lose the values set before.
        Assert.Same(a.material, a.material);
        Assert.True(a.material.isTransparent);
        Assert.False(new Material(Color.white).isTransparent);
    }

    [Fact]
    public void PropertyIdentifiersAreStableAndReachTheSameValuesAsNames()
    {
        int alpha = Shader.PropertyToID("_Alpha");
        Assert.Equal(alpha, Shader.PropertyToID("_Alpha"));
        Assert.NotEqual(alpha, Shader.PropertyToID("_Glow"));
        var material = new Material(Color.white);
        // Asking for an identifier registers the name only; a material has the property once a
        // value is set on it.
        Assert.False(material.HasProperty(alpha));
        material.SetFloat(alpha, 0.25f);
        Assert.True(material.HasProperty("_Alpha"));
        Assert.Equal(0.25f, material.GetFloat("_Alpha"));
        Assert.Equal(0.25f, material.effectiveAlpha);
        // An identifier that PropertyToID has not handed out is refused instead of stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => material.SetFloat(int.MaxValue, 1f));
    }

    [Fact]
    public void MeshBoundsFollowTheTransformedPrimitive()
    {
        var go = new GameObject("cylinder");
        go.AddComponent<MeshFilter>().mesh = PrimitiveType.Cylinder;
        var renderer = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.rotation = Rotation.Euler(0, 0, 90);
        // The cylinder is 2 high and 1 across before scaling. Scaling makes it 2 high and 2
        // across, and the turn about Z lays its height along X, so the bounds are 2 on each axis
        // around the object's position.
        go.transform.localScale = new Vector3(2, 1, 2);

        var bounds = renderer.bounds;
        Assert.Equal(1f, bounds.center.X, 4);
        Assert.Equal(2f, bounds.size.X, 4);
        Assert.Equal(2f, bounds.size.Y, 4);
        Assert.Equal(2f, bounds.size.Z, 4);
    }

    [Fact]
    public void SpriteBoundsAndColourFollowPivotScaleMaterialAndCanvasGroups()
    {
        var parent = new GameObject("group");
        parent.AddComponent<CanvasGroup>().alpha = 0.5f;
        var go = new GameObject("sprite");
        go.transform.SetParent(parent.transform, false);
        go.transform.position = new Vector3(0, 0, 5);
        go.transform.localScale = new Vector3(2, 2, 2);
        var sprite = go.AddComponent<SpriteRenderer>();
        // The picture of 1 by 0.5 becomes 2 by 1 at scale 2. A pivot at the middle of the bottom
        // edge puts the object there, so X runs from -1 to 1 and Y from 0 to 1.
        sprite.sprite = new Sprite("circle", new Vector2(1, 0.5f), pivot: new Vector2(0.5f, 0f));
        sprite.material.SetFloat(Material.AlphaProperty, 0.5f);

        var bounds = sprite.bounds;
        Assert.Equal(new Vector3(-1, 0, 5), bounds.min);
        Assert.Equal(new Vector3(1, 1, 5), bounds.max);
        // The group's fade and the material's alpha multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, sprite.finalColor.a, 4);
    }

    [Fact]
    public void FlatThingsTurnedToLookAtTheCameraReadLeftToRightAndUpright()
    {
        var cameraObject = new GameObject("camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetPositionAndRotation(new Vector3(2, 1, -3), Rotation.Euler(0, 35, 0));
        var camera = cameraObject.AddComponent<Camera>();

        var label = new GameObject("label");
        label.AddComponent<Canvas>();
        var text = label.AddComponent<TextElement>();
        text.text = "21.5 °C";
        text.alignment = TextAlignment.Left;
        label.transform.position = camera.transform.TransformPoint(new Vector3(0.5f, 0, 6));
        // LookAt points the label's +Z at the camera, so its +X runs to the viewer's left.
        // Pictures must therefore extend towards local -X to read the right way round.
        label.transform.LookAt(camera.transform.position);

        var sprite = label.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("arrow-right");

        Span<Vector3> corners = stackalloc Vector3[4];
        // Both calls fill the same buffer in the order bottom left, bottom right, top right, top
        // left, as seen by the reader. The span is passed as a parameter because a lambda cannot
        // capture it.
        foreach (var fill in new Action<Span<Vector3>>[] { c => text.GetWorldCorners(c), c => sprite.TryGetWorldCorners(c) })
        {
            fill(corners);
            var bottomLeft = camera.WorldToScreenPoint(corners[0]);
            var bottomRight = camera.WorldToScreenPoint(corners[1]);
            var topLeft = camera.WorldToScreenPoint(corners[3]);
            Assert.True(bottomRight.X > bottomLeft.X + 1, "the picture's right edge is on the right of the screen");
            Assert.True(topLeft.Y > bottomLeft.Y + 1, "the picture's top is up");
        }
        // Left alignment starts at the origin and runs to the reader's right.
        var origin = camera.WorldToScreenPoint(label.transform.position);
        // The buffer still holds the sprite's corners from the last pass of the loop, so the
        // text's corners are fetched again.
        text.GetWorldCorners(corners);
        Assert.Equal(origin.X, camera.WorldToScreenPoint(corners[0]).X, 1);
    }

    [Fact]
    public void LocalSpaceLinesMoveWithTheirObject()
    {
        var go = new GameObject("line");
        go.transform.position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 3, 0) });
        // The array starts empty and is passed by reference, so the call has to supply one with
        // room for both points; the return value is the number of points.
        var world = Array.Empty<Vector3>();
        Assert.Equal(2, line.GetWorldPositions(ref world));
        Assert.Equal(new Vector3(10, 3, 0), world[1]);
        // The stored points do not change with the switch; they are only read as world positions
        // now, so the object's offset of 10 drops out.
        line.useWorldSpace = true;
        line.GetWorldPositions(ref world);
        Assert.Equal(new Vector3(0, 3, 0), world[1]);
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Markers", 7)]
    [InlineData("Buildings", 8)]
    [InlineData("Environment", 9)]
    [InlineData("No Such Layer", -1)]
    public void LayerNamesMapToTheirNumbers(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which is no layer, so only real numbers are mapped back to
        // names.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void CanvasElementsShowOnlyUnderAnEnabledCanvas()
    {
        var canvasObject = new GameObject("canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var child = new GameObject("text");
        child.transform.SetParent(canvasObject.transform, false);
        var text = child.AddComponent<TextElement>();
        text.text = "21.5 °C";
        // Without a canvas on itself or above it, a text element is not shown even though it is
        // enabled.
        var orphan = new GameObject("orphan").AddComponent<TextElement>();

        Assert.True(text.isShown);
        Assert.False(orphan.isShown);
        canvas.enabled = false;
        Assert.False(text.isShown);
    }

    // Renderers remember where the canvas groups above them are; each step changes what is above or how it fades.
    [Fact]
    public void RememberedCanvasGroupFadesFollowEveryChangeAbove()
    {
        var outer = new GameObject("outer");
        var inner = new GameObject("inner");
        inner.transform.SetParent(outer.transform, false);
        var go = new GameObject("sprite");
        go.transform.SetParent(inner.transform, false);
        var sprite = go.AddComponent<SpriteRenderer>();
        var line = go.AddComponent<LineRenderer>();
        // This read comes before any group exists, so the renderer first remembers that nothing
        // fades it and must later notice the groups added above.
        Assert.Equal(1f, sprite.finalColor.a, 4);

        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        Assert.Equal(0.5f, sprite.finalColor.a, 4);
        // Groups multiply along the chain of parents, 0.5 * 0.5 = 0.25, and the line on the same
        // object must agree with the sprite.
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        Assert.Equal(0.25f, sprite.finalColor.a, 4);
        Assert.Equal(0.25f, line.ColorAt(0.5f).a, 4);
        innerGroup.alpha = 1f;
        Assert.Equal(0.5f, sprite.finalColor.a, 4);

        // Without a parent no group applies, so the fade returns to 1; putting the object back
        // brings in 1 * 0.5 again.
        go.transform.SetParent(null, false);
        Assert.Equal(1f, sprite.finalColor.a, 4);
        go.transform.SetParent(inner.transform, false);
        Assert.Equal(0.5f, sprite.finalColor.a, 4);

        EngineObject.Destroy(innerGroup);
        // Setting the doomed group to 0 tells the cases apart: if it still counted after the step,
        // the sprite would be invisible instead of at the outer group's 0.5.
        innerGroup.alpha = 0f;
        _engine.Step();
        Assert.Equal(0.5f, sprite.finalColor.a, 4);
        var replacement = inner.AddComponent<CanvasGroup>();
        replacement.alpha = 0.2f;
        // The new group on the same object must be found in place of the destroyed one: 0.2 * 0.5
        // = 0.1.
        Assert.Equal(0.1f, sprite.finalColor.a, 4);
    }

    [Fact]
    public void RememberedCanvasAndWorldValuesFollowReparentingAndScaling()
    {
        var first = new GameObject("first").AddComponent<Canvas>();
        var second = new GameObject("second").AddComponent<Canvas>();
        second.sortingOrder = 3;
        var label = new GameObject("label");
        label.transform.SetParent(first.transform, false);
        var text = label.AddComponent<TextElement>();
        // This read makes the text remember the first canvas, so the next one proves that
        // reparenting renews it.
        Assert.Same(first, text.canvas);

        label.transform.SetParent(second.transform, false);
        Assert.Same(second, text.canvas);
        // Only the canvas component goes; the label keeps its parent, so the remembered canvas
        // must be dropped without any change of hierarchy.
        EngineObject.Destroy(second.gameObject.GetComponent<Canvas>());
        _engine.Step();
        Assert.Null(text.canvas);

        Assert.Equal(Vector3.One, text.cachedLossyScale);
        first.transform.localScale = new Vector3(2f, 3f, 1f);
        label.transform.SetParent(first.transform, false);
        label.transform.localPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(2f, 3f, 1f), text.cachedLossyScale);
        // The picture scale is a single number, here the largest factor, 3 out of (2, 3, 1).
        Assert.Equal(3f, text.pictureScale, 4);
        // The local offset of 1 is stretched by the parent's X scale of 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), text.cachedPosition);
        // Only the parent moves here, yet the label's remembered position must follow.
        first.transform.position = new Vector3(0f, 0f, 10f);
        Assert.Equal(new Vector3(2f, 0f, 10f), text.cachedPosition);
    }

    [Fact]
    public void SwappingTheSpriteMovesItsCornersAndSize()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        Span<Vector3> corners = stackalloc Vector3[4];
        // With no sprite set there is nothing to measure, which the method reports by returning
        // false.
        Assert.False(sprite.TryGetWorldCorners(corners));
        sprite.sprite = new Sprite("circle", new Vector2(1f, 0.5f));
        Assert.Equal(1f, sprite.pictureExtent);
        sprite.sprite = new Sprite("ring", new Vector2(2f, 4f), pivot: Vector2.Zero);
        Assert.True(sprite.TryGetWorldCorners(corners));
        // The extent is the longer side, 4 out of 2 by 4; the earlier read of 1 must not linger
        // after the swap.
        Assert.Equal(4f, sprite.pictureExtent);
        Assert.Equal(new Vector3(0f, 4f, 0f), corners[3]);
        // With its pivot at the bottom left the picture starts at the object and runs towards
        // local -X, so the bottom right corner is at -2.
        Assert.Equal(new Vector3(-2f, 0f, 0f), corners[1]);
        Assert.Equal(new Vector3(-2f, 0f, 0f), sprite.bounds.min);
        Assert.Equal(new Vector3(0f, 4f, 0f), sprite.bounds.max);
    }
}
