using System.Numerics;

namespace LumetraAR.Engine.UI;

/// <summary>Shows an image, scaled to fit its box with its proportions kept, multiplied by a tint.</summary>
public class Image : VisualElement
{
    private ImageAsset? currentImage;

    public ImageAsset? image
    {
        get => currentImage;
        set
        {
            currentImage = value;
            MarkLayoutDirty();
        }
    }

    public Color tintColor { get; set; } = new(1f, 1f, 1f, 1f);

    internal override Vector2? MeasureContent(float availableWidth) =>
        currentImage is null ? Vector2.Zero : new Vector2(currentImage.width, currentImage.height);
}
