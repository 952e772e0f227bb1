/*
 * Lays out a fixed set of test objects for the renderer in front of one camera. Build calls one
 * helper per group, and the helpers share only the constants at the top, so a group can be changed
 * alone as long as it does not cover another in the picture. Solid shapes go through Mesh and
 * lines through Line, while labels and sprites are put together in place and the markers come from
 * SampleMarker. The camera also gets a GalleryViewer, so a user can leave the starting view that
 * the layout is made for.
 */
using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using Color = LumetraAR.Engine.Color;

namespace LumetraAR.Desktop.Gallery;

/// <summary>
/// The renderer's show case: every primitive, every sprite, lines of several widths, labels with
/// accents and unit symbols, and each transparency case, seen from a camera at the origin looking
/// along +z. The fixed places are public so that screenshot tests can look for them.
/// </summary>
public sealed class GalleryScene : ISceneBuilder
{
    public const int Index = 100;
    /// <summary>A layer the gallery camera leaves out, to show the culling mask at work.</summary>
    public const int HiddenLayer = 3;
    public const string LabelText = "Gallery 21.5 °C µm² ‰ €";
    public const float LabelFontSize = 0.26f;

    public static readonly Vector3 RedCubePosition = new(0.8f, 1.6f, 6f);
    public static readonly Vector3 LabelPosition = new(0f, 3.0f, 6f);
    public static readonly Vector3 OpaqueQuadPosition = new(-0.3f, -0.8f, 6f);
    /// <summary>
    /// Nearer than the opaque quad and only partly in front of it. Seen from the origin (x divided
    /// by z), the opaque quad spans -0.133 to 0.033 and this one, 0.6 wide, -0.06 to 0.06, so its
    /// left part lies over the quad and its right part over what is behind.
    /// </summary>
    public static readonly Vector3 TransparentQuadPosition = new(0f, -0.6f, 5f);
    public static readonly Color OpaqueQuadColor = new(1f, 0.85f, 0.1f);
    public static readonly Color TransparentQuadColor = new(0.1f, 0.3f, 1f, 0.5f);
    public static readonly Color BackgroundColor = new(0.12f, 0.14f, 0.18f);

    /// <summary>A line far thinner than a pixel at its distance, which must still be drawn whole.</summary>
    public static readonly Vector3 HairLineStart = new(-6f, 1.4f, 30f);
    public static readonly Vector3 HairLineEnd = new(-2f, 1.4f, 30f);

    private const float FloorY = -5.6f;

    /// <summary>Flat things show their front along +z; the camera at the origin looks along +z, so they turn round to face it.</summary>
    private static readonly Quaternion FacingCamera = Rotation.Euler(0f, 180f, 0f);

    public int BuildIndex => Index;
    public string Name => "gallery";

    public void Build(Scene scene)
    {
        BuildCamera();
        BuildPrimitives();
        BuildLabels();
        BuildTransparency();
        BuildLines();
        BuildMarkers();
        BuildSpriteSheet();
    }

    private static void BuildCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = BackgroundColor;
        // Sets every bit but bit 3, so Hidden Cube, which BuildPrimitives puts on that layer, must
        // not show up in the picture.
        camera.cullingMask = ~(1 << HiddenLayer);
        // GalleryViewer subscribes to the input in its Start and does nothing there if it is null,
        // so input has to be set while the scene is being built.
        go.AddComponent<GalleryViewer>().input = go.AddComponent<PlayerInput>();
    }

    private static void BuildPrimitives()
    {
        Mesh("Red Cube", PrimitiveType.Cube, RedCubePosition, new Vector3(0.6f), Color.red, Rotation.Euler(15f, 30f, 0f));
        Mesh("Green Sphere", PrimitiveType.Sphere, new Vector3(-0.8f, 1.6f, 6f), new Vector3(0.6f), new Color(0.2f, 0.8f, 0.3f));
        Mesh("Blue Cylinder", PrimitiveType.Cylinder, new Vector3(0.95f, 0.25f, 7f), new Vector3(0.4f, 0.35f, 0.4f), new Color(0.2f, 0.45f, 1f));
        Mesh("Hidden Cube", PrimitiveType.Cube, new Vector3(-1.0f, 0.25f, 7f), new Vector3(0.5f), Color.white).layer = HiddenLayer;
        var floor = Mesh("Floor", PrimitiveType.Quad, new Vector3(0f, FloorY, 14f), new Vector3(14f, 20f, 1f), new Color(0.22f, 0.26f, 0.24f), Rotation.Euler(90f, 0f, 0f));
        floor.layer = LayerMask.Environment;
    }

    private static void BuildLabels()
    {
        var go = new GameObject("Label Canvas");
        go.transform.SetPositionAndRotation(LabelPosition, FacingCamera);
        go.AddComponent<Canvas>();
        var text = go.AddComponent<TextElement>();
        text.text = LabelText;
        text.fontSize = LabelFontSize;
        text.bold = true;

        var faded = new GameObject("Faded Label");
        faded.transform.SetPositionAndRotation(new Vector3(0f, 2.45f, 6f), FacingCamera);
        faded.AddComponent<Canvas>();
        faded.AddComponent<CanvasGroup>().alpha = 0.45f;
        var fadedText = faded.AddComponent<TextElement>();
        fadedText.text = "Canvas group at 45 %";
        fadedText.fontSize = 0.2f;
        var icon = new GameObject("Icon");
        icon.transform.SetParent(faded.transform, false);
        // The parent is turned half round, so its own +x runs along world -x; the offset is
        // therefore given in the picture plane and converted. As a child, the icon sits under the
        // same canvas group as the text.
        icon.transform.localPosition = PicturePlane.ToLocal(new Vector2(-1.35f, 0f));
        var image = icon.AddComponent<ImageElement>();
        image.sprite = new Sprite("icon-info");
        image.size = new Vector2(0.28f);
        image.color = new Color(0.4f, 0.8f, 1f);
    }

    private static void BuildTransparency()
    {
        Mesh("Opaque Quad", PrimitiveType.Quad, OpaqueQuadPosition, Vector3.One, OpaqueQuadColor);
        Mesh("Transparent Quad", PrimitiveType.Quad, TransparentQuadPosition, new Vector3(0.6f), TransparentQuadColor);
        var faded = Mesh("Faded Sphere", PrimitiveType.Sphere, new Vector3(1.05f, -0.8f, 6f), new Vector3(0.6f), new Color(1f, 0.3f, 0.6f));
        // Changing the shared material touches this sphere alone, because Mesh makes a new
        // Material for each object. The colour itself is opaque; the fading comes from the alpha
        // property, and the cube at z 7 stands behind to show through.
        faded.GetComponent<MeshRenderer>()!.sharedMaterial!.SetFloat(Material.AlphaProperty, 0.4f);
        var behind = Mesh("Behind Faded Sphere", PrimitiveType.Cube, new Vector3(1.2f, -0.65f, 7f), new Vector3(0.5f), new Color(0.9f, 0.9f, 0.9f));
        behind.name = "Cube Behind The Faded Sphere";
    }

    private static void BuildLines()
    {
        Line("Thin Line", Color.white, Color.white, 0.02f, 0.02f, new(-1.3f, 0.95f, 6f), new(1.3f, 0.95f, 6f));
        Line("Tapered Line", new Color(1f, 0.5f, 0f), new Color(1f, 1f, 0f), 0.16f, 0.02f, new(-1.3f, 0.6f, 6f), new(-0.4f, 0.8f, 6f), new(0.4f, 0.45f, 6f), new(1.3f, 0.65f, 6f));
        var loop = Line("Loop", new Color(0.4f, 1f, 1f, 0.7f), new Color(0.4f, 1f, 1f, 0.7f), 0.04f, 0.04f, new(-0.3f, 0.05f, 7f), new(0.3f, 0.05f, 7f), new(0f, 0.55f, 7f));
        // Joins the last point to the first, which closes the three points into a triangle.
        loop.loop = true;
        // At distance 30 a 60-degree view is 2 * 30 * tan(30°), about 34.6 units across, so a
        // width of 0.008 is about a quarter of a pixel where 1080 pixels span that angle.
        Line("Hair Line", Color.white, Color.white, 0.008f, 0.008f, HairLineStart, HairLineEnd);
    }

    private static void BuildMarkers()
    {
        SampleMarker.Create(new Vector3(-1.7f, -2.3f, 9f), FloorY, "12.5 °C", new Color(0.3f, 0.8f, 1f));
        SampleMarker.Create(new Vector3(1.7f, -2.3f, 9f), FloorY, "87 %", new Color(1f, 0.6f, 0.2f));
    }

    private static void BuildSpriteSheet()
    {
        var names = SpriteArt.Names.ToList();
        const int columns = 8;
        const float spacing = 0.5f;
        for (int i = 0; i < names.Count; i++)
        {
            var go = new GameObject($"Sprite {names[i]}");
            // Centres the eight columns on x = 0, from -1.75 to 1.75. Index 10 is column 2, so x
            // is (2 - 3.5) * 0.5 = -0.75.
            float x = (i % columns - (columns - 1) / 2f) * spacing;
            // The integer division i / columns comes first and gives the row: index 10 is in row
            // 1, at y = -3.5. A sixth row would be centred at -5.5, only 0.1 above the floor.
            float y = -3.0f - i / columns * spacing;
            go.transform.SetPositionAndRotation(new Vector3(x, y, 12f), FacingCamera);
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = new Sprite(names[i], new Vector2(0.5f));
            sprite.color = names[i] == "shadow" ? Color.white : new Color(0.95f, 0.95f, 1f);
        }
    }

    /// <summary>
    /// A null rotation stands for "not turned": a parameter default could only be the all-zero
    /// quaternion, which is not a rotation, so the identity is filled in inside.
    /// </summary>
    private static GameObject Mesh(string name, PrimitiveType primitive, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshFilter>().mesh = primitive;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color, name);
        return go;
    }

    /// <summary>
    /// The object stays at the origin unrotated, so the points can be read as world positions.
    /// Widths and colours are given for the two ends, and settings such as loop are made on the
    /// returned renderer.
    /// </summary>
    private static LineRenderer Line(string name, Color start, Color end, float startWidth, float endWidth, params Vector3[] points)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.startColor = start;
        line.endColor = end;
        line.startWidth = startWidth;
        line.endWidth = endWidth;
        return line;
    }
}
