/*
 * Paints a tree of laid-out elements in screen pixels by walking it depth first. Draw composes an
 * element's placement and opacity with its parent's, has DrawBox and DrawContent paint the
 * element, then calls itself for the children with the composed values. Shapes stay in the
 * element's own coordinates, with the origin at its top-left corner, and the transform is applied
 * only when vertices, text positions or clip bounds are produced. The clip stack is shared by the
 * whole walk, so a push must be popped before the method that made it returns.
 */
using System.Numerics;
using LumetraAR.Engine.UI;
using LumetraAR.Engine.UI.Layout;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>Draws one element and its subtree: background, border, image, text, then the children on top.</summary>
internal sealed class UIElementPainter(UIClip clip, double time)
{
    /// <summary>
    /// In panel units; the element's transform scales it to pixels.
    /// </summary>
    private const float CaretWidth = 3f;

    public void Draw(VisualElement element, Matrix3x2 parentTransform, float parentOpacity)
    {
        var style = element.resolvedStyle;
        var opacity = parentOpacity * style.opacity;
        // Opacity multiplies down the tree, so a product this small drops the whole subtree.
        if (style.display == DisplayStyle.None || opacity <= 0.002f)
        {
            return;
        }

        var box = new Rect(0f, 0f, element.layout.width, element.layout.height);
        // System.Numerics transforms row vectors, so the left factor acts first: the element's own
        // placement, then the parent's.
        var transform = LocalTransform(element, box) * parentTransform;
        // A hidden element skips only its own painting; its children are still visited, unlike
        // with DisplayStyle.None.
        if (style.visibility == Visibility.Visible)
        {
            DrawBox(style, box, transform, opacity);
            DrawContent(element, style, box, transform, opacity);
        }

        var clips = style.overflow == Overflow.Hidden;
        if (clips)
        {
            // Pushed after the element's own box and border are painted, so it cuts only the
            // children. The scissor is upright, so a rotated element clips to its bounding box.
            clip.Push(ScreenBounds(box, transform));
        }

        foreach (var child in element.Children())
        {
            Draw(child, transform, opacity);
        }

        if (clips)
        {
            clip.Pop();
        }
    }

    private static Matrix3x2 LocalTransform(VisualElement element, Rect box)
    {
        var translation = Matrix3x2.CreateTranslation(element.layout.x, element.layout.y);
        var degrees = element.resolvedStyle.rotate;
        // The turn about the box's centre must come before the move, because that centre is in the
        // element's own coordinates.
        return degrees == 0f ? translation : Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, box.center) * translation;
    }

    private static void DrawBox(ResolvedStyle style, Rect box, Matrix3x2 transform, float opacity)
    {
        var radii = new Vector4(style.borderTopLeftRadius, style.borderTopRightRadius, style.borderBottomRightRadius, style.borderBottomLeftRadius);
        var scale = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12);
        // The curve is judged at its size on screen: a radius of 12 at scale 2 gives 24 / 3 = 8
        // segments. Both outlines share the count because FillRing pairs their points by index.
        var segments = UIGeometry.SegmentsFor(Math.Max(Math.Max(radii.X, radii.Y), Math.Max(radii.Z, radii.W)) * scale);
        var outer = UIGeometry.RoundedOutline(box, radii, segments);
        var border = new Vector4(style.borderLeftWidth, style.borderTopWidth, style.borderRightWidth, style.borderBottomWidth);
        var inner = border == Vector4.Zero ? outer : UIGeometry.RoundedOutline(Inset(box, border), InnerRadii(radii, border), segments);
        if (UIColors.IsVisible(style.backgroundColor, opacity))
        {
            // Filling only up to the inner outline keeps a translucent border from blending with
            // the background.
            UIGeometry.FillConvex(inner, transform, UIColors.ToRaylib(style.backgroundColor, opacity));
        }

        if (style.backgroundImage is { } image)
        {
            DrawImage(image, Inset(box, border), transform, UIColors.ToRaylib(style.backgroundImageTint, opacity), stretch: true);
        }

        if (border != Vector4.Zero && UIColors.IsVisible(style.borderTopColor, opacity))
        {
            UIGeometry.FillRing(outer, inner, transform, UIColors.ToRaylib(style.borderTopColor, opacity));
        }
    }

    private void DrawContent(VisualElement element, ResolvedStyle style, Rect box, Matrix3x2 transform, float opacity)
    {
        var content = ContentBox(style, box);
        // Elements with empty text draw nothing here, while an empty field still reaches DrawField
        // for its caret.
        switch (element)
        {
            case TextField field:
                DrawField(field, style, content, transform, opacity);
                break;
            case TextVisualElement text when text.displayText.Length > 0:
                UITextPainter.DrawLines(text.GetLines(content.width), content, style, 0f, transform, UIColors.ToRaylib(style.color, opacity));
                break;
            case Engine.UI.Image { image: { } picture } imageElement:
                DrawImage(picture, content, transform, UIColors.ToRaylib(imageElement.tintColor, opacity), stretch: false);
                break;
        }
    }

    private void DrawField(TextField field, ResolvedStyle style, Rect content, Matrix3x2 transform, float opacity)
    {
        // The scroll is subtracted from the text, selection and caret alike, which keeps them
        // aligned.
        var scroll = field.UpdateTextScroll(content.width);
        clip.Push(ScreenBounds(content, transform));
        var lineHeight = style.fontSize * TextLayout.LineHeight;
        var lineTop = content.y + (content.height - lineHeight) / 2f;
        if (field.focused && field.hasSelection)
        {
            // The cursor may lie before or after the other end of the selection, so the two are
            // ordered to keep the width from going negative.
            var start = field.CaretOffset(Math.Min(field.cursorIndex, field.selectIndex));
            var end = field.CaretOffset(Math.Max(field.cursorIndex, field.selectIndex));
            var selection = new Rect(content.x + start - scroll, lineTop, end - start, lineHeight);
            // Drawn before the text so that the letters stay on top.
            UIGeometry.FillConvex(UIGeometry.RoundedOutline(selection, Vector4.Zero, 1), transform, new Color(79, 140, 255, (int)(110 * opacity)));
        }

        UITextPainter.DrawLines([field.displayText], content, style, scroll, transform, UIColors.ToRaylib(style.color, opacity));
        // The caret shows for the first 0.6 of each second.
        if (field.focused && time % 1.0 < 0.6)
        {
            var caret = new Rect(content.x + field.CaretOffset(field.cursorIndex) - scroll, lineTop, CaretWidth, lineHeight);
            UIGeometry.FillConvex(UIGeometry.RoundedOutline(caret, Vector4.Zero, 1), transform, UIColors.ToRaylib(style.color, opacity));
        }

        clip.Pop();
    }

    private static void DrawImage(ImageAsset image, Rect area, Matrix3x2 transform, Color tint, bool stretch)
    {
        var (textureId, uvMin, uvMax) = UITextures.Resolve(image);
        var target = stretch ? area : Fit(area, image.width, image.height);
        UIGeometry.TexturedQuad(textureId, target, uvMin, uvMax, transform, tint);
    }

    private static Rect Fit(Rect area, float width, float height)
    {
        // The smaller ratio keeps the whole picture inside: 50 by 50 in an area of 200 by 100
        // scales by 2 and leaves 50 on either side.
        var scale = Math.Min(area.width / width, area.height / height);
        var size = new Vector2(width, height) * scale;
        return new Rect(area.x + (area.width - size.X) / 2f, area.y + (area.height - size.Y) / 2f, size.X, size.Y);
    }

    /// <summary>
    /// All four paddings resolve against the box's width, top and bottom included, and an
    /// unresolved one counts as 0.
    /// </summary>
    private static Rect ContentBox(ResolvedStyle style, Rect box)
    {
        var left = style.borderLeftWidth + (style.paddingLeft.Resolve(box.width) ?? 0f);
        var top = style.borderTopWidth + (style.paddingTop.Resolve(box.width) ?? 0f);
        var right = style.borderRightWidth + (style.paddingRight.Resolve(box.width) ?? 0f);
        var bottom = style.borderBottomWidth + (style.paddingBottom.Resolve(box.width) ?? 0f);
        return new Rect(left, top, Math.Max(0f, box.width - left - right), Math.Max(0f, box.height - top - bottom));
    }

    /// <summary>
    /// Border widths are packed left, top, right, bottom; oversized borders give an empty
    /// rectangle, not a negative one.
    /// </summary>
    private static Rect Inset(Rect box, Vector4 border) =>
        new(box.x + border.X, box.y + border.Y, Math.Max(0f, box.width - border.X - border.Z), Math.Max(0f, box.height - border.Y - border.W));

    /// <summary>
    /// Radii run clockwise from the top-left, as RoundedOutline expects. Each loses the thicker of
    /// its two adjoining borders: 12 with a left of 2 and a top of 4 leaves 8, and a radius of 3
    /// there becomes square.
    /// </summary>
    private static Vector4 InnerRadii(Vector4 radii, Vector4 border) => Vector4.Max(Vector4.Zero, new Vector4(
        radii.X - Math.Max(border.X, border.Y),
        radii.Y - Math.Max(border.Z, border.Y),
        radii.Z - Math.Max(border.Z, border.W),
        radii.W - Math.Max(border.X, border.W)));

    /// <summary>
    /// All four corners are transformed because under rotation any of them can be the extreme one.
    /// </summary>
    private static Rect ScreenBounds(Rect box, Matrix3x2 transform)
    {
        ReadOnlySpan<Vector2> corners = [new(box.x, box.y), new(box.xMax, box.y), new(box.xMax, box.yMax), new(box.x, box.yMax)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var screen = Vector2.Transform(corner, transform);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
