using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using Color = LumetraAR.Engine.Color;

namespace LumetraAR.Desktop.Gallery;

/// <summary>
/// A marker-like object as the app builds them: a coloured dot sprite facing the camera with a value
/// label above it and a thin line down to the ground, with a shadow blob where it meets the ground.
/// </summary>
public static class SampleMarker
{
    public static GameObject Create(Vector3 position, float groundY, string label, Color color)
    {
        var root = new GameObject("Marker") { layer = LayerMask.Markers };
        root.transform.position = position;
        root.AddComponent<FaceCamera>();

        var dot = Child(root, "Dot", Vector3.Zero);
        var sprite = dot.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("circle", new Vector2(0.5f));
        sprite.color = color;

        var canvasObject = Child(root, "Label", new Vector3(0f, 0.5f, 0f));
        canvasObject.AddComponent<Canvas>();
        var text = canvasObject.AddComponent<TextElement>();
        text.text = label;
        text.fontSize = 0.24f;

        var line = root.AddComponent<LineRenderer>();
        line.SetPositions(new[] { position - new Vector3(0f, 0.25f, 0f), position with { Y = groundY } });
        line.widthMultiplier = 0.025f;
        line.startColor = line.endColor = new Color(1f, 1f, 1f, 0.8f);

        var shadow = Child(root, "Shadow", new Vector3(0f, groundY - position.Y + 0.01f, 0f));
        shadow.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        shadow.AddComponent<SpriteRenderer>().sprite = new Sprite("shadow", new Vector2(0.6f));
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name) { layer = parent.layer };
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = localPosition;
        return child;
    }
}
